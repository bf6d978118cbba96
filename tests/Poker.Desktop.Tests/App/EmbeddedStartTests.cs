/*
 * Checks when the client's local game server starts and what happens if it cannot, or is not
 * needed. Two tests run the whole client as a child process through RunClient and judge its exit
 * code and the order of messages in its output. The other two use ServerSelection directly, with
 * preferences in memory, to check a disposed selection and a custom address. RunClient merges both
 * output streams into one builder, which Append and Snapshot guard with the same lock.
 */
using System.Diagnostics;
using System.Text;
using Poker.Client.Core;
using Poker.Client.Platform;
using Poker.Desktop.Composition;

namespace Poker.Desktop.Tests.App;

/// <summary>The embedded server starts after the window's first frame; the client connects once it is up.</summary>
public sealed class EmbeddedStartTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [Fact]
    public void The_window_is_drawn_before_the_embedded_server_starts_and_the_login_connects_once_it_is_up()
    {
        (int exitCode, string output) = RunClient(home => { }, until: text => text.Contains("-- Connected --"));

        int drawn = output.IndexOf("First frame drawn", StringComparison.Ordinal);
        int started = output.IndexOf("Started the local game server", StringComparison.Ordinal);
        int connected = output.IndexOf("-- Connected --", StringComparison.Ordinal);
        // IndexOf gives -1 for a missing text. Requiring the first position to be at least 0 and
        // each later one to be greater therefore proves that all three are present and in order.
        Assert.True(drawn >= 0 && started > drawn && connected > started, "expected first frame, then server start, then connection:\n" + output);
        // The run is ended by a signal, so code 0 shows that the client shut down in an orderly
        // way.
        Assert.Equal(0, exitCode);
    }

    [Fact]
    public void A_server_that_cannot_start_ends_the_run_with_an_error_and_no_connection()
    {
        (int exitCode, string output) = RunClient(
            home =>
            {
                // The client's data folder points to this home, so the malformed file is the
                // configuration its server finds. With no condition to wait for, the client has to
                // exit by itself.
                string folder = Path.Combine(home, "felvano-poker", "server");
                Directory.CreateDirectory(folder);
                File.WriteAllText(Path.Combine(folder, "server.json"), "{ not json");
            },
            until: null);

        Assert.Equal(1, exitCode);
        Assert.Contains("The local game server could not start", output);
        Assert.DoesNotContain("-- Connected --", output);
    }

    [Fact]
    public async Task A_selection_disposed_before_its_start_never_starts_the_server()
    {
        var preferences = new InMemoryPreferences();
        ServerSelection selection = ServerSelection.Choose(preferences, _ => { });

        await selection.DisposeAsync();
        // Asked to start after the end: it stays stopped.
        selection.Start();

        // Waiting for readiness must end in a cancellation and not hang. ThrowsAny also accepts
        // derived types such as TaskCanceledException.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => selection.Ready);
        Assert.Null(selection.Embedded);
        Assert.Null(selection.StartFailure);
        Assert.False(selection.IsReady);
    }

    [Fact]
    public void A_custom_server_is_ready_at_once_and_connects_without_waiting()
    {
        var preferences = new InMemoryPreferences();
        preferences.SetString(PreferenceKeys.CustomUrl, "http://127.0.0.1:9");
        ServerSelection selection = ServerSelection.Choose(preferences, _ => { });
        var connected = 0;

        // The first delegate would post the callback to another thread. It throws here, so the
        // test passes only if the callback runs directly, before WhenReady returns.
        selection.WhenReady(_ => throw new InvalidOperationException("nothing is posted for a ready server"), () => connected++);

        Assert.True(selection.IsReady);
        Assert.Equal("http://127.0.0.1:9", selection.BaseUrl);
        Assert.Equal(1, connected);
    }

    /// <summary>Runs the windowed client on no screen with its own data folder; ends it with SIGTERM once <paramref name="until"/> holds, or waits for it to exit.</summary>
    private static (int ExitCode, string Output) RunClient(Action<string> prepare, Func<string, bool>? until)
    {
        string home = Path.Combine(Path.GetTempPath(), "poker-start-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(home);
        var output = new StringBuilder();
        try
        {
            // Runs before the client starts, so that files placed in the folder are there when it
            // reads them.
            prepare(home);
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Poker.Desktop.dll"));
            start.Environment["XDG_DATA_HOME"] = home;
            // SDL's offscreen driver lets the windowed client run on a machine without a display.
            start.Environment["SDL_VIDEODRIVER"] = "offscreen";
            using var client = new Process { StartInfo = start };
            // The two streams may report on different threads, which is why both go through
            // Append.
            client.OutputDataReceived += (_, e) => Append(output, e.Data);
            client.ErrorDataReceived += (_, e) => Append(output, e.Data);
            client.Start();
            client.BeginOutputReadLine();
            client.BeginErrorReadLine();
            try
            {
                var waited = Stopwatch.StartNew();
                // Polling stops when the condition holds or the client has exited. In the second
                // case the output is still returned, and the caller's assertions decide.
                while (until is not null && !until(Snapshot(output)) && !client.HasExited)
                {
                    Assert.True(waited.Elapsed < Patience, $"Waited {Patience.TotalSeconds} s; the client wrote:\n{Snapshot(output)}");
                    Thread.Sleep(50);
                }

                if (until is not null && !client.HasExited)
                {
                    // Process.Kill would end the client by force; the TERM signal gives it the
                    // chance to shut down and choose its exit code.
                    Process.Start("kill", ["-TERM", client.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])?.WaitForExit();
                }

                Assert.True(client.WaitForExit(Patience), "still running:\n" + Snapshot(output));
                // The timed wait can return before the last output lines have been handled. The
                // call without a limit also waits for those, so the text returned is complete.
                client.WaitForExit();
                return (client.ExitCode, Snapshot(output));
            }
            finally
            {
                // Reached with a live client only when a check above failed. It must be gone
                // before its folder is deleted.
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

    private static void Append(StringBuilder output, string? line)
    {
        // Null marks the end of a stream, not an empty line.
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
            // The text is copied under the lock, so a search never meets a builder that is being
            // changed.
            return output.ToString();
        }
    }
}
