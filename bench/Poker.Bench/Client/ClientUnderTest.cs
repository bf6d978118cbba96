using System.Diagnostics;
using System.Globalization;

namespace Poker.Bench.Client;

/// <summary>
/// The windowed client as a process of its own: started from its built dll (through dotnet) or a
/// published executable, with a data folder of its own, pinned to one core when asked. It tells when
/// its first frame is drawn by a line on its standard output.
/// </summary>
internal sealed class ClientUnderTest : IDisposable
{
    public const string FirstFrameLine = "First frame drawn";

    // As the client prints it when FrameStatsVariable is set: "Frames drawn: whole W partial P back buffer K looks L".
    private const string FrameStatsLine = "Frames drawn:";

    private readonly Process _process;
    private readonly TaskCompletionSource<double> _firstFrame = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Stopwatch _sinceExec;

    private ClientUnderTest(Process process, Stopwatch sinceExec)
    {
        _process = process;
        _sinceExec = sinceExec;
    }

    /// <param name="client">Poker.Desktop.dll, or a published Poker.Desktop executable.</param>
    /// <param name="serverUrl">A separate server; null lets the client start its embedded one.</param>
    public static ClientUnderTest Start(string client, string? serverUrl, int automationPort, string dataHome, int? core)
    {
        bool dll = client.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var start = new ProcessStartInfo(dll ? "dotnet" : client) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (dll)
        {
            start.ArgumentList.Add(client);
        }

        if (serverUrl is not null)
        {
            start.ArgumentList.Add("--server");
            start.ArgumentList.Add(serverUrl);
        }

        start.ArgumentList.Add("--automation-port");
        start.ArgumentList.Add(automationPort.ToString(CultureInfo.InvariantCulture));
        start.Environment["XDG_DATA_HOME"] = dataHome;
        start.Environment["POKER_FRAME_STATS"] = "1";
        if (Environment.GetEnvironmentVariable("DISPLAY") is null)
        {
            start.Environment["SDL_VIDEODRIVER"] = "offscreen";
        }

        var sinceExec = Stopwatch.StartNew();
        Process process = Process.Start(start)!;
        if (core is int c && (OperatingSystem.IsLinux() || OperatingSystem.IsWindows()))
        {
            process.ProcessorAffinity = (IntPtr)(1L << c);
        }

        var client1 = new ClientUnderTest(process, sinceExec);
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null && e.Data.StartsWith(FrameStatsLine, StringComparison.Ordinal))
            {
                client1.LastFrameStats = e.Data;
            }

            if (e.Data is not null && e.Data.StartsWith(FirstFrameLine, StringComparison.Ordinal))
            {
                client1._firstFrame.TrySetResult(sinceExec.Elapsed.TotalSeconds);
            }
        };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return client1;
    }

    public int Id => _process.Id;

    private volatile string? _lastFrameStats;

    private string? LastFrameStats { get => _lastFrameStats; set => _lastFrameStats = value; }

    /// <summary>Frames the client has drawn so far, whole and partial, what its back buffer keeps, and how often it looked for work; zeros when it does not tell.</summary>
    public FrameCounts Frames()
    {
        string[] words = (LastFrameStats ?? "").Split(' ');
        return words.Length >= 11
            ? new FrameCounts(Number(words[3]), Number(words[5]), words[8], Number(words[10]))
            : new FrameCounts(0, 0, "?", 0);

        static long Number(string word) => long.Parse(word, CultureInfo.InvariantCulture);
    }

    /// <summary>How often the UI (main) thread has gone to sleep and been woken so far; 0 where the system does not tell.</summary>
    public long Wakeups()
    {
        string status = $"/proc/{_process.Id}/status";
        if (!File.Exists(status))
        {
            return 0;
        }

        // The status of a process is its first thread's: the one the window's loop runs on.
        string? line = File.ReadLines(status).FirstOrDefault(l => l.StartsWith("voluntary_ctxt_switches:", StringComparison.Ordinal));
        return line is null ? 0 : long.Parse(line["voluntary_ctxt_switches:".Length..].Trim(), CultureInfo.InvariantCulture);
    }

    /// <summary>Seconds from exec to the first drawn frame.</summary>
    public async Task<double> FirstFrame()
    {
        Task done = await Task.WhenAny(_firstFrame.Task, _process.WaitForExitAsync(), Task.Delay(TimeSpan.FromSeconds(60)));
        return done == _firstFrame.Task
            ? await _firstFrame.Task
            : throw new TimeoutException(_process.HasExited ? $"The client exited with {_process.ExitCode} before drawing." : "The client drew no frame within 60 s.");
    }

    /// <summary>Percent of one core the process used over the given time.</summary>
    public async Task<double> CpuOver(double seconds)
    {
        _process.Refresh();
        TimeSpan before = _process.TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        await Task.Delay(TimeSpan.FromSeconds(seconds));
        _process.Refresh();
        return 100 * (_process.TotalProcessorTime - before).TotalSeconds / wall.Elapsed.TotalSeconds;
    }

    /// <summary>Resident memory now, in all and its anonymous part (heaps, textures of a software rasteriser), in bytes.</summary>
    public MemoryFigures Memory()
    {
        _process.Refresh();
        long rss = _process.WorkingSet64;
        long anonymous = -1;
        string status = $"/proc/{_process.Id}/status";
        if (File.Exists(status))
        {
            foreach (string line in File.ReadLines(status))
            {
                if (line.StartsWith("RssAnon:", StringComparison.Ordinal))
                {
                    anonymous = 1024 * long.Parse(line["RssAnon:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
                }
            }
        }

        return new MemoryFigures(rss, anonymous);
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit(5000);
        }

        _process.Dispose();
    }
}

/// <summary>Frames drawn whole and partial (repainting only what changed), how the window's back buffer was found to keep frames, and the host's looks for work.</summary>
internal readonly record struct FrameCounts(long Whole, long Partial, string BackBuffer, long Looks);

internal readonly record struct MemoryFigures(long Rss, long Anonymous)
{
    public string RssMb => (Rss / 1048576.0).ToString("0", CultureInfo.InvariantCulture);

    public string AnonymousMb => Anonymous < 0 ? "-" : (Anonymous / 1048576.0).ToString("0", CultureInfo.InvariantCulture);
}
