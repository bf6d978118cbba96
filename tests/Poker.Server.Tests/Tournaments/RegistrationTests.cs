/*
 * Checks registering, unregistering, starting and cancelling against the chip ledger, partly
 * through socket requests and partly by calling the tournament service directly. Each test works
 * on a fresh world whose players have known balances, brings a run into the wanted state, acts,
 * and compares balances, held chips and movements with what they were before. Amounts are in
 * hundredths of a chip, while the answers to clients speak of chips. ChipTotals, at the end, takes
 * the snapshot that shows whether chips moved between players and system accounts or changed in
 * number.
 */
using System.Text.Json;
using Poker.Server.Storage;
using Poker.Server.Tests.Support;
using Poker.Server.Tournaments;
using static Poker.Server.Tests.Tournaments.TournamentRequests;

namespace Poker.Server.Tests.Tournaments;

/// <summary>Entries cost buy-in and fee, held on the ledger until the start; leaving before it gives back every hundredth.</summary>
public sealed class RegistrationTests : IDisposable
{
    private readonly TournamentWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Registering_holds_buy_in_and_fee_in_one_movement_and_unregistering_returns_them_exactly()
    {
        (FakeSocket socket, string me) = _world.SignIn("alice");
        long before = _world.Balance("alice");
        // Counted before the request, so the later comparison shows how many movements this one
        // registration caused.
        long movements = _world.Services.Ledger.MovementCount();

        JsonElement registered = Sng(socket, "RegisterSngTournament", me, TournamentWorld.Duo);

        JsonAssert.Succeeded(registered);
        Assert.Equal("You are registered for Duo Dash.", registered.Message());
        JsonElement summary = registered.GetProperty("result");
        Assert.True(summary.GetProperty("isRegistered").GetBoolean());
        Assert.Equal(1, summary.GetProperty("players").GetInt32());
        // The pool is in chips and leaves out the fee: of the 12.00 paid, 10.55 go to the prizes
        // and the other 1.45 are the fee.
        Assert.Equal(10.55, summary.GetProperty("prizePool").GetDouble());
        Assert.Equal(before - 1200, _world.Balance("alice"));
        // Until the start the run holds the fee as well as the buy-in, which is what makes a full
        // refund possible from the run's account alone.
        Assert.Equal(1200, _world.Held(TournamentWorld.Duo));
        // One movement more, not two: buy-in and fee leave the player together, so there is no
        // state in which only one of them is paid.
        Assert.Equal(movements + 1, _world.Services.Ledger.MovementCount());
        Assert.Equal(1, _world.Services.Ledger.MovementCount(TournamentStore.EntryReason));

        JsonElement left = Sng(socket, "UnRegisterSngTournament", me, TournamentWorld.Duo);

        JsonAssert.Succeeded(left);
        Assert.False(left.GetProperty("result").GetProperty("isRegistered").GetBoolean());
        Assert.Equal(0, left.GetProperty("result").GetProperty("players").GetInt32());
        Assert.Equal(before, _world.Balance("alice"));
        Assert.Equal(0, _world.Held(TournamentWorld.Duo));
        // The refund is a movement of its own with its own reason; the entry's movement stays in
        // the ledger.
        Assert.Equal(1, _world.Services.Ledger.MovementCount(TournamentStore.RefundReason));
        _world.AssertBooksBalance();
    }

    [Fact]
    public void The_runner_hears_of_each_committed_entry_and_of_no_refused_one()
    {
        TournamentService world = _world.Services.TournamentWorld;
        var heard = new List<(string Run, string Player, long Held, int Entries)>();
        // The handler reads the number of registrations while it is being called, which proves
        // that the entry is already stored when the event is raised.
        world.EntryAdded += (run, entry) => heard.Add((run.Id, entry.PlayerId, entry.HeldCents, world.Registrations(run.Id).Count));
        string alice = _world.PlayerIdOf("alice");
        string erin = _world.PlayerIdOf("erin");

        Assert.True(world.Register(TournamentWorld.Duo, TournamentKind.SitAndGo, alice).Succeeded);
        // A second entry by the same player is refused, and so is Carol's on the next line;
        // neither may reach the handler.
        Assert.False(world.Register(TournamentWorld.Duo, TournamentKind.SitAndGo, alice).Succeeded);
        Assert.False(world.Register(TournamentWorld.Duo, TournamentKind.SitAndGo, _world.PlayerIdOf("carol")).Succeeded);
        Assert.True(world.Register(TournamentWorld.Duo, TournamentKind.SitAndGo, erin).Succeeded);

        // Two calls in the order of registration, with counts 1 and 2: the refused attempts
        // between them left neither an event nor an entry.
        Assert.Equal([(TournamentWorld.Duo, alice, 1_200L, 1), (TournamentWorld.Duo, erin, 1_200L, 2)], heard);
    }

    [Fact]
    public void An_account_with_exactly_the_entry_registers_to_zero_and_gets_every_hundredth_back()
    {
        (FakeSocket socket, string me) = _world.SignIn("dave");

        JsonAssert.Succeeded(Sng(socket, "RegisterSngTournament", me, TournamentWorld.Duo));
        // Dave starts with 1,200, exactly the price of this entry, so the check for enough chips
        // must allow equality.
        Assert.Equal(0, _world.Balance("dave"));

        JsonAssert.Succeeded(Sng(socket, "UnRegisterSngTournament", me, TournamentWorld.Duo));
        Assert.Equal(1200, _world.Balance("dave"));
        _world.AssertBooksBalance();
    }

    /// <summary>
    /// Each row pairs a situation, which the test below sets up by name, with the exact text the
    /// player must get. A new situation needs a row here and its setup there.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "twice", RegistrationRules.AlreadyRegistered },
        { "full", RegistrationRules.Full },
        { "started", RegistrationRules.AlreadyStarted },
        { "finished", RegistrationRules.Over },
        { "cancelled", RegistrationRules.WasCancelled },
        { "poor", "You do not have enough chips: registering costs 100 + 10." },
        { "currency", "This tournament is played for coins; your account plays for cash." },
        { "unknown", TournamentService.NotFound },
        { "other kind", TournamentService.NotFound },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_registration_says_why_and_moves_no_chip(string situation, string message)
    {
        TournamentService world = _world.Services.TournamentWorld;
        // Dave's 1,200 do not cover the 11,000 of this tournament, and Bob's account is in the
        // other currency; the remaining situations use Alice, who could pay.
        string player = situation switch { "poor" => "dave", "currency" => "bob", _ => "alice" };
        // The evening run exists but is a scheduled one, so asking for it with a Sit-and-Go
        // request must look the same as asking for an unknown run.
        string run = situation is "other kind" ? TournamentWorld.Evening : TournamentWorld.OmahaTrio;
        // Three others fill the tournament. For the started, finished and cancelled cases two are
        // enough and leave a place free, so the refusal can only come from the state and not from
        // a full table.
        foreach (string other in situation switch
                 {
                     "full" => ["erin", "frank", "gina"],
                     "started" or "finished" or "cancelled" => ["erin", "frank"],
                     _ => Array.Empty<string>(),
                 })
        {
            Assert.True(world.Register(TournamentWorld.OmahaTrio, TournamentKind.SitAndGo, _world.PlayerIdOf(other)).Succeeded, other);
        }

        (FakeSocket socket, string me) = _world.SignIn(player);
        if (situation == "twice")
        {
            JsonAssert.Succeeded(Sng(socket, "RegisterSngTournament", me, run));
        }

        // A finished run has to be started first, so that case passes through this step as well.
        if (situation is "started" or "finished")
        {
            Assert.True(world.MarkStarted(run));
        }

        if (situation == "finished")
        {
            Assert.True(world.MarkFinished(run));
        }

        if (situation == "cancelled")
        {
            Assert.True(world.Cancel(run));
        }

        // Taken after the setup, because the first entry of the "twice" case and the fees of a
        // started run have moved chips already.
        ChipTotals before = ChipTotals.Of(_world);

        JsonAssert.Refused(Sng(socket, "RegisterSngTournament", me, situation == "unknown" ? "no-such-run" : run), message);

        // Record equality compares players and system accounts separately, so a transfer from one
        // to the other fails here even though the total would be the same.
        Assert.Equal(before, ChipTotals.Of(_world));
        _world.AssertBooksBalance();
    }

    [Fact]
    public void A_regular_request_cannot_reach_a_sit_and_go_nor_the_other_way_round()
    {
        (FakeSocket socket, string me) = _world.SignIn("alice");

        JsonAssert.Refused(Regular(socket, "RegisterTournament", me, TournamentWorld.Duo), TournamentService.NotFound);
        JsonAssert.Refused(Sng(socket, "RegisterSngTournament", me, TournamentWorld.Evening), TournamentService.NotFound);
        JsonAssert.Refused(Sng(socket, "RegisterSngTournament", me, ""), TournamentService.NotFound);
        // This request is built by hand to leave out the room id, which is rejected with a message
        // of its own although the run exists.
        JsonAssert.Refused(TestServer.Send(socket, "RegisterSngTournament", new { playerId = me, tournamentId = TournamentWorld.Duo, pokerGameType = "texas" }), "roomId is missing.");
        // Alice still has her full starting balance after four refusals.
        Assert.Equal(100_000, _world.Balance("alice"));
    }

    [Theory]
    [InlineData("not registered", RegistrationRules.NotRegistered)]
    [InlineData("started", RegistrationRules.StartedNoUnregister)]
    [InlineData("finished", RegistrationRules.Over)]
    public void A_refused_unregistration_keeps_the_entry_and_its_chips(string situation, string message)
    {
        (FakeSocket socket, string me) = _world.SignIn("alice");
        (_, string erin) = _world.SignIn("erin");
        TournamentService world = _world.Services.TournamentWorld;
        // Started and finished both need entrants and a start; without them the request must fail
        // simply because Alice has no entry.
        if (situation != "not registered")
        {
            JsonAssert.Succeeded(Regular(socket, "RegisterTournament", me, TournamentWorld.Evening));
            Assert.True(world.Register(TournamentWorld.Evening, TournamentKind.Scheduled, erin).Succeeded);
            Assert.True(world.MarkStarted(TournamentWorld.Evening));
        }

        if (situation == "finished")
        {
            Assert.True(world.MarkFinished(TournamentWorld.Evening));
        }

        // Read after the entry was paid, so an unchanged balance below means that nothing was
        // given back.
        long balance = _world.Balance("alice");

        JsonAssert.Refused(Regular(socket, "UnRegisterTournament", me, TournamentWorld.Evening), message);

        Assert.Equal(balance, _world.Balance("alice"));
        // The entry must survive the refusal where there was one, and none may appear where there
        // was not.
        Assert.Equal(situation != "not registered", world.Store.IsEntered(TournamentWorld.Evening, me));
        _world.AssertBooksBalance();
    }

    [Fact]
    public void Starting_sends_the_fees_to_the_house_and_leaves_the_prize_pool_held()
    {
        TournamentService world = _world.Services.TournamentWorld;
        // The house may already own chips, so its gain is measured from here.
        long house = _world.Services.Ledger.SystemBalanceOf(ChipLedger.House);
        foreach (string name in new[] { "alice", "erin", "frank" })
        {
            Assert.True(world.Register(TournamentWorld.OmahaTrio, TournamentKind.SitAndGo, _world.PlayerIdOf(name)).Succeeded);
        }

        Assert.True(world.MarkStarted(TournamentWorld.OmahaTrio));

        // Three entries of 10,000 + 1,000 make 33,000 held before the start; the 3,000 in fees go
        // to the house and 30,000 stay for the prizes.
        Assert.Equal(30_000, _world.Held(TournamentWorld.OmahaTrio));
        Assert.Equal(house + 3_000, _world.Services.Ledger.SystemBalanceOf(ChipLedger.House));
        Assert.Equal(TournamentState.Running, world.StateOf(TournamentWorld.OmahaTrio));
        // A run starts once: the second call returns false, and a repeat that moved the fees again
        // would be a double charge.
        Assert.False(world.MarkStarted(TournamentWorld.OmahaTrio));
        Assert.Empty(_world.Services.Ledger.Audit());
        // The next table of the Sit-and-Go opens for registration.
        Assert.Equal(TournamentState.Registering, world.StateOf("omaha_trio-2"));
    }

    [Fact]
    public void Late_registration_is_open_for_its_window_after_the_start_and_the_late_fee_is_earned_at_once()
    {
        TournamentService world = _world.Services.TournamentWorld;
        Assert.True(world.Register(TournamentWorld.Evening, TournamentKind.Scheduled, _world.PlayerIdOf("erin")).Succeeded);
        Assert.True(world.MarkStarted(TournamentWorld.Evening));
        (FakeSocket socket, string me) = _world.SignIn("alice");
        // Read after the start, when Erin's fee has already gone to the house, so the 200 checked
        // below are Alice's alone.
        long house = _world.Services.Ledger.SystemBalanceOf(ChipLedger.House);

        // 4.9 minutes after the start registration is still open; the further 0.2 minutes make
        // 5.1, which is too late. The window therefore ends between the two.
        _world.Clock.Advance(TimeSpan.FromMinutes(4.9));
        JsonAssert.Succeeded(Regular(socket, "RegisterTournament", me, TournamentWorld.Evening));

        Assert.Equal(100_000 - 2_200, _world.Balance("alice"));
        // Both buy-ins of 2,000 are held but no fee: Alice paid 2,200, and her 200 went straight
        // to the house because the run had already started.
        Assert.Equal(2 * 2_000, _world.Held(TournamentWorld.Evening));
        Assert.Equal(house + 200, _world.Services.Ledger.SystemBalanceOf(ChipLedger.House));

        (FakeSocket late, string frank) = _world.SignIn("frank");
        _world.Clock.Advance(TimeSpan.FromMinutes(0.2));
        JsonAssert.Refused(Regular(late, "RegisterTournament", frank, TournamentWorld.Evening), RegistrationRules.AlreadyStarted);
        Assert.Empty(_world.Services.Ledger.Audit());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Cancelling_refunds_every_entry_exactly_before_and_after_the_start(bool started)
    {
        TournamentService world = _world.Services.TournamentWorld;
        ChipTotals before = ChipTotals.Of(_world);
        Dictionary<string, long> balances = new[] { "alice", "erin", "dave" }.ToDictionary(n => n, _world.Balance);
        // Alice and Erin enter, while Dave stays out and serves as the check that a player without
        // an entry gets nothing.
        foreach (string name in balances.Keys.Take(2))
        {
            Assert.True(world.Register(TournamentWorld.Duo, TournamentKind.SitAndGo, _world.PlayerIdOf(name)).Succeeded);
        }

        // After a start the fees lie with the house and no longer with the run, so a full refund
        // has to fetch them back from there.
        if (started)
        {
            Assert.True(world.MarkStarted(TournamentWorld.Duo));
        }

        Assert.True(world.Cancel(TournamentWorld.Duo));

        Assert.All(balances, b => Assert.Equal(b.Value, _world.Balance(b.Key)));
        // Equal totals on both sides show that no fee stayed behind in a system account.
        Assert.Equal(before, ChipTotals.Of(_world));
        Assert.Equal(TournamentState.Cancelled, world.StateOf(TournamentWorld.Duo));
        Assert.False(world.Cancel(TournamentWorld.Duo));
        // One refund for each of the two entries, and none from the second call to Cancel, which
        // returned false.
        Assert.Equal(2, _world.Services.Ledger.MovementCount(TournamentStore.RefundReason));
        _world.AssertBooksBalance();
    }

    [Fact]
    public void An_entry_whose_record_cannot_be_written_takes_no_chip()
    {
        // A run the database does not know: the chips move first, then the entry row breaks its foreign key.
        var ghost = new TournamentRecord("ghost-1", "ghost", 1, TournamentState.Registering, null, null, null);
        string alice = _world.PlayerIdOf("alice");
        ChipTotals before = ChipTotals.Of(_world);

        // Calls the store directly, since the service would turn down an unknown run before any
        // chip moved. The failed insert must undo the transfer made ahead of it, so both have to
        // share one transaction.
        Assert.ThrowsAny<Microsoft.Data.Sqlite.SqliteException>(() => _world.Services.TournamentWorld.Store.AddEntry(ghost, alice, 1_000, 100));

        Assert.Equal(before, ChipTotals.Of(_world));
        Assert.Equal(0, _world.Held("ghost-1"));
        _world.AssertBooksBalance();
    }

    [Fact]
    public void Concurrent_registrations_never_overfill_a_tournament_nor_lose_a_chip()
    {
        TournamentService world = _world.Services.TournamentWorld;
        string[] names = ["alice", "erin", "frank", "gina", "hank"];
        ChipTotals before = ChipTotals.Of(_world);

        // Five players compete for three places, with up to five registrations at the same time.
        // ToArray runs the query and waits for all the results.
        RegistrationResult[] results = names.AsParallel().WithDegreeOfParallelism(names.Length)
            .Select(n => world.Register(TournamentWorld.OmahaTrio, TournamentKind.SitAndGo, _world.PlayerIdOf(n)))
            .ToArray();

        Assert.Equal(3, results.Count(r => r.Succeeded));
        // The stored entries are counted apart from the answers, so a player told yes without an
        // entry, or the reverse, would be noticed.
        Assert.Equal(3, world.Registrations(TournamentWorld.OmahaTrio).Count);
        Assert.Equal(33_000, _world.Held(TournamentWorld.OmahaTrio));
        Assert.Equal(before.Total, ChipTotals.Of(_world).Total);
        // Three entries of 11,000 left the players' balances, so the two who were refused paid
        // nothing.
        Assert.Equal(before.Players - 33_000, ChipTotals.Of(_world).Players);
        _world.AssertBooksBalance();
    }
}

/// <summary>All chips of the world added up, and what sits outside players' balances.</summary>
internal sealed record ChipTotals(long Players, long Accounts)
{
    public long Total => Players + Accounts;

    public static ChipTotals Of(TournamentWorld world)
    {
        using var connection = world.Services.Database.Open();
        using var command = connection.CreateCommand();
        // Both sums come from one statement and so from one state of the database. SUM over no
        // rows gives NULL, which COALESCE turns into 0.
        command.CommandText = "SELECT (SELECT COALESCE(SUM(chips_cents), 0) FROM players), (SELECT COALESCE(SUM(balance_cents), 0) FROM system_accounts)";
        using var reader = command.ExecuteReader();
        reader.Read();
        return new ChipTotals(reader.GetInt64(0), reader.GetInt64(1));
    }
}
