using System.Runtime.InteropServices;

namespace Islekeeper.Desktop.Audio;

/// <summary>
/// On a Linux machine without an ALSA sound card, OpenAL's ALSA back end writes a screenful of errors to the
/// native stderr while it looks for one. There is nothing for it to find, so the back end is left out of the
/// search (OpenAL's own ALSOFT_DRIVERS list, set before the library loads); PulseAudio and the others are still
/// tried, and a user who sets ALSOFT_DRIVERS or ALSOFT_CONF keeps exactly that.
/// </summary>
public static class AlsaQuiet
{
    public const string DriversVariable = "ALSOFT_DRIVERS";
    /// <summary>Every back end but ALSA, in OpenAL's default order (the trailing comma means "and the rest").</summary>
    public const string WithoutAlsa = "-alsa,";

    /// <summary>Whether the machine has an ALSA card: the kernel lists one, or there are sound devices.</summary>
    public static bool HasAlsaCard()
    {
        try
        {
            if (Directory.Exists("/dev/snd") && Directory.GetFiles("/dev/snd", "pcm*").Length > 0) return true;
            const string cards = "/proc/asound/cards";
            return File.Exists(cards) && !File.ReadAllText(cards).Contains("no soundcards", StringComparison.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true; // unsure: leave OpenAL's search as it is
        }
    }

    /// <summary>Applies the rule; call before anything touches audio. True when the list was set.</summary>
    public static bool Apply()
    {
        if (!OperatingSystem.IsLinux()) return false;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(DriversVariable)) ||
            !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSOFT_CONF")) || HasAlsaCard()) return false;
        // The runtime keeps its own copy of the environment; the native library reads the process's one.
        try
        {
            if (setenv(DriversVariable, WithoutAlsa, 1) != 0) return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        Environment.SetEnvironmentVariable(DriversVariable, WithoutAlsa);
        return true;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
