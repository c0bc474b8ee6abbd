using Islekeeper.Core;
using Islekeeper.Platform;

namespace Islekeeper.Away;

/// <summary>
/// A time-away tracker as a component: its id is the object's name, it saves when the game goes away and checks
/// when it comes back, and forwards what it measures to its own <see cref="onOfflineEarnings"/>.
/// </summary>
public sealed class SimpleOfflineEarningsManager : Component
{
    public const float FirstLaunchSeconds = 1f;

    public float minOfflineTime = SimpleOfflineEarnings.DefaultMinOfflineTime;
    public float maxOfflineTime = SimpleOfflineEarnings.DefaultMaxOfflineTime;
    public event Action<double>? onOfflineEarnings;
    public SimpleOfflineEarnings? offlineEarnings { get; private set; }
    /// <summary>Focus changes count only from a second after the first frame on.</summary>
    public bool completedFirstLaunch { get; private set; }

    protected override void OnCreate()
    {
        offlineEarnings = new SimpleOfflineEarnings(gameObject.name)
        {
            minOfflineTime = minOfflineTime,
            maxOfflineTime = maxOfflineTime,
        };
        offlineEarnings.onOfflineEarnings += Forward;
    }

    protected override void OnStart() => CInvoker.InvokeDelayed(MarkFirstLaunch, FirstLaunchSeconds);

    private void MarkFirstLaunch()
    {
        if (!isDestroyed) completedFirstLaunch = true;
    }

    private void Forward(double hours) => onOfflineEarnings?.Invoke(hours);

    protected internal override void OnApplicationPause(bool paused) => offlineEarnings?.OnPause(paused);

    protected internal override void OnApplicationFocus(bool focused)
    {
        if (completedFirstLaunch) offlineEarnings?.OnFocus(focused);
    }

    protected internal override void OnApplicationQuit() => offlineEarnings?.SaveOfflineTime();
}
