namespace Nacrelle.Engine;

/// <summary>
/// Work a frame must not wait for (encoding a picture, writing it to disk) runs here, one job after
/// another in the order handed in, on a worker thread of its own; what the job gives back is handed
/// to the main thread at the start of a later frame, where the game may touch its objects again. A
/// job must not touch scene objects: it gets what it needs handed in and gives back a plain result.
/// <para>
/// Without a thread (<see cref="RuntimeOptions.WorkOnThread"/> off, as in the headless host) the job
/// runs at once where it is handed in, and its result still arrives at the start of the next frame,
/// so a test sees the same order of events as a player, frame for frame.
/// </para>
/// </summary>
public sealed class BackgroundWork
{
    private readonly MainThreadWork mainThread;
    private readonly DebugLog log;
    private readonly object gate = new();
    private readonly Queue<Action> waiting = new();
    private Task running = Task.CompletedTask;
    private bool busy;

    public BackgroundWork(MainThreadWork mainThread, DebugLog log, bool onThread)
    {
        this.mainThread = mainThread;
        this.log = log;
        OnThread = onThread;
    }

    /// <summary>True when jobs run on the worker thread; false when they run where they are handed in.</summary>
    public bool OnThread { get; }

    /// <summary>Runs <paramref name="job"/> after every job handed in before it, then
    /// <paramref name="done"/> with its result on the main thread. An exception the job lets out
    /// is logged, and <paramref name="done"/> is not called.</summary>
    public void Run<T>(Func<T> job, Action<T> done)
    {
        ArgumentNullException.ThrowIfNull(job);
        ArgumentNullException.ThrowIfNull(done);
        Run(() =>
        {
            T result = job();
            mainThread.Post(() => done(result));
        });
    }

    /// <summary>Runs <paramref name="job"/> after every job handed in before it.</summary>
    public void Run(Action job)
    {
        ArgumentNullException.ThrowIfNull(job);
        if (!OnThread)
        {
            Guarded(job);
            return;
        }
        lock (gate)
        {
            waiting.Enqueue(job);
            if (busy) return;
            busy = true;
            running = Task.Factory.StartNew(Drain, TaskCreationOptions.LongRunning);
        }
    }

    /// <summary>True while a job waits or runs.</summary>
    public bool Busy
    {
        get { lock (gate) return busy; }
    }

    /// <summary>Waits until every job handed in has run, or <paramref name="timeout"/> passed; true
    /// when they all ran. The way out of the game calls it, so a picture being saved is written whole.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (true)
        {
            Task t;
            lock (gate)
            {
                if (!busy) return true;
                t = running;
            }
            var left = until - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || !t.Wait(left)) return false;
        }
    }

    private void Drain()
    {
        while (true)
        {
            Action job;
            lock (gate)
            {
                if (!waiting.TryDequeue(out job!)) { busy = false; return; }
            }
            Guarded(job);
        }
    }

    private void Guarded(Action job)
    {
        try { job(); }
        catch (Exception e) { log.Error($"background work failed: {e.GetType().Name}: {e.Message}"); }
    }
}
