/*
 * Runs a coroutine as a stack of enumerators, one call to Advance at a time. Each yield either
 * parks the routine by setting one wait field or carries on at once with nested or finished work.
 * A later Advance first checks that the parked wait is over, clears all wait fields, and then
 * resumes the enumerator on top of the stack. The routine is done when the stack empties or a body
 * throws.
 */
using System.Collections;

namespace Islekeeper.Platform;

/// <summary>A running routine; yields <see cref="Wait"/> values, nested enumerators or other routines.</summary>
public sealed class Routine
{
    internal readonly Component owner;
    internal readonly Stack<IEnumerator> stack = new();
    internal bool done;
    internal double resumeAtGame = double.NegativeInfinity;
    internal double resumeAtReal = double.NegativeInfinity;
    internal Wait.UntilWait? until;
    internal Routine? waitingFor;
    internal bool atEndOfFrame;

    internal Routine(Component owner, IEnumerator body)
    {
        this.owner = owner;
        stack.Push(body);
    }

    public bool isDone => done;

    /// <summary>Advances until the next yield; false when finished.</summary>
    internal void Advance(bool endOfFramePass)
    {
        if (done) return;
        // A routine parked on EndOfFrame moves only in the end-of-frame pass, and one that isn't
        // moves only in the other pass.
        if (atEndOfFrame != endOfFramePass) return;
        if (Time.time < resumeAtGame || Time.realtimeSinceStartupD < resumeAtReal) return;
        if (waitingFor != null && !waitingFor.done) return;
        // Equality means keep waiting: Until (invert false) waits while the condition is false,
        // While (invert true) while it is true.
        if (until != null && until.condition() == until.invert) return;
        until = null; waitingFor = null; atEndOfFrame = false;
        resumeAtGame = double.NegativeInfinity; resumeAtReal = double.NegativeInfinity;
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error("Routine of " + owner.name + " failed: " + e);
                done = true;
                return;
            }
            // A finished nested enumerator hands back to its parent within the same call, so
            // nesting costs no extra frame.
            if (!moved) { stack.Pop(); continue; }
            switch (top.Current)
            {
                case null: return;
                case Wait.FrameWait: return;
                case Wait.EndOfFrameWait: atEndOfFrame = true; return;
                case Wait.SecondsWait s:
                    if (s.real) resumeAtReal = Time.realtimeSinceStartupD + s.seconds;
                    else resumeAtGame = Time.time + s.seconds;
                    return;
                case Wait.UntilWait u:
                    // A condition already met doesn't park the routine; the body runs on in this
                    // call.
                    if (u.condition() != u.invert) continue;
                    until = u;
                    return;
                case Routine r:
                    if (r.done) continue;
                    waitingFor = r;
                    return;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                default: return;
            }
        }
        done = true;
    }
}
