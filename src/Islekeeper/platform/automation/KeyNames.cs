namespace Islekeeper.Platform.Automation;

/// <summary>Key names of the <c>key</c> script line, checked when the script is read.</summary>
public static class KeyNames
{
    /// <summary>Names as <see cref="KeyCode"/> spells them (any case), plus Back, Enter, Up/Down/Left/Right, Shift and 0-9.</summary>
    /// <exception cref="FormatException">a name that is no key</exception>
    public static KeyCode Parse(string name)
    {
        string n = name.Trim();
        switch (n.ToLowerInvariant())
        {
            case "back": return KeyCode.Escape;
            case "enter": return KeyCode.Return;
            case "up": return KeyCode.UpArrow;
            case "down": return KeyCode.DownArrow;
            case "left": return KeyCode.LeftArrow;
            case "right": return KeyCode.RightArrow;
            case "shift": return KeyCode.LeftShift;
        }
        if (n.Length == 1 && n[0] >= '0' && n[0] <= '9') return KeyCode.Alpha0 + (n[0] - '0');
        if (Enum.TryParse<KeyCode>(n, true, out var code) && code != KeyCode.None && Enum.IsDefined(code) && !int.TryParse(n, out _))
            return code;
        throw new FormatException($"unknown key {Excerpt.Of(name, 40)} (for example Escape, Space, Return, A, 1, UpArrow, F1)");
    }
}
