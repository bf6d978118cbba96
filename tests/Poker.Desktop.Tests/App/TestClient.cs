/*
 * Assembles a whole ClientApp for a test and cleans up after it. The widgets gate is taken first
 * and given back last, so a test that holds one of these clients has the gate for the client's
 * whole life.
 */
using Poker.Client.Platform;
using Poker.Client.Ui;

namespace Poker.Desktop.Tests.App;

/// <summary>A headless client on fake platform facilities, a manual clock and a temporary data directory.</summary>
internal sealed class TestClient : IDisposable
{
    /// <summary>
    /// Loaded on first use and then shared by all clients in the test process.
    /// </summary>
    private static readonly Lazy<ThemeFonts> Fonts = new(() => ThemeFonts.FromSystem());

    private readonly WidgetsGate _gate = WidgetsGate.Enter();

    public TestClient(int? automationPort = null, bool online = true)
    {
        try
        {
            Directory.CreateDirectory(DataPath);
            Reachability.IsReachable = online;
            Platform = new ClientPlatform(new FixedDataDirectory(DataPath), new InMemoryCredentialStore(), Screen, Reachability, new FakeDeviceInfo(),
                SystemBusAddress: "");
            App = ClientApp.Create(new DesktopOptions(Headless: true, automationPort), Platform, Clock, Fonts.Value, Log);
        }
        catch
        {
            // Dispose is not called on an object whose constructor threw, so the gate has to be
            // released here or the next test would wait for it.
            _gate.Dispose();
            throw;
        }
    }

    public string DataPath { get; } = Path.Combine(Path.GetTempPath(), "poker-ui-" + Guid.NewGuid().ToString("N"));
    public FakeScreenControl Screen { get; } = new();
    public FakeNetworkReachability Reachability { get; } = new();
    public ClientPlatform Platform { get; }
    public ManualClock Clock { get; } = new();
    public ClientLog Log { get; } = new(null);
    public ClientApp App { get; }

    public void Dispose()
    {
        try
        {
            // The app goes before its data directory. A failed delete is tolerated, and the gate
            // is released in any case.
            App.Dispose();
            Directory.Delete(DataPath, recursive: true);
        }
        catch (IOException)
        {
        }
        finally
        {
            _gate.Dispose();
        }
    }
}
