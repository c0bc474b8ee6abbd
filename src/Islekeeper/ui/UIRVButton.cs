using System.Collections;
using Islekeeper.Platform;
using Islekeeper.Platform.UI;
using Islekeeper.Services;

namespace Islekeeper.UI;

/// <summary>
/// A rewarded-video button: while no video is ready it stays disabled and polls (after 0.01 s, then every
/// second). It never opens the video itself; the owning screen does.
/// </summary>
public class UIRVButton : Component
{
    public const float FirstCheck = 0.01f;
    public const float CheckInterval = 1f;

    public RewardedController.RewardedVariant rewardedVariant;
    public Button? button;
    private Routine? polling;
    private bool wantsPolling;

    public bool isPolling => polling != null && !polling.isDone;

    protected override void OnCreate() => button ??= GetComponentInChildren<Button>(true);

    public void CheckRV()
    {
        if (button == null || !button.interactable || RVIsAvailable()) return;
        button.interactable = false;
        StartPolling();
    }

    public void SetStateButton(bool interactable, bool checkRV)
    {
        if (button != null) button.interactable = interactable;
        if (interactable && checkRV) CheckRV();
        else StopPolling();
    }

    public virtual bool RVIsAvailable() => RewardedController.IsRewardedAvailable(rewardedVariant, "");

    private void StartPolling()
    {
        StopPolling();
        wantsPolling = true;
        if (isActiveAndEnabled) polling = StartRoutine(Poll());
    }

    private void StopPolling()
    {
        wantsPolling = false;
        StopRoutine(polling);
        polling = null;
    }

    // Switching the button off stops the polling; switched on again while still waiting, it resumes, so
    // the button cannot stay disabled for good.
    protected override void OnEnable()
    {
        if (wantsPolling && !isPolling) polling = StartRoutine(Poll());
    }

    private IEnumerator Poll()
    {
        yield return Wait.Seconds(FirstCheck);
        while (true)
        {
            if (RVIsAvailable())
            {
                if (button != null) button.interactable = true;
                wantsPolling = false;
                polling = null;
                yield break;
            }
            yield return Wait.Seconds(CheckInterval);
        }
    }
}
