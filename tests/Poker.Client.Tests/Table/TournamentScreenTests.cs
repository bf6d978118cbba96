/*
 * Checks what a table screen does with tournament events: blind levels, blind raises and moves to
 * another room. Each test builds its own TableRig with the tournament flag and format set, fires
 * the server event on the table socket and reads the panel's texts, seats or journal. The notice
 * and move tests also advance the clock, because their effects, or the absence of them, show only
 * with time.
 */
using Poker.Protocol;

namespace Poker.Client.Tests.Table;

public class TournamentScreenTests
{
    /// <summary>
    /// The countdown shows minutes and seconds and drops whole hours: 3,725 seconds is 1:02:05 and
    /// reads 02:05. The cash row gets the same event and must leave both texts empty.
    /// </summary>
    [Theory]
    [InlineData(true, 59, "BLINDS  : 50/100", "NEXT BL : 00:59")]
    [InlineData(true, 3_725, "BLINDS  : 50/100", "NEXT BL : 02:05")]
    [InlineData(false, 59, "", "")]
    public void The_blind_level_is_written_at_tournament_tables(bool tournament, double remain, string blinds, string next)
    {
        var rig = new TableRig(tournament: tournament, format: tournament ? "tournament" : "cash");
        rig.Fire(PokerEvents.OnBlindLevels, new OnBlindLevelsData
        {
            roomId = TableRig.Room,
            current = new OnBlindLevelsData.Current { smallBlind = 50, bigBlind = 100 },
            remain = remain,
        });

        Assert.Equal(blinds, rig.Panel.txtBlindAmountforTournament.Text);
        Assert.Equal(next, rig.Panel.txtBlindAmountforTournamentTimer.Text);
    }

    [Fact]
    public void A_second_blind_raise_replaces_the_first_notice_and_is_hidden_after_its_own_time()
    {
        var rig = new TableRig(tournament: true, format: "tournament");
        rig.Fire(PokerEvents.OnBlindLevelsRaised, new BlindLevelRaised { roomId = TableRig.Room, message = "Blinds up", smallBlind = 100, bigBlind = 200 });
        rig.Advance(1);
        rig.Fire(PokerEvents.OnBlindLevelsRaised, new BlindLevelRaised { roomId = TableRig.Room, message = "Blinds up", smallBlind = 200, bigBlind = 400 });
        rig.Advance(1);
        // Two seconds after the first notice and one after the second. Had the first notice's
        // timer survived the replacement, it would have hidden the second one by now.
        Assert.DoesNotContain("HideNotice", rig.Shell.Journal);
        // Brings the second notice to 1.55 seconds, just past its display time.
        rig.Advance(0.55);

        // The filter matches both the "Notice: " entries and "HideNotice", so this also proves
        // there was a single hide.
        Assert.Equal(["Notice: Blinds up 100/200", "Notice: Blinds up 200/400", "HideNotice"],
            rig.Shell.Journal.Where(e => e.Contains("Notice", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_table_move_with_an_empty_room_clears_the_seats_but_stays()
    {
        var rig = new TableRig(tournament: true, format: "tournament");
        rig.Seat(TableRig.Player("p1", 1));
        // Opening the rig has already subscribed once, so the count is compared with this baseline
        // rather than with zero.
        int subscriptions = rig.Sent(PokerEvents.SubscribeRoom).Count;
        rig.Fire(PokerEvents.OnSwitchRoom, new RegularTournament { roomId = "", newRoomId = "room-9" });
        // Leaves time for a delayed subscription to go out, so the unchanged count below means
        // something.
        rig.Advance(1);

        Assert.Null(rig.Panel.GetPlayerById("p1"));
        Assert.Equal(subscriptions, rig.Sent(PokerEvents.SubscribeRoom).Count);
        Assert.Equal(TableRig.Room, rig.Panel.currentRoomData.roomId);
    }
}
