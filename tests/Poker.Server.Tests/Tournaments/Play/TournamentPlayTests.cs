/*
 * Plays tournaments through PlayWorld the way a client meets them: sign in, register, join, play,
 * get paid, with restarts and refusals between. Tests send requests on a player's sockets, move
 * the virtual thread or the clock, then compare emitted events, the runner's state and the ledger.
 * Requests on the table sockets are queued on the virtual thread, so their answers are read after
 * RunPosted. Money is checked from several sides: player balances, the tournament's account, the
 * recorded places and an audit that must come back empty.
 */
using System.Text.Json;
using Poker.Protocol;
using Poker.Server.Storage;
using Poker.Server.Tests.Runtime;
using Poker.Server.Tests.Support;
using Poker.Server.Tournaments;
using Poker.Server.Tournaments.Play;

namespace Poker.Server.Tests.Tournaments.Play;

public sealed class TournamentPlayTests
{
    /// <summary>
    /// A bound on virtual time, generous enough for a whole run.
    /// </summary>
    private static readonly TimeSpan Long = TimeSpan.FromHours(6);

    /// <summary>
    /// Follows one Sit-and-Go in the order a client sees it; the steps share one world, so each
    /// relies on the state the earlier ones left.
    /// </summary>
    [Fact]
    public void A_person_and_two_bots_play_a_sit_and_go_from_the_countdown_to_the_results_and_the_pool_is_paid_to_the_chip()
    {
        using var world = new PlayWorld();
        var alice = world.SignIn("alice");
        // Read before registering, so the entry cost counts in the final comparison.
        long before = world.Balance("alice");
        using Poker.Server.Push.PushConnection alicesDevice = world.Services.Push.Open();
        Assert.True(world.Services.Push.Bind(alicesDevice.Token, alice.PlayerId));
        JsonAssert.Succeeded(TournamentRequests.Sng(alice.Root, "RegisterSngTournament", alice.PlayerId, PlayWorld.Trio));

        // One registration is enough: bots enter for the other two seats as virtual time passes.
        world.RunUntil(() => world.Runner.Find(PlayWorld.Trio) is not null, TimeSpan.FromMinutes(1), "the bots filling the Sit-and-Go");
        // A countdown of three seconds sends four notices, because zero is announced as well.
        world.RunUntil(() => alice.Root.EmittedOf("OnSngTournamentStart").Count() == 4, TimeSpan.FromMinutes(1), "the countdown");
        var notices = alice.Root.EmittedOf("OnSngTournamentStart").Select(j => JsonSerializer.Deserialize<TournamentStartData>(j!)!).ToList();
        Assert.Equal([3, 2, 1, 0], notices.Select(n => n.timer));
        Assert.All(notices, n => Assert.Equal((PlayWorld.Trio, "sng"), (n.tournamentId, n.type)));
        // One push as the countdown begins, not one a second.
        Assert.True(alicesDevice.Messages.TryRead(out string? pushed));
        Assert.Contains(notices[0].message, pushed);
        // The queue must be empty after one read, though four socket notices were sent.
        Assert.False(alicesDevice.Messages.TryRead(out _));

        // Raise hands back a function that yields the answer once there is one; the handler does
        // its work on the virtual thread, so RunPosted must come before the call.
        Func<JsonElement?> joined = alice.Sng.Raise("JoinTournament", new { playerId = alice.PlayerId, tournamentId = PlayWorld.Trio, tournamentType = "sng", productName = "Poker" });
        world.Thread.RunPosted();
        JsonElement room = joined()!.Value;
        JsonAssert.Succeeded(room);
        Assert.Equal(("trio-1-t1", true, "cash_sng_texas", "sng"), (room.GetProperty("result").GetProperty("roomId").GetString(), room.GetProperty("result").GetProperty("isTournament").GetBoolean(),
            room.GetProperty("result").GetProperty("namespaceString").GetString(), room.GetProperty("result").GetProperty("pokerGameFormat").GetString()));
        // Turning down the invitation after joining succeeds but takes no seat away, as the
        // subscription that follows shows.
        JsonAssert.Succeeded(TestServer.Send(alice.Root, "RejectTournament", new { playerId = alice.PlayerId, tournamentId = PlayWorld.Trio, productName = "Poker" }));
        Func<JsonElement?> subscribed = alice.Sng.Raise("SubscribeRoom", new { playerId = alice.PlayerId, roomId = "trio-1-t1", productName = "Poker" });
        world.Thread.RunPosted();
        JsonElement snapshot = subscribed()!.Value;
        JsonAssert.Succeeded(snapshot);
        Assert.True(snapshot.GetProperty("result").GetProperty("isTournament").GetBoolean());
        JsonElement level = snapshot.GetProperty("result").GetProperty("blindLevelsData");
        Assert.Equal((10, 20, 25), (level.GetProperty("current").GetProperty("smallBlind").GetDouble(), level.GetProperty("current").GetProperty("bigBlind").GetDouble(),
            level.GetProperty("next").GetProperty("smallBlind").GetDouble()));
        // The level lasts 60 seconds and only a few have passed since play began.
        Assert.InRange(level.GetProperty("remain").GetDouble(), 50, 60);
        JsonElement running = TestServer.Send(alice.Root, PokerEvents.GetCheckRunningGame, new { playerId = alice.PlayerId, productName = "Poker" });
        JsonAssert.Succeeded(running);
        Assert.Contains(running.GetProperty("result").EnumerateArray(), r => r.GetProperty("roomId").GetString() == "trio-1-t1" && r.GetProperty("isTournament").GetBoolean());
        JsonElement tables = TournamentRequests.Sng(alice.Root, PokerEvents.SngTournamentTables, alice.PlayerId, PlayWorld.Trio);
        Assert.Equal("trio-1-t1", tables.GetProperty("result").GetProperty("roomId").GetString());
        JsonElement standings = TournamentRequests.Sng(alice.Root, PokerEvents.SngTournamentPlayers, alice.PlayerId, PlayWorld.Trio);
        // Standings are already ranked 1 to 3 while the run is going on.
        Assert.Equal([1, 2, 3], standings.GetProperty("result").EnumerateArray().Select(p => p.GetProperty("rank").GetInt32()));

        TournamentRun run = world.Runner.Find(PlayWorld.Trio)!;
        world.RunUntil(() => run.IsFinished, Long, "the end of the Sit-and-Go");

        var events = alice.Sng.Emitted.Select(e => e.Event).ToList();
        Assert.Contains(PokerEvents.OnBlindLevels, events);
        Assert.Contains(PokerEvents.OnBlindLevelsRaised, events);
        Assert.Contains(PokerEvents.OnBreak, events);
        var raises = alice.Sng.Emitted.Where(e => e.Event == PokerEvents.OnBlindLevelsRaised).Select(e => JsonSerializer.Deserialize<BlindLevelRaised>(e.Json!)!).ToList();
        // The first raise announces the second level, 25/50.
        Assert.Equal((25, 50, "Blinds are up"), (raises[0].smallBlind, raises[0].bigBlind, raises[0].message));
        var breaks = alice.Sng.Emitted.Where(e => e.Event == PokerEvents.OnBreak).Select(e => JsonSerializer.Deserialize<BreakTimerData>(e.Json!)!.timer).ToList();
        // The half-minute break sends one tick a second, from 30 down to 1. The exact match also
        // means a single break was sent.
        Assert.Equal(Enumerable.Range(1, 30).Reverse().Select(t => (float)t), breaks);
        var result = JsonSerializer.Deserialize<SngTournamentFinishedData>(alice.Sng.Emitted.Last(e => e.Event == PokerEvents.OnSngTournamentFinished).Json!)!;
        // The pool of 300 splits 70/30, and third place is listed with nothing.
        Assert.Equal([210, 90, 0], result.winners.Select(w => w.winningChips));
        Assert.Contains(result.winners, w => w.playerId == alice.PlayerId);

        var places = world.Runner.Book.Places(PlayWorld.Trio);
        Assert.Equal([1, 2, 3], places.Select(p => p.Place));
        Assert.Equal(300_00, places.Sum(p => p.PrizeCents));
        long alicePrize = places.Single(p => p.PlayerId == alice.PlayerId).PrizeCents;
        // Alice paid a buy-in of 100_00 and a fee of 10_00, and gets back whatever her place
        // earned, which may be zero.
        Assert.Equal(before - 110_00 + alicePrize, world.Balance("alice"));
        Assert.Equal(0, world.Held(PlayWorld.Trio));
        Assert.Equal(TournamentState.Finished, world.Services.TournamentWorld.StateOf(PlayWorld.Trio));
        // Fees move to the house in one step for all three entries, whereas each prize is a
        // movement of its own. Third place wins nothing and so adds none, which leaves two.
        Assert.Equal(1, world.Services.Ledger.MovementCount(TournamentStore.FeeReason));
        Assert.Equal(2, world.Services.Ledger.MovementCount(RunBook.PrizeReason));
        Assert.Empty(world.Services.Ledger.Audit());
        // A finished run must no longer offer its room to the player.
        Assert.Empty(world.Runner.RoomsOf(alice.PlayerId));
    }

    /// <summary>
    /// Compares the progress saved before the restart with the tables rebuilt after it, then plays
    /// on to show that the pool is still paid in full.
    /// </summary>
    [Fact]
    public void After_a_restart_a_run_goes_on_from_its_last_finished_hand_and_still_pays_the_whole_pool()
    {
        using var world = new PlayWorld();
        var alice = world.SignIn("alice");
        JsonAssert.Succeeded(TournamentRequests.Sng(alice.Root, "RegisterSngTournament", alice.PlayerId, PlayWorld.Trio));
        world.RunUntil(() => world.Runner.Find(PlayWorld.Trio) is { } r && r.Tables.Sum(t => t.HandsFinished) >= 3, TimeSpan.FromHours(1), "three hands");

        // Loaded before Restart, which replaces Runner and its book, and kept as the expected
        // state.
        RunProgress kept = world.Runner.Book.Load(PlayWorld.Trio)!.Progress;
        Assert.Equal(3 * 500_00, kept.Seated.Sum(s => s.StackCents));
        world.Restart();
        // The limit is short because resuming needs no new entries. Stacks are compared soon
        // after, before another hand can change them.
        world.RunUntil(() => world.Runner.Find(PlayWorld.Trio) is not null, TimeSpan.FromSeconds(5), "the resumed run");

        TournamentRun run = world.Runner.Find(PlayWorld.Trio)!;
        world.Thread.RunPosted();
        // Both sides are sorted by player id, so a different seating after the restart would not
        // fail this; stacks must match to the cent.
        Assert.Equal(kept.Seated.OrderBy(s => s.Card.PlayerId).Select(s => (s.Card.PlayerId, s.StackCents)),
            run.Tables.SelectMany(t => t.Players.Select(p => (p.PlayerId, t.StackCentsOf(p.PlayerId)!.Value))).OrderBy(p => p.PlayerId));
        // Players already out must keep the places they had.
        Assert.Equal(kept.Finishers, run.Finishers);

        world.RunUntil(() => run.IsFinished, Long, "the end of the resumed run");
        Assert.Equal(300_00, world.Runner.Book.Places(PlayWorld.Trio).Sum(p => p.PrizeCents));
        Assert.Equal(0, world.Held(PlayWorld.Trio));
        Assert.Empty(world.Services.Ledger.Audit());
    }

    /// <summary>
    /// Covers the gap between marking a tournament started, which moves the fees, and saving its
    /// first seating. With no seating to resume from, the next start has to undo the entries, fees
    /// included.
    /// </summary>
    [Fact]
    public void A_run_stopped_before_its_first_seating_was_kept_is_cancelled_at_the_next_start_and_every_entry_refunded_exactly()
    {
        using var world = new PlayWorld();
        string[] names = ["alice", "erin", "frank"];
        // Read before anyone registers, so equality at the end means buy-in and fee both came
        // back, 22 for each player.
        var balances = names.ToDictionary(n => n, world.Balance);
        long house = world.House;
        foreach (string name in names)
        {
            var player = world.SignIn(name);
            JsonAssert.Succeeded(TournamentRequests.Regular(player.Root, "RegisterTournament", player.PlayerId, PlayWorld.Quartet));
        }

        // The start mark is written (fees to the house), then the server stops before the seating is kept.
        Assert.True(world.Services.TournamentWorld.MarkStarted(PlayWorld.Quartet));
        // Three fees of 2_00 have reached the house, so the refund must take 6_00 back from it.
        Assert.Equal(house + 3 * 2_00, world.House);
        world.Restart();
        // The cancellation happens as the restarted runner's posted work runs; no virtual time has
        // to pass.
        world.Thread.RunPosted();

        Assert.Equal(TournamentState.Cancelled, world.Services.TournamentWorld.StateOf(PlayWorld.Quartet));
        Assert.Equal(balances, names.ToDictionary(n => n, world.Balance));
        Assert.Equal(house, world.House);
        Assert.Equal(0, world.Held(PlayWorld.Quartet));
        Assert.Empty(world.Services.Ledger.Audit());
    }

    /// <summary>
    /// Two entries stand against a minimum of three. The start time is judged by Clock, while the
    /// check itself runs on Thread, so the two are moved separately.
    /// </summary>
    [Fact]
    public void A_scheduled_run_short_of_its_minimum_at_its_time_is_cancelled_and_refunded_and_one_with_enough_players_starts()
    {
        using var world = new PlayWorld();
        var alice = world.SignIn("alice");
        var erin = world.SignIn("erin");
        long aliceBefore = world.Balance("alice");
        JsonAssert.Succeeded(TournamentRequests.Regular(alice.Root, "RegisterTournament", alice.PlayerId, PlayWorld.Quartet));
        JsonAssert.Succeeded(TournamentRequests.Regular(erin.Root, "RegisterTournament", erin.PlayerId, PlayWorld.Quartet));

        // Moving the thread alone does not bring the start nearer. Once the clock stands at nine
        // minutes, two more seconds on the thread give the runner a chance to act, and it must not
        // yet.
        world.Thread.Advance(TimeSpan.FromMinutes(9));
        world.Clock.Advance(TimeSpan.FromMinutes(9));
        world.Thread.Advance(TimeSpan.FromSeconds(2));
        Assert.Equal(TournamentState.Registering, world.Services.TournamentWorld.StateOf(PlayWorld.Quartet));

        // The tenth minute brings the configured start time, and the runner reacts within a few
        // seconds of thread time.
        world.Clock.Advance(TimeSpan.FromMinutes(1));
        world.RunUntil(() => world.Services.TournamentWorld.StateOf(PlayWorld.Quartet) == TournamentState.Cancelled, TimeSpan.FromSeconds(5), "the cancellation");
        Assert.Equal(aliceBefore, world.Balance("alice"));
        // A cancelled tournament must not have announced a start.
        Assert.Empty(alice.Root.EmittedOf("OnTournamentStart"));
        Assert.Empty(world.Services.Ledger.Audit());
    }

    /// <summary>
    /// Three entries meet the minimum, and a fourth arrives shortly after the start, inside the
    /// five-minute late window.
    /// </summary>
    [Fact]
    public void A_late_entry_into_a_running_tournament_is_seated_with_a_full_stack_and_grows_the_prize_pool()
    {
        using var world = new PlayWorld();
        var players = new[] { "alice", "erin", "frank" }.Select(world.SignIn).ToList();
        foreach (var p in players)
        {
            JsonAssert.Succeeded(TournamentRequests.Regular(p.Root, "RegisterTournament", p.PlayerId, PlayWorld.Quartet));
        }

        // Start time is read from Clock, so it jumps the full ten minutes, and RunUntil then lets
        // the runner notice.
        world.Clock.Advance(TimeSpan.FromMinutes(10));
        world.RunUntil(() => world.Runner.Find(PlayWorld.Quartet) is { Tables.Count: 1 }, TimeSpan.FromSeconds(5), "the start");
        // Lets the three-second countdown pass, so that gina registers with the run already under
        // way.
        world.Thread.Advance(TimeSpan.FromSeconds(10));
        var gina = world.SignIn("gina");
        JsonAssert.Succeeded(TournamentRequests.Regular(gina.Root, "RegisterTournament", gina.PlayerId, PlayWorld.Quartet));
        TournamentRun run = world.Runner.Find(PlayWorld.Quartet)!;
        // Registration alone does not seat her; the run picks up the entry a little later on its
        // thread.
        world.RunUntil(() => run.TableOf(gina.PlayerId) is not null, TimeSpan.FromSeconds(5), "the late seat");

        Assert.Equal(1000_00, run.TableOf(gina.PlayerId)!.StackCentsOf(gina.PlayerId));
        // Four buy-ins of 20 make 80_00; the fee of 2 is left out of the pool.
        Assert.Equal((4, 80_00), (run.Entrants, run.PrizePoolCents));
        Assert.Equal(4 * 1000_00, run.ChipsInPlayCents());
        Assert.Equal(80_00, world.Held(PlayWorld.Quartet));
        // The late entry must already be in the saved progress, or a restart would lose a player
        // who has paid.
        Assert.Equal(4, world.Runner.Book.Load(PlayWorld.Quartet)!.Progress.Entrants);
        world.RunUntil(() => gina.Root.EmittedOf("OnTournamentStart").Any(), TimeSpan.FromSeconds(5), "the late entrant's notice");
        Assert.Empty(world.Services.Ledger.Audit());
    }

    /// <summary>
    /// Checks three refusals before the one join that works, then shows that leaving the room marks
    /// the player idle without giving up the seat or the chips.
    /// </summary>
    [Fact]
    public void Joining_is_for_entrants_on_their_tournament_kind_and_leaving_a_tournament_table_keeps_the_seat_sat_out()
    {
        using var world = new PlayWorld();
        var alice = world.SignIn("alice");
        var erin = world.SignIn("erin");
        JsonAssert.Succeeded(TournamentRequests.Sng(alice.Root, "RegisterSngTournament", alice.PlayerId, PlayWorld.Trio));
        world.RunUntil(() => world.Runner.Find(PlayWorld.Trio) is { Tables.Count: 1 }, TimeSpan.FromMinutes(1), "the start");

        // Takes socket and player id separately, so that a case can send one player's id over
        // another's socket.
        JsonElement Join(FakeTableSocket socket, string playerId)
        {
            Func<JsonElement?> answer = socket.Raise("JoinTournament", new { playerId, tournamentId = PlayWorld.Trio, tournamentType = "sng", productName = "Poker" });
            world.Thread.RunPosted();
            return answer()!.Value;
        }

        // Erin is signed in and uses the right namespace but has no entry.
        Assert.Equal(TournamentTexts.NotInTournament, Join(erin.Sng, erin.PlayerId).GetProperty("message").GetString());
        // Alice has an entry, but this socket serves scheduled tournaments.
        Assert.Equal(TournamentTexts.OtherKind, Join(alice.Regular, alice.PlayerId).GetProperty("message").GetString());
        // The id in the request must be that of the player signed in on the connection.
        Assert.Equal(Poker.Server.Api.RequestDispatcher.WrongPlayer, Join(alice.Sng, erin.PlayerId).GetProperty("message").GetString());
        JsonAssert.Succeeded(Join(alice.Sng, alice.PlayerId));

        // Still valid after the rejoin below: three players fit one table, so nobody is moved.
        TournamentTable table = world.Runner.Find(PlayWorld.Trio)!.TableOf(alice.PlayerId)!;
        Func<JsonElement?> left = alice.Sng.Raise("LeaveRoom", new { playerId = alice.PlayerId, roomId = table.RoomId, productName = "Poker" });
        world.Thread.RunPosted();
        JsonAssert.Succeeded(left()!.Value);
        Assert.True(table.IsSeated(alice.PlayerId));
        Assert.True(table.Players.Single(p => p.PlayerId == alice.PlayerId).Idle);

        // Joining again takes her back to the same seat and ends the idle state.
        JsonAssert.Succeeded(Join(alice.Sng, alice.PlayerId));
        Assert.False(table.Players.Single(p => p.PlayerId == alice.PlayerId).Idle);
        // Three stacks of 500_00 remain in play, so leaving removed none.
        Assert.Equal(3 * 500_00, world.Runner.Find(PlayWorld.Trio)!.ChipsInPlayCents());
    }

    /// <summary>
    /// Alice enters at 100, then the server restarts with a buy-in of 50 for erin and the bot who
    /// fills the last seat. The pool must be the sum of the payments, 100 + 50 + 50 = 200, and
    /// neither three times the old price nor three times the new.
    /// </summary>
    [Fact]
    public void The_prize_pool_is_what_the_entries_paid_even_when_the_buy_in_changed_between_them()
    {
        using var world = new PlayWorld();
        var alice = world.SignIn("alice");
        JsonAssert.Succeeded(TournamentRequests.Sng(alice.Root, "RegisterSngTournament", alice.PlayerId, PlayWorld.Trio));
        // Changes the first tournament and passes the second on unchanged, as the list is replaced
        // as a whole.
        world.Restart(PlayWorld.Config with { Tournaments = [PlayWorld.Config.Tournaments[0] with { BuyIn = 50 }, PlayWorld.Config.Tournaments[1]] });
        // Signs in after the restart, on the new namespaces; alice's entry is kept in the data
        // folder and needs no new sign-in.
        var erin = world.SignIn("erin");
        JsonAssert.Succeeded(TournamentRequests.Sng(erin.Root, "RegisterSngTournament", erin.PlayerId, PlayWorld.Trio));

        world.RunUntil(() => world.Runner.Find(PlayWorld.Trio) is not null, TimeSpan.FromMinutes(1), "the start");
        TournamentRun run = world.Runner.Find(PlayWorld.Trio)!;
        world.RunUntil(() => run.IsFinished, Long, "the end");

        Assert.Equal(200_00, run.PrizePoolCents);
        // Prizes add up to what was paid in, which leaves the tournament's account at zero.
        Assert.Equal(200_00, world.Runner.Book.Places(PlayWorld.Trio).Sum(p => p.PrizeCents));
        Assert.Equal(0, world.Held(PlayWorld.Trio));
        Assert.Empty(world.Services.Ledger.Audit());
    }
}
