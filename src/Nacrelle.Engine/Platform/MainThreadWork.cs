using System.Collections.Concurrent;

namespace Nacrelle.Engine;

/// <summary>Actions posted from any thread, run on the main thread at the start of the next frame.</summary>
public sealed class MainThreadWork
{
    private readonly ConcurrentQueue<Action> queue = new();

    /// <summary>Safe from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        queue.Enqueue(action);
    }

    /// <summary>Work waiting to run.</summary>
    public int Pending => queue.Count;

    /// <summary>Runs what was posted before this call (work posted meanwhile waits for the next frame).</summary>
    internal void RunPending(Action<Exception> onError)
    {
        int n = queue.Count;
        while (n-- > 0 && queue.TryDequeue(out var a))
        {
            try { a(); }
            catch (Exception e) { onError(e); }
        }
    }
}
