/*
 * Checks the caret's timing twice: first as plain arithmetic on a given time, then through a
 * FramePacer that asks NextChange when the next frame is due. The second test runs on the TestUi's
 * manual clock, so no real time passes. Host plays the program's main loop and records both the
 * ticks and whether the caret was shown at each drawn frame.
 */
using Microsoft.Xna.Framework;
using Poker.Client.Ui;

namespace Poker.Client.Tests.Ui;

/// <summary>The caret blinks after input, then rests shown: a login screen left alone draws no frames.</summary>
public class CaretBlinkTests
{
    [Theory]
    [InlineData(0.0, true, 0.5)]
    [InlineData(0.49, true, 0.5)]
    [InlineData(0.5, false, 1.0)]
    [InlineData(1.2, true, 1.5)]
    [InlineData(9.7, false, 10.0)]
    [InlineData(10.0, true, double.PositiveInfinity)]
    [InlineData(60.0, true, double.PositiveInfinity)]
    public void It_blinks_every_half_second_until_ten_seconds_after_the_input_then_stays_shown(double sinceInput, bool shown, double nextChange)
    {
        var blink = new CaretBlink(start: 100);

        Assert.Equal(shown, blink.IsShown(100 + sinceInput));
        // The blink starts at 100, so taking 100 off gives seconds since input; infinity less 100
        // is still infinity, meaning no further change.
        Assert.Equal(nextChange, blink.NextChange(100 + sinceInput) - 100, 9);
    }

    [Fact]
    public void Frames_stop_once_the_caret_rests_and_input_starts_the_blink_again()
    {
        var t = new TestUi();
        var pacer = new FramePacer(t.Context, t.Loop.Loop);
        var blink = new CaretBlink(t.Clock.Now);
        var caret = new Rectangle(400, 300, 200, 30);
        pacer.KeepChanging(blink.NextChange, () => caret);
        var shown = new List<bool>();

        List<FrameTick> blinking = Host(t, pacer, 12, shown, blink);
        List<FrameTick> resting = Host(t, pacer, 30, shown, blink);
        blink.Restart(t.Clock.Now);
        Assert.True(pacer.Tick(inputChanged: true).Draw);
        t.Loop.Loop.EndFrame();
        List<FrameTick> again = Host(t, pacer, 2, shown, blink);

        // The first frame, then one each half second for ten seconds; only the caret's rectangle each time.
        Assert.Equal(21, blinking.Count(f => f.Draw));
        // The 21 frames are one at the start and 20 at 0.5 to 10.0 seconds, so index 20 is the
        // frame at 10.0.
        Assert.DoesNotContain(resting, f => f.Ran);
        Assert.True(shown[20], "the last blinking frame shows the caret");
        // The input frame was ticked outside Host, so only those at 0.5, 1.0, 1.5 and 2.0 count
        // here.
        Assert.Equal(4, again.Count(f => f.Draw));
        Assert.Equal([caret], pacer.Drawn.Regions);
    }

    private static List<FrameTick> Host(TestUi t, FramePacer pacer, double seconds, List<bool> shown, CaretBlink blink)
    {
        var ticks = new List<FrameTick>();
        double end = t.Clock.Now + seconds;
        // The small slack keeps rounding in the summed 1/240 steps from adding an extra tick.
        while (t.Clock.Now < end - 1e-9)
        {
            t.Clock.Advance(1.0 / 240);
            FrameTick tick = pacer.Tick(inputChanged: false);
            if (tick.Ran)
            {
                t.Loop.Loop.EndFrame();
            }

            if (tick.Draw)
            {
                shown.Add(blink.IsShown(t.Clock.Now));
            }

            ticks.Add(tick);
        }

        return ticks;
    }
}
