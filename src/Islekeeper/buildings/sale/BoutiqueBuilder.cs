using System.Numerics;
using Islekeeper.Buildings.Production;
using Islekeeper.Platform;
using Islekeeper.Platform.Physics;
using Islekeeper.Platform.Rendering;
using Islekeeper.Scenes.Data;
using Islekeeper.Scenes.Models;
using Islekeeper.World;

namespace Islekeeper.Buildings.Sale;

/// <summary>
/// Places the skin shop's boutique of <see cref="BuildingLayout"/>: the booth with its crown sign, the menu spot
/// in front that opens the skin shop window, and the first-visit guide with its arrow at the player's feet.
/// </summary>
public static class BoutiqueBuilder
{
    /// <summary>The menu spot in front of the booth's step, in the boutique's space.</summary>
    public static readonly Vector3 MenuSpot = new(0, 0, -0.95f);
    public static readonly Vector3 MenuSpotSize = new(1.1f, 2f, 0.8f);

    public static List<Boutique> Build(IReadOnlyList<BaseWorldSegment> segments)
    {
        var list = new List<Boutique>();
        foreach (var p in BuildingLayout.Of(BuildingLayout.BuildingKind.SkinShop))
        {
            BaseWorldSegment? segment = null;
            foreach (var s in segments)
                if (s.id == p.segmentId) { segment = s; break; }
            if (segment == null)
            {
                Log.Warn("No segment " + p.segmentId + " for the boutique");
                continue;
            }
            list.Add(BuildBoutique(segment.contents != null ? segment.contents.transform : segment.transform, p.offset, p.rotationY));
        }
        return list;
    }

    public static Boutique BuildBoutique(Transform parent, Vector3 offset = default, float yaw = 0f)
    {
        var root = new GameObject("Boutique", parent);
        root.SetActive(false);
        root.transform.localPosition = offset;
        root.transform.localRotation = MathUtil.Euler(0, yaw, 0);
        var boutique = root.AddComponent<Boutique>();

        Render(root, "Booth", BoutiqueModels.Booth(), Vector3.Zero, new Material("boutique-booth"));
        Render(root, "Roof", BoutiqueModels.Roof(), Vector3.Zero, new Material("boutique-roof"));
        var sign = Render(root, "CrownSign", BoutiqueModels.CrownSign(),
            new Vector3(0, BoutiqueModels.RoofHeight + 0.62f, BoutiqueModels.RoofFront + 0.3f),
            new Material("boutique-crown") { emission = Color.Hex("#3A2A00") });
        sign.AddComponent<FloatBob>().height = 0.06f;

        // walkers go round the booth to its spot
        var solid = new GameObject("BoothSolid", root.transform) { tag = NavMeshManager.ObstacleTag };
        var box = solid.AddComponent<BoxCollider>();
        box.size = new Vector3(BoutiqueModels.Footprint.X, 1f, BoutiqueModels.Footprint.Y);
        box.center = new Vector3(0, 0.5f, BoutiqueModels.FrontZ + BoutiqueModels.Footprint.Y * 0.5f);

        SaleBuilder.MenuSpotFor(root.transform, parent, boutique, "BoutiqueMenu", MenuSpot, MenuSpotSize, new Vector3(1.2f, 1f, 0.75f));

        // The first-visit guide: the tutorial's box and an arrow on the boards beside the player, towards here.
        var arrow = Render(root, "GuideArrow", BuildingModels.GuideArrow(), Vector3.Zero,
            new Material("guide-arrow") { emission = Color.Hex("#5A4300") });
        arrow.AddComponent<SaleGuideArrow>().target = root.transform;
        arrow.SetActive(false);
        root.AddComponent<ShopBuilding>().worldPointer = arrow;

        root.SetActive(true);
        return boutique;
    }

    private static GameObject Render(GameObject parent, string name, Mesh mesh, Vector3 at, Material material)
    {
        var go = new GameObject(name, parent.transform);
        go.transform.localPosition = at;
        go.AddComponent<MeshRenderer>().Set(mesh, material);
        return go;
    }
}
