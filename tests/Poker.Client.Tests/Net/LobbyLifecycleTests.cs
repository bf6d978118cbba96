/*
 * Fires connection events and server notices at a connected lobby and compares the journal of
 * screen calls with the exact expected list. LoginPageFocusCounter ties several tests together:
 * while it is positive, the reconnecting loader and the new login are held back. Forced logouts
 * and notices carry a JSON payload that may also arrive as quoted text, and the two differ in what
 * they do when it cannot be read.
 */
using Poker.Protocol;

namespace Poker.Client.Tests.Net;

/// <summary>What each lifecycle event and server notice does to the screens.</summary>
public sealed class LobbyLifecycleTests
{
    [Fact]
    public void Connect_registers_the_tournament_listeners_and_closes_the_popups()
    {
        var h = new LobbyHarness();
        h.Lobby.ConnectToSocket();

        h.Manager.PlayConnect();

        // The listeners come first, so they are in place before the screens are released.
        Assert.Equal(["SocketOn", "HideLoader", "HidePopup"], h.Journal.Entries);
        Assert.Contains("-- Connected --", h.Log.Lines);
    }

    [Fact]
    public void The_affiliate_build_asks_the_page_for_its_data_on_connect()
    {
        // Same sequence as in the normal build, with one more call at the end.
        var h = new LobbyHarness(webAffiliate: true);
        h.Lobby.ConnectToSocket();

        h.Manager.PlayConnect();

        Assert.Equal(["SocketOn", "HideLoader", "HidePopup", "RequestGameData"], h.Journal.Entries);
    }

    /// <summary>
    /// Zero and negative counters both let the loader through. The drop only reads the counter and
    /// leaves its value unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, "Loader: Reconnecting...")]
    [InlineData(-3, "Loader: Reconnecting...")]
    [InlineData(1, null)]
    public void A_drop_shows_the_reconnecting_loader_unless_the_login_counter_holds_it(int counter, string? expected)
    {
        var h = new LobbyHarness().Connected();
        h.Screens.LoginPageFocusCounter = counter;

        h.Manager.PlayDrop();

        Assert.Equal(expected is null ? [] : [expected], h.Journal.Entries);
        Assert.Equal(counter, h.Screens.LoginPageFocusCounter);
    }

    [Fact]
    public void A_positive_counter_swallows_that_many_reconnecting_notices()
    {
        var h = new LobbyHarness().Connected();
        // Each reconnecting notice takes one off the counter, 2 to 1 to 0, without touching the
        // screen. The third finds it at zero and shows the loader.
        h.Screens.LoginPageFocusCounter = 2;

        h.Manager.Root.Fire("reconnecting", "1");
        h.Manager.Root.Fire("reconnecting", "2");
        Assert.Empty(h.Journal.Entries);
        Assert.Equal(0, h.Screens.LoginPageFocusCounter);

        h.Manager.Root.Fire("reconnecting", "3");
        Assert.Equal(["HideLoader", "Loader: Reconnecting..."], h.Journal.Entries);
    }

    /// <summary>
    /// Unlike the reconnecting notice, an attempt shows the loader without hiding the old one
    /// first.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(2, false)]
    public void An_attempt_shows_the_loader_when_the_counter_allows(int counter, bool shown)
    {
        var h = new LobbyHarness().Connected();
        h.Screens.LoginPageFocusCounter = counter;

        h.Manager.Root.Fire("reconnect_attempt", "1");

        Assert.Equal(shown ? ["Loader: Reconnecting..."] : [], h.Journal.Entries);
    }

    /// <summary>
    /// Either the login screen or a positive counter is enough to stop the new login.
    /// </summary>
    [Theory]
    [InlineData(true, 0, false)]
    [InlineData(false, 0, true)]
    [InlineData(false, 1, false)]
    public void A_reconnection_relogs_in_only_when_signed_in_away_from_the_login_screen(bool onLogin, int counter, bool relogin)
    {
        var h = new LobbyHarness().Connected();
        h.Screens.IsLoginRegisterActive = onLogin;
        h.Screens.LoginPageFocusCounter = counter;

        h.Manager.Root.Fire("reconnect", "1");

        Assert.Equal(relogin ? 1 : 0, h.Manager.SentNamed("ReconnectPlayer").Count);
        // A held-back reconnection must not use up the counter.
        Assert.Equal(relogin ? 0 : counter, h.Screens.LoginPageFocusCounter);
        // The screens are released and the address reported in all three cases, whether or not a
        // new login is sent.
        Assert.Equal(["HideLoader", "HidePopup", "ReportAddress: reconnect"], h.Journal.Entries);
    }

    /// <summary>
    /// Without a network the message appears twice, before and after the loader is hidden; with
    /// one, a single message follows the hiding.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "HideLoader", "Message: Internet Connection is Low Or Server TimerOut" })]
    [InlineData(false, new[] { "Message: Internet connection not available.", "HideLoader", "Message: Internet connection not available." })]
    public void Giving_up_tells_whether_the_network_or_the_server_is_at_fault(bool reachable, string[] expected)
    {
        var h = new LobbyHarness().Connected();
        h.Reachability.IsReachable = reachable;

        h.Manager.PlayReconnectFailed();

        Assert.Equal(expected, h.Journal.Entries);
        // The OK button of the message only closes the popup.
        h.Popups.LastOk!();
        Assert.Equal("HidePopup", h.Journal.Entries[^1]);
    }

    /// <summary>
    /// Three kinds of payload: a readable message is shown; one that is missing, null or lacks a
    /// message resets the screens silently; one of the wrong shape shows the general error text.
    /// The flag tells whether a popup with an OK action is expected, which is so just when a
    /// message is shown.
    /// </summary>
    public static TheoryData<string, string[], bool> ForceLogoutCases() => new()
    {
        { "{\"playerId\":\"p-42\",\"message\":\"Logged in elsewhere\"}", ["Reset", "RemoveAllMiniTables", "Message: Logged in elsewhere"], true },
        { "\"{\\\"message\\\":\\\"As text\\\"}\"", ["Reset", "RemoveAllMiniTables", "Message: As text"], true },
        { "{\"playerId\":\"p-42\"}", ["Reset", "RemoveAllMiniTables"], false },
        { "null", ["Reset", "RemoveAllMiniTables"], false },
        { "", ["Reset", "RemoveAllMiniTables"], false },
        { "[1,2]", ["Reset", "RemoveAllMiniTables", "Message: Something went wrong."], true },
        { "\"not json\"", ["Reset", "RemoveAllMiniTables", "Message: Something went wrong."], true },
    };

    [Theory]
    [MemberData(nameof(ForceLogoutCases))]
    public void A_forced_logout_always_returns_to_the_login_screen(string payload, string[] expected, bool okReturnsToLogin)
    {
        var h = new LobbyHarness().Connected();

        // An empty string stands for an event fired with no argument at all, which differs from an
        // argument holding JSON null.
        if (payload.Length == 0)
        {
            h.Manager.Root.Fire("forceLogOut");
        }
        else
        {
            h.Manager.Root.Fire("forceLogOut", payload);
        }

        Assert.Equal(expected, h.Journal.Entries);
        Assert.Equal(okReturnsToLogin, h.Popups.LastOk is not null);
        // A forced logout leaves the socket open and the saved player id in place; only the
        // screens go back.
        Assert.Equal(0, h.Manager.CloseCalls);
        Assert.Equal("p-42", h.SavedLogin.PlayerId);
    }

    /// <summary>
    /// A message that is not a string counts as unreadable. Here that means silence, where a forced
    /// logout would show an error text.
    /// </summary>
    [Theory]
    [InlineData("maintenanceServer", "{\"message\":\"Back at 10:00\"}", "Message: Back at 10:00")]
    [InlineData("adminNotification", "{\"message\":\"Free rolls tonight\"}", "Message: Free rolls tonight")]
    [InlineData("maintenanceServer", "\"{\\\"message\\\":\\\"Quoted\\\"}\"", "Message: Quoted")]
    [InlineData("maintenanceServer", "{\"message\":{\"text\":1}}", null)]
    [InlineData("adminNotification", "[]", null)]
    [InlineData("adminNotification", "\"garbage\"", null)]
    public void Notices_show_their_message_and_unreadable_ones_are_ignored(string eventName, string payload, string? expected)
    {
        var h = new LobbyHarness().Connected();

        h.Manager.Root.Fire(eventName, payload);

        Assert.Equal(expected is null ? [] : [expected], h.Journal.Entries);
        // A notice is for information only, so its popup carries no OK action.
        Assert.Null(h.Popups.LastOk);
    }

    [Fact]
    public void The_server_notices_are_logged_with_their_packet()
    {
        var h = new LobbyHarness().Connected();

        h.Manager.Root.Fire("maintenanceServer", "{\"message\":\"m\"}");

        // The packet is logged as received, not rebuilt from the parsed message.
        Assert.Contains("-- OnMaintenanceServer -- {\"message\":\"m\"}", h.Log.Lines);
    }
}
