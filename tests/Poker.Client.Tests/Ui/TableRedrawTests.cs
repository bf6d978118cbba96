using Poker.Client.Tests.Table;
using Poker.Client.Ui;

namespace Poker.Client.Tests.Ui;

/// <summary>A turn ring running at the table repaints only its own square, as often as its end moves a pixel or two.</summary>
[Collection(UiCollection.Name)]
public sealed class TableRedrawTests
{
    [Theory]
    // A 15 s ring's end moves about 18 units a second: every beat.
    [InlineData(15f, 28, 31)]
    // A 300 s ring's end moves about one unit a second: about once a second.
    [InlineData(300f, 2, 3)]
    public void A_running_ring_draws_partial_frames_at_the_rate_its_look_needs(float turnSeconds, int least, int most)
    {
        var rig = new TableRig();
        rig.Seat(TableRig.Player(TableRig.Own, 0), TableRig.Player("p1", 1));
        rig.Advance(5);
        var pacer = new FramePacer(rig.T.Context, rig.T.Loop.Loop);
        rig.T.Context.Dispatcher.Post(() => rig.Turn("p1", timer: turnSeconds, maxTimer: turnSeconds));
        Host(rig, pacer, 1);

        List<bool> frames = Host(rig, pacer, 2);

        Assert.InRange(frames.Count, least, most);
        Assert.DoesNotContain(true, frames);
        Assert.Single(pacer.Drawn.Regions);
        Assert.InRange(pacer.Drawn.Regions[0].Width, 96, 120);
    }

    /// <summary>Looks at the table the host's way; for each drawn frame, whether it was whole.</summary>
    private static List<bool> Host(TableRig rig, FramePacer pacer, double seconds)
    {
        var whole = new List<bool>();
        double end = rig.T.Clock.Now + seconds;
        while (rig.T.Clock.Now < end - 1e-9)
        {
            rig.T.Clock.Advance(1.0 / 240);
            FrameTick tick = pacer.Tick(inputChanged: false);
            if (tick.Ran)
            {
                rig.T.Loop.Loop.EndFrame();
            }

            if (tick.Draw)
            {
                whole.Add(pacer.Drawn.IsFull);
            }
        }

        return whole;
    }
}
