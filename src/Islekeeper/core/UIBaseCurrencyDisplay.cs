/*
 * Keeps a displayed number that chases the currency's real amount and writes it to the child texts
 * when it changes. OnStart takes the current amount, then OnUpdate eases or snaps towards it
 * depending on numberBehaviour; INSTANT also redraws from the currency's change event. For that
 * event to be hooked, currency must be set before OnCreate runs.
 */
using Islekeeper.Platform;
using Islekeeper.Platform.UI;
using Islekeeper.Presentation;

namespace Islekeeper.Core;

/// <summary>A HUD counter: shows a currency through <see cref="Currency.Format"/>, counting towards changes.</summary>
public class UIBaseCurrencyDisplay : Component
{
    public enum NumberBehaviour { INSTANT = 0, COUNT_WHEN_ADDING = 1, COUNT_WHEN_SPENDING = 2, COUNT_BOTH = 3 }

    public BaseCurrency? currency;
    /// <summary>Every text element under the counter.</summary>
    public readonly List<Text> text = new();
    public double displayMoney;
    /// <summary>
    /// Starts at -1 so that the first OnUpdate sees a difference and redraws for any non-negative
    /// amount.
    /// </summary>
    public double lastDisplayMoney = -1;
    public float lastSoundTime;
    public bool playSound;
    public SoundManager.SoundEventType addSound = SoundManager.SoundEventType.COIN_COUNT;
    public float minimumSoundInterval = 0.05f;
    public float countSpeed = 5f;
    public NumberBehaviour numberBehaviour = NumberBehaviour.COUNT_BOTH;

    /// <summary>
    /// Holds the very object hooked in OnCreate, so OnDestroy unhooks that one even if currency was
    /// reassigned.
    /// </summary>
    private BaseCurrency? subscribed;

    protected override void OnCreate()
    {
        text.Clear();
        gameObject.GetComponentsInChildren(text, true);
        if (numberBehaviour == NumberBehaviour.INSTANT && currency != null)
        {
            subscribed = currency;
            subscribed.onChanged += RefreshInstant;
        }
    }

    protected override void OnDestroy()
    {
        if (subscribed != null) subscribed.onChanged -= RefreshInstant;
        subscribed = null;
    }

    protected override void OnStart()
    {
        if (currency == null) return;
        displayMoney = currency.amount;
        Refresh();
    }

    public void Refresh()
    {
        string shown = Currency.Format(displayMoney, 2, false);
        for (int i = 0; i < text.Count; i++) text[i].text = shown;
    }

    public void RefreshInstant()
    {
        if (currency == null) return;
        displayMoney = currency.amount;
        Refresh();
    }

    protected override void OnUpdate()
    {
        if (currency == null) return;
        double amount = currency.amount;
        // Gains of half a unit or less are not chased, which ends an easing that would otherwise
        // keep creeping.
        if (amount > displayMoney + 0.5)
        {
            if (numberBehaviour is NumberBehaviour.COUNT_WHEN_ADDING or NumberBehaviour.COUNT_BOTH)
            {
                // Closes a share of the gap per frame: with deltaTime 0.02 and countSpeed 5 that
                // is 10%, so 100 heading for 200 becomes 110. Min stops a long frame from
                // overshooting.
                displayMoney = Math.Min(displayMoney + (amount - displayMoney) * Time.deltaTime * countSpeed, amount);
                if (playSound && Time.time - lastSoundTime > minimumSoundInterval)
                {
                    SoundManager.PlaySound(addSound);
                    lastSoundTime = Time.time;
                }
            }
            else displayMoney = amount;
        }
        if (displayMoney > amount)
        {
            if (numberBehaviour is NumberBehaviour.COUNT_WHEN_SPENDING or NumberBehaviour.COUNT_BOTH)
                displayMoney = Math.Max(displayMoney + (amount - displayMoney) * Time.deltaTime * countSpeed, amount);
            else displayMoney = amount;
        }
        if (displayMoney != lastDisplayMoney)
        {
            lastDisplayMoney = displayMoney;
            Refresh();
        }
    }
}
