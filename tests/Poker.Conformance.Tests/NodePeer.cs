/*
 * Runs a node script as a child process and hands its standard output to the tests one line at a
 * time. Output callbacks fill a channel and error callbacks fill a locked list; ReadLineAsync
 * takes from the channel and quotes the error text when no line comes. StartServerAsync builds on
 * this by consuming the first line to learn the port, and ReadUntilDoneAsync by parsing lines as
 * JSON events. The caller owns the peer and must dispose it, which ends the process and its
 * children.
 */
using System.Diagnostics;
using System.Reflection;
using System.Text.Json;
using System.Threading.Channels;

namespace Poker.Conformance.Tests;

/// <summary>A node script of tests/peers, run with the npm Socket.IO 1.7.3 packages installed there.</summary>
public sealed class NodePeer : IDisposable
{
    /// <summary>
    /// Limits the wait for a single line, not the run of a whole script.
    /// </summary>
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(20);

    private readonly Process _process;
    private readonly Channel<string> _lines = Channel.CreateUnbounded<string>();
    /// <summary>
    /// Filled from a process callback and read by a failing reader, so access goes through a lock
    /// on the list itself.
    /// </summary>
    private readonly List<string> _stderr = [];

    private NodePeer(Process process)
    {
        _process = process;
        // Null data marks the end of the output. Completing the channel then makes a waiting
        // reader fail at once, after the buffered lines are used up, instead of sitting out the
        // time limit.
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null)
                _lines.Writer.TryComplete();
            else
                _lines.Writer.TryWrite(e.Data);
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
                lock (_stderr) _stderr.Add(e.Data);
        };
        // Reading starts only after both handlers are attached, so no early line is missed.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public static string PeersDirectory { get; } = FindPeers();

    public static NodePeer Start(string script, IEnumerable<string> args, IDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo("node")
        {
            WorkingDirectory = PeersDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // ArgumentList passes each argument as one unit, so spaces in it need no quoting by hand.
        info.ArgumentList.Add(script);
        foreach (var arg in args)
            info.ArgumentList.Add(arg);
        // These values are added to the inherited environment and replace entries of the same
        // name.
        foreach (var (key, value) in environment ?? new Dictionary<string, string>())
            info.Environment[key] = value;
        return new NodePeer(Process.Start(info) ?? throw new InvalidOperationException("node did not start"));
    }

    /// <summary>Starts the npm server and waits until it listens; returns it and its port.</summary>
    public static async Task<(NodePeer Peer, int Port)> StartServerAsync(int port = 0, IDictionary<string, string>? environment = null)
    {
        var peer = Start("server.js", [port.ToString()], environment);
        var line = await peer.ReadLineAsync();
        if (!line.StartsWith("listening ", StringComparison.Ordinal))
            throw new InvalidOperationException($"unexpected first line of server.js: {line}");
        // "listening 41234" gives port 41234.
        return (peer, int.Parse(line["listening ".Length..]));
    }

    public async Task<string> ReadLineAsync()
    {
        using var guard = new CancellationTokenSource(Guard);
        try
        {
            return await _lines.Reader.ReadAsync(guard.Token);
        }
        catch (Exception e) when (e is OperationCanceledException or ChannelClosedException)
        {
            // A time-out and an ended output are reported alike, with the script's error text,
            // since that usually tells why nothing came.
            throw new TimeoutException($"no line from node; stderr: {string.Join(" | ", StdErr())}");
        }
    }

    /// <summary>Reads the client script's JSON lines up to its final {"event":"done"}.</summary>
    public async Task<List<(string Event, JsonElement Data)>> ReadUntilDoneAsync()
    {
        var events = new List<(string, JsonElement)>();
        while (true)
        {
            var line = await ReadLineAsync();
            using var document = JsonDocument.Parse(line);
            var name = document.RootElement.GetProperty("event").GetString()!;
            if (name == "done")
                return events;
            // The clone outlives the document, which is disposed at the end of each round. An
            // event without data gets a default element.
            var data = document.RootElement.TryGetProperty("data", out var d) ? d.Clone() : default;
            events.Add((name, data));
        }
    }

    public void Kill()
    {
        // Makes a second call harmless, as when a test kills the peer and Dispose follows.
        if (_process.HasExited)
            return;
        _process.Kill(entireProcessTree: true);
        // Waits for the real end, so that a new server can take over the port afterwards.
        _process.WaitForExit();
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }

    private string[] StdErr()
    {
        lock (_stderr)
            return [.. _stderr];
    }

    private static string FindPeers()
    {
        // The folder is read from metadata stored in the test assembly, and it counts only if it
        // holds a package.json.
        var recorded = typeof(NodePeer).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "PeersDirectory")?.Value;
        var peers = recorded is not null && File.Exists(Path.Combine(recorded, "package.json"))
            ? recorded
            : throw new InvalidOperationException($"tests/peers not found (looked in '{recorded}')");
        // Checked up front so that a missing install gives an instruction instead of a failed
        // module load inside node.
        if (!Directory.Exists(Path.Combine(peers, "node_modules", "socket.io"))
            || !Directory.Exists(Path.Combine(peers, "node_modules", "socket.io-client")))
            throw new InvalidOperationException($"The npm peers are not installed: run `cd {peers} && npm ci` first.");
        return peers;
    }
}
