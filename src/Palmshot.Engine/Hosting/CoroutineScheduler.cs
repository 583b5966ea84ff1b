/*
 * Runs each routine as a stack of iterators, the innermost on top. Advance steps the top one until
 * it yields something to wait for, and notes that in Waiting with a wake time or frame; the phases
 * then look for routines whose wait is over and advance them again. Finished and stopped routines
 * are just marked done, and leave the list at the end of a phase, so indices hold while a phase
 * runs.
 */
using System.Collections;
using Palmshot.Engine.Core;

namespace Palmshot.Engine.Hosting;

/// <summary>Steps routines: once when started, then in the routines phase, after physics steps and at frame end.</summary>
internal sealed class CoroutineScheduler
{
    private readonly EngineHost _host;
    private readonly List<Coroutine> _running = new(64);
    private bool _holes;

    public CoroutineScheduler(EngineHost host) => _host = host;

    public int Count => _running.Count;

    public Coroutine Start(MonoBehaviour owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy || !owner.GameObject.IsLive)
        {
            _host.Log.Error($"Coroutine '{routine.GetType().Name}' couldn't be started because '{owner.Name}' is inactive");
            // The refused routine counts as done, so another routine that waits on it is not
            // stuck.
            co.IsDone = true;
            return co;
        }

        // Listed before its first step, so a StopAll made within that step finds it.
        _running.Add(co);
        Advance(co);
        return co;
    }

    public void Stop(Coroutine co)
    {
        if (!co.IsDone)
        {
            co.IsDone = true;
            co.Stack.Clear();
            // The routine stays in the list, which lets StopAll and the phases call this while
            // they walk it.
            _holes = true;
        }
    }

    public void StopAll(MonoBehaviour owner)
    {
        foreach (var co in _running)
        {
            if (co.Owner == owner)
            {
                Stop(co);
            }
        }
    }

    /// <summary>The routines phase of the frame: next-frame waits, timed waits and conditions.</summary>
    public void RunFramePhase()
    {
        var frame = _host.Time.FrameCount;
        // Routines started during the loop have already taken their first step and are left for a
        // later phase.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var co = _running[i];
            if (co.IsDone || !Due(co, frame))
            {
                continue;
            }

            Advance(co);
        }

        Compact();
    }

    public void RunFixedPhase() => RunMatching(WaitForFixedUpdate.Instance);

    public void RunEndOfFramePhase() => RunMatching(WaitForEndOfFrame.Instance);

    private void RunMatching(object marker)
    {
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var co = _running[i];
            // Compares types, so a wait object the routine made itself matches as well as the
            // shared instance.
            if (!co.IsDone && co.Waiting is not null && co.Waiting.GetType() == marker.GetType())
            {
                Advance(co);
            }
        }

        Compact();
    }

    private bool Due(Coroutine co, int frame)
    {
        switch (co.Waiting)
        {
            case null:
                // A plain yield in frame 10 sets WaitFrame to 11, so the routine goes on in frame
                // 11.
                return frame >= co.WaitFrame;
            case WaitForSeconds:
                return _host.Time.TimeAsDouble >= co.WakeTime;
            case WaitForSecondsRealtime:
                return _host.Time.UnscaledTimeAsDouble >= co.WakeTime;
            case WaitUntil until:
                return frame >= co.WaitFrame && Check(co, until.Condition, true);
            case WaitWhile whilst:
                return frame >= co.WaitFrame && Check(co, whilst.Condition, false);
            case Coroutine other:
                // If the awaited routine stands later in the list and ends in this same pass, the
                // waiter resumes one frame later.
                return other.IsDone;
            case WaitForEndOfFrame or WaitForFixedUpdate:
                // These two are resumed by RunMatching in their own phases.
                return false;
            default:
                return frame >= co.WaitFrame;
        }
    }

    private bool Check(Coroutine co, Func<bool> condition, bool wanted)
    {
        try
        {
            return condition() == wanted;
        }
        catch (Exception e)
        {
            _host.ReportException(e, $"coroutine condition of '{co.Owner.Name}'");
            // A condition that throws ends its routine instead of being asked again each frame.
            Stop(co);
            return false;
        }
    }

    private void Advance(Coroutine co)
    {
        while (co.Stack.Count > 0)
        {
            var top = co.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                _host.ReportException(e, $"coroutine of {co.Owner.GetType().Name} on '{co.Owner.Name}'");
                Stop(co);
                return;
            }

            // The step may have stopped its own routine; the stack is then empty, and the Pop
            // below would throw.
            if (co.IsDone)
            {
                return;
            }

            if (!more)
            {
                // The iterator below goes on at once, with no frame lost between a nested
                // routine's end and its parent.
                co.Stack.Pop();
                continue;
            }

            var yielded = top.Current;
            switch (yielded)
            {
                case IEnumerator nested:
                    co.Stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    // Counted from now on the scaled clock: 0.5 seconds yielded at 2.0 is due in
                    // the first frame phase at 2.5 or later.
                    co.WakeTime = _host.Time.TimeAsDouble + w.Seconds;
                    break;
                case WaitForSecondsRealtime r:
                    co.WakeTime = _host.Time.UnscaledTimeAsDouble + r.Seconds;
                    break;
                case WaitUntil or WaitWhile:
                    // The current frame, not the next, so the condition can be tested right away
                    // below.
                    co.WaitFrame = _host.Time.FrameCount;
                    break;
                default:
                    co.WaitFrame = _host.Time.FrameCount + 1;
                    break;
            }

            co.Waiting = yielded;
            // A condition that already holds costs no wait; the loop steps the routine again at
            // once.
            if (yielded is WaitUntil or WaitWhile && Due(co, _host.Time.FrameCount))
            {
                continue;
            }

            return;
        }

        // Reached when the stack is empty, because the outermost iterator has ended or a condition
        // stopped the routine.
        co.IsDone = true;
        _holes = true;
    }

    private void Compact()
    {
        if (_holes)
        {
            // Called after a phase's loop has ended; the remaining routines keep their starting
            // order.
            _running.RemoveAll(static c => c.IsDone);
            _holes = false;
        }
    }
}
