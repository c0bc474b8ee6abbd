using Islekeeper.Characters;
using Islekeeper.Platform;
using Islekeeper.Platform.Physics;

namespace Islekeeper.World;

/// <summary>The player as the island needs it: where it stands, whether it stands still, which colliders are its.</summary>
internal static class WorldPlayer
{
    private static Player? live => Player.instance != null && !Player.instance.isDestroyed ? Player.instance : null;

    public static Transform? transform => live?.transform;

    /// <summary>Not walking and not working an interaction point: only then does money drain into a segment.</summary>
    public static bool isStillAndIdle
    {
        get
        {
            var p = live;
            if (p == null || p.currentSpeed != 0f) return false;
            return p.actions == null || p.actions.currentActionType == CharacterActions.Action.NONE;
        }
    }

    public static bool Owns(Collider other) => Player.IsPlayer(other);
}
