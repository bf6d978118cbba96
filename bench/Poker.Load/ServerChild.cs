using System.Diagnostics;
using System.Globalization;

namespace Poker.Load;

/// <summary>
/// The server under load as a process of its own on a free loopback port, which can be pinned with
/// taskset. Its output is read all along (a full pipe would stall it) and the last lines kept.
/// </summary>
public sealed class ServerChild : IDisposable
{
    private readonly Process _process;
    private readonly TaskCompletionSource<string> _listening = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Lock _gate = new();
    private readonly Queue<string> _output = new();

    private ServerChild(Process process)
    {
        _process = process;
        _process.OutputDataReceived += (_, e) => Read(e.Data);
        _process.ErrorDataReceived += (_, e) => Read(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public string BaseUrl { get; private set; } = "";

    public string LastOutput
    {
        get
        {
            lock (_gate)
            {
                return string.Join(Environment.NewLine, _output);
            }
        }
    }

    /// <summary>Server CPU time so far, every thread of it.</summary>
    public TimeSpan CpuTime
    {
        get
        {
            _process.Refresh();
            return _process.TotalProcessorTime;
        }
    }

    /// <summary>Resident memory now and its peak, in bytes, from /proc.</summary>
    public (long Now, long Peak) Rss()
    {
        long now = 0, peak = 0;
        foreach (string line in File.ReadLines($"/proc/{_process.Id}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            {
                now = Kilobytes(line) * 1024;
            }
            else if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
            {
                peak = Kilobytes(line) * 1024;
            }
        }

        return (now, peak);
    }

    /// <summary>Starts the server and waits, bounded, until it listens (seeding thousands of accounts takes minutes).</summary>
    public static async Task<ServerChild> StartAsync(string serverDll, string dataDirectory, string configPath, double tablePace, TimeSpan within)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in new[] { serverDll, "--data", dataDirectory, "--config", configPath, "--urls", "http://127.0.0.1:0", "--pace", tablePace.ToString(CultureInfo.InvariantCulture) })
        {
            start.ArgumentList.Add(arg);
        }

        var child = new ServerChild(Process.Start(start)!);
        Task finished = await Task.WhenAny(child._listening.Task, child._process.WaitForExitAsync(), Task.Delay(within));
        if (finished != child._listening.Task)
        {
            string output = child.LastOutput;
            child.Dispose();
            throw new InvalidOperationException("the server did not start: " + output);
        }

        child.BaseUrl = child._listening.Task.Result;
        return child;
    }

    /// <summary>Pins every thread of the server, and those it starts later, to the CPUs (a taskset list such as "3").</summary>
    public async Task PinAsync(string cpus)
    {
        using Process taskset = Process.Start(new ProcessStartInfo("taskset", ["-a", "-p", "-c", cpus, _process.Id.ToString(CultureInfo.InvariantCulture)])
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        await taskset.StandardOutput.ReadToEndAsync();
        await taskset.WaitForExitAsync();
        if (taskset.ExitCode != 0)
        {
            throw new InvalidOperationException($"taskset could not pin the server to CPUs {cpus}");
        }
    }

    /// <summary>Asks the server to stop through its console and waits, bounded; kills it past that.</summary>
    public async Task StopAsync()
    {
        if (_process.HasExited)
        {
            return;
        }

        await _process.StandardInput.WriteLineAsync("stop");
        await _process.StandardInput.FlushAsync();
        using var guard = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            await _process.WaitForExitAsync(guard.Token);
        }
        catch (OperationCanceledException)
        {
            _process.Kill(entireProcessTree: true);
            await _process.WaitForExitAsync();
        }
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }

        _process.Dispose();
    }

    private static long Kilobytes(string line) =>
        long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);

    private void Read(string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (_gate)
        {
            _output.Enqueue(line);
            if (_output.Count > 40)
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
