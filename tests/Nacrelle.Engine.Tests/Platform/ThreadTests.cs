/*
 * Checks the hand-over from other threads to the main thread: work given to MainThread.Post waits
 * in a queue until RunFrame runs it. Both tests register and load a scene, post actions, then run
 * one frame and look at the results and the log.
 */
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;

namespace Nacrelle.Engine.Tests;

public class ThreadTests
{
    [Fact]
    public void Other_threads_may_log_and_post_work_that_runs_on_the_main_thread_at_the_next_frame()
    {
        Scenes.Register("ThreadScene", () => new SceneObject("Ads"));
        using var host = new HeadlessHost();
        host.LoadScene("ThreadScene");
        int mainThread = Environment.CurrentManagedThreadId;
        // A concurrent bag, so that the count stays right even if an action wrongly ran on a
        // worker thread; the thread ids then show the mistake.
        var ranOn = new System.Collections.Concurrent.ConcurrentBag<int>();
        const int threads = 8, each = 200;
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            for (int i = 0; i < each; i++)
            {
                Log.Info($"callback {t}/{i}");
                host.Runtime.MainThread.Post(() => ranOn.Add(Environment.CurrentManagedThreadId));
            }
        })).ToList();
        workers.ForEach(w => w.Start());
        // Joining first means all 8 × 200 = 1600 actions are queued before the frame, so a single
        // RunFrame has to run every one of them. It also makes the empty check below meaningful,
        // since no worker is still posting.
        workers.ForEach(w => w.Join());
        Assert.Empty(ranOn); // nothing runs before a frame
        host.RunFrame();
        Assert.Equal(threads * each, ranOn.Count);
        Assert.All(ranOn, id => Assert.Equal(mainThread, id));
        Assert.Equal(threads * each, host.Log.Lines.Count(l => l.Text.StartsWith("callback ")));
    }

    [Fact]
    public void A_failing_posted_action_is_logged_without_stopping_the_others()
    {
        Scenes.Register("ThreadScene2", () => { });
        // RethrowErrors is not set here, and the exception is expected to end in the log and not
        // to leave RunFrame.
        using var host = new HeadlessHost(new RuntimeOptions { LogToStandardError = false });
        host.LoadScene("ThreadScene2");
        bool second = false;
        // The failing action is posted first, so the second one shows that the queue goes on after
        // an exception.
        host.Runtime.MainThread.Post(() => throw new InvalidOperationException("boom"));
        host.Runtime.MainThread.Post(() => second = true);
        host.RunFrame();
        Assert.True(second);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("boom"));
    }
}
