namespace Islekeeper.Services.Tarn;

/// <summary>The values of one ad result; on the wire the six values in order, joined by "#".</summary>
public sealed class ADParam
{
    public const string positionNameKey = "positionName";
    public const string resultKey = "result";
    public const string ecpmKey = "ecpm";
    public const string sidKey = "sid";
    public const string agentNameKey = "agentName";
    public const string openTypeKey = "openType";

    /// <summary>The keys in message order.</summary>
    public static readonly IReadOnlyList<string> keys = new[] { positionNameKey, resultKey, ecpmKey, sidKey, agentNameKey, openTypeKey };

    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    public ADParam()
    {
        foreach (var k in keys) values[k] = "";
    }

    public string this[string key]
    {
        get => values.TryGetValue(key, out var v) ? v : "";
        set => values[key] = value ?? "";
    }

    public string positionName => this[positionNameKey];

    /// <summary>"true" in any letter case is a success; anything else, the empty text included, a failure.</summary>
    public ADResult result =>
        this[resultKey].Trim().Equals("true", StringComparison.OrdinalIgnoreCase) ? ADResult.Success : ADResult.Failed;

    public static ADParam ForPosition(string positionName)
    {
        var p = new ADParam();
        p[positionNameKey] = positionName;
        return p;
    }

    /// <summary>Reads a result message; missing values stay empty, and a "#" inside the last value is kept.</summary>
    public static ADParam Parse(string? message)
    {
        var p = new ADParam();
        if (string.IsNullOrEmpty(message)) return p;
        var parts = message.Split('#', keys.Count);
        for (int i = 0; i < parts.Length; i++) p[keys[i]] = parts[i];
        return p;
    }

    public string ToMessage()
    {
        var parts = new string[keys.Count];
        for (int i = 0; i < parts.Length; i++) parts[i] = this[keys[i]];
        return string.Join("#", parts);
    }

    public override string ToString() => ToMessage();
}
