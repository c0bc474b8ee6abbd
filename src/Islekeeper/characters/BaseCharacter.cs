using System.Numerics;
using Islekeeper.Core;
using Islekeeper.Platform;

namespace Islekeeper.Characters;

/// <summary>
/// What every walking figure has: walking speed and its boosts, harvest speed, what it carries and the stack
/// drawn above its head, its bubble, and its action and animation state.
/// </summary>
public class BaseCharacter : Component
{
    /// <summary>The stored record: {"position":{"x":..,"y":..,"z":..}}.</summary>
    public sealed class SaveData
    {
        public Vector3? position;
    }

    public const string KeyPrefix = "character-";

    public CharacterManager.Characters characterID;
    public string id = "";
    /// <summary>Raised when the animation component is assigned or replaced, so the actions listen to the new model.</summary>
    public event System.Action? onSetAnimaton;
    /// <summary>World units per second.</summary>
    public float speed = 5f;
    public float harvestSpeedModifier = 1f;
    public float speedModifier = 1f;
    /// <summary>Additive walking-speed boosts (the timed "speed" boost adds 0.5 while it runs).</summary>
    public readonly List<float> activeSpeedBoosts = new();
    public CharacterDialog? thoughts;
    public Inventory? inventory;
    public CharacterActions? actions;
    public CharacterAnimation? animation;
    public InventoryDisplay? inventoryDisplay;

    public float speedBoost
    {
        get
        {
            float sum = 0;
            for (int i = 0; i < activeSpeedBoosts.Count; i++) sum += activeSpeedBoosts[i];
            return 1f + sum;
        }
    }

    /// <summary>Where the character's position is stored: the object's name after "character-".</summary>
    public string saveKey => KeyPrefix + gameObject.name;

    public virtual float GetHarvestSpeed(ResourceManager.Type resource) => harvestSpeedModifier;

    protected override void OnCreate() => FindParts();

    private void FindParts()
    {
        inventoryDisplay ??= GetComponentInChildren<InventoryDisplay>(true);
        animation ??= GetComponentInChildren<CharacterAnimation>(true);
        thoughts ??= GetComponentInChildren<CharacterDialog>(true);
        actions ??= GetComponent<CharacterActions>();
    }

    protected override void OnStart()
    {
        // Parts added after the body at run time are picked up now.
        FindParts();
        if (inventory != null) inventoryDisplay?.SetInventory(inventory);
        onSetAnimaton?.Invoke();
    }

    public virtual bool CanHarvest(ResourceManager.Type resource) => true;

    /// <summary>Turns about the vertical axis to face the target's horizontal position.</summary>
    public virtual void LookAt(Vector3 target)
    {
        var pos = transform.position;
        var flat = new Vector3(target.X - pos.X, 0, target.Z - pos.Z);
        if (flat.LengthSquared() < 1e-10f) return;
        transform.rotation = MathUtil.LookRotation(flat, Vector3.UnitY);
    }

    /// <summary>A new model (a skin): the old one's hit listeners go, the actions listen to the new one.</summary>
    public void UpdateAnimation(CharacterAnimation? newAnim)
    {
        animation?.ClearAnimationHitListeners();
        animation = newAnim;
        onSetAnimaton?.Invoke();
    }

    public virtual void Save() =>
        Preferences.SetString(saveKey, JsonRecord.Write(new SaveData { position = transform.position }));

    /// <summary>Moves to the stored position; a missing, empty or unreadable record leaves the character where it is.</summary>
    public virtual void Load()
    {
        string text = Preferences.GetString(saveKey, "");
        if (string.IsNullOrEmpty(text)) return;
        var data = new SaveData();
        if (!JsonRecord.Fill(data, text) || data.position is not Vector3 p || !float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
        {
            Log.Warn(saveKey + ": stored position dropped");
            return;
        }
        PlaceAt(p);
    }

    /// <summary>How a loaded position is applied; a character on a physics capsule must teleport.</summary>
    protected virtual void PlaceAt(Vector3 position) => transform.position = position;
}
