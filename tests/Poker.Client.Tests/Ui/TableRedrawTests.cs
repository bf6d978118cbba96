/*
 * Checks how much of the screen a poker turn notice or a running turn ring marks for repainting.
 * One test runs the table through a FramePacer, as the host would, and counts the drawn frames.
 * The others clear the context's FrameDamage, fire a notice inside Account and compare the
 * collected regions with the areas of the ring and the time bank. The order matters: seating and
 * dealing come first, then time to settle, then Clear, so that only the notice's own damage is
 * compared.
 */
using Microsoft.Xna.Framework;
using Poker.Client.Tests.Table;
using Poker.Client.Ui;
using Poker.Protocol;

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
        // Five seconds pass before the turn begins, so changes from seating are not counted with
        // the ring's.
        rig.Advance(5);
        var pacer = new FramePacer(rig.T.Context, rig.T.Loop.Loop);
        // Posting the turn to the dispatcher leaves it to be handled when the pacer runs the loop.
        // The frames of the next second, which include the turn's arrival, are thrown away; the
        // two seconds after it are measured.
        rig.T.Context.Dispatcher.Post(() => rig.Turn("p1", timer: turnSeconds, maxTimer: turnSeconds));
        Host(rig, pacer, 1);

        List<bool> frames = Host(rig, pacer, 2);

        // For the 15 s ring, 28 to 31 frames in two seconds is about 15 a second; the 300 s ring
        // may draw 2 or 3 in the same time.
        Assert.InRange(frames.Count, least, most);
        // An entry is true when the whole screen was redrawn, so the list must hold nothing but
        // false.
        Assert.DoesNotContain(true, frames);
        Assert.Single(pacer.Drawn.Regions);
        Assert.InRange(pacer.Drawn.Regions[0].Width, 96, 120);
    }

    /// <summary>
    /// The damage a notice should leave. Whole stands for full damage, which has no list of
    /// regions.
    /// </summary>
    public enum Expect
    {
        Nothing,
        Ring,
        TimeBank,
        RingAndTimeBank,
        Whole,
    }

    private const string Other = "p1";

    private static readonly ButtonAction Call = new() { call = true, callAmount = 100, maxRaise = 900, allInAmount = 900 };

    /// <summary>
    /// The columns are the case name, the player and time bank of an earlier notice, the player and
    /// time bank of the notice under test, and the expected damage. A null earlier player means no
    /// notice came before.
    /// </summary>
    public static TheoryData<string, string?, float?, string, float?, Expect> TurnNotices => new()
    {
        { "the own turn ticks with its controls open", TableRig.Own, 30f, TableRig.Own, 30f, Expect.Ring },
        { "the own time bank runs down", TableRig.Own, 30f, TableRig.Own, 29f, Expect.RingAndTimeBank },
        { "the own turn opens the controls", null, null, TableRig.Own, 30f, Expect.Whole },
        { "another player's turn ticks", Other, null, Other, null, Expect.Ring },
        { "another player's first notice shows the pre-action buttons", null, null, Other, null, Expect.Whole },
        { "the turn passes from the own seat to another", TableRig.Own, 30f, Other, null, Expect.Whole },
        { "the turn passes between two others", "p2", null, Other, null, Expect.Ring },
    };

    [Theory]
    [MemberData(nameof(TurnNotices))]
    public void A_turn_notice_repaints_only_the_ring_and_time_bank_unless_it_changes_more(string name, string? before, float? bankBefore,
        string turn, float? bank, Expect expected)
    {
        _ = name;
        TableRig rig = ThreeSeatsDealt();
        if (before is not null)
        {
            // The earlier notice says 14 s and the tested one 13 s with no time between them, so
            // the ring has to jump and be repainted.
            Notice(rig, before, 14, bankBefore);
        }

        AssertNoticeDamage(rig, turn, 13, bank, expected);
    }

    /// <summary>
    /// Here one second passes between the notices, so a ring set to 14 s has run down to 13 s by
    /// itself. A notice of 13 s therefore changes nothing, while 12.9 s or 11 s moves the ring and
    /// repaints it.
    /// </summary>
    public static TheoryData<string, string, float?, float, float?, Expect> NoticesASecondLater => new()
    {
        { "the own ring in step with the server", TableRig.Own, 30f, 13f, 30f, Expect.Nothing },
        { "the own ring in step while the time bank runs down", TableRig.Own, 30f, 13f, 29f, Expect.TimeBank },
        { "another player's ring in step", Other, null, 13f, null, Expect.Nothing },
        { "another player's ring set back by the server", Other, null, 11f, null, Expect.Ring },
        { "the own ring a tenth of a second behind", TableRig.Own, 30f, 12.9f, 30f, Expect.Ring },
    };

    [Theory]
    [MemberData(nameof(NoticesASecondLater))]
    public void A_notice_that_keeps_the_ring_where_it_ran_down_to_leaves_it_to_its_own_updates(string name, string turn, float? bankBefore,
        float timer, float? bank, Expect expected)
    {
        _ = name;
        TableRig rig = ThreeSeatsDealt();
        Notice(rig, turn, 14, bankBefore);
        rig.Advance(1);

        AssertNoticeDamage(rig, turn, timer, bank, expected);
    }

    private static TableRig ThreeSeatsDealt()
    {
        var rig = new TableRig();
        rig.Seat(TableRig.Player(TableRig.Own, 0), TableRig.Player(Other, 1), TableRig.Player("p2", 2));
        rig.Deal(TableRig.Own, Other, "p2");
        rig.Advance(5);
        return rig;
    }

    private static void AssertNoticeDamage(TableRig rig, string turn, float timer, float? bank, Expect expected)
    {
        FrameDamage damage = rig.T.Context.Damage;
        // Damage left by the setup is dropped first, so what Account collects comes from this one
        // notice.
        damage.Clear();
        damage.Account(() => Notice(rig, turn, timer, bank));

        Rectangle ring = rig.SeatOf(turn).TurnRingArea;
        Rectangle bankArea = rig.Panel.Bet.TimeBankArea;
        Rectangle[]? regions = expected switch
        {
            Expect.Nothing => [],
            Expect.Ring => [ring],
            Expect.TimeBank => [bankArea],
            Expect.RingAndTimeBank => [ring, bankArea],
            _ => null,
        };
        Assert.Equal(regions is null, damage.IsFull);
        // Full damage also lists no regions, so an empty list alone does not tell Whole from
        // Nothing; the IsFull and IsEmpty checks around it do.
        Assert.Equal(regions ?? [], damage.Regions);
        Assert.Equal(expected == Expect.Nothing, damage.IsEmpty);
    }

    [Fact]
    public void A_turn_notice_for_another_room_changes_nothing()
    {
        var rig = new TableRig();
        rig.Seat(TableRig.Player(TableRig.Own, 0), TableRig.Player(Other, 1));
        FrameDamage damage = rig.T.Context.Damage;
        damage.Clear();

        // The same kind of notice in the table's own room would repaint the whole table, as the
        // first-notice case in TurnNotices shows, so the room id is what makes the difference.
        damage.Account(() => rig.Fire(PokerEvents.OnTurnTimer, new OnTurnTimer { playerId = Other, timer = 10, maxTimer = 15, roomId = "another-room" }));

        Assert.True(damage.IsEmpty);
    }

    /// <summary>
    /// The own player's notice carries the call action that opens the controls; any other player's
    /// carries an empty one.
    /// </summary>
    private static void Notice(TableRig rig, string playerId, float timer, float? timeBank) =>
        rig.Fire(PokerEvents.OnTurnTimer, new OnTurnTimer
        {
            playerId = playerId,
            timer = timer,
            maxTimer = 15,
            roomId = TableRig.Room,
            buttonAction = playerId == TableRig.Own ? Call : new ButtonAction(),
            timeBank = timeBank,
        });

    /// <summary>Looks at the table the host's way; for each drawn frame, whether it was whole.</summary>
    private static List<bool> Host(TableRig rig, FramePacer pacer, double seconds)
    {
        var whole = new List<bool>();
        double end = rig.T.Clock.Now + seconds;
        // Adding 1/240 many times gathers rounding error, and the small margin keeps that from
        // causing one step too many.
        while (rig.T.Clock.Now < end - 1e-9)
        {
            rig.T.Clock.Advance(1.0 / 240);
            FrameTick tick = pacer.Tick(inputChanged: false);
            // A tick can run the loop without asking for a draw, so ending the frame and recording
            // the draw are decided separately.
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
