using System.Numerics;
using Islekeeper.Buildings.Production;
using Islekeeper.Characters;
using Islekeeper.Core;
using Islekeeper.Minigames;
using Islekeeper.Platform;
using Islekeeper.Platform.Animation;
using Islekeeper.Presentation;
using Islekeeper.Services;
using Islekeeper.UI;
using Islekeeper.World;

namespace Islekeeper.Gathering;

/// <summary>
/// A fruit tree that grows fruit by itself. Full, it offers the shaking game: the player stands at the trunk,
/// swipes left and right, and every accepted swipe shakes a few fruit loose; they drop as pickups to collect
/// by walking over them once the tree is bare. Growth is not stored: every start begins empty.
/// </summary>
public sealed class TreeShake : Building
{
    public enum State
    {
        PRODUCING = 0,
        HARVESTING = 1,
        SHAKING = 2,
    }

    public const string ShakeParameter = "Shake";
    /// <summary>A swipe shorter than this (fraction of the window) does not shake.</summary>
    public const float MinSwipe = 0.05f;
    public const float ShakeSeconds = 0.5f;
    public const float CooldownSeconds = 0.3f;
    public const float FullHandsThoughtSeconds = 3f;
    public const string FullHandsThought = "背包满了，先去卖掉一些东西吧！";
    public static readonly Vector3 CameraOffset = new(5.6f, 3.4f, -6.01f);
    public static readonly Vector3 CameraLookOffset = new(1.12f, 2.86f, -1.12f);

    private static readonly List<TreeShake> _objects = new();

    static TreeShake() => ResetHooks.Register(() =>
    {
        _objects.Clear();
        active = null;
        TreeShakeHooks.Reset();
    });

    /// <summary>Every live tree, in creation order.</summary>
    public static IReadOnlyList<TreeShake> objects => _objects;
    /// <summary>The tree whose game runs now.</summary>
    public static TreeShake? active { get; private set; }

    public State state = State.PRODUCING;
    public ResourceManager.Type resourceType = ResourceManager.Type.COCONUT;
    public int maxProduction = 10;
    public float timeToMaxProduction = 5f;
    public int minHarvestYield = 1;
    public int maxHarvestYield = 1;
    /// <summary>Real seconds of rest after the tree was shaken bare.</summary>
    public float timeToProductionAfterHarvest = 10f;
    public bool allowProduction = true;
    public bool allowGoldenTools = true;
    public int currentProduction;
    public float lastProduce, lastHarvest;
    /// <summary>The minigame point; shown only while the tree is not growing.</summary>
    public GameObject? interactionPoint;
    public ProductionAnimation? productionAnimation, harvestAnimation;
    /// <summary>The tree's animator with the bool "Shake".</summary>
    public Animator? anim;
    public WorldLabel? UIHarvestPrompt;
    public Transform? playerShakePos;
    public Vector3 playerPrevPos;
    public bool canShake;
    public bool isCooldown;
    /// <summary>Fruit shaken loose in the running game (a game left before any counts as not played).</summary>
    public int harvestedThisGame { get; private set; }

    public event Action? onBeginProduction, onProduce, onProductionComplete, onBeginHarvest, onHarvest, onHarvestComplete;

    private readonly Action<float> shake, tweenFrame;
    private readonly Action tweenDone;
    private readonly CInvoker.Invokable resetSwipe, clearCooldown, resumeProduction;
    private bool subscribed;
    private GameObject? hiddenJoystick;
    // A later game or a refill makes an earlier scheduled restart or cooldown stale.
    private int resumeToken, cooldownToken;

    public TreeShake()
    {
        type = Type.TREE_SHAKE;
        shake = Shake;
        tweenFrame = _ => OnTweenFrame();
        tweenDone = OnTweenDone;
        resetSwipe = () => SimpleSwipeManager.instance?.ResetSwipe();
        clearCooldown = ClearCooldown;
        resumeProduction = ResumeProduction;
    }

    public float productionDt => maxProduction > 0 ? currentProduction / (float)maxProduction : 0f;

    protected override void OnCreate() => _objects.Add(this);

    protected override void OnStart()
    {
        if (!RemoteParameters.useMinigames)
        {
            interactionPoint?.SetActive(false);
            gameObject.SetActive(false);
            return;
        }
        ShowPrompt(false);
        if (UIHarvestPrompt != null) UIHarvestPrompt.icon = ResourceManager.GetData(resourceType)?.icon;
        // No golden tools on trees yet: they are attached here once they exist.
        if (!subscribed)
        {
            SimpleSwipeManager.onSwipe += shake;
            subscribed = true;
        }
        productionAnimation?.SetDelta(productionDt);
    }

    protected override void OnDestroy()
    {
        _objects.Remove(this);
        if (subscribed) SimpleSwipeManager.onSwipe -= shake;
        subscribed = false;
        if (active == this) active = null;
    }

    protected override void OnUpdate()
    {
        if (state != State.PRODUCING)
        {
            SetPoint(true);
            return;
        }
        SetPoint(false);
        if (!allowProduction || currentProduction >= maxProduction || maxProduction <= 0) return;
        float now = Time.time;
        if (!(now - lastProduce > timeToMaxProduction / maxProduction)) return;
        lastProduce = now;
        currentProduction++;
        onProduce?.Invoke();
        productionAnimation?.SetDelta(productionDt);
        if (currentProduction < maxProduction) return;
        ShowPrompt(true);
        state = State.HARVESTING;
        onProductionComplete?.Invoke();
    }

    /// <summary>Fills every tree that is not being shaken; how many were filled.</summary>
    public static int FillAll()
    {
        int n = 0;
        foreach (var t in _objects)
            if (!t.isDestroyed && t.state != State.SHAKING)
            {
                t.ProduceAll();
                n++;
            }
        return n;
    }

    /// <summary>Fills the tree at once (developer panel, scripts); a running game is left alone.</summary>
    public void ProduceAll()
    {
        if (state == State.SHAKING) return;
        resumeToken++;
        allowProduction = true;
        currentProduction = maxProduction;
        productionAnimation?.SetDelta(1f);
        ShowPrompt(true);
        state = State.HARVESTING;
        onProductionComplete?.Invoke();
    }

    // ---- the game ----

    /// <summary>Starts the shaking game at this tree (the minigame's start hook).</summary>
    public void Begin()
    {
        if (active != null) return;
        var player = Player.instance;
        if (player == null || player.isDestroyed || state != State.HARVESTING)
        {
            Refuse();
            return;
        }
        // Shakes would drop nothing into full hands and the game could never end: say so and do not start.
        if (player.inventory != null && player.inventory.isFull)
        {
            player.thoughts?.Show(FullHandsThought, true, FullHandsThoughtSeconds, CharacterDialog.DialogType.THOUGHT);
            Refuse();
            return;
        }
        active = this;
        state = State.SHAKING;
        canShake = true;
        isCooldown = false;
        harvestedThisGame = 0;
        cooldownToken++;

        playerPrevPos = player.transform.position;
        if (playerShakePos != null) player.Teleport(playerShakePos.position);
        player.LookAt(transform.position);
        player.actions?.CancelAllActivities();
        player.animation?.ForcePlayHitAnimation(CharacterAnimation.Type.TREE_SHAKE, 1f, true);
        InventoryDisplay.isVisible = false;
        // No walking and no collecting while shaking: the fruit waits on the ground. The drags are swipes, not
        // the joystick's.
        player.enabled = false;
        var stick = player.joystick?.gameObject;
        if (stick != null && stick.activeSelf)
        {
            stick.SetActive(false);
            hiddenJoystick = stick;
        }
        CameraFollow.instance?.SetOverrideTarget(player.transform, CameraOffset, CameraLookOffset);
        MinigamePresence.HideHud();
        UIShakeTree.instance?.Show();
        TreeShakeHooks.play?.Invoke(TreeShakeHooks.Sound.Start);
    }

    /// <summary>The launcher already counts the game as running: end it without starting a cooldown.</summary>
    private void Refuse()
    {
        if (RaftMinigameManager.instance?.activeMinigame is not RaftMinigame running || running.id != gameID) return;
        EndWithoutCooldown(running.id);
    }

    /// <summary>The record of this tree's game (the second tree of an island would use TREE_SHAKE_2).</summary>
    public RaftMinigame.ID gameID = RaftMinigame.ID.TREE_SHAKE;

    private static void EndWithoutCooldown(RaftMinigame.ID id)
    {
        string key = RaftMinigame.CooldownKey(id);
        string? before = Preferences.HasKey(key) ? Preferences.GetString(key) : null;
        RaftMinigameManager.EndMinigame();
        if (before == null) Preferences.DeleteKey(key);
        else Preferences.SetString(key, before);
    }

    /// <summary>Listener of the swipe detector: an accepted swipe at the shaking tree starts a shake.</summary>
    public void Shake(float swipeDT)
    {
        if (MathF.Abs(swipeDT) > MinSwipe && state == State.SHAKING)
        {
            UIShakeTree.instance?.SetProgress(1f - productionDt);
            var playerAnim = Player.instance?.animation?.anim;
            if (playerAnim != null) playerAnim.speed = 1f;
            SimpleAnimation.AnimateLinear(ShakeSeconds, tweenFrame, tweenDone);
            TreeShakeHooks.play?.Invoke(TreeShakeHooks.Sound.Rustle);
        }
        CInvoker.InvokeDelayed(resetSwipe, 0f);
    }

    private void OnTweenFrame()
    {
        if (canShake && !isCooldown && anim != null) anim.SetBool(ShakeParameter, true);
    }

    private void OnTweenDone()
    {
        if (isDestroyed || !canShake || isCooldown) return;
        var player = Player.instance;
        var playerAnim = player?.animation?.anim;
        if (playerAnim != null) playerAnim.speed = 0f;
        anim?.SetBool(ShakeParameter, false);
        isCooldown = true;
        pendingCooldown = cooldownToken;
        CInvoker.InvokeDelayed(clearCooldown, CooldownSeconds);
        if (player != null) Harvest(player);
    }

    private int pendingCooldown = -1;

    private void ClearCooldown()
    {
        // A cooldown from an earlier game must not cut the next one's short.
        if (pendingCooldown != cooldownToken) return;
        isCooldown = false;
        pendingCooldown = -1;
    }

    /// <summary>One shake for the player: a few fruit drop, and a bare tree ends the game.</summary>
    public void Harvest(BaseCharacter user)
    {
        if (user.inventory != null && user.inventory.isFull) return;
        if (currentProduction > 0)
        {
            if (currentProduction == maxProduction) onBeginHarvest?.Invoke();
            lastHarvest = Time.time;
            int amount = Math.Min(GameRandom.Range(minHarvestYield, maxHarvestYield + 1), currentProduction);
            currentProduction -= amount;
            harvestedThisGame += amount;
            user.LookAt(transform.position);
            HapticUtil.Haptic(HapticKind.LIGHT_IMPACT);
            onHarvest?.Invoke();
            if (productionAnimation != null)
            {
                harvestAnimation?.SetDelta(productionDt, resourceType);
                SettleNewPickups();
            }
            TreeShakeHooks.play?.Invoke(TreeShakeHooks.Sound.Drop);
            UIShakeTree.instance?.SetProgress(1f - productionDt);
            if (currentProduction > 0) return;
        }
        ShowPrompt(false);
        state = State.PRODUCING;
        allowProduction = false;
        scheduledResume = ++resumeToken;
        CInvoker.InvokeDelayed(resumeProduction, timeToProductionAfterHarvest);
        TreeShakeHooks.play?.Invoke(TreeShakeHooks.Sound.Done);
        EndGame(true);
    }

    private int scheduledResume = -1;

    /// <summary>The pickups just dropped lie where they land once they have bounced.</summary>
    private void SettleNewPickups()
    {
        var contents = segment?.contents;
        if (contents == null) return;
        foreach (var p in contents.GetComponentsInChildren<ResourcePickup>())
            if (p.GetComponent<PickupSettle>() == null) p.AddComponent<PickupSettle>();
    }

    private void ResumeProduction()
    {
        if (isDestroyed || scheduledResume != resumeToken) return;
        scheduledResume = -1;
        allowProduction = true;
        ShowPrompt(false);
        onBeginProduction?.Invoke();
        productionAnimation?.SetDelta(productionDt);
    }

    /// <summary>
    /// The back key (or the screen's close button) leaves the game: the fruit left stays on the tree, and a
    /// game left before anything fell starts no cooldown.
    /// </summary>
    public void Leave()
    {
        if (state != State.SHAKING) return;
        state = currentProduction > 0 ? State.HARVESTING : State.PRODUCING;
        EndGame(harvestedThisGame > 0);
    }

    private void EndGame(bool played)
    {
        if (state != State.HARVESTING) ShowPrompt(false);
        onHarvestComplete?.Invoke();
        anim?.SetBool(ShakeParameter, false);
        CameraFollow.instance?.CancelOverride();
        InventoryDisplay.isVisible = true;
        var player = Player.instance;
        if (player != null && !player.isDestroyed)
        {
            player.enabled = true;
            if (hiddenJoystick != null && !hiddenJoystick.isDestroyed) hiddenJoystick.SetActive(true);
            hiddenJoystick = null;
            player.actions?.CancelAllActivities();
            if (player.animation?.anim is Animator pa) pa.speed = 1f;
            player.animation?.OnAnimationFinished();
            player.Teleport(playerPrevPos);
        }
        MinigamePresence.ShowHud();
        UIShakeTree.instance?.Hide();
        canShake = false;
        isCooldown = false;
        cooldownToken++;
        if (active == this) active = null;
        if (played) RaftMinigameManager.EndMinigame();
        else EndWithoutCooldown(gameID);
    }

    protected internal override void OnApplicationQuit()
    {
        if (state != State.SHAKING || Player.instance is not Player player) return;
        // The next start must not begin at the trunk.
        player.Teleport(playerPrevPos);
        player.Save();
    }

    private void SetPoint(bool on)
    {
        if (interactionPoint != null && interactionPoint.activeSelf != on) interactionPoint.SetActive(on);
    }

    private void ShowPrompt(bool on)
    {
        if (UIHarvestPrompt != null && UIHarvestPrompt.gameObject.activeSelf != on) UIHarvestPrompt.gameObject.SetActive(on);
    }
}
