/*
 * Turns the argument array of the desktop host into one options object, or throws a
 * LaunchOptionsException that names the offending option. Parse walks the arguments once: it
 * splits a joined value off the name, checks the name against the known ones and for repeats, then
 * sets a flag or reads a value and converts it with the small helpers below. Conflicts between
 * options are checked after the loop, so the order on the command line does not matter. The
 * setters are private, so callers only read the result. Settings that depend on the kind of run
 * are computed when read, from the script and headless options.
 */
using System.Globalization;

namespace Islekeeper.Platform.Automation;

/// <summary>The desktop host's command line. Parsing is strict: a typo must not quietly run a different test.</summary>
public sealed class LaunchOptions
{
    public const int DefaultWindowWidth = 540;
    public const int DefaultWindowHeight = 960;
    /// <summary>
    /// Inclusive limit for each side by itself: 16384x1 passes, 16385x1 does not.
    /// </summary>
    public const int MaxWindowSide = 16384;
    /// <summary>The frame time of fixed stepping, in game and real seconds.</summary>
    public const float FixedStepSeconds = 1f / 30f;
    /// <summary>A century either way: far beyond any time-away test, and well inside the dates the clock can hold.</summary>
    public const double MaxClockOffsetHours = 100 * 365.25 * 24;

    /// <summary>
    /// The default size and the 1/30 s step are written out here as text, so a change to those
    /// constants must be repeated in this string. A new option needs a line here as well as entries
    /// in IsKnown and in a switch of Parse.
    /// </summary>
    public const string Usage =
        "Usage: Islekeeper.Desktop [options]\n" +
        "  --data-dir DIR         where the preference store and the stand-ins' records live\n" +
        "  --window WxH           window size in pixels (default 540x960)\n" +
        "  --fixed-step           every frame advances exactly 1/30 s of game and real time\n" +
        "  --seed N               seed of the shared random generator (whole number)\n" +
        "  --frames N             quit after N frames (N >= 1)\n" +
        "  --screenshot FILE      write the last frame as PNG when quitting\n" +
        "  --script FILE          run an input script, then quit (implies --fixed-step)\n" +
        "  --headless             no window and no GL; the loop runs as fast as it can\n" +
        "  --clock-offset HOURS   shift the clock by HOURS (may be negative or fractional)\n" +
        "  --channel NAME         the distribution channel the SDK stand-in reports\n" +
        "  --remote KEY=VALUE,... remote parameters as a remote source would give them (for example\n" +
        "                         --remote allowMassSaleOfflineEarnings=true)\n" +
        "  --tutorial on|off      whether a first start runs the tutorial (default on; off under --script and --headless)\n" +
        "  --loot-animals on|off  whether loot animals come by themselves (default on; off under --script and --headless)\n" +
        "  --help                 show this text\n" +
        "Values follow the option (--seed 7) or are joined to it (--seed=7); numbers use a dot as decimal point.\n";

    public string? dataDir { get; private set; }
    public int windowWidth { get; private set; } = DefaultWindowWidth;
    public int windowHeight { get; private set; } = DefaultWindowHeight;
    /// <summary>The size came from <c>--window</c>: it wins over the size remembered from the last run.</summary>
    public bool windowGiven { get; private set; }
    public bool fixedStep { get; private set; }
    /// <summary>
    /// Null means not given, which keeps 0 and negative numbers usable as seeds.
    /// </summary>
    public int? seed { get; private set; }
    /// <summary>
    /// Null for no limit given, otherwise at least 1; Parse refuses anything lower.
    /// </summary>
    public int? frames { get; private set; }
    public string? screenshot { get; private set; }
    public string? script { get; private set; }
    public bool headless { get; private set; }
    public double clockOffsetHours { get; private set; }
    public string? channel { get; private set; }
    /// <summary>Remote parameter texts by key, from <c>--remote</c>.</summary>
    public IReadOnlyDictionary<string, string> remote { get; private set; } = new Dictionary<string, string>(StringComparer.Ordinal);
    /// <summary>The tutorial as given; null leaves it to the kind of run.</summary>
    public bool? tutorialGiven { get; private set; }
    /// <summary>Whether the first-time tutorial may run: given, else only in a played (not scripted, not headless) run.</summary>
    public bool tutorial => tutorialGiven ?? played;
    /// <summary>Timed loot animals as given; null leaves it to the kind of run.</summary>
    public bool? lootAnimalsGiven { get; private set; }
    /// <summary>Whether loot animals come by themselves: given, else only in a played run, so a script's taps and
    /// walks never meet one it did not call (<c>dev spawn-loot</c> brings one at any time).</summary>
    public bool lootAnimals => lootAnimalsGiven ?? played;
    /// <summary>
    /// Evaluated at each read, so it holds whichever of the two options came first. A run limited
    /// only by --frames still counts as played.
    /// </summary>
    private bool played => script == null && !headless;
    public bool help { get; private set; }

    /// <exception cref="LaunchOptionsException">an unknown option, a missing or malformed value, a repeated option or a conflict</exception>
    public static LaunchOptions Parse(string[]? args)
    {
        var options = new LaunchOptions();
        // Holds names without their values, so "--seed 7 --seed=8" is caught as a repeat.
        // Comparison is ordinal: option names are case-sensitive.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        args ??= Array.Empty<string>();
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i] ?? "";
            string name = arg;
            string? joined = null;
            int eq = arg.IndexOf('=');
            // Only the first '=' splits, so "--remote=a=1" gives the name --remote and the value
            // "a=1". With "--=x" the '=' sits at index 2, the text stays whole and is reported as
            // an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg.Substring(0, eq);
                joined = arg.Substring(eq + 1);
            }
            if (!name.StartsWith("--", StringComparison.Ordinal))
                throw new LaunchOptionsException(arg, $"unexpected argument \"{Excerpt.Of(arg, 40)}\" (options start with --; see --help)");
            if (!IsKnown(name))
                throw new LaunchOptionsException(name, $"unknown option {Excerpt.Of(name, 40)} (see --help)");
            if (!seen.Add(name))
                throw new LaunchOptionsException(name, $"{name} is given more than once");

            // Flags are settled before any value is looked for, so in "--headless foo" the word
            // foo is left for the next turn and refused there as an unexpected argument.
            if (IsFlag(name))
            {
                // "--headless=" is refused too: its joined value is empty, not null.
                if (joined != null)
                    throw new LaunchOptionsException(name, $"{name} takes no value");
                switch (name)
                {
                    case "--fixed-step": options.fixedStep = true; break;
                    case "--headless": options.headless = true; break;
                    // Parsing goes on after --help, so a bad argument elsewhere on the line still
                    // throws.
                    case "--help": options.help = true; break;
                }
                continue;
            }

            string value;
            // A separate value may start with one dash, as in "--clock-offset -1.5", but not with
            // two, which would be the next option. The joined form has no such limit. Taking the
            // next argument advances i, so it is not read again as an option.
            if (joined != null)
                value = joined;
            else if (i + 1 < args.Length && !(args[i + 1] ?? "").StartsWith("--", StringComparison.Ordinal))
                value = args[++i] ?? "";
            else
                throw new LaunchOptionsException(name, $"{name} needs a value: {name} {Placeholder(name)}");
            // Catches "--seed=" and values of blanks only. The value itself is passed on
            // untrimmed.
            if (value.Trim().Length == 0)
                throw new LaunchOptionsException(name, $"{name} needs a value: {name} {Placeholder(name)}");

            switch (name)
            {
                case "--data-dir": options.dataDir = value; break;
                case "--window": ParseWindow(options, value); break;
                case "--seed": options.seed = ParseInt(name, value); break;
                case "--frames":
                    int n = ParseInt(name, value);
                    if (n < 1) throw new LaunchOptionsException(name, $"--frames: \"{Excerpt.Of(value, 40)}\" is not a positive number of frames");
                    options.frames = n;
                    break;
                case "--screenshot": options.screenshot = value; break;
                case "--script": options.script = value; options.fixedStep = true; break;
                case "--clock-offset":
                    // TryParse accepts the text NaN, and NaN would slip through the range check
                    // below because comparisons with it are false; hence the IsFinite test.
                    if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double hours) || !double.IsFinite(hours))
                        throw new LaunchOptionsException(name, $"--clock-offset: \"{Excerpt.Of(value, 40)}\" is not a number of hours (for example -1.5)");
                    // The limit works out to 876600 hours and is itself allowed.
                    if (Math.Abs(hours) > MaxClockOffsetHours)
                        throw new LaunchOptionsException(name, $"--clock-offset: {Excerpt.Of(value, 40)} hours is out of range (-{MaxClockOffsetHours}..{MaxClockOffsetHours})");
                    options.clockOffsetHours = hours;
                    break;
                case "--channel": options.channel = value; break;
                case "--remote": options.remote = ParseRemote(value); break;
                case "--tutorial": options.tutorialGiven = OnOff(name, value); break;
                case "--loot-animals": options.lootAnimalsGiven = OnOff(name, value); break;
            }
        }
        // Without GL there is no frame to capture; refusing beats exiting 0 without the picture.
        if (options.headless && options.screenshot != null)
            throw new LaunchOptionsException("--screenshot", "--screenshot cannot be combined with --headless (there is no frame to capture)");
        return options;
    }

    /// <summary>
    /// Exact lower-case match: "On" or "true" throws.
    /// </summary>
    static bool OnOff(string name, string value) => value switch
    {
        "on" => true,
        "off" => false,
        _ => throw new LaunchOptionsException(name, $"{name}: \"{Excerpt.Of(value, 40)}\" is neither on nor off"),
    };

    static bool IsFlag(string name) => name is "--fixed-step" or "--headless" or "--help";

    /// <summary>
    /// A name accepted here but lacking a case in Parse would be ignored without a message, since
    /// the switches there have no default branch.
    /// </summary>
    static bool IsKnown(string name) => IsFlag(name) || name is "--data-dir" or "--window" or "--seed" or "--frames"
        or "--screenshot" or "--script" or "--clock-offset" or "--channel" or "--remote" or "--tutorial" or "--loot-animals";

    /// <summary>
    /// Serves only the "needs a value" messages; --channel takes the fallback.
    /// </summary>
    static string Placeholder(string name) => name switch
    {
        "--data-dir" => "DIR",
        "--window" => "WxH",
        "--seed" or "--frames" => "N",
        "--screenshot" or "--script" => "FILE",
        "--clock-offset" => "HOURS",
        "--remote" => "KEY=VALUE,...",
        "--tutorial" or "--loot-animals" => "on|off",
        _ => "NAME",
    };

    static int ParseInt(string name, string value)
    {
        // A leading sign is allowed, but blanks, decimals and separators are not. "-5" gives -5,
        // while "1.0" and 3000000000, which overflows an int, throw.
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
            throw new LaunchOptionsException(name, $"{name}: \"{Excerpt.Of(value, 40)}\" is not a whole number");
        return n;
    }

    static Dictionary<string, string> ParseRemote(string value)
    {
        var pairs = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var part in value.Split(','))
        {
            // The first '=' ends the key: "a=b=c" maps a to "b=c", and "a=" maps it to an empty
            // text. "=1" and the empty part after a trailing comma throw. A value cannot contain a
            // comma, because the split comes first.
            int eq = part.IndexOf('=');
            string key = eq > 0 ? part.Substring(0, eq).Trim() : "";
            if (key.Length == 0)
                throw new LaunchOptionsException("--remote", $"--remote: \"{Excerpt.Of(part, 40)}\" is not KEY=VALUE (for example allowMassSaleOfflineEarnings=true)");
            // Keys are compared after trimming and by case, so "a=1, a=2" is a repeat but
            // "a=1,A=2" is not.
            if (!pairs.TryAdd(key, part.Substring(eq + 1).Trim()))
                throw new LaunchOptionsException("--remote", $"--remote: {Excerpt.Of(key, 40)} is given more than once");
        }
        return pairs;
    }

    static void ParseWindow(LaunchOptions options, string value)
    {
        string[] parts = value.Split('x', 'X');
        // Digits only: signs and blanks fail, and "540x960x2" fails by splitting into three parts.
        // Nothing is stored until both sides have passed.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w >= 1 && h >= 1 && w <= MaxWindowSide && h <= MaxWindowSide)
        {
            options.windowWidth = w;
            options.windowHeight = h;
            // Set even when the given size equals the default, so the two cases stay
            // distinguishable.
            options.windowGiven = true;
            return;
        }
        throw new LaunchOptionsException("--window", $"--window: \"{Excerpt.Of(value, 40)}\" is not a size WxH such as 540x960 (1..{MaxWindowSide} pixels a side)");
    }
}
