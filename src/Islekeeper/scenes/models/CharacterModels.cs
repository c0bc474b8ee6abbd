/*
 * Assembles the player's figure as a tree of rigid parts, each placed at the joint it turns about.
 * The head and arms hang on the body and follow it, while the legs and the blob shadow hang on the
 * root. A PlayerLook supplies the colours and decides on the optional hat, beard and face, so
 * other models can dress the same rig. Part names serve as lookup keys elsewhere: CasualModels
 * finds the head, body and legs by them.
 */
using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;

namespace Islekeeper.Scenes.Models;

/// <summary>Chunky, big-headed figures built as rigs of rigid parts so clips can move them.</summary>
public static class CharacterModels
{
    public static readonly Color Skin = Color.Hex("#F3C7A1");
    public static readonly Color Shirt = Color.Hex("#FF7A6B");
    public static readonly Color Shorts = Color.Hex("#3E7CC9");
    public static readonly Color Hair = Color.Hex("#6B4226");
    public static readonly Color Hat = Color.Hex("#F6D776");
    /// <summary>The part holding the figure's own hat.</summary>
    public const string HatPart = "Hat";

    /// <summary>
    /// The position becomes the pivot, so the mesh must be modelled around its joint and not around
    /// its own middle. Each part gets a new material.
    /// </summary>
    private static GameObject Part(string name, Transform parent, Vector3 at, Mesh mesh)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = at;
        go.AddComponent<MeshRenderer>().Set(mesh, new Material(name));
        return go;
    }

    /// <summary>The colours of a player figure; whole-model skins dress the same rig differently.</summary>
    public sealed record PlayerLook(Color shirt, Color shorts, Color hair, Color hat, Color skin, bool wearsHat = true, Color? beard = null,
        bool face = true);

    /// <summary>
    /// Must stay below the colours: static fields are initialised from top to bottom, and a look
    /// built earlier would take unset values.
    /// </summary>
    public static readonly PlayerLook DefaultLook = new(Shirt, Shorts, Hair, Hat, Skin);

    /// <summary>The player's rig: body, head (with a head mount), arms (the right one with a tool mount) and legs.</summary>
    public static GameObject BuildPlayer(Transform? parent = null) => BuildPlayer(parent, DefaultLook, "PlayerModel");

    public static GameObject BuildPlayer(Transform? parent, PlayerLook look, string name)
    {
        // These locals hide the static colours of the same names. Without this line the code below
        // would still compile, but each figure would wear the default colours.
        var (Shirt, Shorts, Hair, Hat, Skin) = (look.shirt, look.shorts, look.hair, look.hat, look.skin);
        var root = new GameObject(name, parent);
        // Prefixes the mesh names: the standard player gets "player-body", while a figure called
        // "Guest" gets "Guest-body".
        string mesh = name == "PlayerModel" ? "player" : name;
        var body = Part("Body", root.transform, new Vector3(0, 0.75f, 0),
            new MeshBuilder()
                .RoundedBox(new Vector3(0.56f, 0.5f, 0.38f), 0.08f, Shirt, new Vector3(0, 0.05f, 0))
                .RoundedBox(new Vector3(0.58f, 0.2f, 0.4f), 0.05f, Shorts, new Vector3(0, -0.24f, 0))
                .ToMesh(mesh + "-body"));
        // Kept as a builder, not yet a mesh, because the face and beard below are added to it
        // before ToMesh is called.
        var headMesh = new MeshBuilder()
                .RoundedBox(new Vector3(0.62f, 0.58f, 0.56f), 0.14f, Skin, Vector3.Zero)
                .RoundedBox(new Vector3(0.66f, 0.2f, 0.6f), 0.08f, Hair, new Vector3(0, 0.22f, -0.02f));
        // The features reach z = 0.295 while the head ends at 0.28, so they stand out by 0.015.
        if (look.face)
            headMesh.Box(new Vector3(0.08f, 0.1f, 0.02f), Color.Hex("#2B211C"), new Vector3(-0.13f, 0.02f, 0.285f))
                .Box(new Vector3(0.08f, 0.1f, 0.02f), Color.Hex("#2B211C"), new Vector3(0.13f, 0.02f, 0.285f))
                .Box(new Vector3(0.16f, 0.04f, 0.02f), Color.Hex("#C9705C"), new Vector3(0, -0.14f, 0.285f));
        // The pattern matches only when a beard colour is set; null leaves the beard out.
        if (look.beard is Color beard)
            headMesh.RoundedBox(new Vector3(0.5f, 0.18f, 0.08f), 0.03f, beard, new Vector3(0, -0.2f, 0.27f));
        var head = Part("Head", body.transform, new Vector3(0, 0.62f, 0), headMesh.ToMesh(mesh + "-head"));
        // a part of its own, so a hat skin can take it off
        if (look.wearsHat)
            Part(HatPart, head.transform, Vector3.Zero, new MeshBuilder()
                .Frustum(0.46f, 0.42f, 0.06f, 12, Hat, new Vector3(0, 0.32f, 0))
                .Frustum(0.3f, 0.26f, 0.18f, 12, Hat, new Vector3(0, 0.42f, 0))
                .ToMesh(mesh + "-hat"));
        // Made whether or not the figure wears a hat, so code that looks for the mount can count
        // on it.
        new GameObject("HeadMount", head.transform).transform.localPosition = new Vector3(0, 0.55f, 0);
        // One mesh serves both arms. It runs from 0.03 above the pivot to 0.39 below it, so a
        // rotation swings the arm from the shoulder, and the tool mount at -0.4 sits at the hand.
        var arm = new MeshBuilder().RoundedBox(new Vector3(0.16f, 0.42f, 0.16f), 0.05f, Skin, new Vector3(0, -0.18f, 0))
            .Box(new Vector3(0.18f, 0.14f, 0.18f), Shirt, new Vector3(0, -0.01f, 0)).ToMesh(mesh + "-arm");
        Part("ArmL", body.transform, new Vector3(-0.37f, 0.22f, 0), arm);
        var armR = Part("ArmR", body.transform, new Vector3(0.37f, 0.22f, 0), arm);
        new GameObject("ToolMount", armR.transform).transform.localPosition = new Vector3(0, -0.4f, 0.05f);
        // The shoe's sole is 0.43 below the hip pivot, which stands at 0.44, so the feet end 0.01
        // above the root's origin.
        var leg = new MeshBuilder().RoundedBox(new Vector3(0.2f, 0.42f, 0.22f), 0.05f, Skin, new Vector3(0, -0.2f, 0))
            .RoundedBox(new Vector3(0.22f, 0.1f, 0.3f), 0.03f, Color.Hex("#5B4636"), new Vector3(0, -0.38f, 0.04f)).ToMesh(mesh + "-leg");
        Part("LegL", root.transform, new Vector3(-0.15f, 0.44f, 0), leg);
        Part("LegR", root.transform, new Vector3(0.15f, 0.44f, 0), leg);
        var shadow = new GameObject("BlobShadow", root.transform);
        // Raised slightly so that it does not share a plane with ground at the root's height.
        shadow.transform.localPosition = new Vector3(0, 0.02f, 0);
        shadow.AddComponent<MeshRenderer>().Set(IslandModels.BlobShadow(0.5f), IslandModels.ShadowMaterial());
        return root;
    }
}
