using Islekeeper.Platform;
using Islekeeper.Platform.Physics;
using Islekeeper.Services;

namespace Islekeeper.Buildings;

/// <summary>
/// A minigame point: standing in it for a moment offers its games on the activation screen, leaving hides the
/// screen. The timer stands still while a minigame runs.
/// </summary>
public sealed class TriggerMinigameMenu : DwellTrigger
{
    public const float DefaultActivationTime = 0.6f;

    /// <summary>Opens the activation screen with the games of a point; the minigame launcher sets it.</summary>
    public static Action<TriggerMinigameMenu>? showActivationScreen;
    public static Action? hideActivationScreen;

    static TriggerMinigameMenu() => ResetHooks.Register(() =>
    {
        showActivationScreen = null;
        hideActivationScreen = null;
    });

    /// <summary>The games offered here, by minigame identifier.</summary>
    public readonly List<int> minigameIDs = new();

    public TriggerMinigameMenu() : base(DefaultActivationTime) { }

    protected override bool canRun => !SharedController.isMinigameActive;

    protected override void OnEnable() => SetIndicator(0);

    protected override void Fire(Collider other) => showActivationScreen?.Invoke(this);

    protected override void Leave(Collider other) => hideActivationScreen?.Invoke();
}
