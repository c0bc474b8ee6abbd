namespace Islekeeper.Platform.Physics;

/// <summary>Whether a query reports trigger colliders; <c>UseGlobal</c> follows <see cref="Physics.queriesHitTriggers"/>.</summary>
public enum QueryTriggerInteraction { UseGlobal, Ignore, Collide }
