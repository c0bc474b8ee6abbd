/*
 * Parse takes the script line by line: Tokenize cuts the comment off and splits the rest into
 * words, then ParseCommand picks a case by the first word and builds the command. The checking
 * helpers throw FormatException without knowing where they are; Parse catches it and rethrows it
 * as ScriptParseException with line number and text. The first bad line therefore ends the parse
 * and no partial list is returned. Nothing is kept between calls.
 */
using System.Globalization;

namespace Islekeeper.Platform.Automation;

/// <summary>
/// Turns script text into commands, one per line. <c>#</c> outside double quotes starts a comment; a double-quoted
/// token may hold blanks and <c>#</c> (file names, texts of <c>expect</c>). Every value is checked here, so a bad
/// script fails before its first frame rather than half-way through a run.
/// </summary>
public static class ScriptParser
{
    /// <summary>
    /// One word of a line, its quotes already removed; the flag keeps the difference between 5 and
    /// "5", which the value of expect passes on.
    /// </summary>
    readonly struct Token
    {
        public readonly string value;
        public readonly bool quoted;

        public Token(string value, bool quoted)
        {
            this.value = value;
            this.quoted = quoted;
        }
    }

    /// <exception cref="ScriptParseException">the first malformed line</exception>
    public static List<ScriptCommand> Parse(string source)
    {
        var commands = new List<ScriptCommand>();
        // Trim does not count a byte order mark as white space, so it would stick to the first
        // word and make that verb unknown.
        if (source.Length > 0 && source[0] == '\uFEFF')
            source = source.Substring(1);
        // A Windows line end leaves a carriage return on each piece, which the Trim below removes.
        string[] lines = source.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            // Blank and comment lines count too, so the number matches what an editor shows.
            int number = i + 1;
            var tokens = new List<Token>();
            string text;
            try
            {
                text = Tokenize(line, tokens);
            }
            catch (FormatException e)
            {
                throw new ScriptParseException(number, line, e.Message);
            }
            // Blank and comment-only lines give no tokens and no command; ParseCommand relies on
            // at least one token.
            if (tokens.Count == 0)
                continue;
            try
            {
                commands.Add(ParseCommand(number, line, text, tokens));
            }
            catch (FormatException e)
            {
                throw new ScriptParseException(number, line, e.Message);
            }
        }
        return commands;
    }

    /// <summary>Splits a line into tokens; returns the line without its comment.</summary>
    static string Tokenize(string line, List<Token> tokens)
    {
        int i = 0;
        // Stays at the full length unless an unquoted # moves it forward.
        int end = line.Length;
        while (i < line.Length)
        {
            char c = line[i];
            // Only space and tab separate words; any other blank inside the line stays part of its
            // word.
            if (c == ' ' || c == '\t')
            {
                i++;
                continue;
            }
            if (c == '#')
            {
                end = i;
                break;
            }
            if (c == '"')
            {
                // The next quote closes the token, with no escape, so a quoted text cannot contain
                // a quote itself.
                int close = line.IndexOf('"', i + 1);
                if (close < 0)
                    throw new FormatException("unterminated quote");
                // Refuses "a"b, which would otherwise split into two tokens without a blank
                // between them; a comment may follow the quote directly.
                if (close + 1 < line.Length && line[close + 1] != ' ' && line[close + 1] != '\t' && line[close + 1] != '#')
                    throw new FormatException("a closing quote must end its word");
                // An empty pair of quotes still adds a token with an empty value, so cases that
                // need real text test the length as well as the count.
                tokens.Add(new Token(line.Substring(i + 1, close - i - 1), true));
                i = close + 1;
                continue;
            }
            int start = i;
            // A # ends a bare word even without a blank before it: wait 2#pause gives the words
            // wait and 2.
            while (i < line.Length && line[i] != ' ' && line[i] != '\t' && line[i] != '#')
            {
                if (line[i] == '"')
                    throw new FormatException("a quote may only start a word");
                i++;
            }
            tokens.Add(new Token(line.Substring(start, i - start), false));
        }
        return line.Substring(0, end).TrimEnd();
    }

    /// <summary>
    /// Verbs match exactly, including case. In each case the count check comes before any t[n] is
    /// read, because a missing argument would otherwise raise an index error that Parse does not
    /// turn into a line message.
    /// </summary>
    static ScriptCommand ParseCommand(int number, string line, string text, List<Token> t)
    {
        string verb = t[0].value;
        int args = t.Count - 1;
        switch (verb)
        {
            case "wait":
                Need(args == 1, "wait needs SECONDS");
                return new ScriptCommand(ScriptVerb.Wait, number, line, text) { seconds = Seconds(t[1]) };
            case "tap":
            case "press":
            case "move":
                Need(args == 2, verb + " needs X Y");
                return new ScriptCommand(verb == "tap" ? ScriptVerb.Tap : verb == "press" ? ScriptVerb.Press : ScriptVerb.Move,
                    number, line, text) { x = Fraction(t[1], "X"), y = Fraction(t[2], "Y") };
            case "release":
                Need(args == 0, "release takes no arguments");
                return new ScriptCommand(ScriptVerb.Release, number, line, text);
            case "drag":
                Need(args == 5, "drag needs X1 Y1 X2 Y2 SECONDS");
                return new ScriptCommand(ScriptVerb.Drag, number, line, text)
                {
                    x = Fraction(t[1], "X1"), y = Fraction(t[2], "Y1"),
                    toX = Fraction(t[3], "X2"), toY = Fraction(t[4], "Y2"),
                    seconds = Seconds(t[5]),
                };
            case "key":
                Need(args == 1 && t[1].value.Length > 0, "key needs NAME");
                // The result is dropped and the name is stored as written; the call is made only
                // to have the name examined at parse time.
                KeyNames.Parse(t[1].value);
                return new ScriptCommand(ScriptVerb.Key, number, line, text) { argument = t[1].value };
            case "joystick":
                Need(args == 3, "joystick needs DX DY SECONDS");
                return new ScriptCommand(ScriptVerb.Joystick, number, line, text)
                {
                    dx = Deflection(t[1], "DX"), dy = Deflection(t[2], "DY"), seconds = Seconds(t[3]),
                };
            case "walk-to":
                Need(args == 2, "walk-to needs X Z");
                return new ScriptCommand(ScriptVerb.WalkTo, number, line, text)
                {
                    worldX = WorldCoordinate(t[1], "X"), worldZ = WorldCoordinate(t[2], "Z"),
                };
            case "dev":
                Need(args >= 1, "dev needs ACTION (" + DevActions + ")");
                var action = DevAction(t[1].value);
                // These two actions require a second word, which ends up in argument.
                bool named = action == ScriptDevAction.OpenWindow || action == ScriptDevAction.CompleteQuest;
                // Handled apart because its kind is optional, while the check further down demands
                // one exact count.
                if (action == ScriptDevAction.SpawnLoot)
                {
                    Need(args <= 2, "dev spawn-loot takes one KIND at most (walking, flying or screen)");
                    string kind = args == 2 ? t[2].value : "";
                    Need(kind is "" or "walking" or "flying" or "screen", "dev spawn-loot KIND is walking, flying or screen");
                    return new ScriptCommand(ScriptVerb.Dev, number, line, text) { devAction = action, argument = kind };
                }
                // The action word itself counts: dev open NAME has args 2, dev reset has 1, and
                // dev reset now fails with "dev reset takes no argument".
                Need(args == (named ? 2 : 1), named
                    ? (action == ScriptDevAction.CompleteQuest ? "dev complete-quest needs a quest ID" : "dev open needs a window NAME")
                    : "dev " + t[1].value + " takes no argument");
                return new ScriptCommand(ScriptVerb.Dev, number, line, text) { devAction = action, argument = named ? t[2].value : "" };
            case "screenshot":
            case "dump":
                // A quoted name of blanks alone is refused, but an accepted name is stored
                // untrimmed.
                Need(args == 1 && t[1].value.Trim().Length > 0, verb + " needs FILE");
                return new ScriptCommand(verb == "dump" ? ScriptVerb.Dump : ScriptVerb.Screenshot, number, line, text)
                {
                    argument = t[1].value,
                };
            case "expect":
                Need(args == 3, "expect needs PATH OP VALUE");
                return new ScriptCommand(ScriptVerb.Expect, number, line, text)
                {
                    expectation = DumpExpectation.Create(t[1].value, t[2].value, t[3].value, t[3].quoted),
                };
            case "quit":
                Need(args == 0, "quit takes no arguments");
                return new ScriptCommand(ScriptVerb.Quit, number, line, text);
            default:
                throw new FormatException($"unknown command {Excerpt.Of(verb, 24)}");
        }
    }

    /// <summary>
    /// Throws rather than returns, so the lines after a call may rely on the condition.
    /// </summary>
    static void Need(bool ok, string reason)
    {
        if (!ok)
            throw new FormatException(reason);
    }

    /// <summary>
    /// The invariant culture makes 0.5 read the same on every machine, and 0,5 is refused. NaN must
    /// be stopped here, since it would slip through the callers' range checks: each comparison with
    /// it is false.
    /// </summary>
    static double Number(Token token, string what)
    {
        if (!double.TryParse(token.value, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) || !double.IsFinite(v))
            throw new FormatException($"{what} \"{Excerpt.Of(token.value, 24)}\" is not a number");
        return v;
    }

    /// <summary>A point of the world: far beyond any island, yet never so large that it stops being a float.</summary>
    static float WorldCoordinate(Token token, string what)
    {
        double v = Number(token, what);
        if (Math.Abs(v) > MaxWorldCoordinate)
            throw new FormatException($"{what} {Excerpt.Of(token.value, 24)} is outside -{MaxWorldCoordinate}..{MaxWorldCoordinate}");
        return (float)v;
    }

    /// <summary>
    /// Inclusive limit on either side of zero, applied to X and Z separately.
    /// </summary>
    public const float MaxWorldCoordinate = 100000f;

    /// <summary>
    /// Both edges are allowed. The test runs on the double, before narrowing: 1.00000001 is refused
    /// although it would round to 1 as a float.
    /// </summary>
    static float Fraction(Token token, string what)
    {
        double v = Number(token, what);
        if (v < 0 || v > 1)
            throw new FormatException($"{what} {Excerpt.Of(token.value, 24)} is outside the window (0..1)");
        return (float)v;
    }

    /// <summary>
    /// Each axis is checked alone, so 1 1 passes although its length is about 1.41.
    /// </summary>
    static float Deflection(Token token, string what)
    {
        double v = Number(token, what);
        if (v < -1 || v > 1)
            throw new FormatException($"{what} {Excerpt.Of(token.value, 24)} is outside -1..1");
        return (float)v;
    }

    /// <summary>
    /// Zero is allowed and makes a wait end at once. The upper limit matters because 1e39 is a
    /// finite double but would become infinity as a float, and a wait of that length would never
    /// end.
    /// </summary>
    static float Seconds(Token token)
    {
        double v = Number(token, "SECONDS");
        if (v < 0)
            throw new FormatException($"SECONDS {Excerpt.Of(token.value, 24)} must not be negative");
        if (v > float.MaxValue)
            throw new FormatException($"SECONDS {Excerpt.Of(token.value, 24)} is too large");
        return (float)v;
    }

    /// <summary>
    /// Names match exactly, including case. A new action needs an arm here and an entry in
    /// DevActions; one that takes an argument also needs handling in the dev case of ParseCommand.
    /// </summary>
    static ScriptDevAction DevAction(string name) => name switch
    {
        "make-rich" => ScriptDevAction.MakeRich,
        "unlock-all" => ScriptDevAction.UnlockAll,
        "no-ads" => ScriptDevAction.NoAds,
        "reset" => ScriptDevAction.Reset,
        "open" => ScriptDevAction.OpenWindow,
        "close-windows" => ScriptDevAction.CloseWindows,
        "end-cooldowns" => ScriptDevAction.EndCooldowns,
        "fill-trees" => ScriptDevAction.FillTrees,
        "buy-no-ads" => ScriptDevAction.BuyNoAds,
        "buy-gold-suit" => ScriptDevAction.BuyGoldSuit,
        "restore-purchases" => ScriptDevAction.RestorePurchases,
        "own-all-skins" => ScriptDevAction.OwnAllSkins,
        "prestige" => ScriptDevAction.Prestige,
        "complete-quest" => ScriptDevAction.CompleteQuest,
        "spawn-loot" => ScriptDevAction.SpawnLoot,
        "finish-tutorial" => ScriptDevAction.FinishTutorial,
        _ => throw new FormatException($"unknown dev action {Excerpt.Of(name, 24)} ({DevActions})"),
    };

    /// <summary>
    /// Used only in error messages; nothing ties it to the switch above, so the two are kept in
    /// step by hand.
    /// </summary>
    const string DevActions = "make-rich, unlock-all, no-ads, reset, end-cooldowns, fill-trees, buy-no-ads, buy-gold-suit, restore-purchases, own-all-skins, prestige, complete-quest ID, spawn-loot [KIND], finish-tutorial, open NAME or close-windows";
}
