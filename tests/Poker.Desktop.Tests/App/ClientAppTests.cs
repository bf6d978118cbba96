/*
 * Drives the client application inside the test process, without a real window, by running its
 * frame loop by hand. TestClient supplies the app with its screen, clock, log and data folder. The
 * tests start the app, advance frames until something should have happened and then read the state
 * of the panels.
 */
using Poker.Client.Account;
using Poker.Client.Account.Login;
using Poker.Client.Ui;
using Poker.Protocol;

namespace Poker.Desktop.Tests.App;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel with each other.
/// </summary>
[Collection(WidgetsCollection.Name)]
public class ClientAppTests
{
    [Fact]
    public void Starting_shows_the_login_screen_with_the_version_and_an_honest_connection_line()
    {
        using var client = new TestClient();
        client.App.Start();
        client.App.Loop.RunFrame();

        LoginRegisterPanel login = client.App.LoginScreen;
        Assert.Same(login, client.App.Shell.LoginRegisterScreen);
        Assert.True(login.LoginScreen.IsShown);
        Assert.Equal("v1.0.0a", login.txtAppVersion.Text);
        // No server is configured here: the attempt fails at once and the line says so.
        for (int frame = 0; frame < 500 && login.ConnectionState != ConnectionStatus.Disconnected; frame++)
        {
            // The outcome of the attempt shows only as frames run, so short waits alternate with
            // frames. After 500 rounds, at least 5 seconds, the loop gives up and the assertion
            // below fails.
            Thread.Sleep(10);
            client.App.Loop.RunFrame();
        }

        Assert.Equal(ConnectionStatus.Disconnected, login.ConnectionState);
        Assert.True(client.Screen.KeptAwake);
        Assert.True(File.Exists(Path.Combine(client.DataPath, "FelvanoSavedData.dat")));
        Assert.Contains(client.Log.Recent(), l => l.Contains(client.DataPath));
    }

    [Fact]
    public void The_loader_time_out_without_network_reports_it()
    {
        using var client = new TestClient(online: false);
        client.App.Start();
        client.App.Shell.DisplayLoader("");
        var loop = new ManualUiLoop(client.App.Ui, client.Clock);
        // Time is moved forward by hand, 60 seconds in steps of 0.5, so the loader's limit passes
        // without a real wait.
        loop.Advance(60, frameSeconds: 0.5);
        Assert.True(client.App.Shell.messagePanel.IsShown);
        Assert.Equal(Messages.NoInternetConnection, client.App.Shell.messagePanel.txtTitle.Text);
    }

    [Fact]
    public void Headless_frames_run_until_cancelled()
    {
        using var client = new TestClient();
        client.App.Start();
        // Cancelled by the fifth frame; the time-out only ends a loop that would otherwise run on.
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        int frames = 0;
        client.App.Loop.Updating += () =>
        {
            // Cancelling from within the fifth frame means the loop must notice before it starts a
            // sixth; the exact count checks that.
            if (++frames == 5)
            {
                stop.Cancel();
            }
        };
        HeadlessHost.RunFrames(client.App.Loop, client.Clock, stop.Token);
        Assert.Equal(5, frames);
    }
}
