using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.World;

namespace Islekeeper.Prestige;

/// <summary>
/// The raft of one prestige level: while it is switched on, every segment's owned raft wears this level's deck.
/// Its own children (a mast, a flag) show with it.
/// </summary>
public sealed class PrestigeRaft : Component
{
    /// <summary>This level's deck for a segment; none keeps the segment's deck as it is.</summary>
    public Func<BaseWorldSegment, Mesh?>? deckFor;
    /// <summary>The material of this level's decks; none keeps the segment's.</summary>
    public Material? deckMaterial;

    private bool hasStarted;

    protected override void OnStart()
    {
        hasStarted = true;
        Dress();
    }

    // The first enable comes before the segments exist; the first frame dresses them.
    protected override void OnEnable()
    {
        if (hasStarted) Dress();
    }

    /// <summary>Puts this level's deck on every segment.</summary>
    public void Dress()
    {
        if (deckFor == null) return;
        var segments = BaseWorldSegment.objects;
        for (int i = 0; i < segments.Count; i++)
        {
            var s = segments[i];
            var renderer = s.activeModel?.GetComponent<MeshRenderer>();
            if (renderer == null) continue;
            var deck = deckFor(s);
            if (deck != null) renderer.mesh = deck;
            if (deckMaterial != null) renderer.material = deckMaterial;
        }
    }
}
