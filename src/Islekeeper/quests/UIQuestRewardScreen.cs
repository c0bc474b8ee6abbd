using Islekeeper.Platform;
using Islekeeper.Platform.UI;
using Islekeeper.UI;

namespace Islekeeper.Quests;

/// <summary>
/// The window that pays a handed-in quest: it shows the reward and gives it on the collect press. Rewards that
/// arrive while one is shown wait their turn, so every quest is paid and hears its collection.
/// </summary>
public sealed class UIQuestRewardScreen : UIBaseScreen
{
    public static UIQuestRewardScreen? instance { get; private set; }

    public UIReward? rewardDisplay;
    public Reward? reward;
    public Action? onCollect;
    public Button? collectButton;
    /// <summary>The quest's title, above the reward.</summary>
    public Text? title;

    private readonly Queue<(Reward reward, Action? onCollect, string heading)> waiting = new();

    static UIQuestRewardScreen() => ResetHooks.Register(() => instance = null);

    public int waitingCount => waiting.Count;

    protected override void OnCreate()
    {
        instance = this;
        collectButton?.onClick.AddListener(OnClickCollect);
        Quest.showRewardScreen = ShowQuest;
        base.OnCreate();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        if (Quest.showRewardScreen == ShowQuest) Quest.showRewardScreen = null;
        base.OnDestroy();
    }

    public void Show(Reward reward, Action onCollect) => Show(reward, onCollect, "");

    private void ShowQuest(Quest quest, Action onCollect) => Show(quest.reward, onCollect, quest.title);

    public void Show(Reward reward, Action? onCollect, string heading)
    {
        if (this.reward != null)
        {
            waiting.Enqueue((reward, onCollect, heading));
            return;
        }
        this.reward = reward;
        this.onCollect = onCollect;
        if (title != null) title.text = heading;
        base.Show();
        rewardDisplay?.Refresh(reward);
        EnableButtons(true);
        QuestSounds.Play(QuestSounds.Kind.Reward);
    }

    /// <summary>Closes at once without paying (the layout checks' close-all); waiting rewards are kept.</summary>
    public void Dismiss()
    {
        reward = null;
        onCollect = null;
        HideInstant();
    }

    public void OnClickCollect()
    {
        var given = reward;
        if (given == null) return;
        EnableButtons(false);
        var callback = onCollect;
        reward = null;
        onCollect = null;
        Hide(ShowNext);
        given.Give();
        QuestSounds.Play(QuestSounds.Kind.Collect);
        callback?.Invoke();
    }

    private void ShowNext()
    {
        if (reward != null || waiting.Count == 0) return;
        var (next, callback, heading) = waiting.Dequeue();
        Show(next, callback, heading);
    }
}
