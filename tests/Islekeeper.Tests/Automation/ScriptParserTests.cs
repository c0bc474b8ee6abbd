/*
 * Checks how script text becomes a list of ScriptCommand and how bad lines are reported. One good
 * script uses the verbs together, and its commands are checked by position, so its lines and the
 * indexes in the assertions must change together. Bad lines are planted one at a time in an
 * otherwise valid script and must raise a ScriptParseException with the line number, the quoted
 * text and a reason. The other tests cover dev arguments, scripts without commands and very long
 * lines.
 */
using System.Globalization;
using Islekeeper.Platform.Automation;

namespace Islekeeper.Tests.Automation;

public class ScriptParserTests
{
    /// <summary>
    /// The layout is part of the test: both kinds of line ending, a comment line, a blank line,
    /// trailing comments, an indented command and a quoted text containing a hash.
    /// </summary>
    const string GoodScript =
        "# warm-up\r\n" +
        "\r\n" +
        "wait 1.5   # let the launch scene go\r\n" +
        "tap 0.5 0.25\n" +
        "press 0 1\n" +
        "move 1 0\n" +
        "release\n" +
        "  drag 0.1 0.9 0.9 0.1 0.75\n" +
        "key Escape\n" +
        "joystick -1 0.5 2\n" +
        "walk-to 12.5 -3\n" +
        "dev unlock-all\n" +
        "screenshot \"out/shot one.png\"\n" +
        "dump out/state.json\n" +
        "expect screens.0 == \"UI #1 shop\" # quoted text keeps its blanks and #\n" +
        "expect player.inventory.WOOD >= 1e2\n" +
        "quit\n";

    [Fact]
    public void Parses_every_verb_with_its_line_and_values()
    {
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("fr-FR"); // numbers are read the invariant way regardless
        // Declared outside the try so that the assertions run after the culture has been restored.
        List<ScriptCommand> c;
        try
        {
            c = ScriptParser.Parse(GoodScript);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }

        Assert.Equal(new[]
        {
            ScriptVerb.Wait, ScriptVerb.Tap, ScriptVerb.Press, ScriptVerb.Move, ScriptVerb.Release, ScriptVerb.Drag,
            ScriptVerb.Key, ScriptVerb.Joystick, ScriptVerb.WalkTo, ScriptVerb.Dev, ScriptVerb.Screenshot,
            ScriptVerb.Dump, ScriptVerb.Expect, ScriptVerb.Expect, ScriptVerb.Quit,
        }, c.Select(x => x.verb));
        // Comment and blank lines yield no command but still count as lines, so the 15 commands
        // carry the numbers 3 to 17.
        Assert.Equal(Enumerable.Range(3, 15), c.Select(x => x.lineNumber));

        Assert.Equal(1.5f, c[0].seconds);
        // The text has lost the trailing comment and the blanks around the command, while line
        // keeps the comment; neither keeps the carriage return.
        Assert.Equal("wait 1.5", c[0].text);
        Assert.Equal("wait 1.5   # let the launch scene go", c[0].line);
        Assert.Equal((0.5f, 0.25f), (c[1].x, c[1].y));
        Assert.Equal((0.1f, 0.9f, 0.9f, 0.1f, 0.75f), (c[5].x, c[5].y, c[5].toX, c[5].toY, c[5].seconds));
        Assert.Equal("drag 0.1 0.9 0.9 0.1 0.75", c[5].text);
        Assert.Equal("Escape", c[6].argument);
        Assert.Equal((-1f, 0.5f, 2f), (c[7].dx, c[7].dy, c[7].seconds));
        Assert.Equal((12.5f, -3f), (c[8].worldX, c[8].worldZ));
        Assert.Equal(ScriptDevAction.UnlockAll, c[9].devAction);
        Assert.Equal("out/shot one.png", c[10].argument);
        Assert.Equal("out/state.json", c[11].argument);

        // Quoting protects the hash from being read as a comment and leaves number null, so the
        // value can only be compared as text.
        var text = c[12].expectation!;
        Assert.Equal(("screens.0", ExpectOperator.Equal, "UI #1 shop", (double?)null),
            (text.path.text, text.op, text.value, text.number));
        var count = c[13].expectation!;
        // An unquoted 1e2 is also read as a number, which the ordering operators need.
        Assert.Equal((ExpectOperator.GreaterOrEqual, (double?)100), (count.op, count.number));
    }

    /// <summary>
    /// An action without an argument carries an empty string, not null. For spawn-loot the argument
    /// is optional, so both forms appear.
    /// </summary>
    [Fact]
    public void Dev_open_and_spawn_loot_carry_their_argument_and_other_actions_none()
    {
        var c = ScriptParser.Parse("dev open boost-shop\ndev close-windows\ndev no-ads\ndev complete-quest frog_boat\ndev spawn-loot screen\ndev spawn-loot\ndev finish-tutorial\n");
        Assert.Equal((ScriptDevAction.OpenWindow, "boost-shop"), (c[0].devAction, c[0].argument));
        Assert.Equal((ScriptDevAction.CloseWindows, ""), (c[1].devAction, c[1].argument));
        Assert.Equal((ScriptDevAction.NoAds, ""), (c[2].devAction, c[2].argument));
        Assert.Equal((ScriptDevAction.CompleteQuest, "frog_boat"), (c[3].devAction, c[3].argument));
        Assert.Equal((ScriptDevAction.SpawnLoot, "screen"), (c[4].devAction, c[4].argument));
        Assert.Equal((ScriptDevAction.SpawnLoot, ""), (c[5].devAction, c[5].argument));
        Assert.Equal((ScriptDevAction.FinishTutorial, ""), (c[6].devAction, c[6].argument));
    }

    /// <summary>
    /// Verbs are case-sensitive, so Tap is unknown. Pointer positions are fractions of the window
    /// from 0 to 1 with the edges included, and joystick axes run from -1 to 1. The walk-to values
    /// 1e300 and -4e38 are numbers but lie beyond the float range of about 3.4e38, so they are
    /// refused as outside rather than as unreadable. In "expect money =" the missing value is
    /// reported before the operator is looked at.
    /// </summary>
    [Theory]
    [InlineData("jump 1", "unknown command jump")]
    [InlineData("Tap 0.5 0.5", "unknown command Tap")]
    [InlineData("tap 0.5", "tap needs X Y")]
    [InlineData("tap 0.5 0.5 0.5", "tap needs X Y")]
    [InlineData("press", "press needs X Y")]
    [InlineData("tap 0,5 0.5", "X \"0,5\" is not a number")]
    [InlineData("move 0.5 NaN", "Y \"NaN\" is not a number")]
    [InlineData("tap 1.5 0.5", "outside the window")]
    [InlineData("tap 0.5 -0.01", "outside the window")]
    [InlineData("release now", "release takes no arguments")]
    [InlineData("drag 0 0 1 1", "drag needs X1 Y1 X2 Y2 SECONDS")]
    [InlineData("drag 0 0 1 2 1", "Y2 2 is outside the window")]
    [InlineData("wait", "wait needs SECONDS")]
    [InlineData("wait -1", "must not be negative")]
    [InlineData("wait Infinity", "is not a number")]
    [InlineData("key", "key needs NAME")]
    [InlineData("key Foo", "unknown key Foo")]
    [InlineData("key 12", "unknown key 12")]
    [InlineData("walk-to 1e300 0", "X 1e300 is outside")]
    [InlineData("walk-to 0 -4e38", "Z -4e38 is outside")]
    [InlineData("joystick 1.5 0 1", "DX 1.5 is outside -1..1")]
    [InlineData("joystick 0 1", "joystick needs DX DY SECONDS")]
    [InlineData("walk-to 3", "walk-to needs X Z")]
    [InlineData("dev fly", "unknown dev action fly")]
    [InlineData("dev", "dev needs ACTION")]
    [InlineData("dev open", "dev open needs a window NAME")]
    [InlineData("dev complete-quest", "dev complete-quest needs a quest ID")]
    [InlineData("dev make-rich now", "dev make-rich takes no argument")]
    [InlineData("dev spawn-loot shark", "KIND is walking, flying or screen")]
    [InlineData("dev spawn-loot screen now", "takes one KIND at most")]
    [InlineData("screenshot", "screenshot needs FILE")]
    [InlineData("dump a.json b.json", "dump needs FILE")]
    [InlineData("expect money ~ 3", "unknown operator ~")]
    [InlineData("expect money =", "expect needs PATH OP VALUE")]
    [InlineData("expect money > rich", "> compares numbers")]
    [InlineData("expect money >= \"5\"", ">= compares numbers")]
    [InlineData("expect a..b == 1", "bad path")]
    [InlineData("expect segments[x].state == OWNED", "bad path")]
    [InlineData("expect screens.0 == \"open", "unterminated quote")]
    [InlineData("quit now", "quit takes no arguments")]
    public void A_bad_line_is_an_error_naming_its_number_and_text(string bad, string reason)
    {
        // The bad line is third, after a comment and a valid command, and is padded with blanks.
        // The message must count the comment line and quote the command without its padding.
        string script = "# setup\nwait 0.5\n  " + bad + "  \ntap 0.5 0.5\n";
        var e = Assert.Throws<ScriptParseException>(() => ScriptParser.Parse(script));
        Assert.Equal(3, e.lineNumber);
        Assert.StartsWith($"script line 3: \"{bad}\" — ", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void Empty_and_comment_only_scripts_have_no_commands()
    {
        Assert.Empty(ScriptParser.Parse(""));
        // The leading byte order mark must be skipped, or the first line would not be recognised
        // as a comment.
        Assert.Empty(ScriptParser.Parse("\uFEFF# nothing\n   \n\t# still nothing\n"));
    }

    [Fact]
    public void A_huge_bad_line_is_quoted_cut_short()
    {
        string huge = "tap " + new string('9', 5 * 1024 * 1024) + " 0.5";
        var e = Assert.Throws<ScriptParseException>(() => ScriptParser.Parse("wait 1\n" + huge));
        Assert.Equal(2, e.lineNumber);
        Assert.True(e.Message.Length < 300, e.Message.Length + " characters");
        // The shortened quote has to mention a character count, so a reader can tell that the line
        // was cut.
        Assert.Contains("characters)", e.Message);
    }
}
