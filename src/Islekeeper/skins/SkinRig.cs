using System.Numerics;
using Islekeeper.Characters;
using Islekeeper.Characters.Helpers;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Skin = Islekeeper.Characters.CharacterManager.Skin;

namespace Islekeeper.Skins;

/// <summary>Where skins attach on the player's and the animals' rigs, and the few parts outfits add to a rig.</summary>
public static class SkinRig
{
    public const string PlayerModel = "PlayerModel";
    public const string HatMount = "HatMount", LeftHandMount = "LeftHandMount", ToolMount = "ToolMount", HeadMount = "HeadMount";
    /// <summary>The head width hats are made for (the player's).</summary>
    public const float HatWidth = 0.62f;

    private static readonly Material CapeMaterial = new("skin-cape");

    /// <summary>Dresses the player: hats on the head, props in either hand, materials and models on the whole figure.</summary>
    public static CharacterSkin ForPlayer(BaseCharacter player, GameObject model, bool display = false)
    {
        var left = model.transform.FindDeep(LeftHandMount);
        var arm = model.transform.FindDeep("ArmL");
        if (left == null && arm != null)
        {
            left = new GameObject(LeftHandMount, arm).transform;
            left.localPosition = new Vector3(0, -0.4f, 0.05f);
        }
        var skin = player.gameObject.AddComponent<CharacterSkin>();
        skin.character = player;
        skin.defaultModel = model;
        skin.isDisplayModel = display;
        skin.defaultHat = model.transform.FindDeep(Scenes.Models.CharacterModels.HatPart)?.gameObject;
        Location(skin, Skin.TYPE.HAT, model.transform.FindDeep(HeadMount));
        Location(skin, Skin.TYPE.LEFT_HAND, left);
        Location(skin, Skin.TYPE.RIGHT_HAND, model.transform.FindDeep(ToolMount));
        Location(skin, Skin.TYPE.MATERIAL, model.transform);
        Location(skin, Skin.TYPE.MODEL_SWAP, model.transform);
        return skin;
    }

    /// <summary>Dresses a helper animal (or its display copy): hats on its head, materials and models on the whole animal.</summary>
    public static CharacterSkin ForAnimal(BaseCharacter character, GameObject model, bool display = false)
    {
        var skin = character.gameObject.AddComponent<CharacterSkin>();
        skin.character = character;
        skin.defaultModel = model;
        skin.isDisplayModel = display;
        skin.animationFor = Helper.AnimationTable;
        Location(skin, Skin.TYPE.HAT, AddHatMount(model));
        Location(skin, Skin.TYPE.MATERIAL, model.transform);
        Location(skin, Skin.TYPE.MODEL_SWAP, model.transform);
        return skin;
    }

    private static void Location(CharacterSkin skin, Skin.TYPE type, Transform? at)
    {
        if (at != null) skin.skinTypeSetup.Add(new CharacterSkin.PropLocation { type = type, targetLocation = at });
    }

    /// <summary>A mount on top of the animal's head, scaled so a hat made for the player's head fits this one.</summary>
    public static Transform? AddHatMount(GameObject model)
    {
        var found = model.transform.FindDeep(HatMount);
        if (found != null) return found;
        var head = model.transform.FindDeep("Head");
        var mesh = head?.gameObject.GetComponent<MeshRenderer>()?.mesh;
        if (head == null || mesh == null) return null;
        var b = mesh.bounds;
        var mount = new GameObject(HatMount, head).transform;
        mount.localPosition = new Vector3(b.center.X, b.max.Y - b.size.Y * 0.12f, b.center.Z - b.size.Z * 0.08f);
        float width = MathF.Min(b.size.X, b.size.Z * 1.2f);
        mount.localScale = Vector3.One * Math.Clamp(width / HatWidth, 0.45f, 1.6f);
        return mount;
    }

    /// <summary>A red cape with a gold hem hanging down the back of a body part.</summary>
    public static void AddCape(Transform body)
    {
        var mesh = body.gameObject.GetComponent<MeshRenderer>()?.mesh;
        if (mesh == null) return;
        var b = mesh.bounds;
        var size = new Vector3(b.size.X * 0.9f, b.size.Y * 0.85f, 0.05f);
        var cape = new MeshBuilder()
            .RoundedBox(size, 0.02f, Color.Hex("#D8344A"), Vector3.Zero)
            .Box(new Vector3(size.X * 1.02f, 0.06f, 0.06f), Color.Hex("#FFCB2E"), new Vector3(0, -size.Y * 0.5f, 0))
            .Box(new Vector3(size.X * 0.7f, 0.08f, 0.1f), Color.Hex("#FFCB2E"), new Vector3(0, size.Y * 0.5f, 0.02f))
            .ToMesh("cape");
        var go = new GameObject("Cape", body);
        go.transform.localPosition = new Vector3(b.center.X, b.center.Y + b.size.Y * 0.05f, b.min.Z - 0.02f);
        go.transform.localRotation = MathUtil.Euler(-8, 0, 0);
        go.AddComponent<MeshRenderer>().Set(cape, CapeMaterial);
    }

    /// <summary>The player shows through whatever stands between it and the camera, in any outfit.</summary>
    public static void SeeThrough(GameObject model)
    {
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(true))
            if (!r.material.transparent) r.seeThrough = true;
    }
}
