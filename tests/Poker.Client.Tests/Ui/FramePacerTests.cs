/*
 * Checks when FramePacer lets a frame run, when it draws, and how long the host may sleep
 * otherwise. Host advances the manual clock in small looks, calls Tick, and calls EndFrame after
 * each tick that ran, as the real loop must. A new pacer runs one first frame regardless, so many
 * tests spend a second in Host before measuring. Frames can be caused by posted work, input,
 * invalidation, steps whose wait is due, and animations registered with the pacer.
 */
using Poker.Client.Tests.Table;
using Poker.Client.Ui;

namespace Poker.Client.Tests.Ui;

/// <summary>When the host runs and draws frames: only when something needs one.</summary>
public class FramePacerTests
{
    /// <summary>
    /// Four looks per frame at sixty a second, so a due frame is noticed at most about 4 ms late.
    /// </summary>
    private const double Look = 1.0 / 240;

    private readonly TestUi _t = new();
    private readonly FramePacer _pacer;

    public FramePacerTests()
    {
        _pacer = new FramePacer(_t.Context, _t.Loop.Loop);
    }

    /// <summary>Looks at the client for a while, the host's way, as often as a fast host would; what each look decided.</summary>
    private static List<FrameTick> Host(TestUi t, FramePacer pacer, double seconds, Action? eachLook = null)
    {
        var ticks = new List<FrameTick>();
        double end = t.Clock.Now + seconds;
        while (t.Clock.Now < end - 1e-9)
        {
            t.Clock.Advance(Look);
            // Runs after the clock moves and before Tick, so what it changes is seen by the same
            // look.
            eachLook?.Invoke();
            FrameTick tick = pacer.Tick(inputChanged: false);
            if (tick.Ran)
            {
                t.Loop.Loop.EndFrame();
            }

            ticks.Add(tick);
        }

        return ticks;
    }

    private List<FrameTick> Host(double seconds, Action? eachLook = null) => Host(_t, _pacer, seconds, eachLook);

    [Fact]
    public void With_nothing_to_do_no_frame_runs_after_the_first_and_the_host_may_sleep()
    {
        var poller = new Probe(_t.Context, "poller");
        poller.Mount();
        int polls = 0;
        poller.Begin(Poll(() => polls++));

        List<FrameTick> ticks = Host(10);

        Assert.Equal(1, ticks.Count(t => t.Ran));
        // The lower bound is above zero because an idle time of zero would make the host spin.
        Assert.All(ticks.Where(t => !t.Ran), t => Assert.InRange(t.Idle.TotalSeconds, 1e-9, FramePacer.LongestIdleSeconds));
        // Once when it started, once with the one frame.
        Assert.Equal(2, polls);
    }

    [Fact]
    public void Posted_work_runs_and_draws_a_frame_at_once_even_right_after_another()
    {
        Host(1);
        bool handled = false;

        _t.Context.Dispatcher.Post(() => handled = true);
        FrameTick tick = _pacer.Tick(inputChanged: false);

        Assert.True(handled);
        // Tick itself drains the queue: the clock has not moved since Host, so waiting for the
        // next sixtieth would fail here.
        Assert.Equal(new FrameTick(true, true, TimeSpan.Zero), tick);
    }

    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    public void Input_a_key_press_or_an_invalidation_draws_the_next_frame(bool input, bool key, bool invalidate)
    {
        Host(1);
        if (key)
        {
            _t.Context.Input.Press(Microsoft.Xna.Framework.Input.Keys.A);
        }

        if (invalidate)
        {
            _pacer.Invalidate();
        }

        Assert.True(_pacer.Tick(input).Draw);
        // The request is used up by one frame; a second tick at the same time finds nothing to do.
        Assert.False(_pacer.Tick(false).Ran);
    }

    [Fact]
    public void An_animation_runs_frames_at_sixty_a_second_until_it_ends()
    {
        Host(1);
        var probe = new Probe(_t.Context, "tween");
        probe.Mount();
        _t.Context.Dispatcher.Post(() => probe.Begin(Frames(30)));

        List<FrameTick> ticks = Host(2);

        // The frame that started it, then one a frame until its 30 frames are done.
        Assert.InRange(ticks.Count(t => t.Ran), 31, 32);
        Assert.All(ticks.Where(t => t.Ran), t => Assert.True(t.Draw));
        // Thirty frames take half a second, so the second half of the two seconds must be quiet.
        Assert.DoesNotContain(ticks.Skip(ticks.Count / 2), t => t.Ran);
    }

    [Fact]
    public void A_timed_step_wakes_the_host_when_it_is_due_and_not_before()
    {
        var probe = new Probe(_t.Context, "timer");
        probe.Mount();
        double firedAt = -1;
        probe.After(2, () => firedAt = _t.Clock.Now);

        List<FrameTick> ticks = Host(3);

        Assert.InRange(firedAt, 2, 2 + 2 * Look);
        // One is the pacer's first frame, the other the one in which the timer fired.
        Assert.Equal(2, ticks.Count(t => t.Ran));
    }

    [Fact]
    public void Kept_animations_run_every_frame_and_periodic_ones_every_period()
    {
        bool painting = true;
        // The predicate is asked again as time passes, so clearing the flag is enough to stop the
        // frames.
        _pacer.Keep(() => painting);
        List<FrameTick> busy = Host(1);
        painting = false;
        List<FrameTick> quiet = Host(1);
        _pacer.KeepChanging(after => after + 0.5, () => null);
        List<FrameTick> blinking = Host(2);

        Assert.InRange(busy.Count(t => t.Draw), 59, 61);
        Assert.Equal(0, quiet.Count(t => t.Ran));
        // A change every 0.5 seconds gives four in two seconds; the fifth allows for a frame at
        // the start.
        Assert.InRange(blinking.Count(t => t.Draw), 4, 5);
    }

    [Fact]
    public async Task An_invalidation_from_another_thread_wakes_a_sleeping_host()
    {
        Host(1);
        // The wait lasts 30 seconds but the test gives up after 10, so a wait that merely timed
        // out can't pass. The invalidation may also come before the wait begins and must still end
        // it.
        var woken = Task.Run(() => _t.Context.Dispatcher.WaitForWork(TimeSpan.FromSeconds(30)));

        _pacer.Invalidate();

        Assert.Same(woken, await Task.WhenAny(woken, Task.Delay(TimeSpan.FromSeconds(10))));
        Assert.True(_pacer.Tick(false).Draw);
    }

    [Fact]
    public void A_table_at_rest_draws_nothing_a_table_event_draws_at_once_and_a_turn_ring_runs_at_fifteen_frames()
    {
        var rig = new TableRig();
        rig.Seat(TableRig.Player(TableRig.Own, 0), TableRig.Player("p1", 1));
        // Lets the seating play out, so that its animations don't count as frames of a table at
        // rest.
        rig.Advance(5);
        var pacer = new FramePacer(rig.T.Context, rig.T.Loop.Loop);
        Host(rig.T, pacer, 1);

        List<FrameTick> rest = Host(rig.T, pacer, 30);
        // As the socket layer does with every event: posted to the UI thread.
        rig.T.Context.Dispatcher.Post(() => rig.Turn("p1", timer: 10, maxTimer: 10));
        FrameTick arrival = pacer.Tick(inputChanged: false);
        List<FrameTick> turn = Host(rig.T, pacer, 2);

        Assert.DoesNotContain(rest, t => t.Draw);
        Assert.Equal(new FrameTick(true, true, TimeSpan.Zero), arrival);
        // Fifteen a second for two seconds is 30, with three either way for start and rounding.
        Assert.InRange(turn.Count(t => t.Draw), 27, 33);
    }

    /// <summary>
    /// Polls before its first wait, so Begin already calls it once; AnyFrame then joins frames that
    /// run anyway without asking for one.
    /// </summary>
    private static IEnumerable<Wait?> Poll(Action poll)
    {
        while (true)
        {
            poll();
            yield return Wait.AnyFrame;
        }
    }

    /// <summary>
    /// NextFrame, unlike AnyFrame, asks for a frame, so this keeps the host running for count
    /// frames.
    /// </summary>
    private static IEnumerable<Wait?> Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            yield return Wait.NextFrame;
        }
    }
}
