namespace Islekeeper.Platform.Device;

/// <summary>
/// Which publisher SDK the game talks to. The desktop build is the device, so unless the host installs
/// another one the desktop stand-in answers; it is stepped once per frame after the per-frame steps, so its
/// ad results reach the game on the main loop.
/// </summary>
public static class SdkDevice
{
    private static ISdkDevice? _current;
    private static bool hooked;
    /// <summary>Receiver of the ad result messages (the ad bridge sets it).</summary>
    public static Action<string>? adResultReceiver;

    static SdkDevice() => ResetHooks.Register(Reset);

    public static ISdkDevice current
    {
        get
        {
            if (_current == null) Install(new DesktopSdk());
            return _current!;
        }
    }

    public static DesktopSdk? desktop => current as DesktopSdk;

    public static void Install(ISdkDevice device)
    {
        _current = device;
        if (!hooked)
        {
            hooked = true;
            GameLoop.afterUpdate += Step;
        }
    }

    /// <summary>
    /// True while a full-screen ad covers the game, and for the rest of the frame in which it closed, so the
    /// key press that closed it does not also reach the game (the back key).
    /// </summary>
    public static bool blocksGameInput => _current is DesktopSdk d && d.blocksGameInput;

    /// <summary>An ad result message from the SDK; always called on the main loop.</summary>
    public static void Deliver(string message)
    {
        var receiver = adResultReceiver;
        if (receiver == null) return;
        try { receiver(message); }
        catch (Exception e) { Log.Error("ad result handling failed: " + e); }
    }

    private static void Step()
    {
        if (_current is DesktopSdk d) d.Step();
    }

    private static void Reset()
    {
        if (hooked) GameLoop.afterUpdate -= Step;
        hooked = false;
        _current = null;
        adResultReceiver = null;
    }
}
