using System.Diagnostics;
using System.Globalization;
using Poker.Load;

// It reads /proc and pins with taskset.
[assembly: System.Runtime.Versioning.SupportedOSPlatform("linux")]

// Starts the server as its own process, seats N loopback players over the real protocol, lets them
// play for a bounded time and prints one line of figures.
(LoadOptions? options, string? error) = LoadOptions.Parse(args);
if (options is null)
{
    Console.Error.WriteLine(error + Environment.NewLine + LoadOptions.Usage);
    return 2;
}

string serverDll = options.Server ?? Path.Combine(AppContext.BaseDirectory, "Poker.Server.dll");
Directory.CreateDirectory(options.WorkDirectory);
LoadWorld world = await LoadWorld.OpenAsync(options.WorkDirectory, serverDll);
string data = world.CopyForRun(options.WorkDirectory);
var log = new LatencyLog();
var clients = new List<LoadClient>();
try
{
    using ServerChild server = await ServerChild.StartAsync(serverDll, data, world.ConfigPath, 1 / options.Pace, TimeSpan.FromMinutes(2));
    try
    {
        var seating = Stopwatch.StartNew();
        await SeatEveryoneAsync(server.BaseUrl, options, world, log, clients);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{clients.Count} players seated at {options.Tables} tables in {seating.Elapsed.TotalSeconds:0.0} s"));

        // Pinned after the sign-ins, whose password hashing would take minutes on one core.
        if (options.ServerCpus is { } cpus)
        {
            await server.PinAsync(cpus);
        }

        // Hands start after the first sit-downs; a short warm-up keeps the first deals out of the figures.
        await Task.Delay(TimeSpan.FromSeconds(Math.Min(10, 5 / options.Pace + 2)));
        TimeSpan cpuBefore = server.CpuTime;
        var window = Stopwatch.StartNew();
        log.Recording = true;
        await Task.Delay(TimeSpan.FromSeconds(options.Seconds));
        log.Recording = false;
        double seconds = window.Elapsed.TotalSeconds;
        double cpuSeconds = (server.CpuTime - cpuBefore).TotalSeconds;
        (long rss, long peak) = server.Rss();
        Report(options, log, seconds, cpuSeconds, rss, peak, clients.Sum(c => c.Refusals));
    }
    finally
    {
        foreach (LoadClient client in clients)
        {
            client.Dispose();
        }

        await server.StopAsync();
    }
}
finally
{
    Directory.Delete(data, recursive: true);
}

return 0;

static async Task SeatEveryoneAsync(string baseUrl, LoadOptions options, LoadWorld world, LatencyLog log, List<LoadClient> clients)
{
    var probes = Enumerable.Range(0, options.Tables).Select(_ => new TableProbe(log)).ToArray();
    for (int i = 0; i < options.Clients; i++)
    {
        clients.Add(new LoadClient(baseUrl, i, log, options.Pace));
    }

    // Sign-ins hash the password on the server: a bounded number at a time, as a crowd arrives.
    using var gate = new SemaphoreSlim(Math.Max(4, Environment.ProcessorCount));
    await Task.WhenAll(clients.Select(async (client, i) =>
    {
        await gate.WaitAsync();
        try
        {
            await client.LoginAsync(LoadWorld.Username(i), world.Password);
            int table = i / LoadOptions.SeatsPerTable;
            await client.SitAsync(LoadWorld.TableId(table), i % LoadOptions.SeatsPerTable, probes[table]);
        }
        finally
        {
            gate.Release();
        }
    }));
}

static void Report(LoadOptions options, LatencyLog log, double seconds, double cpuSeconds, long rss, long peak, int refusals)
{
    (int samples, double p50, double p99, double max) = log.Summary();
    double actionsPerSecond = log.Actions / seconds;
    double cpuPerAction = log.Actions == 0 ? 0 : cpuSeconds / log.Actions;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{options.Label} clients={options.Clients} tables={options.Tables} pace={options.Pace} seconds={seconds:0.0} " +
        $"actions/s={actionsPerSecond:0.0} samples={samples} p50={p50:0.00}ms p99={p99:0.00}ms max={max:0.00}ms " +
        $"serverCpu={100 * cpuSeconds / seconds:0.0}% cpu/action={1e6 * cpuPerAction:0}us actions/cpu-s={(cpuPerAction == 0 ? 0 : 1 / cpuPerAction):0} " +
        $"rss={rss / 1048576.0:0}MB peakRss={peak / 1048576.0:0}MB refusals={refusals}"));
}
