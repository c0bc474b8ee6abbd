using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.UI;
using Islekeeper.Services.Tarn;
using Islekeeper.UI;

namespace Islekeeper.Minigames;

/// <summary>
/// The menu a minigame point offers: one button per game with its icon; a video badge while a replayable game
/// cools down (the button only shows while that video is ready), a greyed button while a plain one cools down,
/// and a pointing hint on the very first menu.
/// </summary>
public sealed class UIMinigameActivationScreen : UIBaseScreen, IClosableScreen
{
    public const string OnboardedKey = "minigame.hasOnboarded";
    public const float ButtonSpacing = 250f;

    public static UIMinigameActivationScreen? instance { get; private set; }

    public RectTransform? buttonHolder;
    /// <summary>A menu button: "Inner" holding "Icon" and "RV", and "Helper".</summary>
    public Prefab? buttonTemplate;
    public readonly List<Button> activationButtons = new();
    /// <summary>The record behind each button, in the same order.</summary>
    public readonly List<RaftMinigame> shownGames = new();

    static UIMinigameActivationScreen() => ResetHooks.Register(() => instance = null);

    protected override void OnCreate()
    {
        instance = this;
        base.OnCreate();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        base.OnDestroy();
    }

    public void Show(IReadOnlyList<RaftMinigame> minigames)
    {
        Show();
        foreach (var b in activationButtons)
            if (!b.isDestroyed) GameObject.Destroy(b.gameObject);
        activationButtons.Clear();
        shownGames.Clear();
        if (buttonHolder == null || buttonTemplate == null) return;

        for (int i = 0; i < minigames.Count; i++)
        {
            var game = minigames[i];
            var go = buttonTemplate.Instantiate(buttonHolder.transform);
            go.SetActive(true);
            var button = go.GetComponent<Button>()!;
            activationButtons.Add(button);
            shownGames.Add(game);
            button.onClick.AddListener(() => OnClickGame(game));
            var inner = go.transform.Find("Inner");
            var icon = inner?.Find("Icon")?.gameObject.GetComponent<Image>();
            if (icon != null) icon.sprite = game.icon;
            var rv = inner?.Find("RV")?.gameObject;
            bool cooling = !game.HasDoneCooldown();
            bool badge = false;
            if (game.replayType == RaftMinigame.ReplayType.COOLDOWN_OR_RV) badge = cooling;
            else button.interactable = !cooling;
            rv?.SetActive(badge);
            if (badge && game.rvPlace.Length > 0)
            {
                bool ready = TarnAdsManager.isRewardedAvailable(game.rvPlace);
                go.SetActive(ready);
                if (ready) TarnAdsManager.OnShowRewardedVideoBtn(game.rvPlace);
            }
            go.transform.Find("Helper")?.gameObject.SetActive(false);
        }
        Arrange();

        if (Preferences.GetInt(OnboardedKey, 0) != 1 && activationButtons.Count > 0)
        {
            activationButtons[0].transform.Find("Helper")?.gameObject.SetActive(true);
            Preferences.SetInt(OnboardedKey, 1);
        }
    }

    /// <summary>The shown buttons side by side, centred.</summary>
    private void Arrange()
    {
        int shown = 0;
        foreach (var b in activationButtons) if (b.gameObject.activeSelf) shown++;
        int k = 0;
        foreach (var b in activationButtons)
        {
            if (!b.gameObject.activeSelf) continue;
            var rt = b.GetComponent<RectTransform>()!;
            rt.anchoredPosition = new Vector2((k - (shown - 1) * 0.5f) * ButtonSpacing, rt.anchoredPosition.Y);
            k++;
        }
    }

    private void OnClickGame(RaftMinigame game)
    {
        // One press starts one game: the menu's buttons stay off until it is shown again.
        foreach (var b in activationButtons) b.interactable = false;
        RaftMinigameManager.StartMinigame(game);
        Hide();
    }

    public void OnClickClose() => Hide();
}
