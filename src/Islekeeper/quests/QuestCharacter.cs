using System.Collections;
using System.Numerics;
using Islekeeper.Characters;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Presentation;

namespace Islekeeper.Quests;

/// <summary>
/// A quest giver standing on the island. Stepping on its interaction point talks to it: first it explains and
/// hands out its quest, while the quest runs it repeats its request, and once the target is reached it takes the
/// quest back, pays through the reward window, says goodbye and may walk to the rail and jump into the sea.
/// Idle thoughts float above it now and then.
/// </summary>
public sealed class QuestCharacter : BaseCharacter
{
    public const string InventoryPrefix = "character.";
    public const float LineSeconds = 5f;
    public const int MinThoughtWait = 20, MaxThoughtWait = 40;
    public const float WalkSeconds = 1f, JumpDelay = 0.5f, JumpSeconds = 0.5f, JumpHeight = 5f;

    public Quest? quest;
    /// <summary>Where the player stands to talk; hidden once the quest is done.</summary>
    public GameObject? interactionPoint;
    public Transform? walkTarget;
    public Transform? jumpTaget;
    /// <summary>The player talked to the giver while its quest runs (resources are handed over then).</summary>
    public event Action? onAssignedPlayerInteract;
    public bool isAssigningQuest;
    /// <summary>Above the head while the quest waits to be taken, and while it waits to be handed in.</summary>
    public GameObject? offerMark, readyMark;

    public readonly List<string> dialogOnAssign = new();
    public readonly List<string> dialogWhenAssigned = new();
    public readonly List<string> dialogAfterReward = new();
    public readonly List<string> playerDialogAfterAssign = new();
    public readonly List<string> playerDialogWhenCompleted = new();
    public readonly List<string> playerDialogAfterReward = new();
    public readonly List<string> randomThoughtsBeforeAssigned = new();
    public readonly List<string> randomThoughtsWhileAssigned = new();
    public readonly List<string> randomThoughtsAfterCompleted = new();

    private static readonly List<QuestCharacter> _characters = new();
    public static IReadOnlyList<QuestCharacter> characters => _characters;

    static QuestCharacter() => ResetHooks.Register(() => _characters.Clear());

    /// <summary>The farewell walk and jump ran (or a restart found the giver gone): it is away in the sea.</summary>
    public bool hasLeft { get; private set; }
    /// <summary>The last idle thought, and when (real time).</summary>
    public string lastThought { get; private set; } = "";

    private readonly Action progressComplete, complete, collectedReward, restart;
    private Vector3 homePosition;
    private Quaternion homeRotation;
    private bool begun;
    private Routine? thoughtRoutine;
    private SimpleAnimation? walk;
    /// <summary>Bumped whenever the giver is put back, so callbacks of an older farewell do nothing.</summary>
    private int serial;

    public QuestCharacter()
    {
        progressComplete = OnProgressComplete;
        complete = OnComplete;
        collectedReward = OnCollectedReward;
        restart = OnRestart;
    }

    public static QuestCharacter? Of(Quest? quest)
    {
        if (quest == null) return null;
        for (int i = 0; i < _characters.Count; i++)
            if (_characters[i].quest == quest && !_characters[i].isDestroyed) return _characters[i];
        return null;
    }

    protected override void OnCreate()
    {
        if (quest != null) id = quest.id;
        if (!_characters.Contains(this)) _characters.Add(this);
        base.OnCreate();
    }

    protected override void OnStart()
    {
        inventory = new Inventory(InventoryPrefix + (quest?.id ?? id), 0);
        base.OnStart();
        homePosition = transform.localPosition;
        homeRotation = transform.localRotation;
        animation?.SetMovementSpeed(0f);
        bool done = quest != null && quest.completedAndCollected;
        interactionPoint?.SetActive(!done);
        if (quest != null)
        {
            quest.onProgressComplete += progressComplete;
            quest.onComplete += complete;
            quest.onCollectedReward += collectedReward;
            quest.onRestart += restart;
        }
        begun = true;
        // one that said goodbye and jumped into the sea stays away, unless its reward still waits to be taken
        if (done && jumpTaget != null && Islekeeper.Platform.Preferences.GetInt(quest!.rewardPendingKey, 0) == 0)
        {
            hasLeft = true;
            gameObject.SetActive(false);
            return;
        }
        StartThoughts();
    }

    protected override void OnUpdate()
    {
        if (quest == null) return;
        bool offer = !quest.active && !quest.completed && !isAssigningQuest;
        bool ready = quest.active && quest.completed && !quest.autoComplete;
        if (offerMark != null && offerMark.activeSelf != offer) offerMark.SetActive(offer);
        if (readyMark != null && readyMark.activeSelf != ready) readyMark.SetActive(ready);
    }

    protected override void OnEnable()
    {
        if (begun) StartThoughts();
    }

    protected override void OnDestroy()
    {
        _characters.Remove(this);
        if (quest == null) return;
        quest.onProgressComplete -= progressComplete;
        quest.onComplete -= complete;
        quest.onCollectedReward -= collectedReward;
        quest.onRestart -= restart;
    }

    private void StartThoughts()
    {
        StopRoutine(thoughtRoutine);
        thoughtRoutine = isActiveAndEnabled ? StartRoutine(Thoughts()) : null;
    }

    private IEnumerator Thoughts()
    {
        while (true)
        {
            yield return Wait.RandomRealSeconds(GameRandom.Range(MinThoughtWait, MaxThoughtWait));
            var list = IdleThoughts();
            if (list == null || list.Count == 0) continue;
            string text = list.RandomItem() ?? "";
            lastThought = text;
            thoughts?.Show(text, false, LineSeconds, CharacterDialog.DialogType.THOUGHT);
        }
    }

    /// <summary>The idle lines for the quest's state; none while a finished quest waits to be handed in.</summary>
    public List<string>? IdleThoughts()
    {
        if (quest == null) return randomThoughtsBeforeAssigned;
        if (!quest.active) return quest.completed ? randomThoughtsAfterCompleted : randomThoughtsBeforeAssigned;
        return quest.completed ? null : randomThoughtsWhileAssigned;
    }

    // ---- talking ----

    /// <summary>The player stepped onto the interaction point.</summary>
    public void OnInteract()
    {
        if (quest == null) return;
        if (quest.active && !quest.completed)
        {
            Say(dialogWhenAssigned, null);
            onAssignedPlayerInteract?.Invoke();
        }
        else if (!quest.active && !quest.completed)
        {
            if (isAssigningQuest) return;
            isAssigningQuest = true;
            Freeze(true);
            int at = serial;
            Say(dialogOnAssign, () =>
            {
                if (at != serial || isDestroyed) return;
                isAssigningQuest = false;
                quest.Assign();
                Freeze(false);
                PlayerThinks(playerDialogAfterAssign);
            });
        }
        else if (quest.completed && quest.active && !quest.autoComplete)
        {
            quest.TryToComplete();
        }
    }

    private void Say(List<string> lines, Action? then)
    {
        if (lines.Count > 0) QuestSounds.Play(QuestSounds.Kind.Talk);
        if (thoughts != null) thoughts.ShowSeries(lines, then, false, LineSeconds, CharacterDialog.DialogType.SPEECH);
        else then?.Invoke();
    }

    private static void PlayerThinks(List<string> lines)
    {
        var player = Player.instance;
        if (player?.thoughts == null || lines.Count == 0) return;
        player.thoughts.ShowSeries(lines, null, true, LineSeconds, CharacterDialog.DialogType.THOUGHT);
    }

    /// <summary>Freezes the player facing the giver (level, so the figure does not tilt) or lets it go.</summary>
    private void Freeze(bool frozen)
    {
        var player = Player.instance;
        if (player == null || player.isDestroyed) return;
        if (!frozen)
        {
            player.SetFrozen(false);
            return;
        }
        var at = transform.position;
        at.Y = player.transform.position.Y;
        player.SetFrozen(true, at);
    }

    private void OnProgressComplete() => PlayerThinks(playerDialogWhenCompleted);

    private void OnComplete()
    {
        Freeze(true);
        interactionPoint?.SetActive(false);
    }

    private void OnCollectedReward()
    {
        int at = serial;
        Say(dialogAfterReward, () =>
        {
            if (at != serial || isDestroyed) return;
            Freeze(false);
            PlayerThinks(playerDialogAfterReward);
            WalkAway(at);
        });
    }

    // ---- farewell ----

    private void WalkAway(int at)
    {
        if (walkTarget == null || !gameObject.activeInHierarchy) return;
        var target = walkTarget.position;
        animation?.SetAnimation(CharacterAnimation.Type.MOVING, true);
        animation?.SetMovementSpeed(1f);
        var start = transform.position;
        walk = SimpleAnimation.AnimateLinear(WalkSeconds, v =>
        {
            if (at != serial || isDestroyed) return;
            LookAt(target);
            transform.position = MathUtil.Lerp(start, target, v);
        }, () =>
        {
            walk = null;
            if (at != serial || isDestroyed) return;
            animation?.SetMovementSpeed(0f);
            if (jumpTaget != null) StartRoutine(Jump(at));
        });
    }

    private IEnumerator Jump(int at)
    {
        yield return Wait.Seconds(JumpDelay);
        if (at != serial || jumpTaget == null) yield break;
        FXManager.MakeWaterSplash(transform.position);
        var target = jumpTaget.position;
        var level = new Vector3(target.X, transform.position.Y, target.Z);
        LookAt(level);
        animation?.ForcePlayHitAnimation(CharacterAnimation.Type.BOUNCE, 1f);
        walk = SimpleAnimation.AnimatePositionHeightCurve(JumpSeconds, transform, target, JumpHeight, () =>
        {
            walk = null;
            if (at != serial || isDestroyed) return;
            FXManager.MakeWaterSplash(target);
            hasLeft = true;
            animation?.OnAnimationFinished();
            gameObject.SetActive(false);
        });
    }

    /// <summary>The quest starts over: the giver is back at its place, talking from the start.</summary>
    private void OnRestart()
    {
        serial++;
        walk?.Stop();
        walk = null;
        isAssigningQuest = false;
        hasLeft = false;
        if (begun)
        {
            transform.localPosition = homePosition;
            transform.localRotation = homeRotation;
        }
        inventory?.Clear();
        interactionPoint?.SetActive(true);
        if (!gameObject.activeSelf) gameObject.SetActive(true);
        animation?.OnAnimationFinished();
        animation?.SetMovementSpeed(0f);
        var player = Player.instance;
        if (player != null && player.isFrozen) player.SetFrozen(false);
    }
}
