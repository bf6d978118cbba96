/*
 * Plays the opening of a hand between two seated players on a virtual scheduler and checks what
 * each one's viewer was last sent about the turn clock. The table tells the player to act how much
 * time bank he has, while the other player's copy of the same event carries null. A request for
 * extra time is refused to the waiting player and, for the player to act, is paid out of his bank.
 */
using Poker.Protocol;
using Poker.Server.Engine;
using Poker.Server.Runtime;
using Poker.Server.Tests.Runtime;
using Poker.Server.Tournaments;
using Poker.Server.Tournaments.Play;

namespace Poker.Server.Tests.Tournaments.Play;

public sealed class TournamentTurnClockTests
{
    [Fact]
    public void Only_the_player_to_act_is_told_his_time_bank_and_extra_time_draws_on_it()
    {
        var scheduler = new VirtualScheduler();
        var settings = new TableSettings { TimeBankSeconds = 20, ExtraTimeGrantSeconds = 15, Pacing = new TablePacing().Scaled(0.05) };
        var info = new TournamentTableInfo("t-1", "t-1-1", 1, "Table 1", PokerGameType.texas, LimitType.No_Limit, 6, 10, IsSitAndGo: true);
        var table = new TournamentTable(info, new BlindLevel(1, 100, 200, 0, 10, TimeSpan.FromMinutes(10)), scheduler, new SeededRandomSource(5), settings);
        var viewers = new Dictionary<string, RecordingViewer>(StringComparer.Ordinal);
        foreach (string id in new[] { "alice", "bob" })
        {
            table.Seat(new PlayerCard(id, id, 1, IsBot: false), 150_000);
            viewers[id] = new RecordingViewer(id);
            table.Watch(viewers[id]);
        }

        table.StartHand();
        Assert.True(scheduler.RunUntil(() => table.PlayerToAct is not null, TimeSpan.FromMinutes(1)), "no turn opened");
        // The table decides who acts first, so both roles are read from it and not assumed.
        string actor = table.PlayerToAct!;
        string other = actor == "alice" ? "bob" : "alice";

        Assert.Equal(20f, viewers[actor].Last<OnTurnTimer>(PokerEvents.OnTurnTimer).timeBank);
        Assert.Null(viewers[other].Last<OnTurnTimer>(PokerEvents.OnTurnTimer).timeBank);
        Assert.False(table.ExtraTime(other).Ok);
        Assert.True(table.ExtraTime(actor).Ok);
        OnTurnTimer extended = viewers[actor].Last<OnTurnTimer>(PokerEvents.OnTurnTimer);
        // The grant of 15 seconds comes out of the bank of 20 and leaves 5; the timer of 25
        // already includes those 15.
        Assert.Equal((25f, 5f), (extended.timer, extended.timeBank!.Value));
        Assert.Null(viewers[other].Last<OnTurnTimer>(PokerEvents.OnTurnTimer).timeBank);
    }
}
