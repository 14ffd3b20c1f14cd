/*
 * Checks the two ways work crosses threads in the runtime. MainThread.Post takes actions from any
 * thread and runs them on the main thread in the next frame; Background.Run does jobs in order, on
 * a worker thread or on the main one depending on WorkOnThread, and hands each result back in a
 * later frame. In both, an exception is logged as an error and the remaining work goes on. The
 * test's own thread runs the frames and so counts as the main thread.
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
        // A concurrent bag stays correct even if an action ran on the wrong thread, so such a
        // mistake shows up as a wrong id and not as a damaged list.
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
        // Once every worker has ended, all 8 * 200 = 1600 actions are queued, so the single frame
        // below must run them all.
        workers.ForEach(w => w.Join());
        Assert.Empty(ranOn); // nothing runs before a frame
        host.RunFrame();
        Assert.Equal(threads * each, ranOn.Count);
        Assert.All(ranOn, id => Assert.Equal(mainThread, id));
        // The log must keep every line written by eight threads at once, with none lost or mixed.
        Assert.Equal(threads * each, host.Log.Lines.Count(l => l.Text.StartsWith("callback ")));
    }

    [Fact]
    public void A_failing_posted_action_is_logged_without_stopping_the_others()
    {
        Scenes.Register("ThreadScene2", () => { });
        using var host = new HeadlessHost(new RuntimeOptions { LogToStandardError = false });
        host.LoadScene("ThreadScene2");
        bool second = false;
        // The failing action goes first: if its exception escaped, the second would not run.
        host.Runtime.MainThread.Post(() => throw new InvalidOperationException("boom"));
        host.Runtime.MainThread.Post(() => second = true);
        host.RunFrame();
        Assert.True(second);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("boom"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Background_jobs_run_in_order_off_the_frame_and_their_results_arrive_on_the_main_thread_in_a_later_frame(bool onThread)
    {
        Scenes.Register("WorkScene", () => { });
        using var host = new HeadlessHost(new RuntimeOptions { LogToStandardError = false, WorkOnThread = onThread });
        host.LoadScene("WorkScene");
        int mainThread = Environment.CurrentManagedThreadId;
        // Filled by the jobs, which may be on a worker thread, so it must be thread-safe; it also
        // keeps their order. The results list can be a plain one because its callbacks run on the
        // main thread.
        var ran = new System.Collections.Concurrent.ConcurrentQueue<(int Job, int Thread)>();
        var results = new List<(int Job, int Thread)>();
        for (int i = 0; i < 50; i++)
        {
            // A for loop has one variable shared by all its lambdas, so a job run later would see
            // a later i. The copy gives each job its own number.
            int job = i;
            // Queued just ahead of the real job 7, so a queue that stopped at a failure would end
            // after 0 to 6.
            if (job == 7) host.Runtime.Background.Run(() => throw new InvalidOperationException("job 7 broke"));
            host.Runtime.Background.Run(() =>
            {
                ran.Enqueue((job, Environment.CurrentManagedThreadId));
                return job;
            }, r => results.Add((r, Environment.CurrentManagedThreadId)));
        }
        Assert.Empty(results); // never in the frame that handed the job in
        // Waits for the jobs themselves, up to 30 seconds. Their results still need the frame
        // below to be delivered.
        Assert.True(host.Runtime.Background.Flush(TimeSpan.FromSeconds(30)));
        host.RunFrame();
        Assert.Equal(Enumerable.Range(0, 50), ran.Select(r => r.Job));
        // One check for both rows: with true every job must be off the main thread, with false
        // every job must be on it.
        Assert.All(ran, r => Assert.Equal(onThread, r.Thread != mainThread));
        Assert.Equal(Enumerable.Range(0, 50), results.Select(r => r.Job));
        Assert.All(results, r => Assert.Equal(mainThread, r.Thread));
        // a job that broke is logged, and the ones after it still run
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("job 7 broke"));
    }
}
