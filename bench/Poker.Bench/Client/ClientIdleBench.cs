using System.Globalization;
using System.Text;
using Poker.Server.Configuration;
using Poker.Server.Hosting;

namespace Poker.Bench.Client;

/// <summary>
/// The windowed client as a player leaves it: its CPU and memory while idle at the login screen,
/// in the lobby and at a heads-up table waiting for the own action (the turn's ring running), and
/// the time from exec to its first drawn frame. The client runs as its own process, with its
/// embedded server unless --separate-server starts one in this process, and is driven through its
/// automation endpoint. Turns last the longest the server allows, so the own turn outlasts the
/// measurement. The figures print as a table, to set beside another program measured the same way.
/// With --screenshots DIR, each screen's look at the end of its measurement is saved there: what the
/// window shows (copied from --screen-dump FILE, an X server's framebuffer file such as Xvfb -fbdir
/// writes, when given) and then a whole frame drawn anew, to compare for anything a partial redraw left behind.
/// Usage: client-idle [--seconds N] [--settle N] [--client PATH/Poker.Desktop.dll|PATH/Poker.Desktop] [--core N] [--separate-server]
///        [--screenshots DIR [--screen-dump FILE]]
/// </summary>
public static class ClientIdleBench
{
    private const int LongestTurnSeconds = 300;

    // The first seconds on a screen paint its pictures once; they are not what the player leaves running.
    private const double SettleSeconds = 5;

    public static int Run(string[] args)
    {
        var options = ClientBenchOptions.Parse(args, 30);
        return RunAsync(options, args).GetAwaiter().GetResult();
    }

    private static async Task<int> RunAsync(ClientBenchOptions options, string[] args)
    {
        double settle = ClientBenchOptions.OptionText(args, "--settle") is { } s ? double.Parse(s, CultureInfo.InvariantCulture) : SettleSeconds;
        string work = Directory.CreateTempSubdirectory("poker-client-idle-").FullName;
        try
        {
            var config = new ServerConfig { TurnTimeSeconds = LongestTurnSeconds };
            await using RunningServer? server = options.SeparateServer
                ? await PokerServerHost.StartAsync(ServerOptions.Embedded(Path.Combine(work, "server")) with { Config = config })
                : null;
            string dataHome = Path.Combine(work, "client");
            ClientBenchOptions.WriteEmbeddedConfig(dataHome, $$"""{ "turnTimeSeconds": {{LongestTurnSeconds}} }""");
            int port = ClientBenchOptions.FreePort();
            using var client = ClientUnderTest.Start(options.Client, server?.BaseUrl, port, dataHome, options.Core);
            double firstFrame = await client.FirstFrame();
            using var ui = new ClientAutomation(port);
            await ui.WaitUntilUp();
            var journey = new ClientJourney(ui);
            var rows = new List<(string Where, double Cpu, MemoryFigures Memory, double Whole, double Partial, double Looks, double Wakeups)>();

            await journey.AtLogin();
            var look = new Look(ui, args);
            rows.Add(await Measure("login screen", client, options.Seconds, settle));
            await look.Save("login");

            string row = await journey.ToLobby("quiet-as-a-mouse", config.Tables.Single(t => t.Id == ClientJourney.HeadsUpTable).Name);
            rows.Add(await Measure("lobby", client, options.Seconds, settle));
            await look.Save("lobby");

            await journey.SitDown(row);
            await journey.OwnTurn(TimeSpan.FromSeconds(120));
            rows.Add(await Measure("heads-up table, own turn waiting", client, options.Seconds, settle));
            await look.Save("table");

            Print(rows, firstFrame, client.Frames().BackBuffer, options);
            return 0;
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    private static async Task<(string, double, MemoryFigures, double, double, double, double)> Measure(string where, ClientUnderTest client, double seconds, double settle)
    {
        await Task.Delay(TimeSpan.FromSeconds(settle));
        FrameCounts before = client.Frames();
        long wakeups = client.Wakeups();
        double cpu = await client.CpuOver(seconds);
        FrameCounts after = client.Frames();
        return (where, cpu, client.Memory(), (after.Whole - before.Whole) / seconds, (after.Partial - before.Partial) / seconds,
            (after.Looks - before.Looks) / seconds, (client.Wakeups() - wakeups) / seconds);
    }

    private static void Print(List<(string Where, double Cpu, MemoryFigures Memory, double Whole, double Partial, double Looks, double Wakeups)> rows, double firstFrame,
        string backBuffer, ClientBenchOptions options)
    {
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"client: {options.Client}; server: {(options.SeparateServer ? "separate" : "embedded")}; core: {options.Core?.ToString(CultureInfo.InvariantCulture) ?? "any"}");
        text.AppendLine(CultureInfo.InvariantCulture, $"back buffer after a swap: {backBuffer}");
        text.AppendLine(CultureInfo.InvariantCulture, $"| where (each {options.Seconds:0} s) | CPU, % of a core | RSS, MB | anonymous, MB | whole frames/s | partial frames/s | looks/s | UI thread wakeups/s |");
        text.AppendLine("|---|---|---|---|---|---|---|---|");
        foreach ((string where, double cpu, MemoryFigures memory, double whole, double partial, double looks, double wakeups) in rows)
        {
            text.AppendLine(CultureInfo.InvariantCulture, $"| {where} | {cpu:0.00} | {memory.RssMb} | {memory.AnonymousMb} | {whole:0.0} | {partial:0.0} | {looks:0.0} | {wakeups:0.0} |");
        }

        text.AppendLine(CultureInfo.InvariantCulture, $"| exec to first drawn frame | {firstFrame:0.00} s | | | | | | |");
        Console.Write(text);
    }
}

/// <summary>Saves how a screen looks, when asked: the window's own pixels first (a whole frame drawn for the screenshot would hide what partial redraws left), then a whole frame.</summary>
internal sealed class Look(ClientAutomation ui, string[] args)
{
    private readonly string? _folder = ClientBenchOptions.OptionText(args, "--screenshots");
    private readonly string? _screen = ClientBenchOptions.OptionText(args, "--screen-dump");

    public async Task Save(string name)
    {
        if (_folder is null)
        {
            return;
        }

        Directory.CreateDirectory(_folder);
        if (_screen is not null)
        {
            File.Copy(_screen, Path.Combine(_folder, name + "-shown.xwd"), overwrite: true);
        }

        await File.WriteAllBytesAsync(Path.Combine(_folder, name + "-drawn.png"), await ui.Screenshot());
    }
}

/// <summary>The options both client benches take.</summary>
internal sealed record ClientBenchOptions(double Seconds, string Client, int? Core, bool SeparateServer)
{
    public static ClientBenchOptions Parse(string[] args, double seconds) => new(
        OptionText(args, "--seconds") is { } s ? double.Parse(s, CultureInfo.InvariantCulture) : seconds,
        OptionText(args, "--client") ?? Path.Combine(AppContext.BaseDirectory, "Poker.Desktop.dll"),
        OptionText(args, "--core") is { } c ? int.Parse(c, CultureInfo.InvariantCulture) : null,
        args.Contains("--separate-server"));

    public static string? OptionText(string[] args, string name)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    /// <summary>Settings for the server the client starts inside itself, in its data folder.</summary>
    public static void WriteEmbeddedConfig(string dataHome, string json)
    {
        string folder = Path.Combine(dataHome, "felvano-poker", "server");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "server.json"), json);
    }

    public static int FreePort()
    {
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        return ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
    }
}
