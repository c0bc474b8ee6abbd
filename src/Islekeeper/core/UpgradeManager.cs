using Islekeeper.Platform;

namespace Islekeeper.Core;

/// <summary>Holds the upgrades authored in the scene; the game's own upgrades are made in code by their owners.</summary>
public sealed class UpgradeManager : Component
{
    public static UpgradeManager? instance { get; private set; }

    public readonly List<Upgrade> upgrades = new();

    static UpgradeManager() => ResetHooks.Register(() => instance = null);

    protected override void OnCreate()
    {
        instance = this;
        foreach (var u in upgrades) u.Load();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public Upgrade? Get(string id)
    {
        foreach (var u in upgrades)
            if (u.id == id) return u;
        return null;
    }

    public static void Refresh()
    {
        if (instance == null) return;
        foreach (var u in instance.upgrades) u.Refresh();
    }
}
