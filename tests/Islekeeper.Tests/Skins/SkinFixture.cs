/*
 * Builds the objects that the skin tests share: prefabs, a player entry with six skins, a
 * character manager and a dressed figure. Player takes its templates from Prop and Model, Manager
 * falls back to Player when it is given no characters, and Figure instantiates Model under a new
 * character and hands both to SkinRig.
 */
using Islekeeper.Characters;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Skins;
using Chars = Islekeeper.Characters.CharacterManager.Characters;
using Skin = Islekeeper.Characters.CharacterManager.Skin;

namespace Islekeeper.Tests.Skins;

/// <summary>A small catalogue and a dressed figure: a body with a head mount and a plain material.</summary>
internal static class SkinFixture
{
    public static Prefab Prop(string name) => new(name, parent => new GameObject(name, parent));

    public static Prefab Model(string name) => new(name, parent =>
    {
        var go = new GameObject(name, parent);
        new GameObject("Body", go.transform).AddComponent<MeshRenderer>().Set(new MeshBuilder().Box(System.Numerics.Vector3.One, Color.white).ToMesh("b"), new Material("body"));
        new GameObject("HeadMount", go.transform);
        go.AddComponent<CharacterAnimation>();
        return go;
    });

    /// <summary>
    /// A call builds new Skin objects, so a test may change adsWatched, value or unlockMethod
    /// without touching another catalogue. Shop tests rely on the numbers here: cap costs 100 and
    /// crown takes 5 videos.
    /// </summary>
    public static CharacterManager.Character Player() => new()
    {
        character = Chars.PLAYER,
        skins =
        {
            new Skin { ID = "default", type = Skin.TYPE.MODEL_SWAP },
            new Skin { ID = "cap", type = Skin.TYPE.HAT, value = 100, template = Prop("cap") },
            new Skin { ID = "crown", type = Skin.TYPE.HAT, unlockMethod = Skin.UnlockMethod.ADS, value = 5, template = Prop("crown") },
            new Skin { ID = "gold", type = Skin.TYPE.MATERIAL, unlockMethod = Skin.UnlockMethod.IAP, material = new Material("gold") { color = Color.Hex("#FFD54A") } },
            new Skin { ID = "pirate", type = Skin.TYPE.MODEL_SWAP, value = 900, template = Model("pirate") },
            new Skin { ID = "first", type = Skin.TYPE.HAT, unlockMethod = Skin.UnlockMethod.ONBOARDING, template = Prop("first") },
        },
    };

    public static CharacterManager Manager(params CharacterManager.Character[] characters)
    {
        var go = new GameObject("Managers");
        // The object stays inactive until its list is filled, so whatever the manager does on
        // waking already sees the characters.
        go.SetActive(false);
        var cm = go.AddComponent<CharacterManager>();
        cm.characters.AddRange(characters.Length > 0 ? characters : new[] { Player() });
        go.SetActive(true);
        return cm;
    }

    /// <summary>A character wearing <see cref="Model"/>, with its dresser.</summary>
    public static (BaseCharacter body, CharacterSkin skin) Figure(Chars id = Chars.PLAYER, bool display = false)
    {
        var go = new GameObject("Figure-" + id);
        var body = go.AddComponent<BaseCharacter>();
        // The id is set before SkinRig gets the body, so the dresser is built for the right
        // character.
        body.characterID = id;
        var model = Model("default-model").Instantiate(go.transform);
        var skin = SkinRig.ForPlayer(body, model, display);
        return (body, skin);
    }
}
