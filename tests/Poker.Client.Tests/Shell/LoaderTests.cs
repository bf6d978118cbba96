/*
 * Checks the loader overlay and its 60-second time-out on a manual clock. Each test shows the
 * loader through UIManager, moves time with Loop.Advance and then looks at the loader, the message
 * panel and the recorded calls. On expiry the loader gives way to a message that depends on a
 * network test. HideLoader disarms the time-out, whereas Reset only hides the loader.
 */
using Poker.Client.Tests.Ui;
using Poker.Protocol;

namespace Poker.Client.Tests.Shell;

[Collection(UiCollection.Name)]
public class LoaderTests
{
    [Fact]
    public void The_loader_shows_its_text_over_everything()
    {
        var f = new ShellFixture();
        f.Manager.DisplayLoader("Reconnecting...");
        Assert.True(f.Manager.loader.IsShown);
        Assert.Equal("Reconnecting...", f.Manager.loader.txtMessage.Text);
        f.Manager.HideLoader();
        Assert.False(f.Manager.loader.IsShown);
    }

    [Fact]
    public void Two_loaders_30_s_apart_time_out_60_s_after_the_first_and_only_once()
    {
        var f = new ShellFixture();
        f.Manager.DisplayLoader("");
        f.T.Loop.Advance(30);
        f.Manager.DisplayLoader("");
        // The clock now stands at 59.9 s, just short of the first loader's limit; the next 0.1 s
        // reaches 60.
        f.T.Loop.Advance(29.9);
        Assert.False(f.Manager.messagePanel.IsShown);

        f.T.Loop.Advance(0.1);
        Assert.True(f.Manager.messagePanel.IsShown);
        Assert.False(f.Manager.loader.IsShown);
        Assert.Equal(Messages.DisconnectedServer, f.Manager.messagePanel.txtTitle.Text);
        Assert.Equal(1, f.Calls.Count(c => c == "network test"));

        f.Manager.HidePopup();
        // Moves on to 120 s, past the 90 s at which the second loader would expire by itself. The
        // count stays at 1, so the first expiry also ended the second.
        f.T.Loop.Advance(60);
        Assert.False(f.Manager.messagePanel.IsShown);
        Assert.Equal(1, f.Calls.Count(c => c == "network test"));
    }

    [Fact]
    public void Hide_loader_cancels_every_armed_time_out()
    {
        var f = new ShellFixture();
        f.Manager.DisplayLoader("");
        f.T.Loop.Advance(10);
        f.Manager.DisplayLoader("");
        f.Manager.HideLoader();
        // The two time-outs were due at 60 s and 70 s, so 120 s covers both.
        f.T.Loop.Advance(120);
        Assert.False(f.Manager.messagePanel.IsShown);
        Assert.DoesNotContain("network test", f.Calls);
    }

    [Fact]
    public void Without_network_the_time_out_says_so_and_its_OK_rejoins()
    {
        var f = new ShellFixture(online: false);
        f.Manager.DisplayLoader("");
        f.Manager.LoginRegisterScreen.Hide();
        f.Manager.LobbyScreeen.Show();
        f.T.Loop.Advance(60);
        Assert.Equal(Messages.NoInternetConnection, f.Manager.messagePanel.txtTitle.Text);

        // Drops the start-up calls and the network test, leaving only what the OK button causes.
        f.Calls.Clear();
        f.Tap("messagePanel/btnOK");
        Assert.Equal(["close", "open"], f.Calls);
        Assert.True(f.Manager.LoginRegisterScreen.IsShown);
        Assert.False(f.Manager.LobbyScreeen.IsShown);
        Assert.False(f.Manager.messagePanel.IsShown);
    }

    [Fact]
    public void A_reset_hides_the_loader_but_does_not_cancel_its_time_out()
    {
        var f = new ShellFixture();
        f.Manager.DisplayLoader("");
        f.Manager.Reset();
        Assert.False(f.Manager.loader.IsShown);
        f.T.Loop.Advance(60);
        Assert.True(f.Manager.messagePanel.IsShown);
        Assert.Equal(Messages.DisconnectedServer, f.Manager.messagePanel.txtTitle.Text);
    }

    [Fact]
    public void The_spinner_turns_while_the_loader_shows_and_stops_when_hidden()
    {
        var f = new ShellFixture();
        f.Manager.DisplayLoader("");
        f.T.Loop.Advance(0.5);
        float turned = f.Manager.loader.Spinner.Rotation;
        Assert.NotEqual(0f, turned);
        f.Manager.HideLoader();
        f.T.Loop.Advance(0.5);
        // Exact equality is intended: after hiding, not even one more step may be added to the
        // angle.
        Assert.Equal(turned, f.Manager.loader.Spinner.Rotation);
    }
}
