/*
 * Tags a waiting trigger callback as Enter, Stay or Exit.
 */
namespace Islekeeper.Platform.Physics;

internal enum TriggerEventKind : byte { Enter, Stay, Exit }
