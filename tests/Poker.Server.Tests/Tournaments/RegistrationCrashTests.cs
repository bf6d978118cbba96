/*
 * Runs the server as a child process, lets five players register and unregister over real sockets,
 * and kills it with requests still under way. The database file left behind is then opened
 * directly and each player's chips, entries and held amounts are compared. A second process starts
 * on the same directory and configuration, must answer for the same two runs, and is stopped in an
 * orderly way before the books are checked again. The temporary directory is what links the
 * phases: it holds both the configuration and the database, so it has to outlive both processes.
 */
using System.Text.Json;
using Poker.Server.Configuration;
using Poker.Server.Storage;
using Poker.Server.Tests.Support;
using Poker.Server.Tournaments;
using Poker.SocketIo;

namespace Poker.Server.Tests.Tournaments;

/// <summary>The real server in a child process, killed while players register and unregister as fast as they can.</summary>
public sealed class RegistrationCrashTests : IDisposable
{
    /// <summary>
    /// In hundredths of a chip, so 1000 chips; Config divides by 100 because accounts are
    /// configured in whole chips.
    /// </summary>
    private const long StartCents = 1000_00;
    private static readonly TimeSpan AnswerTimeout = TimeSpan.FromSeconds(15);
    private static readonly string[] Names = ["ann", "ben", "cat", "dan", "eve"];
    /// <summary>
    /// Each player walks this list round and round, so he holds between zero and two entries at a
    /// time, and the kill can land on an entry or on a refund.
    /// </summary>
    private static readonly (string Event, string Run)[] Cycle =
    [
        ("RegisterTournament", TournamentWorld.Evening),
        ("RegisterTournament", TournamentWorld.Hourly),
        ("UnRegisterTournament", TournamentWorld.Evening),
        ("UnRegisterTournament", TournamentWorld.Hourly),
    ];

    private readonly TempDirectory _directory = new();

    public void Dispose() => _directory.Dispose();

    private string DatabaseFile => Path.Combine(_directory.Path, Database.FileName);

    [Fact]
    public async Task Killing_the_server_while_players_register_creates_and_loses_no_chip_and_the_next_start_goes_on()
    {
        string config = Path.Combine(_directory.Path, "config.json");
        File.WriteAllText(config, JsonSerializer.Serialize(Config(), ConfigJsonContext.Default.ServerConfig));
        // Shared by the five loops and the waiting test, hence Interlocked for the writes and
        // Volatile for the read.
        int answered = 0;
        using (ServerProcess server = await ServerProcess.StartAsync(_directory.Path, config, 1))
        {
            var players = new List<SocketManager>();
            using var stop = new CancellationTokenSource();
            try
            {
                var loops = new List<Task>();
                foreach (string name in Names)
                {
                    SocketManager manager = Connect(server.BaseUrl, name);
                    players.Add(manager);
                    string me = await LoginAsync(manager, name);
                    loops.Add(Task.Run(async () =>
                    {
                        for (int i = 0; !stop.IsCancellationRequested; i++)
                        {
                            (string eventName, string run) = Cycle[i % Cycle.Length];
                            // The answer's content is not looked at: a refusal counts as much as a
                            // success, since the test is about the books and not about single
                            // requests.
                            await AskAsync(manager.Root, eventName, new { playerId = me, tournamentId = run, pokerGameType = "texas", productName = "Poker" }, stop.Token);
                            Interlocked.Increment(ref answered);
                        }
                    }));
                }

                var waited = System.Diagnostics.Stopwatch.StartNew();
                // 400 answers from five players are 80 each on average, or about 20 rounds of the
                // four-step cycle, so the kill hits a server that has already written many entries
                // and refunds.
                while (Volatile.Read(ref answered) < 400)
                {
                    // A loop that fails does not surface here, as its exception is first seen when
                    // the loops are awaited; the time limit keeps the test from waiting forever if
                    // answers stop.
                    Assert.True(waited.Elapsed < TimeSpan.FromSeconds(60), $"only {answered} answers; server: {server.Output}");
                    await Task.Delay(5);
                }

                // The kill comes before the cancellation on purpose: stopping the loops first
                // would let the requests drain, and nothing would be cut off in the middle.
                server.Crash();
                await stop.CancelAsync();
                try
                {
                    await Task.WhenAll(loops);
                }
                catch (OperationCanceledException)
                {
                    // The requests the kill cut off: their answers never come.
                }
            }
            finally
            {
                players.ForEach(p => p.Dispose());
            }
        }

        // Connections pooled in this process are dropped before the file is read, and again
        // further down, because the first check opens connections of its own before the second
        // server writes.
        Database.ClearPoolOf(DatabaseFile);
        AssertEveryChipAccountedFor();

        // The next start finds the same open runs with the same entries, and takes requests again.
        using (ServerProcess again = await ServerProcess.StartAsync(_directory.Path, config, 1))
        {
            using SocketManager ann = Connect(again.BaseUrl, "ann");
            string me = await LoginAsync(ann, "ann");
            foreach (string run in new[] { TournamentWorld.Evening, TournamentWorld.Hourly })
            {
                // The run must still be known under its old id and still be open, which shows that
                // the restart picked it up again.
                JsonElement info = await AskAsync(ann.Root, "TournamentInfo", new { playerId = me, tournamentId = run, pokerGameType = "texas", productName = "Poker" });
                Assert.Equal("success", info.GetProperty("status").GetString());
                Assert.Equal(TournamentStates.Text(TournamentState.Registering), info.GetProperty("result").GetProperty("status").GetString());
            }

            again.Command("stop");
            // Exit code 0 within 30 seconds tells an orderly stop from a crash, so the last check
            // covers the state after a normal shutdown too.
            Assert.Equal(0, again.WaitForExit(TimeSpan.FromSeconds(30)));
        }

        Database.ClearPoolOf(DatabaseFile);
        AssertEveryChipAccountedFor();
    }

    /// <summary>Each player has his start less what his entries hold, the runs hold exactly those entries, and the ledger agrees.</summary>
    private void AssertEveryChipAccountedFor()
    {
        var database = new Database(DatabaseFile);
        var ledger = new ChipLedger(database);
        var store = new TournamentStore(database, ledger);
        var players = new PlayerStore(database, ledger);
        // Both audits report what does not add up, so an empty result is the good case.
        Assert.Empty(ledger.Audit());
        Assert.Empty(store.AuditHeld());
        long held = 0;
        foreach (string name in Names)
        {
            string id = players.FindByUsername(name)!.Id;
            long entries = new[] { TournamentWorld.Evening, TournamentWorld.Hourly }
                .SelectMany(store.Entries).Where(e => e.PlayerId == id).Sum(e => e.HeldCents);
            // Holds wherever the kill fell: with one entry of 2,200 hundredths the player must
            // have 97,800 left, with none the full 100,000. A payment without an entry, or an
            // entry without a payment, breaks the sum.
            Assert.Equal(StartCents, players.FindById(id)!.ChipsCents + entries);
            held += entries;
        }

        // The same entries seen from the other side: what the two run accounts hold must equal the
        // sum over the players, so chips left in a run without an entry would show.
        Assert.Equal(held, ledger.SystemBalanceOf(TournamentStore.AccountOf(TournamentWorld.Evening)) + ledger.SystemBalanceOf(TournamentStore.AccountOf(TournamentWorld.Hourly)));
        // Exactly one open evening run may exist, so this also catches a restart that opens a
        // second one beside it.
        Assert.Single(store.InStates(TournamentState.Registering), r => r.DefinitionId == "evening");
    }

    /// <summary>
    /// Keeps the scheduled tournaments only and raises their limit to at least five, so that all
    /// five players fit into each run at once. Each name gets an account with the same start.
    /// </summary>
    private static ServerConfig Config() => TournamentWorld.Config with
    {
        Tables = [],
        Accounts = Names.Select(n => TournamentWorld.Account(n, StartCents / 100)).ToList(),
        Tournaments = TournamentWorld.Config.Tournaments.Select(t => t with { MaxPlayers = Math.Max(t.MaxPlayers, 5), Payouts = [TournamentWorld.Tier(2, 9, 100)] })
            .Where(t => t.Kind == TournamentKinds.Scheduled).ToList(),
    };

    /// <summary>
    /// Callbacks run directly on the thread that delivers them. Reconnection is off so that a
    /// client whose server was killed stays disconnected. The device id is the one LoginAsync sends
    /// for the same name.
    /// </summary>
    private static SocketManager Connect(string baseUrl, string name) => new(baseUrl, work => work(), new SocketManagerOptions
    {
        Query = [new("__sails_io_sdk_version", "0.12.13"), new("__sails_io_sdk_platform", "browser"), new("__sails_io_sdk_language", "javascript"), new("device_id", "device-" + name)],
        Reconnection = false,
    });

    /// <summary>
    /// Returns the player id that later requests must carry; a refused login fails the test with
    /// the server's whole answer as the message.
    /// </summary>
    private static async Task<string> LoginAsync(SocketManager manager, string name)
    {
        JsonElement answer = await AskAsync(manager.Root, "LoginPlayer", new
        {
            username = name,
            password = TournamentWorld.Password,
            forceLogin = true,
            AppId = "",
            deviceId = "device-" + name,
            fcmId = "",
            os = "linux",
            appVersion = TestServer.AppVersion,
            productName = "Poker",
        });
        Assert.True(answer.GetProperty("status").GetString() == "success", answer.GetRawText());
        return answer.GetProperty("result").GetProperty("playerId").GetString()!;
    }

    /// <summary>
    /// Turns the acknowledgement callback of an emit into a task. It ends with the answer, with a
    /// TimeoutException after 15 seconds, or as cancelled; giving up waiting does not take back a
    /// request already sent.
    /// </summary>
    private static Task<JsonElement> AskAsync(ISocket socket, string eventName, object payload, CancellationToken cancel = default)
    {
        // Without this option the awaiting loop could continue inside the socket's callback and
        // hold up the delivery of further answers.
        var answer = new TaskCompletionSource<JsonElement>(TaskCreationOptions.RunContinuationsAsynchronously);
        socket.Emit(eventName, JsonSerializer.Serialize(payload), args =>
        {
            JsonElement value = args.Last ?? throw new InvalidOperationException("an answer without an argument");
            // An answer may come as JSON or as a string that contains JSON, and both end up as one
            // element. Clone detaches it from its document, so it stays valid after the callback
            // returns.
            answer.TrySetResult(value.ValueKind == JsonValueKind.String ? JsonDocument.Parse(value.GetString()!).RootElement.Clone() : value.Clone());
        });
        return answer.Task.WaitAsync(AnswerTimeout, cancel);
    }
}
