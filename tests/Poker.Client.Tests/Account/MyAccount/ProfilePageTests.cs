/*
 * Checks when the profile page asks the server for its data and what it does with good, refused
 * and malformed answers. MyAccountPanel switches between the profile and statistics tabs, and
 * showing the profile tab sends a new request and closes its popups. The tests count requests by
 * event name and read the page's texts, the shell's loader and message, and the rig's list of
 * display updates.
 */
using Poker.Client.Account.MyAccount;
using Poker.Client.Tests.LobbyScreens;
using Poker.Client.Tests.Ui;
using Poker.Protocol;

namespace Poker.Client.Tests.Account.MyAccount;

[Collection(UiCollection.Name)]
public sealed class ProfilePageTests
{
    [Fact]
    public void Opening_shows_the_profile_tab_and_fills_it_from_the_server()
    {
        // Mounts by hand instead of calling Opened, so the loader and the single request can be
        // seen while the answer is still pending.
        var a = new AccountRig();
        a.Panel.Mount();

        Assert.True(a.Rig.Shell.LoaderShown);
        Assert.Equal(1, a.Count(PokerEvents.Playerprofile));
        Assert.Equal(0, a.Count(PokerEvents.Leaderboard));
        Assert.True(a.Panel.SelectedGame[MyAccountPanel.ProfileTab].Visible);
        Assert.False(a.Panel.SelectedGame[MyAccountPanel.StatisticsTab].Visible);
        Assert.False(a.Panel.PanelStatistics.IsShown);
        a.Rig.Answer(PokerEvents.Playerprofile, ScreenRig.Success(AccountRig.ProfileJson));

        Assert.False(a.Rig.Shell.LoaderShown);
        Assert.Equal("avatar3", a.Profile.PlayerProfile.Renderable?.ToString());
        Assert.Equal("ann", a.Profile.txtUsername.Text);
        Assert.Equal("ann@example.com", a.Profile.txtEmail.Text);
        Assert.Equal("Balance : 2,500.50", a.Profile.txtCoins.Text);
        Assert.Equal(2500.5, a.Rig.SavedLogin.chips);
        // The lobby is handed the plain number, whereas the page's own label shows it grouped with
        // two decimals.
        Assert.Equal(["chips 2500.5"], a.Shown);
        Assert.Contains(a.Rig.Ui.Log, l => l.StartsWith("GetProfile  : {\"status\":\"success\"", StringComparison.Ordinal));
    }

    [Fact]
    public void The_profile_is_asked_for_each_time_the_page_is_shown()
    {
        var a = new AccountRig().Opened();

        a.Panel.SelectedOptionButtonTap(MyAccountPanel.StatisticsTab);
        Assert.False(a.Profile.IsShown);
        Assert.True(a.Panel.PanelStatistics.IsShown);
        a.Panel.SelectedOptionButtonTap(MyAccountPanel.ProfileTab);
        // Opened accounts for the first request and the return to the tab for the second. Showing
        // the whole panel again makes the third.
        Assert.Equal(2, a.Count(PokerEvents.Playerprofile));

        a.Panel.Hide();
        Assert.All(a.Panel.SelectedGameTableList, p => Assert.False(p.ActiveSelf));
        a.Panel.Show();
        Assert.Equal(3, a.Count(PokerEvents.Playerprofile));
    }

    /// <summary>
    /// A refusal carries its own message to the player. An array parses as JSON but is not the
    /// expected object, so the general message is used.
    /// </summary>
    public static TheoryData<string, string> BadAnswers => new()
    {
        { ScreenRig.Failure("No such player"), "No such player" },
        { "[1,2]", Messages.SomethingWentWrong },
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void A_refused_or_broken_profile_says_so_and_keeps_the_previous_texts(string answer, string message)
    {
        var a = new AccountRig().Opened();
        // Tapping the tab already open asks again, and the texts from the first answer are the
        // ones that must survive.
        a.Panel.SelectedOptionButtonTap(MyAccountPanel.ProfileTab);

        a.Rig.Answer(PokerEvents.Playerprofile, answer);

        Assert.Equal(message, a.Rig.Shell.LastMessage);
        Assert.False(a.Rig.Shell.LoaderShown);
        Assert.Equal("ann", a.Profile.txtUsername.Text);
        Assert.Equal("Balance : 2,500.50", a.Profile.txtCoins.Text);
    }

    [Fact]
    public void Showing_the_page_closes_any_popup_left_open()
    {
        var a = new AccountRig().Opened();
        a.Profile.ChangePasswordBtnTap(true);
        a.Profile.ChangeAvatarBtnTap(true);
        a.Profile.ChangeUsernameBtnTap(true);

        a.Panel.SelectedOptionButtonTap(MyAccountPanel.ProfileTab);

        Assert.False(a.Profile.Panelchangepassword.IsShown);
        Assert.False(a.Profile.ProfileAvatar.IsShown);
        Assert.False(a.Profile.panelChangeUsername.IsShown);
    }
}
