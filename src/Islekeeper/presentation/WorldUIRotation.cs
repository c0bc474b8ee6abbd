using Islekeeper.Platform;

namespace Islekeeper.Presentation;

/// <summary>Turns a world-space label to suit the island layout of the current prestige level.</summary>
public sealed class WorldUIRotation : Component
{
    public bool dontRotate;

    /// <summary>
    /// Where the prestige level comes from; 0 (no rotation) until the prestige manager exists and points
    /// this at its level.
    /// </summary>
    public static Func<int> prestigeLevel = DefaultLevel;
    /// <summary>Raised after every prestige; the prestige manager calls <see cref="NotifyPrestige"/>.</summary>
    private static event Action? onPrestige;

    private bool subscribed, hasStarted;

    static WorldUIRotation() => ResetHooks.Register(() =>
    {
        prestigeLevel = DefaultLevel;
        onPrestige = null;
    });

    private static int DefaultLevel() => 0;

    public static void NotifyPrestige() => onPrestige?.Invoke();

    protected override void OnStart()
    {
        hasStarted = true;
        SetRotation();
        if (!subscribed)
        {
            onPrestige += SetRotation;
            subscribed = true;
        }
    }

    protected override void OnEnable()
    {
        // The first enable comes before the first frame, which applies it anyway.
        if (hasStarted) SetRotation();
    }

    protected override void OnDestroy()
    {
        if (subscribed) onPrestige -= SetRotation;
        subscribed = false;
    }

    public void SetRotation()
    {
        if (dontRotate) return;
        switch (prestigeLevel())
        {
            case 1: transform.localRotation = MathUtil.Euler(90f, 0f, -90f); break;
            case 2: transform.localRotation = MathUtil.Euler(90f, 0f, 0f); break;
        }
    }
}
