using System.Globalization;
using System.Text.Json.Nodes;

namespace Islekeeper.Platform.Automation;

/// <summary>
/// A dotted path into the dump: <c>money</c>, <c>player.inventory.WOOD</c>, <c>segments.3.state</c> or
/// <c>segments[3].state</c>. A numeric part indexes an array; <c>length</c> / <c>count</c> give the size of an array
/// (or of an object that has no member of that name).
/// </summary>
public sealed class DumpPath
{
    readonly string[] parts;
    readonly bool[] bracketed;
    public readonly string text;

    DumpPath(string text, List<string> parts, List<bool> bracketed)
    {
        this.text = text;
        this.parts = parts.ToArray();
        this.bracketed = bracketed.ToArray();
    }

    /// <exception cref="FormatException">an empty part, a stray dot or an unclosed or non-numeric bracket</exception>
    public static DumpPath Parse(string text)
    {
        var parts = new List<string>();
        var bracketed = new List<bool>();
        int i = 0;
        bool expectName = true;
        while (true)
        {
            if (expectName)
            {
                int start = i;
                while (i < text.Length && text[i] != '.' && text[i] != '[' && text[i] != ']' && !char.IsWhiteSpace(text[i]))
                    i++;
                if (i == start)
                    throw new FormatException($"bad path \"{text}\": empty part at {i + 1}");
                parts.Add(text.Substring(start, i - start));
                bracketed.Add(false);
                expectName = false;
            }
            if (i == text.Length)
                break;
            char c = text[i];
            if (c == '.')
            {
                i++;
                expectName = true;
            }
            else if (c == '[')
            {
                int close = text.IndexOf(']', i + 1);
                string index = close < 0 ? "" : text.Substring(i + 1, close - i - 1);
                if (close < 0 || index.Length == 0 || !IsDigits(index))
                    throw new FormatException($"bad path \"{text}\": an index is written [N]");
                parts.Add(index);
                bracketed.Add(true);
                i = close + 1;
            }
            else
            {
                throw new FormatException($"bad path \"{text}\": unexpected '{c}' at {i + 1}");
            }
        }
        return new DumpPath(text, parts, bracketed);
    }

    /// <summary>
    /// Finds the value at this path. <paramref name="value"/> is null for a JSON null. <paramref name="absentMember"/>
    /// tells a missing last member of an existing object (an omitted count) from any other miss.
    /// </summary>
    public bool TryResolve(JsonNode? root, out JsonNode? value, out bool absentMember)
    {
        value = null;
        absentMember = false;
        JsonNode? node = root;
        for (int i = 0; i < parts.Length; i++)
        {
            string part = parts[i];
            bool last = i == parts.Length - 1;
            if (node is JsonObject obj)
            {
                if (obj.TryGetPropertyValue(part, out JsonNode? member))
                    node = member;
                else if (!bracketed[i] && IsSizeName(part))
                    node = JsonValue.Create(obj.Count);
                else
                {
                    absentMember = last && !bracketed[i];
                    return false;
                }
            }
            else if (node is JsonArray array)
            {
                if (IsDigits(part))
                {
                    if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out int index) || index >= array.Count)
                        return false;
                    node = array[index];
                }
                else if (!bracketed[i] && IsSizeName(part))
                    node = JsonValue.Create(array.Count);
                else
                    return false;
            }
            else
            {
                return false;
            }
        }
        value = node;
        return true;
    }

    public override string ToString() => text;

    static bool IsSizeName(string part) => part == "length" || part == "count";

    static bool IsDigits(string s)
    {
        foreach (char c in s)
            if (c < '0' || c > '9')
                return false;
        return s.Length > 0;
    }
}
