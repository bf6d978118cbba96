using System.Diagnostics;

namespace Poker.Server.Tests.Support;

/// <summary>Runs a node script of tests/peers/server-it against a server and returns what it printed.</summary>
internal static class NodePeer
{
    public static string Run(string script, params string[] args)
    {
        string modules = Path.Combine(RepoPaths.Peers, "node_modules", "socket.io-client");
        if (!Directory.Exists(modules))
        {
            Assert.Fail($"socket.io-client is not installed; run npm ci in {RepoPaths.Peers}");
        }

        var start = new ProcessStartInfo("node")
        {
            WorkingDirectory = RepoPaths.Peers,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(RepoPaths.Peers, "server-it", script));
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using Process process = Process.Start(start)!;
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        // The script gives up by itself after 30 s; this only guards against a wedged node.
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{script} did not finish");
        }

        Assert.True(process.ExitCode == 0, $"{script} failed ({process.ExitCode}): {stderr.Result}");
        return stdout.Result;
    }
}
