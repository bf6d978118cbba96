/*
 * Plays tournament blind events into the table screen through TableRig and reads the texts the
 * player would see. A blind raise brings up a short notice that must not disturb the betting
 * controls, while blind level events set the blinds line and its timer. Events carry a room id,
 * and one for another room must change nothing.
 */
using Poker.Client.Tests.Table;
using Poker.Protocol;

namespace Poker.Client.Tests.TournamentPlay;

/// <summary>Tournament events at the table screen while the player is in a hand.</summary>
public class TournamentTableTests
{
    [Fact]
    public void A_blind_raise_at_the_own_turn_is_announced_beside_the_betting_controls_and_goes_after_its_time()
    {
        var rig = new TableRig(tournament: true, format: "tournament", chips: 7_000, smallBlind: 25);
        rig.Snapshot();
        rig.Seat(TableRig.Player(TableRig.Own, 0), TableRig.Player("p1", 1));
        // Being at turn puts the betting controls on screen, the state that the notice has to
        // leave intact.
        rig.Turn(TableRig.Own, 10, new ButtonAction { check = true, bet = true, minRaise = 100, maxRaise = 1_000 });

        rig.Fire(PokerEvents.OnBlindLevelsRaised, new BlindLevelRaised { roomId = TableRig.Room, message = "Blinds up", smallBlind = 50, bigBlind = 100 });

        // The raise must not use the shell's message panel, only the notice on the table.
        Assert.Null(rig.Shell.ShownMessage);
        Assert.True(rig.Panel.Notice.IsShown);
        Assert.Equal("Blinds up 50/100", rig.Panel.Notice.txtMessage.Text);
        Assert.True(rig.Panel.Bet.IsShown);
        // By 1.6 s the notice's time is over; it goes by itself, without taking the betting
        // controls with it.
        rig.Advance(1.6);
        Assert.False(rig.Panel.Notice.IsShown);
        Assert.True(rig.Panel.Bet.IsShown);
    }

    [Fact]
    public void The_level_of_the_snapshot_is_shown_and_the_next_level_event_replaces_it()
    {
        var rig = new TableRig(tournament: true, format: "tournament");
        rig.Fire(PokerEvents.OnBlindLevels, new OnBlindLevelsData
        {
            roomId = TableRig.Room,
            current = new OnBlindLevelsData.Current { smallBlind = 10, bigBlind = 20 },
            remain = 120,
        });
        rig.Fire(PokerEvents.OnBlindLevels, new OnBlindLevelsData
        {
            roomId = TableRig.Room,
            current = new OnBlindLevelsData.Current { smallBlind = 15, bigBlind = 30 },
            remain = 3_600,
        });

        Assert.Equal("BLINDS  : 15/30", rig.Panel.txtBlindAmountforTournament.Text);
        // 3,600 seconds is exactly one hour, and the text holds only minutes and seconds, so it
        // reads 00:00.
        Assert.Equal("NEXT BL : 00:00", rig.Panel.txtBlindAmountforTournamentTimer.Text);

        // The amounts differ clearly from those shown, so an unchanged line proves the event was
        // ignored.
        rig.Fire(PokerEvents.OnBlindLevels, new OnBlindLevelsData
        {
            roomId = "another-room",
            current = new OnBlindLevelsData.Current { smallBlind = 500, bigBlind = 1_000 },
            remain = 10,
        });
        Assert.Equal("BLINDS  : 15/30", rig.Panel.txtBlindAmountforTournament.Text);
    }
}
