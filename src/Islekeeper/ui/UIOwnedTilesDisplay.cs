using System.Globalization;
using Islekeeper.Platform;
using Islekeeper.Platform.UI;

namespace Islekeeper.UI;

/// <summary>The number of owned segments as a plain integer, refreshed whenever the island changes.</summary>
public sealed class UIOwnedTilesDisplay : Component
{
    public Text? ownedTiles;

    protected override void OnCreate()
    {
        ownedTiles ??= GetComponentInChildren<Text>(true);
        UIHooks.onWorldChanged += Refresh;
    }

    protected override void OnDestroy() => UIHooks.onWorldChanged -= Refresh;

    protected override void OnStart() => Refresh();

    public void Refresh()
    {
        if (ownedTiles != null) ownedTiles.text = UIHooks.numOwnedTiles().ToString(CultureInfo.InvariantCulture);
    }
}
