/*
 * Stands in for the device with plain static state: the busy indicator is only a flag, and a link
 * is recorded instead of being handed to a browser. Quitting and the version pass through to
 * Application.
 */
namespace Islekeeper.Platform;

/// <summary>What the game asks of the device: density, system text, links, busy indicator, quitting.</summary>
public static class DeviceServices
{
    public static float displayDensity = 1.5f;
    public static string operatingSystem = System.Runtime.InteropServices.RuntimeInformation.OSDescription;
    public static bool busyIndicatorShown { get; private set; }
    public static Device.BusyIndicatorStyle busyIndicatorStyle = Device.BusyIndicatorStyle.Large;
    public static readonly List<string> openedLinks = new();

    public static string applicationVersion => Application.version;

    public static void Reset()
    {
        displayDensity = 1.5f;
        busyIndicatorShown = false;
        busyIndicatorStyle = Device.BusyIndicatorStyle.Large;
        openedLinks.Clear();
    }

    /// <summary>
    /// The link goes to the list and the log first, so both have it even when the append to
    /// opened-links.txt in the data folder fails; IO and access errors there are swallowed.
    /// </summary>
    public static void OpenURL(string url)
    {
        openedLinks.Add(url);
        Log.Info("open link " + url);
        try { File.AppendAllText(Path.Combine(Application.dataPath, "opened-links.txt"), url + "\n"); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    public static void StartBusyIndicator() => busyIndicatorShown = true;
    public static void StopBusyIndicator() => busyIndicatorShown = false;
    public static void Quit() => Application.Quit();
}
