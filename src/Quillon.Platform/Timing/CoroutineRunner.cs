/*
 * Drives iterators as routines, each holding a stack whose top is the innermost enumerator. Start
 * runs the first step at once; RunFrame and RunEndOfFrame later pass over the running routines,
 * asking Ready whether a wait is over and calling Step to advance to the next one. Step records
 * the wait on the Coroutine, and Ready checks it in later passes. Stopping only sets IsDone, and
 * finished routines leave the list at the end of a pass.
 */
using System.Collections;

namespace Quillon.Platform;

/// <summary>
/// Steps routines. A routine runs to its first yield when started; after that it resumes after the
/// frame's updates (plain yields, waits, conditions) or at the very end of the frame (end-of-frame waits).
/// Yielding another routine or an enumerator waits for it to finish.
/// </summary>
internal sealed class CoroutineRunner
{
    private readonly FrameClock time;
    private readonly List<Coroutine> running = new();
    private readonly List<Coroutine> snapshot = new();

    public CoroutineRunner(FrameClock time) => this.time = time;

    public int Count => running.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine(owner);
        co.Stack.Push(routine);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Error($"StartCoroutine() - '{owner.Name}' is inactive, so the routine cannot run");
            // Handing back a finished routine lets another routine that yields it carry on at once
            // instead of waiting forever.
            co.IsDone = true;
            return co;
        }
        running.Add(co);
        Step(co);
        return co;
    }

    public void Stop(Coroutine co)
    {
        co.IsDone = true;
    }

    public void StopAll(Behaviour owner)
    {
        // Only flags are set and the list is left alone, so a routine can call this in the middle
        // of a pass.
        foreach (var co in running)
            if (ReferenceEquals(co.Owner, owner)) co.IsDone = true;
    }

    /// <summary>Resumes every routine that is not waiting for the end of the frame and whose wait is over.</summary>
    public void RunFrame() => Run(endOfFrame: false);

    public void RunEndOfFrame() => Run(endOfFrame: true);

    private void Run(bool endOfFrame)
    {
        // A stepped routine may start others, which adds to running; looping over a copy allows
        // that. Newly started routines have already had their first step and wait for a later
        // pass.
        snapshot.Clear();
        snapshot.AddRange(running);
        foreach (var co in snapshot)
        {
            if (co.IsDone || co.AtEndOfFrame != endOfFrame) continue;
            if (!Ready(co)) continue;
            Step(co);
        }
        running.RemoveAll(static c => c.IsDone);
    }

    private bool Ready(Coroutine co)
    {
        if (co.WaitingFor is { } other) { if (!other.IsDone) return false; co.WaitingFor = null; }
        if (co.WaitingForLoad is { } load) { if (!load.IsDone) return false; co.WaitingForLoad = null; }
        if (co.WaitCondition is { } cond)
        {
            bool holds;
            try { holds = cond(); }
            catch (Exception e) { Lifecycle.ReportException(co.Owner, "coroutine condition", e); co.IsDone = true; return false; }
            if (holds != co.ConditionWanted) return false;
            co.WaitCondition = null;
        }
        // A plain yield leaves ResumeAt at 0, so it passes at the next check. Waiting 2 seconds
        // from time 10 resumes in the first pass at 12 or later.
        var now = co.ResumeRealtime ? time.RealtimeSinceStartupAsDouble : time.TimeAsDouble;
        return now >= co.ResumeAt;
    }

    private void Step(Coroutine co)
    {
        // Clears the timing of the previous wait; Ready has already cleared the other kinds.
        co.AtEndOfFrame = false;
        co.ResumeAt = 0;
        co.ResumeRealtime = false;
        while (co.Stack.Count > 0)
        {
            // Checked on each turn, because the code run by MoveNext may destroy the owner.
            if (co.Owner.IsDestroyed) { co.IsDone = true; return; }
            var top = co.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Lifecycle.ReportException(co.Owner, "coroutine", e);
                co.IsDone = true;
                return;
            }
            // The routine may have been stopped from inside its own MoveNext; whatever it yielded
            // is then ignored.
            if (co.IsDone) return;
            if (!more)
            {
                // The enclosing enumerator continues in the same step, so finishing a nested one
                // costs no extra frame.
                co.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case WaitForSeconds w:
                    co.ResumeAt = time.TimeAsDouble + w.Seconds;
                    return;
                case WaitForSecondsRealtime wr:
                    co.ResumeAt = time.RealtimeSinceStartupAsDouble + wr.Seconds;
                    co.ResumeRealtime = true;
                    return;
                case WaitForEndOfFrame:
                    co.AtEndOfFrame = true;
                    return;
                case WaitUntil u:
                    co.WaitCondition = u.Condition;
                    co.ConditionWanted = true;
                    return;
                case WaitWhile ww:
                    co.WaitCondition = ww.Condition;
                    co.ConditionWanted = false;
                    return;
                case Coroutine other:
                    if (other.IsDone) continue;
                    co.WaitingFor = other;
                    return;
                case AsyncOperation op:
                    if (op.IsDone) continue;
                    co.WaitingForLoad = op;
                    return;
                case IEnumerator nested:
                    co.Stack.Push(nested);
                    continue;
                default:
                    // Any other value waits one frame, as a plain yield does.
                    return;
            }
        }
        co.IsDone = true;
    }
}
