namespace Islekeeper.Platform.Automation;

/// <summary>Quotes of user input in messages: one line, cut short, so a huge bad line is not echoed whole.</summary>
public static class Excerpt
{
    public const int DefaultLength = 80;

    public static string Of(string? text, int maxLength = DefaultLength)
    {
        if (string.IsNullOrEmpty(text)) return "";
        int n = Math.Min(text.Length, maxLength);
        var chars = new char[n];
        for (int i = 0; i < n; i++) chars[i] = char.IsControl(text[i]) ? ' ' : text[i];
        string head = new string(chars);
        return text.Length > maxLength ? head + "… (" + text.Length + " characters)" : head;
    }
}
