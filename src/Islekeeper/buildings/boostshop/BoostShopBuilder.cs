using System.Numerics;
using Islekeeper.Characters;
using Islekeeper.Platform;
using Islekeeper.Platform.Physics;
using Islekeeper.Platform.Rendering;
using Islekeeper.Scenes.Models;
using Islekeeper.UI.Boosts;

namespace Islekeeper.Buildings.BoostShop;

/// <summary>
/// Places the boost shop: a small striped-awning stall with potion bottles on its counter, the keeper (a
/// chunky green parrot in a sun hat) behind it, and in front the glowing spot that opens the shop.
/// </summary>
public static class BoostShopBuilder
{
    public static readonly Color Counter = Color.Hex("#E0A655");
    public static readonly Color CounterDark = Color.Hex("#B77A35");
    public static readonly Color Post = Color.Hex("#9C6A35");
    public static readonly Color AwningA = Color.Hex("#FF7A6B");
    public static readonly Color AwningB = Color.Hex("#FFF8EA");
    public static readonly Color Sign = Color.Hex("#FFD23F");
    public static readonly Color Feather = Color.Hex("#4CC27A");
    public static readonly Color FeatherDark = Color.Hex("#2E9A5B");
    public static readonly Color Belly = Color.Hex("#FFE08A");
    public static readonly Color Beak = Color.Hex("#FF9F43");
    public static readonly Color Eye = Color.Hex("#2B211C");
    public static readonly Color HatStraw = Color.Hex("#F6D776");

    /// <summary>Where the player stands to shop, in front of the counter (local to the shop). Stall and spot
    /// together span z -2.25 to 1.1, so the shop fits on one segment when set 0.5 north of its centre.</summary>
    public static readonly Vector3 TriggerPosition = new(0, 0, -1.55f);
    public static readonly Vector3 TriggerSize = new(2.4f, 2f, 1.2f);
    /// <summary>Beside the stall rather than behind the counter, where the awning would hide it from the camera.</summary>
    public static readonly Vector3 KeeperPosition = new(1.72f, 0, -0.3f);

    public sealed class Shop
    {
        public GameObject root = null!;
        public BoostShopCharacter keeper = null!;
        public TriggerBoostMenu trigger = null!;
    }

    /// <param name="position">Where the shop stands, in <paramref name="parent"/>'s space (a segment's deck).</param>
    /// <param name="yaw">Turn of the whole shop in that space; at 0 the counter faces -z, towards the camera.</param>
    public static Shop Build(Transform? parent, Vector3 position, float yaw, IEnumerable<string> thoughts, UIBoostShopScreen? screen = null)
    {
        var shop = new Shop();
        var root = new GameObject("BoostShop", parent);
        root.transform.localPosition = position;
        root.transform.localRotation = MathUtil.Euler(0, yaw, 0);
        shop.root = root;

        var stall = new GameObject("Stall", root.transform);
        stall.AddComponent<MeshRenderer>().Set(StallMesh(), new Material("boost-stall"));
        var solid = new GameObject("StallCollider", root.transform) { layer = LayerMask.NameToLayer("World") };
        solid.transform.localPosition = new Vector3(0, 0.5f, -0.35f);
        var stallBox = solid.AddComponent<BoxCollider>();
        stallBox.size = new Vector3(2.4f, 1f, 0.7f);
        World.NavMeshManager.CarveOut(stallBox);

        shop.keeper = Keeper(root.transform, thoughts);

        var spot = new GameObject("BoostMenuTrigger", root.transform) { layer = LayerMask.NameToLayer("Trigger") };
        spot.transform.localPosition = TriggerPosition;
        var box = spot.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = TriggerSize;
        box.center = new Vector3(0, TriggerSize.Y * 0.5f, 0);
        shop.trigger = spot.AddComponent<TriggerBoostMenu>();
        shop.trigger.screen = screen;
        var marker = new GameObject("Marker", spot.transform);
        marker.transform.localPosition = new Vector3(0, 0.03f, 0);
        marker.transform.localScale = new Vector3(1f, 1f, 0.7f);
        marker.AddComponent<MeshRenderer>().Set(MarkerMesh(),
            new Material("boost-spot") { color = new Color(1, 1, 1, 0.7f), transparent = true, unlit = true });
        return shop;
    }

    private static BoostShopCharacter Keeper(Transform parent, IEnumerable<string> thoughts)
    {
        var go = new GameObject("BoostShopKeeper", parent) { layer = LayerMask.NameToLayer("Character") };
        go.SetActive(false);
        go.transform.localPosition = KeeperPosition;
        // Facing the customer in front of the counter.
        go.transform.localRotation = MathUtil.Euler(0, 180, 0);
        var model = new GameObject("KeeperModel", go.transform);
        model.AddComponent<MeshRenderer>().Set(ParrotMesh(), new Material("boost-keeper"));
        var shadow = new GameObject("BlobShadow", go.transform);
        shadow.transform.localPosition = new Vector3(0, 0.02f, 0);
        shadow.AddComponent<MeshRenderer>().Set(IslandModels.BlobShadow(0.55f), IslandModels.ShadowMaterial());
        var bubble = new GameObject("Bubble", go.transform);
        bubble.transform.localPosition = new Vector3(0, 2.5f, 0);
        bubble.AddComponent<CharacterDialog>();

        var keeper = go.AddComponent<BoostShopCharacter>();
        keeper.model = model.transform;
        keeper.randomThoughts.AddRange(thoughts);
        go.SetActive(true);
        return keeper;
    }

    /// <summary>The counter, four posts, a striped sloping awning and a sign; bottles wait on the counter.</summary>
    public static Mesh StallMesh()
    {
        var b = new MeshBuilder();
        b.RoundedBox(new Vector3(2.4f, 0.95f, 0.7f), 0.06f, Counter, new Vector3(0, 0.475f, -0.35f));
        b.Box(new Vector3(2.56f, 0.1f, 0.82f), CounterDark, new Vector3(0, 0.99f, -0.35f));
        for (int i = 0; i < 3; i++)
            b.Box(new Vector3(0.06f, 0.7f, 0.02f), CounterDark, new Vector3(-0.8f + i * 0.8f, 0.47f, -0.71f));
        foreach (float x in new[] { -1.2f, 1.2f })
        {
            b.Cylinder(0.07f, 2.35f, 8, Post, new Vector3(x, 1.175f, -0.72f));
            b.Cylinder(0.07f, 2.6f, 8, Post, new Vector3(x, 1.3f, 0.9f));
        }
        // The awning slopes down towards the customer, in alternating stripes with a scalloped edge.
        const int stripes = 8;
        float width = 2.9f / stripes;
        for (int i = 0; i < stripes; i++)
        {
            float x = -1.45f + width * (i + 0.5f);
            var color = i % 2 == 0 ? AwningA : AwningB;
            b.Box(new Vector3(width, 0.06f, 2.1f), color, new Vector3(x, 2.5f, 0.08f), new Vector3(-14, 0, 0));
            b.Cylinder(width * 0.5f, 0.06f, 8, color, new Vector3(x, 2.24f, -0.95f), new Vector3(90, 0, 0));
        }
        b.RoundedBox(new Vector3(1.3f, 0.42f, 0.08f), 0.05f, Sign, new Vector3(0, 2.95f, 0.95f));
        b.Box(new Vector3(1.1f, 0.08f, 0.1f), AwningA, new Vector3(0, 2.95f, 0.96f));
        Bottle(b, new Vector3(-0.8f, 1.04f, -0.35f), Color.Hex("#3FA2F7"));
        Bottle(b, new Vector3(-0.5f, 1.04f, -0.45f), Color.Hex("#FFD23F"));
        Bottle(b, new Vector3(0.55f, 1.04f, -0.4f), Color.Hex("#6CC24A"));
        Bottle(b, new Vector3(0.85f, 1.04f, -0.3f), Color.Hex("#FF7A6B"));
        return b.ToMesh("boost-stall");
    }

    private static void Bottle(MeshBuilder b, Vector3 at, Color potion)
    {
        b.IcoSphere(0.13f, potion, 1, at + new Vector3(0, 0.13f, 0));
        b.Cylinder(0.05f, 0.12f, 6, Color.Hex("#D8F3F5"), at + new Vector3(0, 0.3f, 0));
        b.Cylinder(0.06f, 0.05f, 6, CounterDark, at + new Vector3(0, 0.38f, 0));
    }

    /// <summary>A round green parrot: big head, yellow belly, curved beak, wings and a straw sun hat.</summary>
    public static Mesh ParrotMesh()
    {
        var b = new MeshBuilder();
        b.Capsule(0.42f, 1.1f, Feather, 10, 3, new Vector3(0, 0.85f, 0));
        b.Sphere(0.32f, Belly, 10, 6, new Vector3(0, 0.78f, 0.2f), default, new Vector3(1f, 1.2f, 0.6f));
        b.Sphere(0.4f, Feather, 10, 7, new Vector3(0, 1.62f, 0.02f));
        b.Sphere(0.09f, Color.white, 8, 5, new Vector3(-0.17f, 1.7f, 0.32f));
        b.Sphere(0.09f, Color.white, 8, 5, new Vector3(0.17f, 1.7f, 0.32f));
        b.Sphere(0.05f, Eye, 6, 4, new Vector3(-0.17f, 1.7f, 0.4f));
        b.Sphere(0.05f, Eye, 6, 4, new Vector3(0.17f, 1.7f, 0.4f));
        b.Cone(0.13f, 0.3f, 8, Beak, new Vector3(0, 1.55f, 0.44f), new Vector3(110, 0, 0));
        b.RoundedBox(new Vector3(0.14f, 0.6f, 0.4f), 0.06f, FeatherDark, new Vector3(-0.46f, 0.95f, 0), new Vector3(0, 0, -12));
        b.RoundedBox(new Vector3(0.14f, 0.6f, 0.4f), 0.06f, FeatherDark, new Vector3(0.46f, 0.95f, 0), new Vector3(0, 0, 12));
        b.Box(new Vector3(0.1f, 0.3f, 0.1f), Beak, new Vector3(-0.16f, 0.15f, 0.05f));
        b.Box(new Vector3(0.1f, 0.3f, 0.1f), Beak, new Vector3(0.16f, 0.15f, 0.05f));
        b.Frustum(0.56f, 0.52f, 0.05f, 14, HatStraw, new Vector3(0, 1.98f, 0));
        b.Frustum(0.28f, 0.24f, 0.2f, 14, HatStraw, new Vector3(0, 2.1f, 0));
        b.Cylinder(0.285f, 0.06f, 14, AwningA, new Vector3(0, 2.04f, 0));
        return b.ToMesh("boost-keeper");
    }

    /// <summary>A flat sun-yellow ring on the boards.</summary>
    private static Mesh MarkerMesh()
    {
        var b = new MeshBuilder();
        b.Cylinder(0.95f, 0.02f, 24, Sign, Vector3.Zero);
        b.Cylinder(0.78f, 0.03f, 24, Color.Hex("#FFF3B8"), Vector3.Zero);
        return b.ToMesh("boost-spot");
    }
}
