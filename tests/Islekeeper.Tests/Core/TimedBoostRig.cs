using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.UI;
using Islekeeper.Scenes.Data;
using Islekeeper.UI.Boosts;

namespace Islekeeper.Tests.Core;

/// <summary>The boost manager with the authored boosts (and, on request, its HUD), as the game scene builds it.</summary>
internal static class TimedBoostRig
{
    public static TimedUpgradeManager Manager(bool hud = false, Action<TimedUpgradeManager>? configure = null)
    {
        var go = new GameObject("Boosts");
        // Fields first, then the creation step, as a scene load does.
        go.SetActive(false);
        var m = go.AddComponent<TimedUpgradeManager>();
        m.upgrades.AddRange(BoostTable.Create());
        if (hud) BoostHudBuilder.Build(UiBuilder.CreateCanvas("HUDCanvas", 10).transform, m);
        configure?.Invoke(m);
        go.SetActive(true);
        return m;
    }

    /// <summary>Steps until the manager has ticked <paramref name="count"/> more times.</summary>
    public static void Ticks(TestHost host, TimedUpgradeManager m, int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            float last = m.lastTick;
            host.StepUntil(() => m.lastTick != last, 3f);
        }
    }

    public static TimedUpgrade Boost(TimedUpgradeManager m, string id) => m.Find(id) ?? throw new ArgumentException(id);
}
