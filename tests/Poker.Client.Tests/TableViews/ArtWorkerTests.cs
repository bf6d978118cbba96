/*
 * Checks the order, single painting and failure handling of ArtWorker, which runs paint callbacks
 * away from the calling thread. Tests queue pictures with Request and poll TryTake for finished
 * ones, with a time limit so that a stuck worker fails the test instead of hanging it.
 */
using Poker.Client.Art;
using Poker.Client.TableViews.Drawing;

namespace Poker.Client.Tests.TableViews;

public class ArtWorkerTests
{
    /// <summary>
    /// Two by two pixels need exactly four values.
    /// </summary>
    private static PixelImage Tiny() => new(2, 2, [0xFF0000FF, 0xFF0000FF, 0xFF0000FF, 0xFF0000FF]);

    /// <summary>
    /// Returns keys in the order they were finished. After ten seconds it gives back whatever has
    /// arrived, so the caller's comparison shows which pictures are missing.
    /// </summary>
    private static List<string> TakeAll(ArtWorker worker, int count)
    {
        var taken = new List<string>();
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (taken.Count < count && DateTime.UtcNow < deadline)
        {
            if (worker.TryTake(out ArtWorker.Painted painted))
            {
                taken.Add(painted.Key);
            }
            else
            {
                Thread.Sleep(1);
            }
        }

        return taken;
    }

    [Fact]
    public void Urgent_pictures_jump_the_queue_and_a_picture_is_painted_once()
    {
        using var worker = new ArtWorker();
        using var gate = new ManualResetEventSlim();
        using var started = new ManualResetEventSlim();
        int painted = 0;
        // The first callback blocks on the gate and keeps the worker busy, so the requests below
        // all wait in the queue together and their order can be tested.
        worker.Request("first", () =>
        {
            started.Set();
            gate.Wait();
            return Tiny();
        }, mips: false, urgent: false);
        // Without this wait an urgent request could be placed ahead of "first" before its painting
        // began.
        Assert.True(started.Wait(TimeSpan.FromSeconds(10)));
        worker.Request("a", () => { Interlocked.Increment(ref painted); return Tiny(); }, mips: false, urgent: false);
        worker.Request("b", Tiny, mips: false, urgent: false);
        worker.Request("c", Tiny, mips: false, urgent: true);
        worker.Request("a", () => { Interlocked.Increment(ref painted); return Tiny(); }, mips: false, urgent: false);
        worker.Request("b", Tiny, mips: false, urgent: true);

        gate.Set();

        // Each urgent request goes to the very front: "c" gives c, a, b, then "b" asked again as
        // urgent gives b, c, a. The second plain request for "a" adds nothing, so it is painted
        // once.
        Assert.Equal(["first", "b", "c", "a"], TakeAll(worker, 4));
        Assert.Equal(1, painted);
        Assert.Equal(0, worker.Pending);
    }

    [Fact]
    public void Smaller_copies_come_with_pictures_that_ask_for_them()
    {
        using var worker = new ArtWorker();
        worker.Request("mips", () => new PixelImage(4, 4, new uint[16]), mips: true, urgent: false);
        worker.Request("flat", () => new PixelImage(4, 4, new uint[16]), mips: false, urgent: false);

        var levels = new Dictionary<string, int>();
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (levels.Count < 2 && DateTime.UtcNow < deadline)
        {
            if (worker.TryTake(out ArtWorker.Painted painted))
            {
                levels[painted.Key] = painted.Levels.Count;
            }
        }

        // The full picture counts as a level: 4x4, 2x2 and 1x1 make three.
        Assert.Equal(3, levels["mips"]);
        Assert.Equal(1, levels["flat"]);
    }

    [Fact]
    public void A_picture_that_fails_to_paint_is_left_out_and_the_next_ones_still_come()
    {
        var log = new List<string>();
        // The callback may run on the worker's thread while the test reads the list, so both sides
        // take the lock.
        using var worker = new ArtWorker(line => { lock (log) { log.Add(line); } });
        worker.Request("broken", () => throw new InvalidOperationException("no font"), mips: false, urgent: false);
        worker.Request("fine", Tiny, mips: false, urgent: false);

        Assert.Equal(["fine"], TakeAll(worker, 1));
        lock (log)
        {
            Assert.Contains(log, l => l.Contains("broken", StringComparison.Ordinal));
        }
    }
}
