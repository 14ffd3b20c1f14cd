using System.Collections.Concurrent;

namespace Nacrelle.Engine;

/// <summary>Actions posted from any thread, run on the main thread at the start of the next frame.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> queue = new();

    public void Post(Action action) => queue.Enqueue(action);

    internal void RunPending()
    {
        int n = queue.Count;
        while (n-- > 0 && queue.TryDequeue(out var a)) a();
    }
}
