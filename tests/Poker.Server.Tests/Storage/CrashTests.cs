/*
 * Checks that chip movements survive a hard kill of the server. The test writes a config with two
 * accounts, and RunAndKill starts the server as a child process, feeds it commands on standard
 * input and kills it once enough were answered with ok. The test then opens the same database in
 * its own process and compares the ledger with the number of answers. That comparison is valid
 * only because the child has fully exited by then.
 */
using System.Diagnostics;
using Poker.Server.Storage;
using Poker.Server.Tests.Support;

namespace Poker.Server.Tests.Storage;

/// <summary>The real server in a child process, killed while it moves chips as fast as it can.</summary>
public sealed class CrashTests : IDisposable
{
    /// <summary>
    /// Whole chips, as written to the config, while the balances read back later are in cents.
    /// </summary>
    private const long Start = 1_000_000;
    private readonly TempDirectory _directory = new();

    public void Dispose() => _directory.Dispose();

    [Fact]
    public void Killing_the_server_mid_movement_loses_no_committed_movement_and_tears_none()
    {
        string data = Path.Combine(_directory.Path, "data");
        string config = Path.Combine(_directory.Path, "config.json");
        // With two dollar signs single braces stay plain JSON, and only the doubled ones insert a
        // value.
        File.WriteAllText(config, $$"""
            {
              "tables": [],
              "news": [],
              "accounts": [
                { "username": "payer", "email": "payer@example.com", "password": "payer-pass1", "chips": {{Start}} },
                { "username": "payee", "email": "payee@example.com", "password": "payee-pass1", "chips": {{Start}} }
              ]
            }
            """);

        int acknowledged = RunAndKill(data, config, killAfter: 300);

        Database.ClearPoolOf(Path.Combine(data, Database.FileName));
        var database = Database.OpenIn(data);
        var ledger = new ChipLedger(database);
        var players = new PlayerStore(database, ledger);
        long payer = players.FindByUsername("payer")!.ChipsCents;
        long payee = players.FindByUsername("payee")!.ChipsCents;

        Assert.Empty(ledger.Audit());
        long operatorMovements = ledger.MovementCount("operator transfer") + ledger.MovementCount("operator grant");
        // More may be stored than were counted, because the server can commit movements whose
        // answers were not read before the kill. With 300 answers, 307 stored passes and 299
        // fails.
        Assert.True(operatorMovements >= acknowledged, $"{acknowledged} movements were reported done but only {operatorMovements} are stored");
        // Chips given to the accounts are booked against the house, which goes negative by the
        // same amount. A movement written on one side only would leave a remainder.
        Assert.Equal(0, payer + payee + ledger.SystemBalanceOf(ChipLedger.House));
        Assert.True(payer >= 0 && payee >= 0);
    }

    /// <summary>Feeds the server transfers and grants, kills it after <paramref name="killAfter"/> were reported done, returns how many were.</summary>
    private static int RunAndKill(string data, string config, int killAfter)
    {
        string serverDll = Path.Combine(AppContext.BaseDirectory, "Poker.Server.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { serverDll, "--data", data, "--config", config, "--urls", "http://127.0.0.1:0" },
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using Process process = Process.Start(start)!;
        try
        {
            if (WaitForLine(process, l => l.Contains("listening on", StringComparison.Ordinal)) is null)
            {
                Assert.Fail("the server did not start: " + process.StandardError.ReadToEnd());
            }

            // Commands are written on a separate task because the input pipe can fill up. A single
            // thread blocked on writing would not read the answers, and the server could then
            // block on its own full output.
            var feeder = Task.Run(() =>
            {
                try
                {
                    for (int i = 0; i < 20_000 && !process.HasExited; i++)
                    {
                        // Each round of three commands costs the payer 7.25 - 3.5 - 1 = 2.75
                        // chips. Even all 20,000 commands take only about 18,300 from his million,
                        // so no transfer can fail for lack of chips.
                        process.StandardInput.WriteLine((i % 3) switch
                        {
                            0 => "transfer payer payee 7.25",
                            1 => "transfer payee payer 3.5",
                            _ => "grant payer 1",
                        });
                    }
                }
                catch (IOException)
                {
                    // The pipe closes when the process is killed.
                }
            });

            int done = 0;
            // Also ends when the output closes because the server died early; the check of done
            // after the kill turns that into a failure.
            while (done < killAfter && process.StandardOutput.ReadLine() is { } line)
            {
                if (line.StartsWith("ok ", StringComparison.Ordinal))
                {
                    done++;
                }
            }

            process.Kill(entireProcessTree: true);
            // The database may be opened again only after the process is gone. Its end also
            // releases the feeder, through a broken pipe or HasExited.
            process.WaitForExit();
            feeder.Wait();
            Assert.Equal(killAfter, done);
            return done;
        }
        finally
        {
            // Reached with a live process only when something above threw, so a failed test leaves
            // no server behind.
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }
        }
    }

    private static string? WaitForLine(Process process, Func<string, bool> match)
    {
        // Lines up to and including the match are consumed, so the caller's next read starts after
        // it. Null means the output ended without a match.
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (match(line))
            {
                return line;
            }
        }

        return null;
    }
}
