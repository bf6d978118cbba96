/*
 * Pins down the contract of the queue that carries work to the UI thread: Post and InvokeAsync
 * only store an action, and Drain runs what is stored on the calling thread. The tests cover order
 * per producer, work posted during a drain, and actions that throw. Errors from posted actions go
 * to the callback given to the constructor, while those from InvokeAsync end up in its task.
 */
using Poker.Client.Ui;

namespace Poker.Client.Tests.Ui;

public class DispatcherTests
{
    [Fact]
    public async Task Work_posted_from_many_threads_runs_on_the_draining_thread_in_each_threads_order()
    {
        var errors = new List<Exception>();
        var dispatcher = new Dispatcher(errors.Add);
        // Plain lists need no lock here, because the producers only post and the adding happens
        // inside Drain.
        var seen = new List<(int Thread, int Item)>();
        var threads = new List<int>();
        await Task.WhenAll(Enumerable.Range(0, 4).Select(p => Task.Run(() =>
        {
            for (int i = 0; i < 250; i++)
            {
                // A for loop has one variable shared by its closures, so each action needs its own
                // copy to report the right number.
                int item = i;
                dispatcher.Post(() =>
                {
                    seen.Add((p, item));
                    threads.Add(Environment.CurrentManagedThreadId);
                });
            }
        })));

        // Read after the await, which may resume on another thread, and with no await before
        // Drain.
        int drainingThread = Environment.CurrentManagedThreadId;
        dispatcher.Drain();

        Assert.Empty(errors);
        Assert.Equal(1000, seen.Count);
        Assert.All(threads, id => Assert.Equal(drainingThread, id));
        foreach (IGrouping<int, (int Thread, int Item)> producer in seen.GroupBy(s => s.Thread))
        {
            Assert.Equal(Enumerable.Range(0, 250), producer.Select(s => s.Item));
        }
    }

    [Fact]
    public void Work_posted_while_draining_waits_for_the_next_drain()
    {
        var dispatcher = new Dispatcher();
        int runs = 0;
        // Posts itself again on each run, so a drain that went on until the queue was empty would
        // not return.
        void Again()
        {
            runs++;
            dispatcher.Post(Again);
        }

        dispatcher.Post(Again);
        Assert.Equal(1, dispatcher.Drain());
        Assert.Equal(1, runs);
        Assert.Equal(1, dispatcher.Pending);
        dispatcher.Drain();
        Assert.Equal(2, runs);
    }

    [Fact]
    public void A_throwing_action_is_reported_and_the_rest_still_run()
    {
        var errors = new List<Exception>();
        var dispatcher = new Dispatcher(errors.Add);
        var ran = new List<int>();
        dispatcher.Post(() => ran.Add(1));
        dispatcher.Post(() => throw new InvalidOperationException("bad"));
        dispatcher.Post(() => ran.Add(3));
        dispatcher.Drain();
        Assert.Equal([1, 3], ran);
        Assert.Equal("bad", Assert.Single(errors).Message);
    }

    [Fact]
    public async Task Invoke_async_completes_with_the_result_or_the_exception_after_the_drain()
    {
        var dispatcher = new Dispatcher();
        Task<int> ok = dispatcher.InvokeAsync(() => 42);
        Task<int> bad = dispatcher.InvokeAsync<int>(() => throw new ArgumentException("no"));
        // Nothing has drained yet, so an InvokeAsync that ran its function at once would fail
        // here.
        Assert.False(ok.IsCompleted);
        dispatcher.Drain();
        Assert.Equal(42, await ok);
        await Assert.ThrowsAsync<ArgumentException>(() => bad);
    }
}
