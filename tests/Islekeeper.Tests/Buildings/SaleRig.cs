using System.Numerics;
using Islekeeper.Buildings.Sale;
using Islekeeper.Characters;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Tests.Characters;
using Islekeeper.World;
using Kind = Islekeeper.Core.ResourceManager.Type;

namespace Islekeeper.Tests.Buildings;

/// <summary>The production rig plus the real player (carried stack and all) standing away from a market.</summary>
internal sealed class SaleRig : IDisposable
{
    public static readonly Vector3 Away = new(2, 0, -12);
    public readonly ProductionRig production;
    public readonly Player player;

    public SaleRig()
    {
        production = new ProductionRig();
        player = CharacterRig.Player(production.host, at: Away);
    }

    public TestHost host => production.host;

    public SaleBuilding Market(params Kind[] kinds) => Market(production.Segment(), kinds);

    public SaleBuilding Market(WorldSegment segment, params Kind[] kinds)
    {
        var market = SaleBuilder.BuildMarket(segment.contents!.transform, kinds);
        host.Step();
        return market;
    }

    /// <summary>Lets the goods fly in and the money arrive.</summary>
    public void SettleSale() => host.StepSeconds(2f);

    public void Dispose() => production.Dispose();
}
