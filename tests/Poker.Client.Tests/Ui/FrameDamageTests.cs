/*
 * Follows a repaint from the change to the drawing plan. Work run through FrameDamage.Account
 * reports rectangles, nothing, or by silence the whole frame; RedrawPlanner then weighs that
 * damage against what the back buffer still holds and returns either a whole frame or a list of
 * rectangles. BackBufferProbe supplies the buffer's behaviour from a pixel. The planner remembers
 * earlier frames, so the order of Plan calls matters in these tests, and a new planner starts with
 * a whole frame.
 */
using Microsoft.Xna.Framework;
using Poker.Client.Ui;

namespace Poker.Client.Tests.Ui;

/// <summary>What a frame repaints: the work that changed it tells, and the planner decides whether the pieces can be drawn alone.</summary>
public class FrameDamageTests
{
    private static readonly Point Window = new(1280, 720);
    private static readonly Rectangle Ring = new(586, 524, 108, 108);
    private static readonly Rectangle Pulse = new(120, 0, 97, 68);

    [Fact]
    public void Work_that_tells_nothing_changes_the_whole_frame_and_each_piece_answers_for_itself()
    {
        var damage = new FrameDamage();

        damage.Account(() => damage.Region(Ring));
        // Nothing is an explicit answer, so this piece neither adds a region nor turns the frame
        // full as silence would.
        damage.Account(() => damage.Nothing());
        Assert.Equal([Ring], damage.Regions);
        Assert.False(damage.IsFull);

        // An inner piece that tells its region does not answer for the outer one, which told nothing.
        damage.Account(() => damage.Account(() => damage.Region(Pulse)));
        Assert.True(damage.IsFull);
        Assert.Empty(damage.Regions);

        damage.Clear();
        Assert.True(damage.IsEmpty);
        // An empty action is the silent case: it changed nothing here, but Account can't know that
        // and must assume the whole frame.
        damage.Account(() => { });
        Assert.True(damage.IsFull);
    }

    [Fact]
    public void A_piece_that_throws_still_counts_and_too_many_rectangles_become_the_whole_frame()
    {
        var damage = new FrameDamage();
        // The exception reaches the caller, yet the damage is kept, since the action may have
        // changed something before it threw.
        Assert.Throws<InvalidOperationException>(() => damage.Account(() => throw new InvalidOperationException()));
        Assert.True(damage.IsFull);

        damage.Clear();
        // The <= gives one rectangle more than the limit; they lie 5 pixels apart, so none
        // overlap.
        for (int i = 0; i <= FrameDamage.MostRegions; i++)
        {
            damage.Region(new Rectangle(i * 10, 0, 5, 5));
        }

        Assert.True(damage.IsFull);
        Assert.Empty(damage.Regions);
    }

    [Fact]
    public void Taking_a_frames_damage_leaves_the_source_empty_for_what_comes_after_the_drawing()
    {
        var live = new FrameDamage();
        var drawn = new FrameDamage();
        // Old damage in the target must be replaced by Take and not merged, or drawn would still
        // be full below.
        drawn.Full();
        live.Region(Ring);

        drawn.Take(live);
        // Comes after Take, so it belongs to the next frame and must not show up in drawn.
        live.Region(Pulse);

        Assert.Equal([Ring], drawn.Regions);
        Assert.False(drawn.IsFull);
        Assert.Equal([Pulse], live.Regions);
    }

    [Fact]
    public void Steps_and_posted_work_are_each_accounted_and_a_poll_is_not()
    {
        var t = new TestUi();
        FrameDamage damage = t.Context.Damage;
        var probe = new Probe(t.Context, "probe");
        probe.Mount();
        // The AnyFrame step runs a silent action in the frames below; if it were accounted like
        // other steps, the damage would be full.
        probe.Begin(Forever(Wait.AnyFrame, () => { }));
        probe.Begin(Forever(Wait.Seconds(1), () => damage.Region(Ring)));
        // Begin already ran both steps up to their first wait, so that damage is dropped before
        // measuring.
        damage.Clear();

        // In 1.5 seconds the one-second step fires once, leaving a single Ring.
        t.Loop.Advance(1.5);
        Assert.Equal([Ring], damage.Regions);

        damage.Clear();
        t.Context.Dispatcher.Post(() => { });
        t.Loop.RunFrames();
        Assert.True(damage.IsFull);

        damage.Clear();
        // The posted action answers for itself, so only the new step can make this frame full.
        t.Context.Dispatcher.Post(damage.Nothing);
        probe.Begin(Forever(Wait.Seconds(5), () => { }));
        t.Loop.RunFrames();
        // The new step's first run told nothing of what it changed.
        Assert.True(damage.IsFull);
    }

    [Fact]
    public async Task A_post_from_another_thread_also_wakes_the_hosts_own_wait()
    {
        var t = new TestUi();
        int woken = 0;
        // The callback may run off the test's thread, hence the interlocked count.
        t.Context.Dispatcher.Woken = () => Interlocked.Increment(ref woken);

        await Task.Run(() => t.Context.Dispatcher.Post(() => { }));

        Assert.Equal(1, woken);
        // Waking only signals the host; the action stays queued until a drain.
        Assert.Equal(1, t.Context.Dispatcher.Pending);
    }

    /// <summary>
    /// Waits before the first call of each, so starting the step does not run the action.
    /// </summary>
    private static IEnumerable<Wait?> Forever(Wait wait, Action each)
    {
        while (true)
        {
            yield return wait;
            each();
        }
    }

    /// <summary>
    /// The probe compares the pixel read back with two colours: finding the second means the buffer
    /// was kept, finding the first means it was exchanged, and any other colour tells nothing.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 1, BackBufferKeeping.Kept)]
    [InlineData(1, 2, 3, BackBufferKeeping.Exchanged)]
    [InlineData(0, 0, 0, BackBufferKeeping.Unknown)]
    public void The_probe_pixel_tells_the_swap(byte r, byte g, byte b, BackBufferKeeping expected)
    {
        var first = new Color(1, 2, 3);
        var second = new Color(3, 2, 1);

        Assert.Equal(expected, BackBufferProbe.Classify(new Color(r, g, b), first, second));
        // With equal colours the two outcomes look the same, so the answer has to be unknown even
        // on a match.
        Assert.Equal(BackBufferKeeping.Unknown, BackBufferProbe.Classify(first, first, first));
    }

    /// <summary>
    /// Public because the public test method and its data use it in their signatures.
    /// </summary>
    public enum Change
    {
        Regions,
        Full,
    }

    /// <summary>Frames one after another on one planner: what each changed and what was asked, and whether it may be drawn in pieces.</summary>
    public static TheoryData<string, BackBufferKeeping, Change[], bool[], bool[]> Sequences => new()
    {
        // The first frame is always whole: nothing is known to be in the buffer.
        { "kept", BackBufferKeeping.Kept, [Change.Regions, Change.Regions, Change.Regions], [false, false, false], [true, false, false] },
        { "unknown buffer", BackBufferKeeping.Unknown, [Change.Regions, Change.Regions], [false, false], [true, true] },
        { "full change", BackBufferKeeping.Kept, [Change.Regions, Change.Full, Change.Regions], [false, false, false], [true, true, false] },
        { "screenshot", BackBufferKeeping.Kept, [Change.Regions, Change.Regions, Change.Regions], [false, true, false], [true, true, false] },
        // Two buffers: after a whole frame the other buffer is older still, so one more whole frame is needed.
        { "exchanged", BackBufferKeeping.Exchanged, [Change.Regions, Change.Regions, Change.Regions, Change.Full, Change.Regions, Change.Regions], [false, false, false, false, false, false],
            [true, true, false, true, true, false] },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Frames_are_drawn_in_pieces_only_over_a_buffer_known_to_hold_the_frames_before(string name, BackBufferKeeping keeping, Change[] changes, bool[] asked,
        bool[] whole)
    {
        var planner = new RedrawPlanner { Keeping = keeping };

        // Plan changes the planner's state, so ToArray runs the sequence exactly once and in frame
        // order.
        bool[] planned = changes.Select((c, i) => planner.Plan(Damage(c, Ring), Window, asked[i]).Whole).ToArray();

        Assert.True(whole.SequenceEqual(planned), $"{name}: planned {string.Join(",", planned)}");
    }

    [Fact]
    public void Exchanged_buffers_repaint_this_frames_and_the_last_frames_rectangles()
    {
        var planner = new RedrawPlanner { Keeping = BackBufferKeeping.Exchanged };
        planner.Plan(Damage(Change.Full, Ring), Window, false);
        // Planned whole as well, but its Ring change is still missing from the other buffer, which
        // was last drawn one frame earlier.
        planner.Plan(Damage(Change.Regions, Ring), Window, false);

        RedrawPlan plan = planner.Plan(Damage(Change.Regions, Pulse), Window, false);

        Assert.False(plan.Whole);
        // Compared as sets, because the order of the rectangles is not part of the rule.
        Assert.Equal(new HashSet<Rectangle> { Ring, Pulse }, plan.Regions.ToHashSet());
    }

    [Fact]
    public void A_resize_rectangles_over_half_the_window_or_outside_it_are_handled()
    {
        var planner = new RedrawPlanner { Keeping = BackBufferKeeping.Kept };
        planner.Plan(Damage(Change.Full, Ring), Window, false);

        // Forgetting drops what is known of the buffer, so even the small Ring needs a whole frame
        // next.
        planner.Forget();
        Assert.True(planner.Plan(Damage(Change.Regions, Ring), Window, false).Whole);
        // 1000 by 500 is 500,000 of the window's 921,600 pixels, about 54 percent, so pieces are
        // given up.
        Assert.True(planner.Plan(Damage(Change.Regions, new Rectangle(0, 0, 1000, 500)), Window, false).Whole);

        // The first rectangle spans x -10 to 40 and y 700 to 750, and is cut to 0 to 40 and 700 to
        // 720. The second lies beyond the right edge and is dropped.
        RedrawPlan edge = planner.Plan(Damage(Change.Regions, new Rectangle(-10, 700, 50, 50), new Rectangle(2000, 0, 10, 10)), Window, false);
        Assert.False(edge.Whole);
        Assert.Equal([new Rectangle(0, 700, 40, 20)], edge.Regions);
    }

    public static TheoryData<Rectangle[], Rectangle[]> Merges => new()
    {
        // Far apart: two passes.
        { [new(0, 0, 10, 10), new(500, 500, 10, 10)], [new(0, 0, 10, 10), new(500, 500, 10, 10)] },
        // Overlapping or close: one.
        { [new(0, 0, 100, 100), new(50, 50, 100, 100)], [new(0, 0, 150, 150)] },
        { [new(0, 0, 60, 60), new(70, 0, 60, 60)], [new(0, 0, 130, 60)] },
        // Chains join up: the first two joined reach the third.
        { [new(0, 0, 100, 100), new(90, 0, 100, 100), new(180, 0, 100, 100)], [new(0, 0, 280, 100)] },
        // Many small ones far apart: one rectangle round all.
        { [new(0, 0, 5, 5), new(300, 100, 5, 5), new(600, 200, 5, 5), new(900, 300, 5, 5), new(1200, 400, 5, 5)], [new(0, 0, 1205, 405)] },
    };

    /// <summary>
    /// Each expected rectangle is the bounding box of those joined: 0 to 60 and 70 to 130 become 0
    /// to 130, taking in the 10-pixel gap. The result's order is checked too.
    /// </summary>
    [Theory]
    [MemberData(nameof(Merges))]
    public void Close_rectangles_are_drawn_as_one(Rectangle[] regions, Rectangle[] expected)
    {
        Assert.Equal(expected, RedrawPlanner.Merge(regions));
    }

    /// <summary>
    /// Builds one frame's damage; for a full change the rectangles are still reported afterwards
    /// and must not undo it.
    /// </summary>
    private static FrameDamage Damage(Change change, params Rectangle[] regions)
    {
        var damage = new FrameDamage();
        if (change == Change.Full)
        {
            damage.Full();
        }

        foreach (Rectangle r in regions)
        {
            damage.Region(r);
        }

        return damage;
    }
}
