using System.Text;

namespace Islekeeper.Characters.Dialog;

/// <summary>
/// Reveals a text letter by letter at a steady rate. Colour tags count as no letters: they appear whole, and a
/// cut inside a coloured run closes it, so a half-shown text never breaks the markup.
/// </summary>
public sealed class TypewriterText
{
    public const float DefaultCharactersPerSecond = 30f;
    // Accumulated frame times land a hair short of round due times.
    private const float Epsilon = 1e-4f;

    /// <summary>Letters per second; 0 or less shows the whole text at once.</summary>
    public float charactersPerSecond = DefaultCharactersPerSecond;
    public string text { get; private set; } = "";
    /// <summary>Letters of <see cref="text"/>, tags excluded.</summary>
    public int letterCount { get; private set; }
    public int visibleCount { get; private set; }
    public bool isPlaying { get; private set; }
    public bool isDone => visibleCount >= letterCount;

    private float elapsed;

    /// <summary>Seconds until the whole text shows.</summary>
    public float duration => charactersPerSecond > 0 ? letterCount / charactersPerSecond : 0f;

    public void Play(string value)
    {
        text = value ?? "";
        letterCount = CountLetters(text);
        visibleCount = 0;
        elapsed = 0;
        isPlaying = letterCount > 0;
        if (charactersPerSecond <= 0) Skip();
    }

    public void Clear()
    {
        text = "";
        letterCount = 0;
        visibleCount = 0;
        elapsed = 0;
        isPlaying = false;
    }

    public void Skip()
    {
        visibleCount = letterCount;
        isPlaying = false;
    }

    /// <summary>Advances by <paramref name="deltaTime"/>; true when more letters show than before.</summary>
    public bool Tick(float deltaTime)
    {
        if (!isPlaying) return false;
        if (deltaTime > 0) elapsed += deltaTime;
        int n = charactersPerSecond > 0 ? Math.Min(letterCount, (int)(elapsed * charactersPerSecond + Epsilon)) : letterCount;
        bool changed = n != visibleCount;
        visibleCount = n;
        if (n >= letterCount) isPlaying = false;
        return changed;
    }

    public static int CountLetters(string s)
    {
        int n = 0;
        for (int i = 0; i < s.Length; i++)
        {
            int tag = TagLength(s, i);
            if (tag > 0) i += tag - 1;
            else n++;
        }
        return n;
    }

    /// <summary>The first <paramref name="letters"/> letters of <paramref name="s"/> with their tags.</summary>
    public static string Cut(string s, int letters)
    {
        if (letters <= 0) return "";
        if (letters >= CountLetters(s)) return s;
        var sb = new StringBuilder(s.Length + 8);
        int shown = 0, open = 0;
        for (int i = 0; i < s.Length && shown < letters; i++)
        {
            int tag = TagLength(s, i);
            if (tag > 0)
            {
                sb.Append(s, i, tag);
                open += s[i + 1] == '/' ? -1 : 1;
                i += tag - 1;
                continue;
            }
            sb.Append(s[i]);
            shown++;
        }
        for (; open > 0; open--) sb.Append("</color>");
        return sb.ToString();
    }

    /// <summary>Length of a colour tag starting at <paramref name="i"/>, or 0.</summary>
    private static int TagLength(string s, int i)
    {
        if (s[i] != '<') return 0;
        int end = s.IndexOf('>', i);
        if (end < 0) return 0;
        bool opening = string.CompareOrdinal(s, i, "<color=", 0, 7) == 0;
        bool closing = string.CompareOrdinal(s, i, "</color>", 0, 8) == 0;
        return opening || closing ? end - i + 1 : 0;
    }
}
