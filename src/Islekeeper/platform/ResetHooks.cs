namespace Islekeeper.Platform;

/// <summary>Class-wide state of the game registers a reset here so each test starts from nothing.</summary>
public static class ResetHooks
{
    private static readonly List<Action> hooks = new();

    public static void Register(Action reset)
    {
        lock (hooks) if (!hooks.Contains(reset)) hooks.Add(reset);
    }

    internal static void Run()
    {
        Action[] copy;
        lock (hooks) copy = hooks.ToArray();
        foreach (var h in copy) h();
    }
}
