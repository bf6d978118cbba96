using System.Text;
using Poker.Client.Core;
using Poker.Client.Platform;
using Poker.Client.Ui;
using Poker.Client.Ui.Automation;
using Poker.Desktop;
using Poker.Desktop.Composition;

namespace Poker.EndToEnd.Tests.Support;

/// <summary>
/// The desktop client with no window, on the real clock, talking to the reference server over
/// loopback. The test thread is its UI thread: it taps and types through the automation driver and
/// runs frames until what a player would wait for is on screen.
/// </summary>
public sealed class HeadlessClient : IDisposable
{
    public const double DefaultTimeoutSeconds = 15;

    private static readonly Lazy<ThemeFonts> Fonts = new(() => ThemeFonts.FromSystem());

    private readonly string _dataPath;
    private readonly bool _ownsDataPath;
    private bool _disposed;

    /// <param name="dataPath">The client's data folder; a new one (removed at the end) when null. Pass the same one to model a restart.</param>
    /// <param name="credentials">The desktop's credential store; it outlives a client, as a keyring does.</param>
    /// <param name="store">The platform store; null takes the one the client's preferences choose.</param>
    /// <param name="location">The configured "latitude,longitude"; none when null.</param>
    /// <param name="preferences">The preference store; a fresh one in memory when null.</param>
    /// <param name="audio">Sound playback; the desktop's (silent without a device) when null.</param>
    /// <param name="options">The command line; null is a plain headless run.</param>
    /// <param name="push">The push service; null opens the server's push stream.</param>
    /// <param name="launcherOutput">Where an affiliate run reports its exit; null discards it.</param>
    public HeadlessClient(ReferenceServer server, string? dataPath = null, InMemoryCredentialStore? credentials = null,
        string? location = null, string deviceId = "e2e-device", IStore? store = null, IPreferences? preferences = null, IAudio? audio = null,
        DesktopOptions? options = null, IPushNotifications? push = null, TextWriter? launcherOutput = null)
    {
        Log = new ClientLog(Lines);
        _ownsDataPath = dataPath is null;
        _dataPath = dataPath ?? TempFolder.Create("poker-e2e-client");
        preferences ??= new InMemoryPreferences();
        if (location is not null)
        {
            preferences.SetString(ClientApp.LocationPreference, location);
        }

        var platform = new ClientPlatform(new FixedDataDirectory(_dataPath), credentials ?? new InMemoryCredentialStore(), new FakeScreenControl(),
            new FakeNetworkReachability { IsReachable = true }, new FakeDeviceInfo { DeviceUniqueIdentifier = deviceId }, preferences,
            // The machine's own location service never answers for a test.
            Audio: audio, SystemBusAddress: "", Store: store, Push: push, LauncherOutput: launcherOutput ?? TextWriter.Null);
        // Each run of the application starts with an empty save record; tests share one process.
        LocalSaveData.current = new LocalSaveData();
        App = ClientApp.Create(options ?? new DesktopOptions(Headless: true, AutomationPort: null), platform, new SystemClock(), Fonts.Value, Log,
            server: ServerSelection.OnRunningServer(server.Server));
    }

    /// <summary>Every line the client logged.</summary>
    public LogRecorder Lines { get; } = new();

    public ClientLog Log { get; }

    public ClientApp App { get; }

    public UiDriver Driver => App.Driver;

    public UIManager Shell => App.Shell;

    public void Start()
    {
        App.Start();
        // Tests wait on logged answers, whatever the build's logging switch says.
        Log.IsEnabled = true;
        App.Loop.RunFrame();
    }

    /// <summary>Runs frames until the client has logged one more line starting with <paramref name="prefix"/> than <paramref name="before"/>.</summary>
    public void WaitForLogged(string prefix, int before) =>
        RunUntil(() => Lines.Count(prefix) > before, $"a logged \"{prefix}\"");

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds. The bound only keeps a broken run from
    /// hanging; a failure lists what the player would see.
    /// </summary>
    public void RunUntil(Func<bool> condition, string what, double timeoutSeconds = DefaultTimeoutSeconds)
    {
        DateTime giveUp = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (true)
        {
            App.Loop.RunFrame();
            if (condition())
            {
                return;
            }

            if (DateTime.UtcNow > giveUp)
            {
                Assert.Fail($"Waited {timeoutSeconds} s for {what}.\n{Screen()}");
            }

            Thread.Sleep(5);
        }
    }

    /// <summary>Runs frames for a while; used only where the test then asserts that something did not happen.</summary>
    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            App.Loop.RunFrame();
            Thread.Sleep(5);
        }
    }

    public void Tap(string path) => Driver.Tap(path);

    public void Type(string path, string text) => Driver.Type(path, text);

    public void Select(string path, int index) => Driver.Select(path, index);

    public WidgetInfo Widget(string path) => Driver.Find(path);

    public string? Text(string path) => Driver.Find(path).Text;

    public bool IsVisible(string path)
    {
        try
        {
            return Driver.Find(path).Visible;
        }
        catch (AutomationException e) when (e.Error == AutomationError.NotFound)
        {
            return false;
        }
    }

    /// <summary>The message panel's text while it is shown; null while it is not.</summary>
    public string? Message => Shell.messagePanel.IsShown ? Shell.messagePanel.txtTitle.Text : null;

    /// <summary>The visible named widgets with their texts, and the last log lines.</summary>
    public string Screen()
    {
        var text = new StringBuilder("Visible widgets:\n");
        foreach (WidgetInfo w in Driver.Describe().Where(w => w.Visible))
        {
            text.Append("  ").Append(w.Path);
            if (!string.IsNullOrEmpty(w.Text))
            {
                text.Append(" = \"").Append(w.Text).Append('"');
            }

            text.Append('\n');
        }

        text.Append("Last log lines:\n");
        foreach (string line in Log.Recent().TakeLast(20))
        {
            text.Append("  ").Append(line).Append('\n');
        }

        return text.ToString();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        App.Dispose();
        if (_ownsDataPath)
        {
            TempFolder.Delete(_dataPath);
        }
    }
}
