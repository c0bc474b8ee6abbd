using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;

namespace Islekeeper.Quests;

/// <summary>One row of the HUD's quest list: the quest's title and its progress, coloured once the target is reached.</summary>
public sealed class UIQuest : Component
{
    public Text? title;
    public Text? progress;
    public Color uncompleteNumberColor = Color.white;
    public Color completeNumberColor = Color.white;
    /// <summary>Shown once the target is reached: the quest waits to be handed in.</summary>
    public GameObject? doneMark;
    /// <summary>Shown while the quest still runs (the badge the done mark replaces).</summary>
    public GameObject? openMark;
    public Quest? quest { get; private set; }

    private readonly Action refresh;

    public UIQuest() => refresh = Refresh;

    public void SetQuest(Quest? q)
    {
        if (quest != null) quest.onProgress -= refresh;
        quest = q;
        if (quest != null) quest.onProgress += refresh;
        Refresh();
    }

    public void Refresh()
    {
        if (quest == null) return;
        if (title != null) title.text = quest.title;
        if (progress != null)
        {
            progress.text = quest.progressString;
            progress.color = quest.completed ? completeNumberColor : uncompleteNumberColor;
        }
        doneMark?.SetActive(quest.completed);
        openMark?.SetActive(!quest.completed);
    }

    protected override void OnDestroy()
    {
        if (quest != null) quest.onProgress -= refresh;
        quest = null;
    }
}
