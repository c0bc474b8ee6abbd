using System.Collections;
using Islekeeper.Buildings.Production;
using Islekeeper.Platform;
using Islekeeper.UI;

namespace Islekeeper.Quests;

/// <summary>
/// A small goal placed on the island: assigned by its giver, advanced by a collecting helper, handed in for a
/// reward. Its progress and whether it runs are stored under "quest." + id; the assigned quests are listed in
/// <see cref="activeQuests"/> in assignment order.
/// </summary>
public class Quest : Component
{
    /// <summary>The stored record: {"progress":3,"active":true}.</summary>
    public sealed class SaveData
    {
        public int progress;
        public bool active;
    }

    public const string KeyPrefix = "quest.";
    public const string RewardPendingSuffix = ".rewardPending";

    public string id = "";
    public int progressTargetValue = 10;
    /// <summary>Complete as soon as the target is reached, without going back to the giver.</summary>
    public bool autoComplete;
    public string title = "Collect Dinosaur Bones";
    public string progressPrefix = "";
    public string progressSuffix = " Bones";
    public Reward reward = new();
    public bool active;
    /// <summary>Never above the target.</summary>
    public int progress;

    public event Action? onAssigned, onProgress, onProgressComplete, onComplete, onStartCompleted, onCollectedReward;
    /// <summary>The island was traded for prestige and the quest starts over; giver and helpers put their state back.</summary>
    public event Action? onRestart;

    private static readonly List<Quest> _activeQuests = new();
    private static readonly List<Quest> _all = new();
    public static IReadOnlyList<Quest> activeQuests => _activeQuests;
    /// <summary>Every quest of the scene, in creation order (the dump and the developer actions).</summary>
    public static IReadOnlyList<Quest> all => _all;
    public static event Action? onActiveQuestListChanged;

    /// <summary>The reward screen, when the scene has one; without it the reward is given at once.</summary>
    public static Action<Quest, Action>? showRewardScreen;

    static Quest() => ResetHooks.Register(() =>
    {
        _activeQuests.Clear();
        _all.Clear();
        onActiveQuestListChanged = null;
        showRewardScreen = null;
    });

    private readonly Action restart;

    public Quest() => restart = ResetForPrestige;

    public bool completed => progress >= progressTargetValue;
    public bool completedAndCollected => completed && !active;
    public string progressString => progressPrefix + progress + " / " + progressTargetValue + progressSuffix;
    public string key => KeyPrefix + id;
    /// <summary>Set (1) while the reward screen of a handed-in quest waits: a quit there opens it again at the next start.</summary>
    public string rewardPendingKey => KeyPrefix + id + RewardPendingSuffix;
    /// <summary>The reward screen is open for this quest and its reward not taken yet.</summary>
    public bool rewardPending { get; private set; }

    public static Quest? Find(string id)
    {
        for (int i = 0; i < _all.Count; i++)
            if (_all[i].id == id && !_all[i].isDestroyed) return _all[i];
        return null;
    }

    protected override void OnCreate()
    {
        if (!_all.Contains(this)) _all.Add(this);
        Load();
        ProductionHooks.onPrestige += restart;
    }

    protected override void OnStart()
    {
        StartRoutine(PrepareReward(completedAndCollected && Preferences.GetInt(rewardPendingKey, 0) == 1));
        if (active) OnAssigned();
        if (completed) OnStartCompleted();
    }

    private IEnumerator PrepareReward(bool reopen)
    {
        yield return Wait.Frame;
        reward.Init();
        // handed in, but the game went away before the reward was taken
        if (reopen && completedAndCollected && !rewardPending) OnComplete();
    }

    protected override void OnDestroy()
    {
        ProductionHooks.onPrestige -= restart;
        _all.Remove(this);
        // gone with its scene: nothing is told, the list and its rows go with the scene too
        _activeQuests.Remove(this);
    }

    // ---- operations ----

    public void Assign()
    {
        if (active || completed) return;
        active = true;
        OnAssigned();
        Save();
    }

    public void Progress(int amt)
    {
        if (!active || completed || amt <= 0) return;
        progress = progress > int.MaxValue - amt ? int.MaxValue : progress + amt;
        OnProgress();
        if (completed)
        {
            progress = progressTargetValue;
            OnProgressComplete();
            if (autoComplete)
            {
                active = false;
                // stored before the reward screen opens, so a quit there cannot hand it out twice
                Save();
                OnComplete();
            }
        }
        Save();
    }

    /// <summary>Hands the quest in; only a running quest that reached its target pays, and only once.</summary>
    public void TryToComplete()
    {
        if (!completed || !active) return;
        active = false;
        Save();
        OnComplete();
    }

    /// <summary>
    /// Starts the quest over: not assigned, no progress, off the HUD list; its giver comes back and its objects
    /// return where they were.
    /// </summary>
    public void ResetForPrestige()
    {
        progress = 0;
        active = false;
        rewardPending = false;
        Preferences.DeleteKey(rewardPendingKey);
        Save();
        if (_activeQuests.Remove(this)) onActiveQuestListChanged?.Invoke();
        onRestart?.Invoke();
    }

    // ---- steps ----

    protected virtual void OnAssigned()
    {
        if (!_activeQuests.Contains(this)) _activeQuests.Add(this);
        onActiveQuestListChanged?.Invoke();
        onAssigned?.Invoke();
    }

    protected virtual void OnProgress() => onProgress?.Invoke();

    protected virtual void OnProgressComplete() => onProgressComplete?.Invoke();

    protected virtual void OnComplete()
    {
        _activeQuests.Remove(this);
        onActiveQuestListChanged?.Invoke();
        onComplete?.Invoke();
        rewardPending = true;
        Preferences.SetInt(rewardPendingKey, 1);
        if (showRewardScreen != null) showRewardScreen(this, CollectedReward);
        else
        {
            reward.Give();
            CollectedReward();
        }
    }

    protected virtual void OnStartCompleted() => onStartCompleted?.Invoke();

    private void CollectedReward()
    {
        if (!rewardPending) return;
        rewardPending = false;
        Preferences.DeleteKey(rewardPendingKey);
        onCollectedReward?.Invoke();
    }

    // ---- record ----

    public void Save() => Preferences.SetString(key, JsonRecord.Write(new SaveData { progress = progress, active = active }));

    /// <summary>A missing, empty or unreadable record leaves the defaults; a stored progress is kept within 0 and the target.</summary>
    public void Load()
    {
        var data = new SaveData();
        if (!JsonRecord.Fill(data, Preferences.GetString(key, ""))) return;
        progress = Math.Clamp(data.progress, 0, Math.Max(progressTargetValue, 0));
        active = data.active;
    }
}
