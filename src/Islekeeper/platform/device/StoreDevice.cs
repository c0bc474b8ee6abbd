namespace Islekeeper.Platform.Device;

/// <summary>
/// Which store purchasing service the game talks to. The desktop build has no app store, so unless the host installs
/// another one the desktop sample store answers; it is stepped once per frame, so its answers come on the main loop.
/// </summary>
public static class StoreDevice
{
    private static IStoreService? _current;
    private static bool hooked;

    static StoreDevice() => ResetHooks.Register(Reset);

    public static IStoreService current
    {
        get
        {
            if (_current == null) Install(new DesktopStore());
            return _current!;
        }
    }

    public static DesktopStore? desktop => current as DesktopStore;

    /// <summary>True while the sample purchase dialog takes the input (see <see cref="DesktopStore.blocksGameInput"/>).</summary>
    public static bool blocksGameInput => _current is DesktopStore d && d.blocksGameInput;

    public static void Install(IStoreService service)
    {
        _current = service;
        if (!hooked)
        {
            hooked = true;
            GameLoop.afterUpdate += Step;
        }
    }

    private static void Step()
    {
        if (_current is DesktopStore d) d.Step();
    }

    private static void Reset()
    {
        if (hooked) GameLoop.afterUpdate -= Step;
        hooked = false;
        _current = null;
    }
}
