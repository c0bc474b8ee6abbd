/*
 * Shows a StandInAd's state on a shared card and passes close requests to the SDK. Open builds the
 * card, wires the close button and fills in the first values; OnUpdate then polls the ad each time
 * it runs. The panel never marks the ad closed itself: it asks through CloseStandInAd and destroys
 * its object once ad.closed reads true.
 */
using System.Globalization;
using System.Numerics;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;

namespace Islekeeper.Platform.Device;

/// <summary>
/// The full-screen sample ad of the desktop stand-in: above every other screen, it takes all pointer input
/// while open. The close button or the back key closes it (a rewarded ad closed early does not pay).
/// </summary>
public sealed class StandInAdPanel : Component
{
    public const int SortingOrder = 100000;
    public const string Title = "示例广告";
    public const string CloseLabel = "关闭";
    public const string RewardHint = "看完即可获得奖励";

    public DesktopSdk sdk = null!;
    public StandInAd ad = null!;
    public Button closeButton = null!;
    public Text countdownText = null!;
    public Text positionText = null!;
    /// <summary>
    /// Null unless the ad is Rewarded.
    /// </summary>
    public Text? hintText;
    /// <summary>
    /// Starts at -1, which a countdown of zero or more never gives, so the first Refresh writes the
    /// text even for 0.
    /// </summary>
    private int shownSeconds = -1;

    public static StandInAdPanel Open(DesktopSdk sdk, StandInAd ad)
    {
        // As tall as a landscape window: it shrinks to fit there instead of touching the edges.
        var c = StandInCard.Build("StandInAd", SortingOrder, 0.93f, 1080, nameof(StandInAdPanel), out var canvas);

        var title = UiBuilder.Label(c, Title, 88f, UiPalette.Coral, TextAnchor.MiddleCenter, 0f, "Title");
        title.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(780, 120), new Vector2(0.5f, 1f));

        var position = UiBuilder.Label(c, ad.positionName, 44f, UiPalette.Ink, TextAnchor.MiddleCenter, 0f, "Position");
        position.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -200), new Vector2(780, 70), new Vector2(0.5f, 1f));

        var countdown = UiBuilder.Label(c, "", 300f, UiPalette.Sun, TextAnchor.MiddleCenter, 10f, "Countdown");
        countdown.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(600, 360));

        Text? hint = null;
        if (ad.kind == StandInAdKind.Rewarded)
        {
            hint = UiBuilder.Label(c, RewardHint, 50f, UiPalette.Ink, TextAnchor.MiddleCenter, 0f, "Hint");
            hint.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 300), new Vector2(780, 80), new Vector2(0.5f, 0f));
        }

        // Measured from the card's bottom edge, the button fills 90 to 230 and the hint 300 to
        // 380, so they stay apart.
        var close = UiBuilder.PillButton(c, "Close", CloseLabel, ButtonStyle.Danger, new Vector2(420, 140));
        RectTransform.Of(close.gameObject).Place(new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(420, 140), new Vector2(0.5f, 0f));

        var panel = canvas.gameObject.AddComponent<StandInAdPanel>();
        panel.sdk = sdk;
        panel.ad = ad;
        panel.closeButton = close;
        panel.countdownText = countdown;
        panel.positionText = position;
        panel.hintText = hint;
        close.onClick.AddListener(() => sdk.CloseStandInAd());
        // Replaces the empty countdown text and sets the button's state at once, without waiting
        // for the first OnUpdate.
        panel.Refresh();
        return panel;
    }

    protected override void OnUpdate()
    {
        // Checked first, so a closed ad takes no further back key and is not redrawn.
        if (ad.closed)
        {
            GameObject.Destroy(gameObject);
            return;
        }
        // When the SDK answers false the panel stays up and refreshes as usual.
        if (Input.GetKeyDown(KeyCode.Escape) && sdk.CloseStandInAd()) return;
        Refresh();
    }

    private void Refresh()
    {
        // Rounded up, so 4.2 seconds left shows 5; the text is assigned only when this whole
        // number changes, not on every update.
        int seconds = ad.countdownSeconds;
        if (seconds != shownSeconds)
        {
            shownSeconds = seconds;
            countdownText.text = seconds.ToString(CultureInfo.InvariantCulture);
        }
        // Copied on each call, because the button can become available while the shown second
        // stays the same.
        closeButton.interactable = ad.closeAvailable;
    }
}
