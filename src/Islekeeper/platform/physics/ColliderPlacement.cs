namespace Islekeeper.Platform.Physics;

/// <summary>Where the world keeps a registered collider: in the grid (still) or in the list of moving ones.</summary>
internal enum ColliderPlacement : byte { None, Grid, Moving }
