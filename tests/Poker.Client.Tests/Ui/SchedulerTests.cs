/*
 * Drives the step scheduler on a hand-moved clock and checks when a step, written as an iterator
 * of waits, starts, resumes, ends and is stopped. A test passes an iterator to Start, moves frames
 * through the TestUi loop, then compares the lines the step wrote to a list with the expected
 * order. Record supplies the plain steps, while tests that need nesting, a finally block or an
 * exception write local iterators. xUnit builds a new instance for each test case, so the clock,
 * scheduler and log in _t start fresh.
 */
using Poker.Client.Ui;

namespace Poker.Client.Tests.Ui;

[Collection(UiCollection.Name)]
public class SchedulerTests
{
    private readonly TestUi _t = new();

    /// <summary>
    /// An iterator body does not run when it is called, so "start" is logged when the scheduler
    /// first advances it, not when Record returns. The same wait is yielded repeat times, with one
    /// "resumed" line after each.
    /// </summary>
    private static IEnumerable<Wait?> Record(List<string> log, string name, Wait? wait, int repeat = 1)
    {
        log.Add(name + ":start");
        for (int i = 0; i < repeat; i++)
        {
            yield return wait;
            log.Add(name + ":resumed");
        }
    }

    [Fact]
    public void A_step_runs_at_once_up_to_its_first_wait()
    {
        var log = new List<string>();
        _t.Scheduler.Start(Record(log, "a", Wait.Seconds(1)));
        Assert.Equal(["a:start"], log);
    }

    [Theory]
    [InlineData(0.25, 0.24, false)]
    [InlineData(0.25, 0.25, true)]
    [InlineData(60, 59.99, false)]
    [InlineData(60, 60, true)]
    [InlineData(0, 0, true)]
    public void Seconds_resume_on_the_first_frame_at_or_after_the_time(double wait, double advance, bool resumed)
    {
        _t.Loop.RunFrames();
        var log = new List<string>();
        _t.Scheduler.Start(Record(log, "a", Wait.Seconds(wait)));
        // The limit is inclusive: a 0.25 s wait is still pending after 0.24 s and over after 0.25
        // s. A wait of 0 must be over even when no time is added.
        _t.Loop.Advance(advance);
        Assert.Equal(resumed, log.Contains("a:resumed"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Next_frame_and_null_resume_in_the_following_frame_only(bool useNull)
    {
        var log = new List<string>();
        // Three waits tell one resume per frame from several: one frame must give 1 "resumed"
        // line, and two more must bring it to 3.
        _t.Scheduler.Start(Record(log, "a", useNull ? null : Wait.NextFrame, repeat: 3));
        _t.Loop.RunFrames(1);
        Assert.Equal(1, log.Count(l => l == "a:resumed"));
        _t.Loop.RunFrames(2);
        Assert.Equal(3, log.Count(l => l == "a:resumed"));
    }

    [Fact]
    public void A_step_started_by_another_step_does_not_resume_in_the_same_update()
    {
        var log = new List<string>();
        IEnumerable<Wait?> Starter()
        {
            yield return Wait.NextFrame;
            // This runs inside the first frame's update, so the inner step asks for the next frame
            // while that update is still going on. It has to wait for the second frame, or a step
            // that starts steps could run on within one update.
            _t.Scheduler.Start(Record(log, "inner", Wait.NextFrame));
        }

        _t.Scheduler.Start(Starter());
        _t.Loop.RunFrames(1);
        Assert.Equal(["inner:start"], log);
        _t.Loop.RunFrames(1);
        Assert.Equal(["inner:start", "inner:resumed"], log);
    }

    [Fact]
    public void End_of_frame_resumes_after_drawing_in_the_same_frame()
    {
        var log = new List<string>();
        IEnumerable<Wait?> Step()
        {
            yield return Wait.NextFrame;
            log.Add("update");
            // This wait is made during the update, so it ends after the draw of the same frame.
            // The next one is made when the frame is already ending, so it lasts until the end of
            // the following frame.
            yield return Wait.EndOfFrame;
            log.Add("end of frame");
            yield return Wait.EndOfFrame;
            log.Add("next end of frame");
        }

        _t.Scheduler.Start(Step());
        _t.Loop.Loop.RunFrame(() => log.Add("draw"));
        Assert.Equal(["update", "draw", "end of frame"], log);
        _t.Loop.Loop.RunFrame(() => log.Add("draw"));
        Assert.Equal(["update", "draw", "end of frame", "draw", "next end of frame"], log);
    }

    [Fact]
    public void A_nested_step_runs_to_its_end_before_the_outer_one_goes_on()
    {
        var log = new List<string>();
        IEnumerable<Wait?> Inner()
        {
            log.Add("inner 1");
            yield return Wait.Seconds(1);
            log.Add("inner 2");
        }

        IEnumerable<Wait?> Outer()
        {
            // Inner begins at once, within Start, which is why "inner 1" is logged before any
            // frame. When its second is over, the inner end and the outer continuation both happen
            // in the one Advance call.
            yield return Wait.For(Inner());
            log.Add("outer");
        }

        _t.Scheduler.Start(Outer());
        Assert.Equal(["inner 1"], log);
        _t.Loop.Advance(1);
        Assert.Equal(["inner 1", "inner 2", "outer"], log);
    }

    [Fact]
    public void Stopping_a_step_ends_it_and_runs_its_finally_block()
    {
        var log = new List<string>();
        IEnumerable<Wait?> Step()
        {
            try
            {
                while (true)
                {
                    // The step is suspended here, inside the try, when Stop is called, so ending
                    // the iterator has to run the finally block. The three later frames would add
                    // ticks if it were still scheduled.
                    yield return Wait.NextFrame;
                    log.Add("tick");
                }
            }
            finally
            {
                log.Add("finally");
            }
        }

        StepHandle handle = _t.Scheduler.Start(Step());
        _t.Loop.RunFrames(2);
        handle.Stop();
        _t.Loop.RunFrames(3);
        Assert.Equal(["tick", "tick", "finally"], log);
        Assert.False(handle.IsRunning);
        Assert.Equal(0, _t.Scheduler.RunningCount);
    }

    [Fact]
    public void A_step_that_stops_itself_finishes_its_current_run_and_then_ends()
    {
        var log = new List<string>();
        StepHandle? self = null;
        IEnumerable<Wait?> Step()
        {
            // This first wait lets Start return and self be assigned before the next line uses it.
            yield return Wait.NextFrame;
            // The iterator is in the middle of running here, so the stop takes effect at its next
            // yield: "after stop" is logged and "never" is not.
            self!.Stop();
            log.Add("after stop");
            yield return Wait.NextFrame;
            log.Add("never");
        }

        self = _t.Scheduler.Start(Step());
        _t.Loop.RunFrames(3);
        Assert.Equal(["after stop"], log);
    }

    [Fact]
    public void A_throwing_step_ends_and_is_reported_without_stopping_the_others()
    {
        var log = new List<string>();
        IEnumerable<Wait?> Faulty()
        {
            yield return Wait.NextFrame;
            throw new InvalidOperationException("boom");
        }

        StepHandle faulty = _t.Scheduler.Start(Faulty());
        _t.Scheduler.Start(Record(log, "other", Wait.NextFrame, repeat: 2));
        _t.Loop.RunFrames(2);
        Assert.False(faulty.IsRunning);
        Assert.Equal(2, log.Count(l => l == "other:resumed"));
        // The scheduler's report arrives in the TestUi log, which the UI context was given as its
        // log action.
        Assert.Contains(_t.Log, l => l.Contains("boom"));
    }

    [Fact]
    public void Stop_owned_by_ends_only_that_owners_steps()
    {
        object a = new(), b = new();
        // No time passes in this test, so the 5 s waits cannot run out and a handle can only end
        // through StopOwnedBy.
        StepHandle first = _t.Scheduler.Start(Record([], "a", Wait.Seconds(5)), a);
        StepHandle second = _t.Scheduler.Start(Record([], "b", Wait.Seconds(5)), b);
        _t.Scheduler.StopOwnedBy(a);
        Assert.False(first.IsRunning);
        Assert.True(second.IsRunning);
    }

    [Fact]
    public void Delay_calls_once_after_the_time()
    {
        int calls = 0;
        _t.Scheduler.Delay(2, () => calls++);
        _t.Loop.Advance(1.9);
        Assert.Equal(0, calls);
        // The clock is now at 6.9 s, past 2, 4 and 6, so a delay that repeated would have counted
        // 3 calls.
        _t.Loop.Advance(5);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Delta_time_is_the_time_between_frames()
    {
        var deltas = new List<double>();
        IEnumerable<Wait?> Step()
        {
            while (true)
            {
                yield return Wait.NextFrame;
                deltas.Add(_t.Scheduler.DeltaTime);
            }
        }

        // A frame before the start gives the first measured frame an earlier one to be measured
        // from. Half a second in 0.25 s frames then makes two deltas.
        _t.Loop.RunFrames();
        _t.Scheduler.Start(Step());
        _t.Loop.Advance(0.5, frameSeconds: 0.25);
        Assert.Equal([0.25, 0.25], deltas);
    }
}
