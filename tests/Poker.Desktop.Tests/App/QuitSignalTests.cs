/*
 * Starts the desktop client as a child process with a data directory of its own, waits until its
 * output reports a connection, sends it a signal and checks how it ends. A clean end means exit
 * code 0 and a server log whose last words say that the server stopped. The child's output is
 * gathered by callbacks on other threads into one StringBuilder, which Append and Snapshot guard
 * with the same lock.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Poker.Desktop.Tests.App;

/// <summary>The windowed client as its own process, with its embedded server, ended by a signal.</summary>
public sealed class QuitSignalTests
{
    /// <summary>
    /// Signal numbers as kill takes them: 2 is what Ctrl+C sends, 15 is the usual request to
    /// terminate.
    /// </summary>
    private const int SigInt = 2;
    private const int SigTerm = 15;
    /// <summary>
    /// Applies to each wait separately, once for the connection and once for the exit.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [Theory]
    [InlineData(SigTerm)]
    [InlineData(SigInt)]
    public void A_signal_closes_the_window_stops_the_embedded_server_and_ends_the_process_cleanly(int signal)
    {
        // A new directory for each run keeps the log read below from holding lines of another
        // client.
        string home = Path.Combine(Path.GetTempPath(), "poker-quit-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(home);
        try
        {
            var output = new StringBuilder();
            using Process client = Start(home, output);
            try
            {
                // The signal must wait for this line; sent earlier, it would hit a client still
                // starting, with no running server to stop.
                WaitFor(() => Snapshot(output).Contains("-- Connected --"), "the client connected to its embedded server", output);

                // Zero only says that the signal was sent; whether the client obeys it is seen in
                // the exit below.
                Assert.Equal(0, kill(client.Id, signal));

                Assert.True(client.WaitForExit(Patience), "still running after the signal:\n" + Snapshot(output));
                // The wait with a timeout can return before the redirected output is fully read;
                // this one without a limit also waits for the output callbacks to finish.
                client.WaitForExit();
                Assert.Equal(0, client.ExitCode);
                string serverLog = File.ReadAllText(Path.Combine(home, "felvano-poker", "server", "server.log"));
                Assert.EndsWith("poker server stopped", serverLog.TrimEnd());
            }
            finally
            {
                // Reached with a live client only when a check above failed; the whole tree is
                // killed so that nothing it started outlives the test.
                if (!client.HasExited)
                {
                    client.Kill(entireProcessTree: true);
                }
            }
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    private static Process Start(string dataHome, StringBuilder output)
    {
        // A test run started in the background of a shell without job control has Ctrl+C ignored,
        // and a child inherits that; a terminal's Ctrl+C goes to a process that has not.
        var start = new ProcessStartInfo("env")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("--default-signal=INT");
        start.ArgumentList.Add("dotnet");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Poker.Desktop.dll"));
        start.Environment["XDG_DATA_HOME"] = dataHome;
        // A window on no screen: nothing shows up on a developer's desktop.
        start.Environment["SDL_VIDEODRIVER"] = "offscreen";
        var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => Append(output, e.Data);
        process.ErrorDataReceived += (_, e) => Append(output, e.Data);
        process.Start();
        // Reading can begin only after Start. Both streams are drained, since a full pipe would
        // block the client as it writes.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static void Append(StringBuilder output, string? line)
    {
        // A null line marks the end of the stream and is no output.
        if (line is not null)
        {
            lock (output)
            {
                output.AppendLine(line);
            }
        }
    }

    private static string Snapshot(StringBuilder output)
    {
        lock (output)
        {
            return output.ToString();
        }
    }

    /// <summary>
    /// Polls every 50 ms and, once Patience has run out, fails with what the client has written so
    /// far, as that is the only view into the other process.
    /// </summary>
    private static void WaitFor(Func<bool> condition, string what, StringBuilder output)
    {
        var waited = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(waited.Elapsed < Patience, $"Waited {Patience.TotalSeconds} s for {what}. The client wrote:\n{Snapshot(output)}");
            Thread.Sleep(50);
        }
    }

    /// <summary>
    /// The C library's kill, so the test needs a Unix system; it returns 0 on success and -1 on
    /// failure.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);
}
