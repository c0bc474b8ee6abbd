using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;

namespace Islekeeper.UI;

/// <summary>
/// A buy button that says when and why it cannot be pressed: locked, its face and lip turn grey, a padlock takes
/// the coin's place and the reason shows under it; unlocked, it is its own colour again.
/// </summary>
public sealed class LockedButton : Component
{
    public const string NotEnoughMoney = "金币不足";
    public const string Maxed = "已满级";
    public const string NeedsProducer = "需先解锁产地";

    public Button? button;
    public Image? face, lip;
    /// <summary>The coin shown while the button can be pressed (may be absent).</summary>
    public GameObject? coin;
    public GameObject? padlock;
    public Text? reason;
    private Color faceColor, lipColor;
    private bool colorsTaken;

    public bool locked { get; private set; }
    public string why => locked && reason != null ? reason.text : "";

    protected override void OnCreate() => TakeColors();

    private void TakeColors()
    {
        if (colorsTaken) return;
        colorsTaken = true;
        faceColor = face?.color ?? Color.white;
        lipColor = lip?.color ?? Color.white;
        // Grey is the cue; the toolkit's darkening of a disabled button would only muddy it.
        if (button != null) button.disabledTint = Color.white;
    }

    /// <summary>Unlocks the button, or locks it saying <paramref name="whyNot"/>.</summary>
    public void Set(bool pressable, string whyNot = "")
    {
        TakeColors();
        locked = !pressable;
        if (button != null) button.interactable = pressable;
        if (face != null) face.color = pressable ? faceColor : UiPalette.DisabledGrey;
        if (lip != null) lip.color = pressable ? lipColor : UiPalette.DisabledGrey * new Color(0.72f, 0.72f, 0.72f, 1f);
        if (coin != null && coin.activeSelf != pressable) coin.SetActive(pressable);
        if (padlock != null && padlock.activeSelf == pressable) padlock.SetActive(!pressable);
        if (reason != null)
        {
            string shown = pressable ? "" : whyNot;
            if (reason.text != shown) reason.text = shown;
            bool on = shown.Length > 0;
            if (reason.gameObject.activeSelf != on) reason.gameObject.SetActive(on);
        }
    }

    /// <summary>Sets a button that may have a lock: through the lock when it has one, else its interactable state.</summary>
    public static void Apply(LockedButton? lockable, Button? button, bool pressable, string whyNot)
    {
        if (lockable != null && !lockable.isDestroyed) lockable.Set(pressable, whyNot);
        else if (button != null) button.interactable = pressable;
    }

    /// <summary>The reason for the first condition that fails, in the order given; empty when all hold.</summary>
    public static string Reason(bool produced, bool belowCap, bool canPay) =>
        !produced ? NeedsProducer : !belowCap ? Maxed : !canPay ? NotEnoughMoney : "";
}
