/*
 * Starts the windowed client as its own process with a scratch data folder, drives it through its
 * automation port from login to the heads-up table, and plays there until the time is up. One loop
 * does both jobs: it records memory when a sample is due, then waits for an own turn and taps the
 * first action offered. The closing line compares the mean of the earlier samples with that of the
 * later ones, so steady growth shows as a gap between the two.
 */
using System.Diagnostics;
using System.Globalization;
using Poker.Server.Configuration;

namespace Poker.Bench.Client;

/// <summary>
/// A long session at a heads-up table with bots, the client playing each own turn (check or call,
/// else fold), with its embedded server: its memory every minute, to show whether it grows.
/// Usage: client-soak [--minutes N] [--client PATH] [--core N]
/// </summary>
public static class ClientSoakBench
{
    private static readonly TimeSpan Sample = TimeSpan.FromMinutes(1);

    public static int Run(string[] args)
    {
        var options = ClientBenchOptions.Parse(args, 0);
        double minutes = ClientBenchOptions.OptionText(args, "--minutes") is { } m ? double.Parse(m, CultureInfo.InvariantCulture) : 30;
        return RunAsync(options, TimeSpan.FromMinutes(minutes)).GetAwaiter().GetResult();
    }

    private static async Task<int> RunAsync(ClientBenchOptions options, TimeSpan length)
    {
        string work = Directory.CreateTempSubdirectory("poker-client-soak-").FullName;
        try
        {
            string dataHome = Path.Combine(work, "client");
            // Written before the client starts, because the process is given this folder as its
            // data home at launch.
            ClientBenchOptions.WriteEmbeddedConfig(dataHome, "{ }");
            int port = ClientBenchOptions.FreePort();
            using var client = ClientUnderTest.Start(options.Client, null, port, dataHome, options.Core);
            await client.FirstFrame();
            using var ui = new ClientAutomation(port);
            await ui.WaitUntilUp();
            var journey = new ClientJourney(ui);
            await journey.AtLogin();
            // The reference for the growth factor in the closing line, read before the lobby or a
            // table is opened.
            MemoryFigures atLogin = client.Memory();
            Console.WriteLine($"at login: RSS {atLogin.RssMb} MB, anonymous {atLogin.AnonymousMb} MB");
            string tableName = new ServerConfig().Tables.Single(t => t.Id == ClientJourney.HeadsUpTable).Name;
            await journey.SitDown(await journey.ToLobby("quiet-as-a-mouse", tableName));
            Console.WriteLine("| minute | RSS, MB | anonymous, MB | own turns played |");
            Console.WriteLine("|---|---|---|---|");
            var played = 0;
            var rejoined = 0;
            var clock = Stopwatch.StartNew();
            TimeSpan nextSample = TimeSpan.Zero;
            var samples = new List<MemoryFigures>();
            while (clock.Elapsed < length)
            {
                // A sample is taken only between turns, so it can be late by a whole wait. Adding
                // a fixed minute to the due time keeps the schedule: one due at 1:00 but taken at
                // 1:20 is followed by one due at 2:00.
                if (clock.Elapsed >= nextSample)
                {
                    MemoryFigures now = client.Memory();
                    samples.Add(now);
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {clock.Elapsed.TotalMinutes:0} | {now.RssMb} | {now.AnonymousMb} | {played} |"));
                    nextSample += Sample;
                }

                try
                {
                    IReadOnlyList<string> actions = await journey.OwnTurn(TimeSpan.FromSeconds(30));
                    await ui.Tap(actions[0]);
                    played++;
                    await Task.Delay(500);
                }
                catch (TimeoutException)
                {
                    // Out of chips, the table sends the player back to the lobby: sit down again.
                    if (await journey.LobbyRow(tableName) is { } row)
                    {
                        // Reached only when the lobby lists the table; without a row the loop just
                        // waits for a turn again.
                        await journey.SitDown(row);
                        rejoined++;
                    }
                }
            }

            MemoryFigures last = client.Memory();
            // An odd sample goes to the second half: 31 samples split into 15 and 16. The final
            // reading in last is in neither.
            double firstHalf = samples.Take(samples.Count / 2).Average(s => (double)s.Rss);
            double secondHalf = samples.Skip(samples.Count / 2).Average(s => (double)s.Rss);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"after {length.TotalMinutes:0} min: RSS {last.RssMb} MB ({last.Rss / (double)atLogin.Rss:0.00}x the login figure), first half mean {firstHalf / 1048576:0} MB, second half mean {secondHalf / 1048576:0} MB, {played} own turns, {rejoined} times seated again"));
            return 0;
        }
        finally
        {
            // Leaving the try block has already disposed the using locals in reverse order, so the
            // client process is stopped before its folder is deleted.
            Directory.Delete(work, recursive: true);
        }
    }
}
