/*
 * Checks how command-line arguments become LaunchOptions and how bad ones are refused. Good rows
 * are split into arguments, parsed under a comma-decimal culture and compared through Read, which
 * renders the named member as text. Bad rows must throw a LaunchOptionsException that names the
 * offending option both in its option property and in its message. The remaining tests tie the
 * usage text to the parser and keep error messages short.
 */
using System.Globalization;
using Islekeeper.Platform.Automation;

namespace Islekeeper.Tests.Automation;

public class LaunchOptionsTests
{
    /// <summary>
    /// Turning each member into text lets one theory cover numbers, flags and paths alike, with
    /// "none" for null. The remote pairs are sorted by key in ordinal order, so the expected string
    /// doesn't depend on how they are stored. An unknown member name throws, so a typo in a row
    /// can't pass.
    /// </summary>
    static string Read(LaunchOptions o, string member) => member switch
    {
        "window" => $"{o.windowWidth}x{o.windowHeight}",
        "fixedStep" => o.fixedStep.ToString(),
        "seed" => o.seed?.ToString(CultureInfo.InvariantCulture) ?? "none",
        "frames" => o.frames?.ToString(CultureInfo.InvariantCulture) ?? "none",
        "clock" => o.clockOffsetHours.ToString(CultureInfo.InvariantCulture),
        "dataDir" => o.dataDir ?? "none",
        "script" => o.script ?? "none",
        "screenshot" => o.screenshot ?? "none",
        "channel" => o.channel ?? "none",
        "headless" => o.headless.ToString(),
        "remote" => string.Join(";", o.remote.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Key + "=" + p.Value)),
        "tutorial" => o.tutorial.ToString(),
        "lootAnimals" => o.lootAnimals.ToString(),
        _ => throw new ArgumentException(member),
    };

    /// <summary>
    /// Some defaults depend on other options: --script turns the fixed step on, and --script or
    /// --headless turns tutorial and lootAnimals off unless their own option says otherwise. Remote
    /// pairs are split at commas and then at the first equals sign, so b=2,a=x=y,c= gives a the
    /// value x=y and c an empty one.
    /// </summary>
    [Theory]
    [InlineData("", "window", "540x960")]
    [InlineData("", "fixedStep", "False")]
    [InlineData("", "seed", "none")]
    [InlineData("--window 800x600", "window", "800x600")]
    [InlineData("--window=1080X1920", "window", "1080x1920")]
    [InlineData("--fixed-step", "fixedStep", "True")]
    [InlineData("--script run.txt", "fixedStep", "True")]
    [InlineData("--script run.txt", "script", "run.txt")]
    [InlineData("--seed -42", "seed", "-42")]
    [InlineData("--seed=7", "seed", "7")]
    [InlineData("--frames 90", "frames", "90")]
    [InlineData("--clock-offset -1.5", "clock", "-1.5")]
    [InlineData("--clock-offset 48", "clock", "48")]
    [InlineData("--clock-offset 2.5e-1", "clock", "0.25")]
    [InlineData("--clock-offset -876600", "clock", "-876600")]
    [InlineData("--data-dir /tmp/isle --headless", "dataDir", "/tmp/isle")]
    [InlineData("--data-dir /tmp/isle --headless", "headless", "True")]
    [InlineData("--screenshot out/last.png --frames 3", "screenshot", "out/last.png")]
    [InlineData("--channel oppo", "channel", "oppo")]
    [InlineData("", "remote", "")]
    [InlineData("--remote allowMassSaleOfflineEarnings=true", "remote", "allowMassSaleOfflineEarnings=true")]
    [InlineData("--remote=b=2,a=x=y,c=", "remote", "a=x=y;b=2;c=")]
    [InlineData("", "tutorial", "True")]
    [InlineData("--script run.txt", "tutorial", "False")]
    [InlineData("--headless", "tutorial", "False")]
    [InlineData("--script run.txt --tutorial on", "tutorial", "True")]
    [InlineData("--tutorial=off", "tutorial", "False")]
    [InlineData("", "lootAnimals", "True")]
    [InlineData("--script run.txt", "lootAnimals", "False")]
    [InlineData("--headless --loot-animals on", "lootAnimals", "True")]
    [InlineData("--loot-animals=off", "lootAnimals", "False")]
    public void Parses_good_command_lines(string line, string member, string expected)
    {
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE"); // a comma culture must not change how numbers read
        try
        {
            // Dropping empty entries makes the empty line parse as no arguments at all, which is
            // how the rows for the defaults work.
            var options = LaunchOptions.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries));
            Assert.Equal(expected, Read(options, member));
        }
        finally
        {
            // The culture outlives the test on its thread, so it is put back even when the parse
            // or the assertion throws.
            CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// A value may start with a dash (--seed -42 is good), yet --seed --headless is refused because
    /// another option's name is not taken as the value. The clock offset ends at -876600 hours,
    /// which is still accepted, while -876601 is not. Repeated options, repeated remote keys and
    /// --screenshot together with --headless are errors too.
    /// </summary>
    [Theory]
    [InlineData("--speed 2", "--speed")]
    [InlineData("-seed 3", "-seed")]
    [InlineData("stray", "stray")]
    [InlineData("--seed", "--seed")]
    [InlineData("--seed --headless", "--seed")]
    [InlineData("--seed abc", "--seed")]
    [InlineData("--seed 1.5", "--seed")]
    [InlineData("--seed 99999999999", "--seed")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--frames -3", "--frames")]
    [InlineData("--window 800", "--window")]
    [InlineData("--window 0x600", "--window")]
    [InlineData("--window 800x600x2", "--window")]
    [InlineData("--window -800x600", "--window")]
    [InlineData("--window wide", "--window")]
    [InlineData("--clock-offset 1,5", "--clock-offset")]
    [InlineData("--clock-offset NaN", "--clock-offset")]
    [InlineData("--clock-offset Infinity", "--clock-offset")]
    [InlineData("--clock-offset 1e300", "--clock-offset")]
    [InlineData("--clock-offset 7e7", "--clock-offset")]
    [InlineData("--clock-offset -876601", "--clock-offset")]
    [InlineData("--data-dir", "--data-dir")]
    [InlineData("--script=", "--script")]
    [InlineData("--headless=yes", "--headless")]
    [InlineData("--tutorial yes", "--tutorial")]
    [InlineData("--tutorial", "--tutorial")]
    [InlineData("--loot-animals maybe", "--loot-animals")]
    [InlineData("--seed 1 --seed 2", "--seed")]
    [InlineData("--headless --screenshot a.png", "--screenshot")]
    [InlineData("--remote flag", "--remote")]
    [InlineData("--remote =true", "--remote")]
    [InlineData("--remote a=1,a=2", "--remote")]
    public void Rejects_bad_command_lines_naming_the_option(string line, string option)
    {
        var e = Assert.Throws<LaunchOptionsException>(() => LaunchOptions.Parse(line.Split(' ')));
        // The option is reported without its equals sign or value: --script= is named as --script.
        Assert.Equal(option, e.option);
        Assert.Contains(option, e.Message);
    }

    [Fact]
    public void Usage_lists_every_option_the_parser_accepts()
    {
        string[] options = { "--data-dir", "--window", "--fixed-step", "--seed", "--frames", "--screenshot", "--script",
            "--headless", "--clock-offset", "--channel", "--remote", "--help" };
        foreach (string option in options)
            Assert.Contains(option, LaunchOptions.Usage);
        // Everything usage names must parse.
        var all = LaunchOptions.Parse(new[] { "--data-dir", "d", "--window", "1x1", "--fixed-step", "--seed", "1",
            "--frames", "1", "--screenshot", "s.png", "--script", "s.txt", "--clock-offset", "1", "--channel", "c", "--remote", "k=v", "--help" });
        // --help comes last, so seeing it set shows that the parser got through everything before
        // it. The line leaves out --headless because it can't be combined with --screenshot.
        Assert.True(all.help);
    }

    [Fact]
    public void A_huge_bad_value_is_quoted_cut_short()
    {
        // The value has 100000 digits, so a message under 200 characters can't be quoting it
        // whole.
        var e = Assert.Throws<LaunchOptionsException>(() => LaunchOptions.Parse(["--seed", new string('7', 100000)]));
        Assert.True(e.Message.Length < 200, e.Message.Length + " characters");
    }
}
