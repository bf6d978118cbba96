/*
 * Checks that the test loop's simulated time advances in whole frames yet ends exactly on the
 * requested time, and that its clock refuses to go back.
 */
using Poker.Client.Ui;

namespace Poker.Client.Tests.Ui;

[Collection(UiCollection.Name)]
public class ManualUiLoopTests
{
    /// <summary>
    /// The last frame is shortened: 1.0 in steps of 0.3 takes three full frames and one of 0.1.
    /// Zero seconds still runs one.
    /// </summary>
    [Theory]
    [InlineData(1.0, 1 / 60.0, 60)]
    [InlineData(60.0, 1 / 60.0, 3600)]
    [InlineData(0.1, 0.25, 1)]
    [InlineData(0.0, 0.25, 1)]
    [InlineData(1.0, 0.3, 4)]
    public void Advance_runs_enough_frames_and_lands_exactly_on_the_target(double seconds, double frame, long frames)
    {
        var t = new TestUi();
        t.Clock.Set(12.5);
        long before = t.Scheduler.Frame;
        t.Loop.Advance(seconds, frame);
        Assert.Equal(12.5 + seconds, t.Clock.Now);
        Assert.Equal(12.5 + seconds, t.Scheduler.Now);
        Assert.Equal(frames, t.Scheduler.Frame - before);
    }

    [Fact]
    public void The_clock_never_runs_backwards()
    {
        var clock = new ManualClock(5);
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.Set(4));
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.Advance(-1));
    }
}
