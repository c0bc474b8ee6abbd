using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Islekeeper.Platform.Automation;

/// <summary>
/// <c>PATH OP VALUE</c> of an <c>expect</c> line. A bare VALUE that reads as a number is a number, anything else
/// (or anything quoted) is a text. Numbers compare within 1e-6 relative (absolute below 1); texts allow only
/// <c>==</c> and <c>!=</c>; JSON true, false and null compare as the texts <c>true</c>, <c>false</c>, <c>null</c>.
/// A value of the other kind fails rather than being coerced.
/// </summary>
public sealed class DumpExpectation
{
    const double Tolerance = 1e-6;

    public readonly DumpPath path;
    public readonly ExpectOperator op;
    /// <summary>The expected number, or null when VALUE is a text.</summary>
    public readonly double? number;
    /// <summary>VALUE as written, without quotes.</summary>
    public readonly string value;

    DumpExpectation(DumpPath path, ExpectOperator op, double? number, string value)
    {
        this.path = path;
        this.op = op;
        this.number = number;
        this.value = value;
    }

    /// <exception cref="FormatException">a bad path, an unknown operator, or a text with an ordering operator</exception>
    public static DumpExpectation Create(string path, string op, string value, bool quoted)
    {
        DumpPath parsed = DumpPath.Parse(path);
        ExpectOperator o = op switch
        {
            "==" => ExpectOperator.Equal,
            "!=" => ExpectOperator.NotEqual,
            "<" => ExpectOperator.Less,
            "<=" => ExpectOperator.LessOrEqual,
            ">" => ExpectOperator.Greater,
            ">=" => ExpectOperator.GreaterOrEqual,
            _ => throw new FormatException($"unknown operator {Excerpt.Of(op, 24)} (use == != < <= > >=)"),
        };
        double? n = null;
        if (!quoted && double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && double.IsFinite(v))
            n = v;
        if (n == null && o != ExpectOperator.Equal && o != ExpectOperator.NotEqual)
            throw new FormatException($"{op} compares numbers, and {Excerpt.Of(value, 24)} is not one");
        return new DumpExpectation(parsed, o, n, value);
    }

    /// <summary>Null when the expectation holds, otherwise why not (without the line).</summary>
    public string? Check(JsonNode? dump)
    {
        if (!path.TryResolve(dump, out JsonNode? actual, out bool absentMember))
        {
            // Strict on purpose: a missing path fails, so a typo cannot pass. The one exception: a missing last member
            // of an object that exists reads as 0 for ==, < and <= against a number, because counts such as
            // player.inventory.WOOD are omitted when zero. > >= != stay strict: they claim something is there.
            if (absentMember && number is double n
                && (op == ExpectOperator.Equal || op == ExpectOperator.Less || op == ExpectOperator.LessOrEqual)
                && Holds(0, n))
                return null;
            return $"no value at {path.text}";
        }

        JsonValueKind kind = actual == null ? JsonValueKind.Null : actual.GetValueKind();
        if (kind == JsonValueKind.Object)
            return $"{path.text} is an object";
        if (kind == JsonValueKind.Array)
            return $"{path.text} is an array of {actual!.AsArray().Count}";

        if (number is double expected)
        {
            if (kind != JsonValueKind.Number)
                return $"{path.text} is {Describe(actual, kind)}, not a number";
            string raw = actual!.ToJsonString();
            double got = double.Parse(raw, NumberStyles.Float, CultureInfo.InvariantCulture);
            return Holds(got, expected) ? null : $"{path.text} is {raw}";
        }

        string? textValue = kind switch
        {
            JsonValueKind.String => StringOf(actual!),
            JsonValueKind.True => "true",
            JsonValueKind.False => "false",
            JsonValueKind.Null => "null",
            _ => null,
        };
        if (textValue == null)
            return $"{path.text} is {Describe(actual, kind)}, not a text";
        bool equal = string.Equals(textValue, value, StringComparison.Ordinal);
        return equal == (op == ExpectOperator.Equal) ? null : $"{path.text} is {Describe(actual, kind)}";
    }

    bool Holds(double got, double expected)
    {
        double scale = Math.Max(1.0, Math.Max(Math.Abs(got), Math.Abs(expected)));
        bool equal = Math.Abs(got - expected) <= Tolerance * scale;
        return op switch
        {
            ExpectOperator.Equal => equal,
            ExpectOperator.NotEqual => !equal,
            ExpectOperator.Less => got < expected && !equal,
            ExpectOperator.LessOrEqual => got < expected || equal,
            ExpectOperator.Greater => got > expected && !equal,
            _ => got > expected || equal,
        };
    }

    static string Describe(JsonNode? node, JsonValueKind kind) => kind switch
    {
        JsonValueKind.Null => "null",
        JsonValueKind.String => "\"" + StringOf(node!) + "\"",
        _ => node!.ToJsonString(),
    };

    // A value built from a CLR type other than string (an enum name, a date) still reads as its JSON text.
    static string StringOf(JsonNode node) =>
        node is JsonValue v && v.TryGetValue(out string? s) && s != null
            ? s
            : JsonSerializer.Deserialize<string>(node.ToJsonString()) ?? "";
}
