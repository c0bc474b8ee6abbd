/*
 * Counts trigger callbacks and can also keep them as text in call order, so a test can clear the
 * list, run a step and compare what that step reported.
 */
using Islekeeper.Platform;

namespace Islekeeper.Tests.Platform.Physics;

using Islekeeper.Platform.Physics;

/// <summary>Writes each trigger callback as "enter other-name" into a shared or own list.</summary>
internal sealed class TriggerLog : Component
{
    public readonly List<string> lines = new();
    public int enters, stays, exits;
    /// <summary>
    /// When false, no text is built and the list does not grow, while the counters go on.
    /// </summary>
    public bool keepLines = true;

    protected internal override void OnTriggerEnter(Collider other) { enters++; if (keepLines) lines.Add("enter " + other.name); }
    protected internal override void OnTriggerStay(Collider other) { stays++; if (keepLines) lines.Add("stay " + other.name); }
    protected internal override void OnTriggerExit(Collider other) { exits++; if (keepLines) lines.Add("exit " + other.name); }
}
