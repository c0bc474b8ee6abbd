using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;
using Islekeeper.UI;

namespace Islekeeper.Prestige;

/// <summary>The prestige window: what the next raft brings, and the press that starts the island over.</summary>
public sealed class UIPrestige : UIBaseScreen, IClosableScreen
{
    public const string DescriptionStart = "Start fresh with a x1.5 income multiplier and a ";
    public const string DescriptionEnd = " raft!";

    public static UIPrestige? instance { get; private set; }

    public Text? description;
    public Text? title;
    public Button? prestigeButton;
    public Text? prestigeButtonLabel;
    /// <summary>Greys the button out at the last level.</summary>
    public LockedButton? prestigeLock;
    public Button? closeButton;
    /// <summary>The picture of the raft the press would bring (the current one at the last level).</summary>
    public Image? raftPicture;
    /// <summary>Paints the raft of a level; the window asks for it when it shows.</summary>
    public Func<int, Sprite?>? paintRaft;
    /// <summary>What the window says once the last raft is reached; the raft name goes where "{0}" stands.</summary>
    public string lastLevelText = "{0}";
    public string prestigeLabel = "", lastLevelLabel = "";

    private readonly Dictionary<int, Sprite?> pictures = new();

    static UIPrestige() => ResetHooks.Register(() => instance = null);

    protected override void OnCreate()
    {
        instance = this;
        prestigeButton?.onClick.AddListener(OnClickPrestige);
        closeButton?.onClick.AddListener(OnClickClose);
        base.OnCreate();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        base.OnDestroy();
    }

    /// <summary>Whether a press would start over now (false at the last level).</summary>
    public bool canPrestige => !PrestigeManager.isAtMax;

    public override void Show()
    {
        base.Show();
        int count = PrestigeManager.prestigeAmount;
        bool more = canPrestige;
        // At the last level there is no next raft to name: the window says so and its button rests.
        if (description != null)
            description.text = more
                ? DescriptionStart + PrestigeManager.DisplayName(count + 1) + DescriptionEnd
                : string.Format(lastLevelText, PrestigeManager.DisplayName(count));
        LockedButton.Apply(prestigeLock, prestigeButton, more, "");
        if (prestigeButtonLabel != null) prestigeButtonLabel.text = more ? prestigeLabel : lastLevelLabel;
        if (closeButton != null) closeButton.interactable = true;
        if (raftPicture != null) raftPicture.sprite = Picture(more ? count + 1 : count);
    }

    private Sprite? Picture(int level)
    {
        if (paintRaft == null) return null;
        if (!pictures.TryGetValue(level, out var sprite)) pictures[level] = sprite = paintRaft(level);
        return sprite;
    }

    public void OnClickPrestige()
    {
        // One press is one prestige: the button rests until the window shows again.
        if (prestigeButton != null)
        {
            if (!prestigeButton.interactable) return;
            prestigeButton.interactable = false;
        }
        PrestigeManager.addPrestige();
        Hide();
    }

    public void OnClickClose()
    {
        if (prestigeButton != null) prestigeButton.interactable = false;
        Hide();
    }
}
