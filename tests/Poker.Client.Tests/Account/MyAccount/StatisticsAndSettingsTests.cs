/*
 * Covers the statistics page with its leaderboard, and the settings switches. The statistics tests
 * start from the Statistics helper, which leaves the leaderboard request pending so that each can
 * script its own answer. They then check the counters, the row objects and the widgets under the
 * board's parent, since rows must leave both places when the page is left. The settings test needs
 * no server: it uses an in-memory preference store, which two panels share in turn.
 */
using Poker.Client.Account.MyAccount;
using Poker.Client.Account.Settings;
using Poker.Client.Core;
using Poker.Client.GameLobby;
using Poker.Client.Platform;
using Poker.Client.Table;
using Poker.Client.Tests.LobbyScreens;
using Poker.Client.Tests.Ui;
using Poker.Protocol;

namespace Poker.Client.Tests.Account.MyAccount;

[Collection(UiCollection.Name)]
public sealed class StatisticsAndSettingsTests
{
    /// <summary>
    /// The player's own figures sit beside the list: 17 won and 24 lost make the 41 played, and
    /// rank 2 matches ann's position.
    /// </summary>
    private const string Board =
        "{\"topPlayer\":[{\"player\":\"zoe\",\"position\":1,\"amount\":12500.5},{\"player\":\"ann\",\"position\":2,\"amount\":900}],"
        + "\"rank\":2,\"gamePlayed\":41,\"won\":17,\"lost\":24}";

    /// <summary>
    /// Goes through the tab button's click and returns before any leaderboard answer, so the loader
    /// is still showing.
    /// </summary>
    private static (AccountRig A, StatisticsPanel Stats) Statistics()
    {
        var a = new AccountRig().Opened();
        a.Panel.TabButtons[MyAccountPanel.StatisticsTab].DoClick();
        return (a, a.Panel.PanelStatistics);
    }

    [Fact]
    public void The_statistics_page_asks_for_the_leaderboard_and_lists_it_in_the_servers_order()
    {
        (AccountRig a, StatisticsPanel stats) = Statistics();

        Assert.True(stats.SelectedGameTableList[StatisticsPanel.MyStatisticsTab].IsShown);
        Assert.True(a.Rig.Shell.LoaderShown);
        a.Rig.Answer(PokerEvents.Leaderboard, ScreenRig.Success(Board));

        Assert.False(a.Rig.Shell.LoaderShown);
        Assert.Equal(("41", "17", "24", "2"), (stats.NoOfPlayedGames.Text, stats.WinGames.Text, stats.LoseGames.Text, stats.MyPosition.Text));
        // Rows keep the order of the answer, and amounts get grouping and two decimals: 12500.5
        // reads 12,500.50 and 900 reads 900.00.
        Assert.Equal(["1 zoe 12,500.50", "2 ann 900.00"], stats.Rows.Select(r => $"{r.Postion.Text} {r.Player.Text} {r.Amount.Text}"));
        Assert.Equal(2, stats.LeaderBoardParent.Widgets.Count);
        Assert.All(stats.Rows, r => Assert.True(r.IsShown));

        stats.SelectedOptionButtonTap(StatisticsPanel.LeaderboardTab);
        Assert.False(stats.SelectedGameTableList[StatisticsPanel.MyStatisticsTab].IsShown);
        Assert.True(stats.SelectedGame[StatisticsPanel.LeaderboardTab].Visible);
    }

    [Fact]
    public void Leaving_the_page_destroys_the_rows_and_coming_back_lists_them_once()
    {
        (AccountRig a, StatisticsPanel stats) = Statistics();
        a.Rig.Answer(PokerEvents.Leaderboard, ScreenRig.Success(Board));

        a.Panel.SelectedOptionButtonTap(MyAccountPanel.ProfileTab);
        // Both the list and the parent are checked, because a row dropped from the list alone
        // would stay on screen.
        Assert.Empty(stats.Rows);
        Assert.Empty(stats.LeaderBoardParent.Widgets);

        a.Panel.SelectedOptionButtonTap(MyAccountPanel.StatisticsTab);
        a.Rig.Answer(PokerEvents.Leaderboard, ScreenRig.Success(Board));
        // A repeated answer replaces the rows.
        a.Rig.Answer(PokerEvents.Leaderboard, ScreenRig.Success(Board));
        // Two answers of two rows each would give four widgets if they were appended, so two
        // proves replacement.
        Assert.Equal(2, stats.LeaderBoardParent.Widgets.Count);
    }

    [Fact]
    public void An_empty_board_still_fills_the_counters_and_a_refusal_keeps_them()
    {
        (AccountRig a, StatisticsPanel stats) = Statistics();
        // Zero players is a valid success, so the counters must be filled even though there is no
        // row to build.
        a.Rig.Answer(PokerEvents.Leaderboard, ScreenRig.Success("{\"topPlayer\":[],\"rank\":0,\"gamePlayed\":3,\"won\":1,\"lost\":2}"));
        Assert.Empty(stats.Rows);
        Assert.Equal("3", stats.NoOfPlayedGames.Text);

        a.Panel.SelectedOptionButtonTap(MyAccountPanel.StatisticsTab);
        a.Rig.Answer(PokerEvents.Leaderboard, ScreenRig.Failure("Statistics are resting"));
        Assert.Equal("Statistics are resting", a.Rig.Shell.LastMessage);
        // The 3 comes from the earlier success; a refusal must not blank or reset it.
        Assert.Equal("3", stats.NoOfPlayedGames.Text);
        Assert.Empty(stats.Rows);
    }

    [Fact]
    public void Settings_switches_show_the_stored_values_flip_and_store_them_for_the_next_run()
    {
        var ui = new TestUi();
        var store = new InMemoryPreferences();
        // Vibration alone is stored beforehand. The other three switches show their defaults:
        // sound and push notifications on, the four-colour deck off.
        store.SetInt(PreferenceKeys.Vibration, PreferenceKeys.Off);
        var settings = new SettingsPanel(ui.Context, "PanelSettings", store, LobbyPanel.ChildScreenSize);
        settings.Mount();

        // The four-colour deck is off until chosen, so today's look stays the default.
        Assert.Equal(["checked", "unchecked", "checked", "unchecked"], Switches(settings));

        settings.btnSound.DoClick();
        settings.btnVibration.DoClick();
        // Two taps bring the switch back to on, yet the value is now in the store, where before it
        // was just a default.
        settings.PushNotificationButtonTap();
        settings.PushNotificationButtonTap();
        settings.btnFourColorDeck.DoClick();

        Assert.Equal(["unchecked", "checked", "checked", "checked"], Switches(settings));
        Assert.Equal(PreferenceKeys.Off, store.GetInt(PreferenceKeys.Sound));
        Assert.Equal(PreferenceKeys.On, store.GetInt(PreferenceKeys.Vibration));
        Assert.Equal(PreferenceKeys.On, store.GetInt(PreferenceKeys.PushNotification));
        Assert.Equal(PreferenceKeys.On, store.GetInt(TablePreferenceKeys.FourColorDeck));

        // A new panel on a new UI shares nothing with the first but the store, so matching
        // switches prove the values were written there.
        var next = new SettingsPanel(new TestUi().Context, "PanelSettings", store, LobbyPanel.ChildScreenSize);
        next.Mount();
        Assert.Equal(["unchecked", "checked", "checked", "checked"], Switches(next));
    }

    /// <summary>
    /// Lists the pictures in the order sound, vibration, push notification, four-colour deck. A
    /// switch without a picture gives an empty string, which fails the comparison instead of
    /// throwing.
    /// </summary>
    private static string[] Switches(SettingsPanel s) =>
        [.. new[] { s.SoundButton, s.VibrationButton, s.PushNotificationButton, s.FourColorDeckButton }.Select(i => i.Renderable?.ToString() ?? "")];
}
