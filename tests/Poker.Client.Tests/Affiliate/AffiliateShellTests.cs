/*
 * Starts a real UIManager on a test UI, with platform services that do nothing except collect the
 * page data they are given. One test arranges the screens by hand before a reset; the other
 * compares what the receiver got with what the log shows.
 */
using Poker.Client.Core;
using Poker.Client.Tests.Ui;
using Poker.Protocol;

namespace Poker.Client.Tests.Affiliate;

/// <summary>The screen manager in affiliate mode: its first screen, and the page's data handed on without being logged.</summary>
[Collection(UiCollection.Name)]
public sealed class AffiliateShellTests
{
    private static UIManager Shell(TestUi ui, bool affiliate, List<string> received)
    {
        var services = new ShellServices
        {
            ConnectToSocket = () => { },
            CloseConnection = () => { },
            OpenConnection = () => { },
            HasInternetConnection = () => true,
            RegisterTournamentListeners = () => { },
            LoadSaveFile = () => { },
            KeepScreenAwake = () => { },
            EnableLogging = _ => { },
            DataDirectory = "/data/dir",
            ReceiveGameData = received.Add,
        };
        var shell = new UIManager(ui.Context, services, new ShellSettings(SERVER.Custom, true, affiliate), new AssetOfGame());
        shell.Start();
        // Runs the loop after Start, so that work queued there is done before a test looks at the
        // screens.
        ui.Loop.RunFrames();
        return shell;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_reset_shows_the_affiliate_screen_in_affiliate_mode_and_the_login_screen_otherwise(bool affiliate)
    {
        var ui = new TestUi();
        UIManager shell = Shell(ui, affiliate, []);
        // Shows the wrong screen and hides both possible entry screens, so the state checked below
        // is the work of Reset and not left over from Start.
        shell.GameSelectionScreen.Show();
        shell.webGLAffiliatePanel.Hide();
        shell.LoginRegisterScreen.Hide();

        shell.Reset();

        Assert.Equal(affiliate, shell.webGLAffiliatePanel.IsShown);
        Assert.Equal(!affiliate, shell.LoginRegisterScreen.IsShown);
        Assert.False(shell.GameSelectionScreen.IsShown);
        Assert.Equal(affiliate, shell.IsWebGLAffiliat);
    }

    [Fact]
    public void The_pages_data_is_handed_on_and_logged_masked()
    {
        var ui = new TestUi();
        var received = new List<string>();
        UIManager shell = Shell(ui, true, received);

        shell.ReceiveGameData("secret-token-42");

        Assert.Equal(["secret-token-42"], received);
        // Looking for the masked line as well rules out a pass that comes merely from nothing
        // having been logged.
        Assert.Contains("ReceiveGameData : " + LogMask.Mask, ui.Log);
        Assert.DoesNotContain(ui.Log, line => line.Contains("secret-token-42", StringComparison.Ordinal));
    }
}
