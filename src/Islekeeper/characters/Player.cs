using System.Numerics;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Audio;
using Islekeeper.Platform.Physics;
using Islekeeper.Platform.Rendering;
using Islekeeper.Presentation;
using Islekeeper.Services;
using Islekeeper.UI;

namespace Islekeeper.Characters;

/// <summary>
/// The character the user steers: a physics capsule that walks where the joystick points, relative to the
/// camera, and carries the inventory "player".
/// </summary>
public class Player : BaseCharacter
{
    public const string InventoryId = "player";
    /// <summary>Below this height the player has fallen off the world.</summary>
    public const float FallLimit = -20f;
    /// <summary>How fast the figure turns toward where it walks (factor per second).</summary>
    public const float TurnRate = 15f;
    /// <summary>Real seconds between saves of a moving player: a killed process loses at most this much walk.</summary>
    public const float SaveInterval = 5f;
    public static readonly Vector3 DefaultSpawnPos = new(8, 0.5f, -4);
    /// <summary>Where each new version of the game puts the player once.</summary>
    public static readonly Vector3 VersionResetPos = new(8, 0, -4);

    public static Player? instance { get; private set; }

    static Player() => ResetHooks.Register(() => instance = null);

    public SimpleUIJoystick? joystick;
    /// <summary>Shown while the "income" boost runs.</summary>
    public GameObject? doubleIncomePFX;
    /// <summary>In the hands while the loot screen is open.</summary>
    public GameObject? briefcase;
    public GameObject? frozenMarker;
    public Vector3 playerSpawnPos = DefaultSpawnPos;
    public AudioSource? footsteps;
    public bool isFrozen { get; private set; }
    public CharacterController? controller;

    private readonly System.Action startFootsteps, pauseFootsteps;
    private SimpleUIJoystick? subscribedJoystick;
    private Vector3 lastSavedPosition;
    private float saveTimer;

    public Player()
    {
        startFootsteps = StartFootsteps;
        pauseFootsteps = PauseFootsteps;
    }

    public Vector2 joystickDelta => joystick != null ? joystick.joystickDelta : Vector2.Zero;

    public float currentSpeed => speedModifier * joystickDelta.Length() * speed * speedBoost;

    /// <summary>Whether the player works an interaction point now.</summary>
    public bool isPerformingAction => actions != null && actions.currentActionType != CharacterActions.Action.NONE;

    /// <summary>Whether the collider belongs to the player (its capsule or anything below it).</summary>
    public static bool IsPlayer(Collider? other) => other != null && other.GetComponentInParent<Player>() != null;

    protected override void OnCreate()
    {
        inventory = new Inventory(InventoryId, RemoteParameters.playerInventorySize);
        base.OnCreate();
        instance = this;
        controller ??= GetComponent<CharacterController>();
        frozenMarker?.SetActive(isFrozen);
        BindJoystick();
    }

    /// <summary>Footsteps follow the joystick that drives the player (also one given after creation).</summary>
    private void BindJoystick()
    {
        if (joystick == subscribedJoystick) return;
        UnbindJoystick();
        if (joystick == null) return;
        subscribedJoystick = joystick;
        joystick.onBeginMovement += startFootsteps;
        joystick.onEndMovement += pauseFootsteps;
    }

    private void UnbindJoystick()
    {
        if (subscribedJoystick == null) return;
        subscribedJoystick.onBeginMovement -= startFootsteps;
        subscribedJoystick.onEndMovement -= pauseFootsteps;
        subscribedJoystick = null;
    }

    protected override void OnStart()
    {
        base.OnStart();
        BindJoystick();
        HandInventoryToHud();
        Load();
        if (!GameManager.hasPlayerResetPos)
        {
            Teleport(VersionResetPos);
            Save();
            Load();
            GameManager.hasPlayerResetPos = true;
        }
        if (CoreHooks.isTimedBoostActive("income")) doubleIncomePFX?.SetActive(true);
        lastSavedPosition = transform.position;
    }

    private void HandInventoryToHud()
    {
        var hud = UIHudScreen.instance;
        if (hud == null) return;
        var list = hud.inventoryDisplay != null ? hud.inventoryDisplay.gameObject : hud.gameObject;
        list.GetComponentInChildren<UIInventoryDisplay>(true)?.SetInventory(inventory);
        hud.GetComponentInChildren<InventoryLimitDisplay>(true)?.SetInventory(inventory);
    }

    protected override void OnUpdate()
    {
        BindJoystick();
        SaveWhenMoved();
        if (SharedController.isWatchingAd || isFrozen) return;
        if (transform.position.Y < FallLimit) Teleport(playerSpawnPos);

        CameraAxes(out var forward, out var right);
        var delta = joystickDelta;
        float k = speed * speedBoost * speedModifier;
        var velocity = forward * (k * delta.Y) + right * (k * delta.X);
        bool held = joystick != null && joystick.isActive;
        if (!held) velocity = Vector3.Zero;

        float dt = Time.deltaTime;
        if (controller != null && controller.isActiveAndEnabled) controller.SimpleMove(velocity);
        else transform.position += velocity * dt;

        if (held && velocity != Vector3.Zero)
        {
            var facing = MathUtil.LookRotation(velocity, Vector3.UnitY);
            transform.rotation = MathUtil.Slerp(transform.rotation, facing, dt * TurnRate);
        }

        float moved = controller != null && controller.isActiveAndEnabled ? controller.velocity.Length() : velocity.Length();
        float full = speed * speedBoost;
        animation?.SetMovementSpeed(full > 0 ? moved / full * speedModifier : 0f);
    }

    /// <summary>The camera's forward and right on the ground plane (world axes without a camera).</summary>
    private static void CameraAxes(out Vector3 forward, out Vector3 right)
    {
        var cam = Camera.main;
        if (cam == null)
        {
            forward = Vector3.UnitZ;
            right = Vector3.UnitX;
            return;
        }
        var t = cam.transform;
        forward = Flat(t.forward);
        // Looking straight down, the top of the screen is the camera's up.
        if (forward == Vector3.Zero) forward = Flat(t.up);
        right = Flat(t.right);
        if (forward == Vector3.Zero) forward = Vector3.UnitZ;
        if (right == Vector3.Zero) right = Vector3.UnitX;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        float len = v.Length();
        return len > 1e-5f ? v / len : Vector3.Zero;
    }

    public override float GetHarvestSpeed(ResourceManager.Type resource)
    {
        if (inventory != null && inventory.isFull) return 0f;
        var data = ResourceManager.GetData(resource);
        if (data == null) return harvestSpeedModifier;
        var upgrade = data.upgrade;
        // Harvesting stops getting faster after level 9: evaluate the effect as if the level were 9.
        int saved = upgrade.levelBoost;
        if (upgrade.level >= 10) upgrade.levelBoost = 9 - upgrade.level;
        float value;
        try { value = upgrade.GetAffect2(); }
        finally { upgrade.levelBoost = saved; }
        return value / 100f * harvestSpeedModifier;
    }

    /// <summary>Moves the capsule, which would otherwise undo a direct move.</summary>
    public void Teleport(Vector3 newPos)
    {
        bool wasEnabled = controller != null && controller.enabled;
        if (controller != null) controller.enabled = false;
        transform.position = newPos;
        if (controller != null && wasEnabled) controller.enabled = true;
    }

    protected override void PlaceAt(Vector3 position) => Teleport(position);

    /// <summary>While frozen the player neither moves nor turns (quest dialogues).</summary>
    public void SetFrozen(bool frozen, Vector3? lookAtWorldPosition = null)
    {
        isFrozen = frozen;
        frozenMarker?.SetActive(frozen);
        animation?.SetMovementSpeed(0f);
        if (lookAtWorldPosition is Vector3 p) transform.LookAt(p);
    }

    public override void Save()
    {
        base.Save();
        lastSavedPosition = transform.position;
        saveTimer = 0;
    }

    private void SaveWhenMoved()
    {
        saveTimer += Time.unscaledDeltaTime;
        if (saveTimer < SaveInterval) return;
        saveTimer = 0;
        if (Vector3.DistanceSquared(transform.position, lastSavedPosition) > 0.01f) Save();
    }

    private void StartFootsteps()
    {
        if (footsteps == null || footsteps.isDestroyed) footsteps = SoundManager.CreateLoopingSound(SoundManager.SoundEventType.FOOTSTEPS);
        if (footsteps == null || footsteps.isPlaying) return;
        footsteps.UnPause();
        if (!footsteps.isPlaying) footsteps.Play();
    }

    private void PauseFootsteps()
    {
        if (footsteps != null && !footsteps.isDestroyed) footsteps.Pause();
    }

    protected internal override void OnApplicationPause(bool paused)
    {
        if (paused) Save();
    }

    protected internal override void OnApplicationFocus(bool focused)
    {
        if (!focused) Save();
    }

    protected internal override void OnApplicationQuit() => Save();

    protected override void OnDestroy()
    {
        Save();
        // The loop lives with the sound service: it must not go on stepping without the player.
        PauseFootsteps();
        UnbindJoystick();
        if (instance == this) instance = null;
    }
}
