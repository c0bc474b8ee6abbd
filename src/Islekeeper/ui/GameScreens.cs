using Islekeeper.Platform;

namespace Islekeeper.UI;

/// <summary>The game scene's windows beyond the HUD and the start screen: the exit dialog with its back-key
/// watcher, the helper-unlock and collect windows, and the developer panel.</summary>
public static class GameScreens
{
    public sealed class Screens
    {
        public ExitView exitView = null!;
        public ExitDetector exitDetector = null!;
        public UIUnlockScreen unlockScreen = null!;
        public UICollectScreen collectScreen = null!;
        public DevPanel devPanel = null!;
    }

    public static Screens Build(Transform? parent = null)
    {
        var s = new Screens();
        s.exitView = ExitDialogBuilder.Build(out s.exitDetector, parent);
        s.unlockScreen = UnlockScreenBuilder.Build(parent);
        s.collectScreen = CollectScreenBuilder.Build(parent);
        s.devPanel = DevPanelBuilder.Build(parent);
        return s;
    }
}
