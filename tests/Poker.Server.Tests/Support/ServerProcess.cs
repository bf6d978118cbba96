using System.Diagnostics;

namespace Poker.Server.Tests.Support;

/// <summary>
/// The built server as a child process on a free loopback port, over a data folder that outlives
/// it. Its output is read all the time (a full pipe would stall the server) and kept for failures.
/// </summary>
internal sealed class ServerProcess : IDisposable
{
    private readonly Process _process;
    private readonly TaskCompletionSource<string> _listening = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Lock _gate = new();
    private readonly Queue<string> _output = new();

    private ServerProcess(Process process)
    {
        _process = process;
        _process.OutputDataReceived += (_, e) => Read(e.Data);
        _process.ErrorDataReceived += (_, e) => Read(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public string BaseUrl { get; private set; } = "";

    public int Id => _process.Id;

    public bool HasExited => _process.HasExited;

    public string Output
    {
        get
        {
            lock (_gate)
            {
                return string.Join(Environment.NewLine, _output.TakeLast(40));
            }
        }
    }

    /// <summary>Starts the server and waits, bounded, until it listens.</summary>
    public static async Task<ServerProcess> StartAsync(string dataDirectory, string configPath, double pace)
    {
        string serverDll = Path.Combine(AppContext.BaseDirectory, "Poker.Server.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { serverDll, "--data", dataDirectory, "--config", configPath, "--urls", "http://127.0.0.1:0", "--pace", pace.ToString(System.Globalization.CultureInfo.InvariantCulture) },
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var server = new ServerProcess(Process.Start(start)!);
        Task finished = await Task.WhenAny(server._listening.Task, server._process.WaitForExitAsync(), Task.Delay(TimeSpan.FromSeconds(30)));
        if (finished != server._listening.Task)
        {
            string output = server.Output;
            server.Dispose();
            Assert.Fail("the server did not start: " + output);
        }

        server.BaseUrl = server._listening.Task.Result;
        return server;
    }

    /// <summary>kill -9: the server gets no chance to tidy up.</summary>
    public void Crash()
    {
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }

    /// <summary>Sends an operator command to the server's console.</summary>
    public void Command(string line) => _process.StandardInput.WriteLine(line);

    /// <summary>Sends SIGTERM, the way a service manager stops a server.</summary>
    public void Terminate()
    {
        using Process kill = Process.Start("kill", ["-TERM", _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!;
        kill.WaitForExit();
    }

    /// <summary>Waits, bounded, for the process to end by itself and returns its exit code.</summary>
    public int WaitForExit(TimeSpan within)
    {
        Assert.True(_process.WaitForExit(within), "the server did not stop: " + Output);
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            Crash();
        }

        _process.Dispose();
    }

    private void Read(string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (_gate)
        {
            _output.Enqueue(line);
            if (_output.Count > 200)
            {
                _output.Dequeue();
            }
        }

        const string marker = "listening on ";
        int at = line.IndexOf(marker, StringComparison.Ordinal);
        if (at >= 0)
        {
            _listening.TrySetResult(line[(at + marker.Length)..].Split(' ')[0]);
        }
    }
}
