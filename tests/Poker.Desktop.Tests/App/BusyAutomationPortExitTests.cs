/*
 * Starts the desktop client as a separate process with an automation port that a listener in the
 * test already holds. The client must then stop by itself with exit code 1 and a single error line
 * naming the address. Output is collected while the test waits, and the listener and the temporary
 * home folder are removed in the end, whatever the outcome.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Poker.Desktop.Tests.App;

/// <summary>The client as a user starts it, asked for an automation port another program holds.</summary>
public class BusyAutomationPortExitTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [Fact]
    public async Task The_client_exits_with_one_clear_line_and_a_failure_code()
    {
        // Port 0 lets the system pick a free port, and the open listener keeps it taken for the
        // whole run.
        var holder = new TcpListener(IPAddress.Loopback, 0);
        holder.Start();
        // A home folder of its own keeps the run apart from the user's settings and from other
        // runs.
        string home = Path.Combine(Path.GetTempPath(), "poker-busy-port-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(home);
        try
        {
            int port = ((IPEndPoint)holder.LocalEndpoint).Port;
            // A stored server URL keeps the built-in server from starting; nothing needs to answer there.
            var start = new ProcessStartInfo("dotnet")
            {
                ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Poker.Desktop.dll"), "--headless", "--automation-port", port.ToString(),
                    "--server", "http://127.0.0.1:9" },
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                Environment = { ["HOME"] = home, ["XDG_DATA_HOME"] = Path.Combine(home, "data") },
            };
            using Process process = Process.Start(start)!;
            // Both streams are drained during the wait, since a child blocked on a full pipe would
            // never exit.
            Task<string> output = process.StandardOutput.ReadToEndAsync();
            Task<string> errors = process.StandardError.ReadToEndAsync();
            using var patience = new CancellationTokenSource(Patience);
            try
            {
                await process.WaitForExitAsync(patience.Token);
            }
            catch (OperationCanceledException)
            {
                // Ending the process tree closes the pipes, which lets the two reads awaited in
                // the message finish.
                process.Kill(entireProcessTree: true);
                Assert.Fail($"The client still ran after {Patience.TotalSeconds} s.\n{await output}\n{await errors}");
            }

            // The sound library may complain on its own about a machine without a sound card.
            string[] errorLines = (await errors).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Where(l => !l.StartsWith("ALSA lib ", StringComparison.Ordinal)).ToArray();
            Assert.True(process.ExitCode == 1, $"exit code {process.ExitCode}\n{await output}\n{await errors}");
            string line = Assert.Single(errorLines);
            // The space after the port is part of the match, so port 5000 would not be satisfied
            // by a line about 50001.
            Assert.StartsWith($"The automation endpoint cannot listen on 127.0.0.1:{port} ", line);
            // An uncaught exception makes the runtime print "Unhandled", so this tells a
            // deliberate exit from a crash.
            Assert.DoesNotContain("Unhandled", await output + await errors);
        }
        finally
        {
            holder.Stop();
            Directory.Delete(home, recursive: true);
        }
    }
}
