using System.Diagnostics;
using Poker.Server.Configuration;
using Poker.Server.Storage;
using Poker.Server.Tests.Support;
using Xunit.Abstractions;

namespace Poker.Server.Tests.Integration;

/// <summary>
/// The built server in a child process with bots and two players over the real protocol, killed
/// with SIGKILL again and again and started on the same data. Where it is killed is left to
/// chance; what must hold after each start is not.
/// </summary>
public sealed class TableCrashLoopTests(ITestOutputHelper output) : IDisposable
{
    private const string Room = "crash";
    private const long StartCents = 1000_00;
    private const int Kills = 22;
    private static readonly string[] RawPlayers = ["rawa", "rawb"];

    private readonly TempDirectory _directory = new();

    public void Dispose() => _directory.Dispose();

    [Fact]
    public async Task Killed_at_random_moments_the_server_settles_every_table_account_at_the_next_start_and_no_chip_is_lost()
    {
        var clock = Stopwatch.StartNew();
        var random = new Random();
        string data = Path.Combine(_directory.Path, "data");
        string config = WriteConfig(_directory.Path);
        string file = Path.Combine(data, Database.FileName);
        ChipSnapshot? killed = null;
        long? total = null;
        long strandedAtKills = 0;
        for (int round = 0; round <= Kills; round++)
        {
            using ServerProcess server = await ServerProcess.StartAsync(data, config, ConfigValidator.FastestPace);
            ChipSnapshot started = ChipSnapshot.Read(file);
            total ??= started.Total;
            CheckStarted(started, total.Value, round);
            if (killed is not null)
            {
                CheckSettled(file, killed, round);
            }

            // Most rounds die with both players seated and a hand dealt; the others at any moment of the start.
            bool seated = round % 4 != 3 || round == Kills;
            using var players = new PlayerPair(server.BaseUrl, round);
            Task sitting = players.SitAndPlayAsync(untilItEnds: round == Kills);
            if (seated)
            {
                try
                {
                    await sitting;
                }
                catch (Exception e)
                {
                    Assert.Fail($"round {round}: {e.Message}\n{players.Describe()}\nserver:\n{server.Output}");
                }

                await Task.Delay(random.Next(0, 1200));
            }
            else
            {
                await Task.Delay(random.Next(0, 600));
            }

            if (round == Kills)
            {
                // The last stop is a clean one, with the players in a hand.
                server.Command("stop");
                Assert.Equal(0, server.WaitForExit(TimeSpan.FromSeconds(30)));
                ChipSnapshot stopped = ChipSnapshot.Read(file);
                Assert.All(stopped.TableAccounts, a => Assert.Equal(0, a.Value));
                Assert.Empty(stopped.Stakes);
                CheckStarted(stopped, total.Value, round);
                Assert.True(stopped.HandCount > 0, "no hand was finished in the whole run");
                break;
            }

            server.Crash();
            // A player cut off by the kill waits for answers that will never come; what he does no longer matters.
            _ = sitting.ContinueWith(t => t.Exception, TaskScheduler.Default);
            killed = ChipSnapshot.Read(file);
            CheckKilled(killed, round, seated);
            strandedAtKills += killed.TableAccounts.Sum(a => a.Value);
        }

        // The loop is bounded by its count of kills and its bounded waits (about 40 s on a quiet machine); the time is reported, not asserted.
        output.WriteLine($"{Kills} kills in {clock.Elapsed.TotalSeconds:0.0} s; {strandedAtKills / 100m} chips were on the tables at the kills, all paid back at the next starts");
    }

    /// <summary>At the moment of the kill each table account holds exactly the shares of its players.</summary>
    private static void CheckKilled(ChipSnapshot killed, int round, bool seated)
    {
        Assert.True(killed.Integrity == "ok", $"round {round}: {killed.Integrity}");
        foreach ((string account, long balance) in killed.TableAccounts)
        {
            Assert.True(balance == killed.Stakes.Where(s => s.Account == account).Sum(s => s.Cents), $"round {round}: {account} holds {balance}, its shares add up to something else");
        }

        if (seated)
        {
            Assert.True(killed.TableAccounts.Sum(a => a.Value) > 0, $"round {round}: a hand was dealt, yet the table account is empty");
        }
    }

    /// <summary>After a start: the file is sound, no chip appeared or vanished, and every balance is its start plus its hands.</summary>
    private static void CheckStarted(ChipSnapshot snapshot, long total, int round)
    {
        Assert.True(snapshot.Integrity == "ok", $"round {round}: {snapshot.Integrity}");
        Assert.Equal(total, snapshot.Total);
        foreach ((string playerId, long balance) in snapshot.Players)
        {
            Assert.True(balance + snapshot.StakeOf(playerId) == snapshot.Expected(playerId),
                $"round {round}: {snapshot.Usernames[playerId]} has {balance} and {snapshot.StakeOf(playerId)} on tables; his start and hands make {snapshot.Expected(playerId)}");
        }

        // The two players have not sat down again yet: all their chips are in their balances.
        foreach (string name in RawPlayers)
        {
            string id = snapshot.PlayerIdOf(name);
            Assert.Equal(0, snapshot.StakeOf(id));
            Assert.Equal(StartCents, snapshot.AwayFromTables[id]);
            Assert.True(StartCents + snapshot.HandResults.GetValueOrDefault(id) == snapshot.Players[id],
                $"round {round}: {name} has {snapshot.Players[id]}; {StartCents} and his hands make {StartCents + snapshot.HandResults.GetValueOrDefault(id)}");
        }
    }

    /// <summary>The start paid every share of the killed run back, before any table played, and emptied each table account.</summary>
    private static void CheckSettled(string file, ChipSnapshot killed, int round)
    {
        foreach ((string account, long balance) in killed.TableAccounts.Where(a => a.Value > 0))
        {
            IReadOnlyList<TablePayment> payments = ChipSnapshot.PaymentsAfter(file, account, killed.LastLedgerRow, TableSettlement.CashOutReason);
            Assert.True(
                killed.Stakes.Where(s => s.Account == account).Select(s => (s.PlayerId, s.Cents)).Order().SequenceEqual(payments.Select(p => (p.PlayerId, p.Cents)).Order()),
                $"round {round}: the start paid [{string.Join(", ", payments)}] out of {account}, its shares were [{string.Join(", ", killed.Stakes.Where(s => s.Account == account))}]");
            Assert.True(payments[^1].AccountAfterCents == 0, $"round {round}: {account} kept {payments[^1].AccountAfterCents} after the settlement");
        }
    }

    private static string WriteConfig(string directory)
    {
        string path = Path.Combine(directory, "config.json");
        File.WriteAllText(path, $$"""
            {
              "tables": [
                { "id": "{{Room}}", "name": "Crash", "pokerGameType": "texas", "gameLimit": "no_limit", "currencyType": "coin",
                  "smallBlind": 1, "bigBlind": 2, "maxPlayers": 6, "namespace": "{{Room}}", "botCount": 3 }
              ],
              "news": [],
              "accounts": [
                { "username": "{{RawPlayers[0]}}", "email": "rawa@example.com", "password": "rawa-pass1", "chips": {{StartCents / 100}} },
                { "username": "{{RawPlayers[1]}}", "email": "rawb@example.com", "password": "rawb-pass1", "chips": {{StartCents / 100}} }
              ]
            }
            """);
        return path;
    }

    /// <summary>The two players of a round; a kill ends their connections and whatever they were waiting for.</summary>
    private sealed class PlayerPair(string baseUrl, int round) : IDisposable
    {
        private readonly RawTablePlayer[] _players = RawPlayers.Select(n => new RawTablePlayer(baseUrl, $"{n}-device-{round}")).ToArray();

        /// <summary>Both sit down and are dealt a hand; with <paramref name="untilItEnds"/> the table also starts the hand after it.</summary>
        public async Task SitAndPlayAsync(bool untilItEnds)
        {
            for (int i = 0; i < _players.Length; i++)
            {
                await _players[i].LoginAsync(RawPlayers[i], RawPlayers[i] + "-pass1");
                await _players[i].SitDownAsync(Room, Room, 100);
            }

            foreach (RawTablePlayer player in _players)
            {
                await player.WaitAsync(() => player.DealtHands > 0, "hand dealt");
            }

            // A player may lose his chips in that hand; the bots play on, so another hand always comes.
            RawTablePlayer watcher = _players[0];
            int started = watcher.HandsStarted;
            if (untilItEnds)
            {
                await watcher.WaitAsync(() => watcher.HandsStarted > started, "next hand");
            }
        }

        public string Describe() => string.Join("\n", _players.Select(p => p.Describe()));

        public void Dispose()
        {
            foreach (RawTablePlayer player in _players)
            {
                player.Dispose();
            }
        }
    }
}
