using System.Numerics;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Kind = Islekeeper.Core.ResourceManager.Type;

namespace Islekeeper.Tests.Core;

/// <summary>A resource registry whose kinds carry plain box pieces, and a carrier with a stack display.</summary>
internal static class InventoryFixture
{
    /// <summary>A two-part box (two sub-meshes, two materials) of the given size.</summary>
    public static Prefab BoxPiece(string name, Vector3 size, out Mesh mesh, out Material[] materials)
    {
        var b = new MeshBuilder();
        b.Box(size, Color.white);
        b.subMesh = 1;
        b.Box(size * 0.5f, Color.red);
        var m = b.ToMesh(name);
        var mats = new[] { new Material(name + "-0"), new Material(name + "-1") };
        mesh = m;
        materials = mats;
        return new Prefab(name, parent =>
        {
            var go = new GameObject(name, parent);
            go.AddComponent<MeshRenderer>().materials = mats;
            go.GetComponent<MeshRenderer>()!.mesh = m;
            return go;
        });
    }

    /// <summary>A registry whose every kind carries a 2 × 1 × 0.5 box piece, made by its own creation step.</summary>
    public static ResourceManager Resources(params Kind[] kinds)
    {
        var go = new GameObject("Resources");
        // Held off until the records are in, so its creation step copies their backpack models.
        go.SetActive(false);
        var rm = go.AddComponent<ResourceManager>();
        foreach (var k in kinds)
            rm.data.Add(new ResourceManager.Data { type = k, name = k.ToString(), backpackModel = BoxPiece("piece-" + k, new Vector3(2, 1, 0.5f), out _, out _) });
        go.SetActive(true);
        return rm;
    }

    public static InventoryDisplay Carrier(Inventory inv, Vector3 position = default)
    {
        var go = new GameObject("Carrier");
        go.transform.position = position;
        var display = go.AddComponent<InventoryDisplay>();
        display.SetInventory(inv);
        return display;
    }

    public static int Count(this InventoryDisplay d, Kind kind) => d.inventoryRenderData.Count(p => p.type == kind);
}
