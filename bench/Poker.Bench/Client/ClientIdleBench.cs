using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Poker.Server.Configuration;
using Poker.Server.Hosting;

namespace Poker.Bench.Client;

/// <summary>
/// The windowed client as a player leaves it: its CPU and memory while idle at the login screen,
/// in the lobby and seated at a table with bots, and the time from exec to its first drawn frame.
/// The client runs as its own process against a reference server in this one, and is driven through
/// its automation endpoint. The figures print as a table, to set beside another program measured the same way.
/// Usage: client-idle [--seconds N] [--client PATH/Poker.Desktop.dll] [--core N]
/// </summary>
public static class ClientIdleBench
{
    private const string LoginForm = "LoginRegisterScreen/LoginScreen";
    private const string RegisterForm = "LoginRegisterScreen/RegisterScreen";
    private const string HeadsUpTable = "coin_texas_nl_3";

    public static int Run(string[] args)
    {
        double seconds = Option(args, "--seconds", 30);
        string client = OptionText(args, "--client") ?? Path.Combine(AppContext.BaseDirectory, "Poker.Desktop.dll");
        int? core = OptionText(args, "--core") is { } c ? int.Parse(c, CultureInfo.InvariantCulture) : null;
        return RunAsync(seconds, client, core).GetAwaiter().GetResult();
    }

    private static async Task<int> RunAsync(double seconds, string clientDll, int? core)
    {
        string work = Directory.CreateTempSubdirectory("poker-client-idle-").FullName;
        try
        {
            var config = new ServerConfig();
            await using RunningServer server = await PokerServerHost.StartAsync(ServerOptions.Embedded(Path.Combine(work, "server")) with { Config = config });
            int port = FreePort();
            var clock = Stopwatch.StartNew();
            using Process client = StartClient(clientDll, server.BaseUrl, port, Path.Combine(work, "client"), core);
            try
            {
                using var ui = new Automation(port);
                await ui.WaitForFirstFrame();
                double firstFrame = clock.Elapsed.TotalSeconds;
                var rows = new List<(string Where, double Cpu, long Rss)>();

                await ui.WaitFor(w => w.Any(x => x.Path.EndsWith(LoginForm + "/btnLogin", StringComparison.Ordinal) && x.Visible), "the login form");
                rows.Add(("login screen", await CpuOver(client, seconds), Rss(client)));

                // At most 8 letters, so the seat shows the whole name.
                string name = "idle" + (Environment.ProcessId % 10000).ToString("0000", CultureInfo.InvariantCulture);
                await SignUpAndIn(ui, name, "quiet-as-a-mouse");
                await ui.Tap("GameSelectionScreen/btnGame0");
                string tableName = config.Tables.Single(t => t.Id == HeadsUpTable).Name;
                string row = await ui.WaitForPath(w => w.FirstOrDefault(x => x.Visible && x.Text == tableName && x.Path.Contains("SelectedGameParent", StringComparison.Ordinal))?.Path, "the table's row in the lobby");
                rows.Add(("lobby", await CpuOver(client, seconds), Rss(client)));

                await ui.Tap(RowOf(row));
                string seat = await ui.WaitForPath(w => w.FirstOrDefault(x => x.Visible && x.Enabled && x.Path.Contains("SeatButtonsLayer/Image-Seat-", StringComparison.Ordinal))?.Path, "a free seat");
                await ui.Tap(seat);
                await ui.WaitForPath(w => w.FirstOrDefault(x => x.Visible && x.Path.EndsWith("BuyInAmountPanel/btnSelectBuyin", StringComparison.Ordinal))?.Path, "the buy-in panel");
                await ui.Tap("BuyInAmountPanel/btnSelectBuyin");
                await ui.WaitForPath(w => w.FirstOrDefault(x => x.Path.EndsWith("SeatsLayer/Seat0/txtUsername", StringComparison.Ordinal) && x.Text == name)?.Path, "the own seat");
                rows.Add(("seated at a heads-up table, bots playing", await CpuOver(client, seconds), Rss(client)));

                Print(rows, firstFrame, seconds);
                return 0;
            }
            finally
            {
                if (!client.HasExited)
                {
                    client.Kill(entireProcessTree: true);
                }
            }
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    /// <summary>The lobby row a cell's label lies in: the list's child that holds it.</summary>
    private static string RowOf(string labelPath)
    {
        const string list = "SelectedGameParent/";
        int start = labelPath.IndexOf(list, StringComparison.Ordinal) + list.Length;
        int end = labelPath.IndexOf('/', start);
        return end < 0 ? labelPath : labelPath[..end];
    }

    private static async Task SignUpAndIn(Automation ui, string name, string password)
    {
        await ui.Tap(LoginForm + "/btnRegister");
        await ui.WaitFor(w => w.Any(x => x.Path.EndsWith(RegisterForm + "/inputFieldName", StringComparison.Ordinal) && x.Visible), "the registration form");
        await ui.Type(RegisterForm + "/inputFieldName", "Player " + name);
        await ui.Type(RegisterForm + "/inputFieldUsername", name);
        await ui.Type(RegisterForm + "/inputFieldEmail", name + "@example.com");
        await ui.Type(RegisterForm + "/inputFieldPassword", password);
        await ui.Type(RegisterForm + "/inputFieldConfirmPassword", password);
        await ui.Tap(RegisterForm + "/btnRegister");
        await ui.WaitFor(w => w.Any(x => x.Path.EndsWith(LoginForm + "/LoginUsername", StringComparison.Ordinal) && x.Visible)
            && !w.Any(x => x.Path.EndsWith(RegisterForm + "/inputFieldName", StringComparison.Ordinal) && x.Visible), "the login form again");
        await ui.Type(LoginForm + "/LoginUsername", name);
        await ui.Type(LoginForm + "/LoginPassword", password);
        await ui.Tap(LoginForm + "/btnLogin");
        await ui.WaitFor(w => w.Any(x => x.Path.EndsWith("GameSelectionScreen/btnGame0", StringComparison.Ordinal) && x.Visible), "game selection");
    }

    private static Process StartClient(string dll, string serverUrl, int port, string dataHome, int? core)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string arg in new[] { dll, "--server", serverUrl, "--automation-port", port.ToString(CultureInfo.InvariantCulture) })
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["XDG_DATA_HOME"] = dataHome;
        if (Environment.GetEnvironmentVariable("DISPLAY") is null)
        {
            start.Environment["SDL_VIDEODRIVER"] = "offscreen";
        }

        Process process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (core is int c && (OperatingSystem.IsLinux() || OperatingSystem.IsWindows()))
        {
            process.ProcessorAffinity = (IntPtr)(1L << c);
        }

        return process;
    }

    /// <summary>Percent of one core the process used over the given time, after a few settling seconds (the table's pictures are painted once, at its first show).</summary>
    private static async Task<double> CpuOver(Process process, double seconds)
    {
        await Task.Delay(TimeSpan.FromSeconds(5));
        process.Refresh();
        TimeSpan before = process.TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        await Task.Delay(TimeSpan.FromSeconds(seconds));
        process.Refresh();
        return 100 * (process.TotalProcessorTime - before).TotalSeconds / wall.Elapsed.TotalSeconds;
    }

    private static long Rss(Process process)
    {
        process.Refresh();
        return process.WorkingSet64;
    }

    private static void Print(List<(string Where, double Cpu, long Rss)> rows, double firstFrame, double seconds)
    {
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"| where (each {seconds:0} s) | CPU, % of a core | RSS, MB |");
        text.AppendLine("|---|---|---|");
        foreach ((string where, double cpu, long rss) in rows)
        {
            text.AppendLine(CultureInfo.InvariantCulture, $"| {where} | {cpu:0.00} | {rss / 1048576.0:0} |");
        }

        text.AppendLine(CultureInfo.InvariantCulture, $"exec to first drawn frame: {firstFrame:0.00} s");
        Console.Write(text);
    }

    private static int FreePort()
    {
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        return ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
    }

    private static double Option(string[] args, string name, double fallback) =>
        OptionText(args, name) is { } value ? double.Parse(value, CultureInfo.InvariantCulture) : fallback;

    private static string? OptionText(string[] args, string name)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    /// <summary>The client's automation endpoint, over loopback HTTP.</summary>
    private sealed class Automation(int port) : IDisposable
    {
        private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
        private readonly HttpClient _http = new() { BaseAddress = new Uri($"http://127.0.0.1:{port}/"), Timeout = TimeSpan.FromSeconds(20) };

        public sealed record Widget(string Path, string? Text, bool Visible, bool Enabled);

        public void Dispose() => _http.Dispose();

        /// <summary>A screenshot is answered with the next drawn frame, so the first one answered marks the first frame.</summary>
        public async Task WaitForFirstFrame()
        {
            var waited = Stopwatch.StartNew();
            while (true)
            {
                try
                {
                    using HttpResponseMessage answer = await _http.GetAsync("screenshot");
                    if (answer.IsSuccessStatusCode)
                    {
                        return;
                    }
                }
                catch (HttpRequestException)
                {
                    // The endpoint is not up yet.
                }

                if (waited.Elapsed > Patience)
                {
                    throw new TimeoutException("The client drew no frame within " + Patience);
                }

                await Task.Delay(10);
            }
        }

        public async Task<List<Widget>> Widgets()
        {
            using JsonDocument doc = JsonDocument.Parse(await _http.GetStringAsync("widgets"));
            return doc.RootElement.EnumerateArray().Select(w => new Widget(
                w.GetProperty("path").GetString()!,
                w.TryGetProperty("text", out JsonElement t) && t.ValueKind == JsonValueKind.String ? t.GetString() : null,
                w.GetProperty("visible").GetBoolean(),
                w.GetProperty("enabled").GetBoolean())).ToList();
        }

        public async Task WaitFor(Func<List<Widget>, bool> condition, string what) =>
            await WaitForPath(w => condition(w) ? "" : null, what);

        public async Task<string> WaitForPath(Func<List<Widget>, string?> find, string what)
        {
            var waited = Stopwatch.StartNew();
            while (true)
            {
                if (find(await Widgets()) is { } found)
                {
                    return found;
                }

                if (waited.Elapsed > Patience)
                {
                    throw new TimeoutException($"Waited {Patience.TotalSeconds} s for {what}.");
                }

                await Task.Delay(100);
            }
        }

        public Task Tap(string path) => Post("tap", new { path });

        public Task Type(string path, string text) => Post("type", new { path, text });

        private async Task Post(string route, object body)
        {
            using HttpResponseMessage answer = await _http.PostAsJsonAsync(route, body);
            if (!answer.IsSuccessStatusCode)
            {
                throw new InvalidOperationException($"{route} {JsonSerializer.Serialize(body)}: {(int)answer.StatusCode} {await answer.Content.ReadAsStringAsync()}");
            }
        }
    }
}
