/*
 * Checks the two schedulers a table can run on. The production one works through a queue on real
 * time, so its tests stop it and await its completion before judging the results. The virtual one
 * runs on the calling thread and moves its clock to the next due timer, so its order and times can
 * be checked exactly.
 */
using Poker.Server.Logging;
using Poker.Server.Runtime;

namespace Poker.Server.Tests.Runtime;

/// <summary>The table threads: the production queue and the virtual-time one tests and benchmarks use.</summary>
public sealed class SchedulingTests
{
    [Fact]
    public async Task The_table_queue_runs_work_in_posting_order_and_a_failing_step_does_not_stop_it()
    {
        var log = new StringWriter();
        var scheduler = new SerialTableScheduler("t1", TimeProvider.System, new ServerLog(log));
        var ran = new List<int>();

        for (int i = 0; i < 50; i++)
        {
            // The loop variable is shared by all the lambdas, so each step needs a copy of its own
            // number.
            int n = i;
            scheduler.Post(() =>
            {
                if (n == 10)
                {
                    throw new InvalidOperationException("boom");
                }

                ran.Add(n);
            });
        }

        // Stopping still lets the steps already posted run: all 49 that do not throw are expected.
        // The list and the log are read only after completion, when no step can be writing to
        // them.
        scheduler.Stop();
        await scheduler.Completion.WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Equal(Enumerable.Range(0, 50).Where(n => n != 10), ran);
        Assert.Contains("table t1: a step failed: InvalidOperationException: boom", log.ToString());
    }

    [Fact]
    public async Task A_timer_posts_its_work_to_the_table_queue_unless_cancelled()
    {
        var scheduler = new SerialTableScheduler("t1", TimeProvider.System, ServerLog.Silent);
        // Asynchronous continuations keep the rest of the test from running inline on the thread
        // that sets the result, which is the table queue's.
        var fired = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        bool cancelledRan = false;

        scheduler.After(TimeSpan.FromHours(1), () => cancelledRan = true).Cancel();
        IScheduledStep gone = scheduler.After(TimeSpan.Zero, () => cancelledRan = true);
        gone.Cancel();
        scheduler.After(TimeSpan.Zero, () => fired.SetResult(Environment.CurrentManagedThreadId));

        await fired.Task.WaitAsync(TimeSpan.FromSeconds(30));
        scheduler.Stop();
        // Waits until the queue has ended, so that a cancelled step still waiting in it would have
        // shown itself before the check.
        await scheduler.Completion.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.False(cancelledRan);
    }

    [Fact]
    public void Virtual_time_runs_timers_in_due_order_and_jumps_straight_to_them()
    {
        var scheduler = new VirtualScheduler();
        DateTimeOffset start = scheduler.Now;
        var ran = new List<string>();
        // Records the clock as well, to show that it stands at exactly 5 seconds when the step
        // runs.
        scheduler.After(TimeSpan.FromSeconds(5), () => ran.Add("5s@" + (scheduler.Now - start).TotalSeconds));
        scheduler.After(TimeSpan.FromSeconds(1), () =>
        {
            ran.Add("1s");
            scheduler.Post(() => ran.Add("posted"));
            // Set while the clock stands at 1 second, so it is due at 2, ahead of the 5 second
            // timer created earlier. The posted step runs before either of them.
            scheduler.After(TimeSpan.FromSeconds(1), () => ran.Add("2s"));
        });
        scheduler.After(TimeSpan.FromSeconds(3), () => ran.Add("never")).Cancel();

        Assert.True(scheduler.RunUntil(() => ran.Count == 4, TimeSpan.FromMinutes(1)));
        Assert.Equal(["1s", "posted", "2s", "5s@5"], ran);
        Assert.Equal(start.AddSeconds(5), scheduler.Now);
        // With no timer left the condition can never come true, so the run has to end and report
        // false.
        Assert.False(scheduler.RunUntil(() => false, TimeSpan.FromMinutes(1)));
        Assert.Equal(0, scheduler.PendingTimers);
    }
}
