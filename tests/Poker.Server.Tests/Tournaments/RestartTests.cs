/*
 * Restarts the tournament world at different points of a run's life and compares entries, held
 * chips and run states with those from before. A restart replaces the services behind the world
 * while the stored data stays, so each test has to fetch the tournament service again afterwards.
 * Covered are a run still open for registration, a run already started, and a run whose tournament
 * has gone from the configuration.
 */
using System.Text.Json;
using Poker.Server.Tests.Support;
using Poker.Server.Tournaments;
using static Poker.Server.Tests.Tournaments.TournamentRequests;

namespace Poker.Server.Tests.Tournaments;

/// <summary>A server stopped while players register starts again with every entry and every held chip where it was.</summary>
public sealed class RestartTests : IDisposable
{
    private readonly TournamentWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_restart_in_the_middle_of_registration_keeps_every_entry_and_its_held_chips()
    {
        TournamentService world = _world.Services.TournamentWorld;
        foreach (string name in new[] { "alice", "erin", "frank" })
        {
            Assert.True(world.Register(TournamentWorld.Evening, TournamentKind.Scheduled, _world.PlayerIdOf(name)).Succeeded);
        }

        // Frank enters and leaves again, so the restart must not bring back an entry that was
        // already refunded.
        Assert.True(world.Unregister(TournamentWorld.Evening, TournamentKind.Scheduled, _world.PlayerIdOf("frank")).Succeeded);
        Assert.True(world.Register(TournamentWorld.Duo, TournamentKind.SitAndGo, _world.PlayerIdOf("gina")).Succeeded);
        string[] names = ["alice", "erin", "frank", "gina", "hank"];
        // Taken after the entries were paid, so these are the balances the restart has to
        // reproduce, not the starting ones.
        Dictionary<string, long> balances = names.ToDictionary(n => n, _world.Balance);
        ChipTotals totals = ChipTotals.Of(_world);
        DateTimeOffset? eveningStart = world.Find(TournamentWorld.Evening)!.StartsAt;

        // The server comes back three minutes later: a start "ten minutes after launch" would move, the open run keeps its time.
        _world.Clock.Advance(TimeSpan.FromMinutes(3));
        _world.Restart();
        // The variable still points to the service from before the restart, and the checks below
        // must ask the new one.
        world = _world.Services.TournamentWorld;

        Assert.Equal(totals, ChipTotals.Of(_world));
        Assert.All(balances, b => Assert.Equal(b.Value, _world.Balance(b.Key)));
        // The run has not started, so fees are still held with the buy-ins: two entries of 2,000 +
        // 200.
        Assert.Equal(2 * 2_200, _world.Held(TournamentWorld.Evening));
        Assert.Equal(1_200, _world.Held(TournamentWorld.Duo));
        // The order counts too: the entries come back in the order in which they were made,
        // without Frank.
        Assert.Equal(new[] { "alice", "erin" }, world.Registrations(TournamentWorld.Evening).Select(e => NameOf(e.PlayerId)));
        Assert.Equal(eveningStart, world.Find(TournamentWorld.Evening)!.StartsAt);
        // The restart must take up the open run and not add a second one for the same tournament.
        Assert.Single(world.Runs(TournamentState.Registering), r => r.DefinitionId == "evening");
        _world.AssertBooksBalance();

        // Registration goes on where it stopped.
        (FakeSocket alice, string aliceId) = _world.SignIn("alice");
        JsonElement summary = Regular(alice, "TournamentInfo", aliceId, TournamentWorld.Evening);
        Assert.True(summary.GetProperty("result").GetProperty("isRegistered").GetBoolean());
        Assert.Equal(2, summary.GetProperty("result").GetProperty("players").GetInt32());
        JsonAssert.Succeeded(Regular(alice, "UnRegisterTournament", aliceId, TournamentWorld.Evening));
        // The remembered balance was already less the entry, so the refund of 2,200 comes on top
        // of it.
        Assert.Equal(balances["alice"] + 2_200, _world.Balance("alice"));

        (FakeSocket hank, string hankId) = _world.SignIn("hank");
        JsonAssert.Succeeded(Sng(hank, "RegisterSngTournament", hankId, TournamentWorld.Duo));
        // Gina's 1,200 from before the restart and Hank's 1,200 from after it lie in the same
        // account.
        Assert.Equal(2_400, _world.Held(TournamentWorld.Duo));
        // Only the total is compared here, because Alice's refund and Hank's entry have moved
        // chips between players and accounts.
        Assert.Equal(totals.Total, ChipTotals.Of(_world).Total);
        _world.AssertBooksBalance();
    }

    [Fact]
    public void A_restart_after_a_start_opens_no_second_run_of_a_single_tournament_and_keeps_the_started_one()
    {
        TournamentService world = _world.Services.TournamentWorld;
        Assert.True(world.Register(TournamentWorld.Duo, TournamentKind.SitAndGo, _world.PlayerIdOf("alice")).Succeeded);
        Assert.True(world.Register(TournamentWorld.Duo, TournamentKind.SitAndGo, _world.PlayerIdOf("erin")).Succeeded);
        // The start itself opens the next run, duo-2, for registration.
        Assert.True(world.MarkStarted(TournamentWorld.Duo));

        _world.Restart();
        world = _world.Services.TournamentWorld;

        Assert.Equal(TournamentState.Running, world.StateOf(TournamentWorld.Duo));
        Assert.Equal(2, world.Registrations(TournamentWorld.Duo).Count);
        // Exactly the run opened by the start: a restart that opened one more would add a second
        // id to this list.
        Assert.Equal(["duo-2"], world.Runs(TournamentState.Registering).Where(r => r.DefinitionId == "duo").Select(r => r.Id));
        _world.AssertBooksBalance();
    }

    [Fact]
    public void A_tournament_removed_from_the_configuration_gives_its_entrants_their_chips_back_at_the_next_start()
    {
        TournamentService world = _world.Services.TournamentWorld;
        long before = _world.Balance("alice");
        Assert.True(world.Register(TournamentWorld.Duo, TournamentKind.SitAndGo, _world.PlayerIdOf("alice")).Succeeded);

        // Same data, but a configuration without this tournament, so its open run has no
        // definition left to go on with and is cancelled during the start.
        _world.Restart(TournamentWorld.Config with { Tournaments = TournamentWorld.Config.Tournaments.Where(t => t.Id != "duo").ToList() });

        Assert.Equal(before, _world.Balance("alice"));
        // The run keeps its record with the state Cancelled, so it can still be asked for although
        // its tournament is no longer configured.
        Assert.Equal(TournamentState.Cancelled, _world.Services.TournamentWorld.StateOf(TournamentWorld.Duo));
        Assert.Equal(0, _world.Held(TournamentWorld.Duo));
        _world.AssertBooksBalance();
    }

    /// <summary>
    /// Looks the player up through the current services, so it works before and after a restart;
    /// the id must belong to an existing player.
    /// </summary>
    private string NameOf(string playerId) => _world.Services.Players.FindById(playerId)!.Username;
}
