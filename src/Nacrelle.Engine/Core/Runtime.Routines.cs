using System.Collections;
using System.Reflection;

namespace Nacrelle.Engine;

public sealed partial class Runtime
{
    private readonly List<Routine> routines = new();
    private readonly List<Routine> endOfFrameWaiters = new();
    private readonly List<ScheduledCall> scheduled = new();

    // What runs this frame, copied before any of it runs (what it starts waits for the next frame); the copies
    // are kept from frame to frame, since a routine waiting out its seconds is looked at every frame.
    private readonly List<Routine> routineBatch = new(), endOfFrameBatch = new();
    private readonly List<ScheduledCall> scheduledBatch = new();
    // routines and scheduled calls share one counter: step 4 of the frame runs them in start order
    private long startCounter;

    private sealed class ScheduledCall
    {
        public required Behaviour Owner;
        public required string Name;
        public required MethodInfo Method;
        public double NextAt;
        public float? Interval;
        public long Order;
        public bool Cancelled;
    }

    internal Routine StartRoutine(Behaviour owner, IEnumerator body, string? name)
    {
        var r = new Routine(owner, body, name, ++startCounter);
        if (owner.IsDestroyed || !owner.Owner.ActiveInHierarchy)
        {
            Log.Warning($"Routine couldn't be started because the object '{owner.Owner.Name}' is inactive");
            r.IsRunning = false;
            return r;
        }
        // A behaviour activated this frame has not started yet; its start handler runs before the
        // routine's first step, so what start sets up is in place and does not undo that step later.
        if (owner.created && !owner.started && creatingDepth == 0 && buildDepth == 0) StartNow(owner);
        if (!r.IsRunning || owner.IsDestroyed || !owner.Owner.ActiveInHierarchy) { r.IsRunning = false; return r; }
        routines.Add(r);
        Step(r);
        return r;
    }

    /// <summary>
    /// Routines still running and calls still scheduled whose behaviour or object was destroyed. The frame stops
    /// and cancels these when it tears an object down, so the list is always empty; long random runs check it.
    /// </summary>
    public IReadOnlyList<string> LeftBehindByDestroyed()
    {
        static bool Gone(Behaviour b) => b.IsDestroyed || b.Owner is null || b.Owner.IsDestroyed;
        var left = new List<string>();
        foreach (var r in routines.Concat(endOfFrameWaiters))
            if (r.IsRunning && Gone(r.Owner)) left.Add($"routine {r.Name ?? "(unnamed)"} of {r.Owner.GetType().Name}");
        foreach (var c in scheduled)
            if (!c.Cancelled && Gone(c.Owner)) left.Add($"scheduled call {c.Name} of {c.Owner.GetType().Name}");
        return left;
    }

    internal void StopRoutinesNamed(Behaviour owner, string name)
    {
        foreach (var r in routines)
            if (r.Owner == owner && r.Name == name) r.IsRunning = false;
    }

    internal void StopRoutinesOf(Component owner)
    {
        foreach (var r in routines)
            if (r.Owner == owner) r.IsRunning = false;
        foreach (var s in scheduled)
            if (s.Owner == owner && owner.IsDestroyed) s.Cancelled = true;
    }

    internal void StopRoutinesOf(SceneObject obj)
    {
        foreach (var r in routines)
            if (r.Owner.Owner == obj) r.IsRunning = false;
        foreach (var s in scheduled)
            if (s.Owner.Owner == obj) s.Cancelled = true;
    }

    /// <summary>Deactivating an object stops the routines of its components and of its descendants'.</summary>
    private void StopRoutinesOfInactive(SceneObject obj)
    {
        foreach (var r in routines)
            if (r.IsRunning && !r.Owner.Owner.ActiveInHierarchy) r.IsRunning = false;
    }

    /// <summary>Advances a routine until it waits, ends or is stopped.</summary>
    private void Step(Routine r)
    {
        while (r.IsRunning)
        {
            if (r.stack.Count == 0) { r.IsRunning = false; break; }
            var top = r.stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e) when (!Options.RethrowErrors)
            {
                Log.Error($"{e.GetType().Name} in routine of {r.Owner}: {e.Message}");
                r.IsRunning = false;
                break;
            }
            if (!r.IsRunning) break;
            if (!more) { r.stack.Pop(); continue; }
            var w = top.Current;
            switch (w)
            {
                case IEnumerator nested:
                    r.stack.Push(nested);
                    continue;
                case Wait.WaitSeconds ws:
                    r.waitingOn = ws;
                    r.resumeAt = Time.Now + ws.Duration;
                    r.endOfFrameTicket = Time.FrameCount;
                    return;
                case Wait.WaitEndOfFrame:
                    r.waitingOn = w;
                    endOfFrameWaiters.Add(r);
                    return;
                default:
                    // null, next frame, until-conditions and load operations are checked each frame
                    r.waitingOn = w ?? Wait.NextFrame;
                    r.endOfFrameTicket = Time.FrameCount;
                    return;
            }
        }
        routines.Remove(r);
    }

    /// <summary>Every wait lasts at least until the next frame; then each kind has its own test.</summary>
    private bool IsDue(Routine r)
    {
        if (Time.FrameCount <= r.endOfFrameTicket) return false;
        return r.waitingOn switch
        {
            Wait.WaitSeconds => Time.Now + 1e-9 >= r.resumeAt,
            Wait.WaitUntil u => ConditionHolds(r, u),
            SceneLoadOperation op => op.IsDone,
            Routine other => !other.IsRunning,
            _ => true, // null, next frame, and anything else: one frame
        };
    }

    /// <summary>A condition that throws ends its routine like a throwing step, and the frame goes on.</summary>
    private bool ConditionHolds(Routine r, Wait.WaitUntil u)
    {
        try { return u.Condition(); }
        catch (Exception e) when (!Options.RethrowErrors)
        {
            Log.Error($"{e.GetType().Name} in the wait condition of a routine of {r.Owner}: {e.Message}");
            r.IsRunning = false;
            return false;
        }
    }

    /// <summary>Resumes the routines whose wait is over and runs the scheduled calls that are due, all in the order they were started.</summary>
    private void RunDueRoutinesAndScheduledCalls()
    {
        if (routines.Count == 0 && scheduled.Count == 0) return;
        var rs = routineBatch;
        var ss = scheduledBatch;
        rs.AddRange(routines);
        ss.AddRange(scheduled);
        try
        {
            int i = 0, j = 0;
            while (i < rs.Count || j < ss.Count)
            {
                if (j >= ss.Count || (i < rs.Count && rs[i].Order < ss[j].Order)) ResumeIfDue(rs[i++]);
                else RunIfDue(ss[j++]);
            }
        }
        finally
        {
            rs.Clear();
            ss.Clear();
        }
        routines.RemoveAll(static r => !r.IsRunning);
        scheduled.RemoveAll(static s => s.Cancelled);
    }

    private void ResumeIfDue(Routine r)
    {
        if (!r.IsRunning || r.waitingOn is Wait.WaitEndOfFrame || !IsDue(r)) return;
        r.waitingOn = null;
        Step(r);
    }

    private void ResumeEndOfFrameRoutines()
    {
        if (endOfFrameWaiters.Count == 0) return;
        var batch = endOfFrameBatch;
        batch.AddRange(endOfFrameWaiters);
        endOfFrameWaiters.Clear();
        try
        {
            foreach (var r in batch)
            {
                if (!r.IsRunning) { routines.Remove(r); continue; }
                r.waitingOn = null;
                Step(r);
            }
        }
        finally { batch.Clear(); }
    }

    // ---- calls scheduled by name ----------------------------------------------------------------

    internal void Schedule(Behaviour owner, string name, float delay, float? interval)
    {
        var m = owner.FindMethod(name);
        if (m is null)
        {
            Log.Warning($"Trying to schedule method {owner.GetType().Name}.{name} which does not exist");
            return;
        }
        scheduled.Add(new ScheduledCall
        {
            Owner = owner, Name = name, Method = m, NextAt = Time.Now + delay,
            Interval = interval is > 0 ? interval : null, Order = ++startCounter,
        });
    }

    internal void CancelScheduled(Behaviour owner, string? name)
    {
        foreach (var s in scheduled)
            if (s.Owner == owner && (name is null || s.Name == name)) s.Cancelled = true;
    }

    internal bool IsScheduled(Behaviour owner, string name)
        => scheduled.Any(s => !s.Cancelled && s.Owner == owner && s.Name == name);

    private void RunIfDue(ScheduledCall s)
    {
        if (s.Cancelled || s.Owner.IsDestroyed) { s.Cancelled = true; return; }
        if (Time.Now + 1e-9 < s.NextAt) return;
        if (s.Interval is { } iv) s.NextAt += iv; else s.Cancelled = true;
        try { s.Method.Invoke(s.Owner, null); }
        catch (TargetInvocationException e) when (!Options.RethrowErrors)
        {
            Log.Error($"{e.InnerException?.GetType().Name} in {s.Owner}.{s.Name}: {e.InnerException?.Message}");
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }
}
