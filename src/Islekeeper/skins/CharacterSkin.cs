using Islekeeper.Buildings.Sale;
using Islekeeper.Characters;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Skin = Islekeeper.Characters.CharacterManager.Skin;

namespace Islekeeper.Skins;

/// <summary>
/// Dresses a character's model in a skin: a prop on a hand or the head, a new material or a whole new model, and
/// the skin's ability (walking speed, harvest speed, or income for the player). On a shop display model it also
/// shows skins not owned yet.
/// </summary>
public sealed class CharacterSkin : Component
{
    /// <summary>Where objects of one skin type are attached.</summary>
    public sealed class PropLocation
    {
        public Skin.TYPE type;
        public Transform? targetLocation;
    }

    public const string SetSkinLine = "set skin";
    public const string ShadowName = "BlobShadow";

    /// <summary>Every live dresser, for the dump.</summary>
    private static readonly List<CharacterSkin> _all = new();
    public static IReadOnlyList<CharacterSkin> all => _all;

    static CharacterSkin() => ResetHooks.Register(() => _all.Clear());

    public BaseCharacter? character;
    public GameObject? defaultModel;
    /// <summary>The model's own hat, taken off while a hat skin is worn.</summary>
    public GameObject? defaultHat;
    public GameObject? customModel;
    public bool isDisplayModel;
    public readonly List<PropLocation> skinTypeSetup = new();
    public readonly List<GameObject> currentObjects = new();
    public float lastSpeedBoost;
    /// <summary>The skin applied last (none before the first).</summary>
    public Skin? current { get; private set; }
    /// <summary>Builds the animation table of a swapped-in model that brings none.</summary>
    public Func<GameObject, CharacterAnimation?>? animationFor;

    private readonly Action<IShopSkin> onChange;
    private int applyFrame = -1;
    private readonly List<(MeshRenderer renderer, Material material)> tinted = new();

    public CharacterSkin() => onChange = OnChangeSkin;

    protected override void OnCreate()
    {
        _all.Add(this);
        ShopManager.onChangeSkin += onChange;
    }

    protected override void OnDestroy()
    {
        _all.Remove(this);
        ShopManager.onChangeSkin -= onChange;
    }

    protected override void OnStart()
    {
        if (isDisplayModel || character == null) return;
        if (CharacterManager.instance?.GetCharacter(character.characterID)?.activeSkin == null) return;
        applyFrame = Time.frameCount + 1;
    }

    protected override void OnUpdate()
    {
        if (applyFrame < 0 || Time.frameCount < applyFrame) return;
        applyFrame = -1;
        if (character == null) return;
        var worn = CharacterManager.instance?.GetCharacter(character.characterID)?.activeSkin;
        if (worn != null) SetSkin(worn);
    }

    private void OnChangeSkin(IShopSkin skin)
    {
        // The shop's own display model is dressed by the shop; a pick dresses the characters in the world.
        if (!isDisplayModel && skin is Skin s) SetSkin(s);
    }

    /// <summary>Puts the skin on; a skin of no character, of another character, or not owned (outside the shop) changes nothing.</summary>
    public void SetSkin(Skin? skin)
    {
        if (character == null || skin == null || skin.character != character.characterID) return;
        if (!skin.isUnlocked() && !isDisplayModel) return;

        foreach (var o in currentObjects) GameObject.DestroyImmediate(o);
        currentObjects.Clear();

        PropLocation? location = null;
        foreach (var l in skinTypeSetup)
            if (l.type == skin.type) { location = l; break; }
        if (location == null) return;

        // Each skin is a whole look: an earlier skin's material goes; a swapped model stays under a new material.
        Untint();
        var prefab = isDisplayModel ? skin.displayTemplate ?? skin.template : skin.template;
        switch (skin.type)
        {
            case Skin.TYPE.MODEL_SWAP:
                SwapModel(skin, prefab);
                break;
            case Skin.TYPE.MATERIAL:
                if (skin.material != null) Tint(skin.material);
                break;
            default:
                var target = OnWornModel(location.targetLocation);
                if (prefab == null || target == null) break;
                var prop = prefab.Instantiate(target);
                prop.transform.localPosition = skin.posOffset;
                prop.transform.localRotation = MathUtil.Euler(skin.rotationOffset.X, skin.rotationOffset.Y, skin.rotationOffset.Z);
                currentObjects.Add(prop);
                break;
        }
        defaultHat?.SetActive(!(skin.type == Skin.TYPE.HAT && currentObjects.Count > 0));
        // a preview in the shop gives nothing
        if (!isDisplayModel) ApplyAbility(skin);
        current = skin;
        Log.Info(SetSkinLine);
    }

    /// <summary>The model being worn: the swapped-in one, or the default.</summary>
    public GameObject? wornModel => customModel != null ? customModel : defaultModel;

    /// <summary>A prop location of the default model, found by name on a swapped-in model while one is worn.</summary>
    private Transform? OnWornModel(Transform? location)
    {
        if (location == null || customModel == null) return location;
        return customModel.transform.FindDeep(location.gameObject.name) ?? location;
    }

    /// <summary>A swap to a template; a model skin without one is the default model back.</summary>
    private void SwapModel(Skin skin, Prefab? prefab)
    {
        if (customModel != null) GameObject.DestroyImmediate(customModel);
        customModel = null;
        if (defaultModel == null) return;
        if (prefab == null)
        {
            defaultModel.SetActive(true);
            character!.UpdateAnimation(defaultModel.GetComponentInChildren<CharacterAnimation>(true));
            return;
        }
        defaultModel.SetActive(false);
        var model = prefab.Instantiate(defaultModel.transform.parent);
        model.transform.localPosition = skin.posOffset;
        model.transform.localRotation = MathUtil.Euler(skin.rotationOffset.X, skin.rotationOffset.Y, skin.rotationOffset.Z);
        // worn at the size of the model it replaces (helpers wear theirs at half scale)
        model.transform.localScale = defaultModel.transform.localScale;
        customModel = model;
        var anim = model.GetComponentInChildren<CharacterAnimation>(true) ?? animationFor?.Invoke(model);
        character!.UpdateAnimation(anim);
    }

    /// <summary>
    /// The model's skin: figures here are rigs of rigid parts, so every part that looks like the first part takes
    /// the new material; the shadow and props are left alone.
    /// </summary>
    private void Tint(Material material)
    {
        var model = wornModel;
        if (model == null) return;
        Material? look = null;
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (r.gameObject.name == ShadowName || IsProp(r.transform)) continue;
            look ??= r.material;
            if (!SameLook(r.material, look)) continue;
            tinted.Add((r, r.material));
            r.material = material;
        }
    }

    private void Untint()
    {
        foreach (var (r, m) in tinted)
            if (!r.isDestroyed) r.material = m;
        tinted.Clear();
    }

    // The player's parts each carry their own plain white material; an animal's share one.
    private static bool SameLook(Material a, Material b) =>
        a == b || (a.color == b.color && a.mainTexture == null && b.mainTexture == null && !a.transparent && !b.transparent && a.emission == b.emission);

    private bool IsProp(Transform t)
    {
        foreach (var o in currentObjects)
            if (t.IsChildOf(o.transform)) return true;
        return false;
    }

    private void ApplyAbility(Skin skin)
    {
        var c = character!;
        if (skin.character == CharacterManager.Characters.PLAYER) ResourceManager.skinIncomeModifier = 1f;
        c.harvestSpeedModifier = 1f;
        if (lastSpeedBoost != 0 && c.activeSpeedBoosts.Remove(lastSpeedBoost)) lastSpeedBoost = 0;
        switch (skin.specialAbility)
        {
            case Skin.SpecialAbility.HARVEST_SPEED_BOOST:
                c.harvestSpeedModifier = 1f + skin.modifierAmount;
                break;
            case Skin.SpecialAbility.INCOME_BOOST:
                // only the player's look earns more: the factor is global
                if (skin.character == CharacterManager.Characters.PLAYER) ResourceManager.skinIncomeModifier = 1f + skin.modifierAmount;
                break;
            case Skin.SpecialAbility.SPEED_BOOST:
                c.activeSpeedBoosts.Add(skin.modifierAmount);
                lastSpeedBoost = skin.modifierAmount;
                break;
        }
    }
}
