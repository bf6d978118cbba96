/*
 * Covers how the lobby moves between its lists, child screens, popups and sign-out. A child screen
 * replaces the lists under its own title, and the home button brings them back. Rows of
 * tournaments and sit and go games hand over to a details screen, which can be supplied from
 * outside. The shell's journal records calls in order, and the sign-out tests use it to check the
 * sequence and the work left for the next frame.
 */
using Myra.Graphics2D.UI;
using Poker.Client.Core;
using Poker.Client.GameLobby;
using Poker.Client.Platform;
using Poker.Client.Tests.Core;
using Poker.Client.Tests.Ui;
using Poker.Client.Ui;
using Poker.Protocol;

namespace Poker.Client.Tests.LobbyScreens;

[Collection(UiCollection.Name)]
public sealed class LobbyNavigationTests
{
    /// <summary>
    /// Records the arguments of each call, so that a test can see which tournament a row passed on.
    /// </summary>
    private sealed class DetailsScreen(UiContext ui) : UiPanel(ui, "TournamentDetailsScreen"), ITournamentDetailsScreen
    {
        public List<(string Id, string Game)> Opened { get; } = [];

        public void GetDetailsTournamentButtonTap(string tournamentId, string pokerGameType) => Opened.Add((tournamentId, pokerGameType));
    }

    public static TheoryData<string, string> ChildScreens => new()
    {
        { nameof(LobbyPanel.MyaccountPanelButtonTap), "My Account" },
        { nameof(LobbyPanel.PanelNewsButtonTap), "News" },
        { nameof(LobbyPanel.PanelSettingsButtonTap), "My Settings" },
        { nameof(LobbyPanel.PanelMyTournaryButtonTap), "My Tourneys" },
    };

    [Theory]
    [MemberData(nameof(ChildScreens))]
    public void AChildScreenOpensAloneUnderItsTitleAndHomeReturnsToTheLists(string tap, string title)
    {
        var rig = new LobbyRig().Shown();
        // The tap method is looked up by name, so it has to stay public, without parameters and
        // without overloads; otherwise GetMethod returns null or throws.
        typeof(LobbyPanel).GetMethod(tap)!.Invoke(rig.Lobby, null);

        UiComponent[] children = [rig.Lobby.PanelMyAccount, rig.Lobby.PanelNews, rig.Lobby.PanelSettings, rig.Lobby.PanelMyTournary];
        Assert.Equal(title, rig.Lobby.txtGameName.Text);
        // Exactly one of the four may be shown, so opening one without closing the others fails.
        Assert.Single(children, c => c.IsShown);
        Assert.False(rig.Lobby.timerSide.Visible);

        rig.Lobby.HomeButton.DoClick();

        Assert.All(children, c => Assert.False(c.IsShown));
        Assert.True(rig.Lobby.LobbyTableList.IsShown);
        Assert.True(rig.Lobby.timerSide.Visible);
        Assert.False(rig.Lobby.HomeButton.Visible);
    }

    [Fact]
    public void TheNewsScreenHasOneWayBackTheLobbysHomeButton()
    {
        var rig = new LobbyRig().Shown();
        rig.Lobby.PanelNewsButtonTap();

        var backs = new Poker.Client.Ui.Automation.UiDriver(() => rig.Lobby.Root, rig.Rig.Ui.Context.Input).Describe()
            .Where(w => w.Visible && w.Widget is Myra.Graphics2D.UI.Button && (w.Text ?? "").Contains("obby", StringComparison.Ordinal))
            .Select(w => w.Widget)
            .ToList();

        Assert.Equal([rig.Lobby.HomeButton], backs);
    }

    [Fact]
    public void EscapeClosesTheLobbysPopupsTheLatestFirstAndLeavesTheScreenUnder()
    {
        var rig = new LobbyRig().Shown();
        // Builds three layers in order: the news screen, its details popup and the tournament
        // popup. Escape has to remove the popups in reverse order.
        rig.Lobby.PanelNewsButtonTap();
        rig.Lobby.PanelNews.NewsDetailsPanel.SetData("Title", "short", "long");
        rig.Lobby.txtTournamentRequestmessage.Text = Messages.RegistredTournamentmessage;
        rig.Lobby.TournamentPopupCall(true);

        void Escape()
        {
            rig.Rig.Ui.Context.Input.Press(Microsoft.Xna.Framework.Input.Keys.Escape);
            // The key press takes effect when a frame runs, so each Escape needs one of its own.
            rig.Loop.RunFrames(1);
        }

        Escape();
        Assert.False(rig.Lobby.TournamentListPopup.IsShown);
        Assert.True(rig.Lobby.PanelNews.NewsDetailsPanel.IsShown);

        Escape();
        Assert.False(rig.Lobby.PanelNews.NewsDetailsPanel.IsShown);

        // With no popup left, a third Escape must neither close the news screen nor quit the game.
        Escape();
        Assert.True(rig.Lobby.PanelNews.IsShown);
        Assert.DoesNotContain("Quit", rig.Rig.Shell.Journal);
    }

    [Fact]
    public void ATournamentRowHandsItsIdAndGameToThePluggedDetailsScreen()
    {
        DetailsScreen? details = null;
        // The factory is asked by field name and returns null for the other fields, where the
        // lobby then uses its own LobbyChildPanel, as the last assertion shows. The lambda also
        // keeps the created screen for the test.
        var rig = new LobbyRig((ui, field) => field == nameof(LobbyPanel.TournamentDetailsScreen) ? details = new DetailsScreen(ui) : null).Shown();
        rig.Lobby.OnTournamentsButtonTap();
        rig.Rig.Answer(PokerEvents.SearchTournamentLobby,
            "{\"status\":\"success\",\"result\":[{\"tournamentId\":\"t9\",\"pokerGameType\":\"texas\"}]}");

        rig.Lobby.TournaryRegTableDataList[0].BarMain.DoClick();

        Assert.Same(details, rig.Lobby.TournamentDetailsScreen);
        Assert.Equal([("t9", "texas")], details!.Opened);
        Assert.True(details.IsShown);
        Assert.IsType<LobbyChildPanel>(rig.Lobby.PanelMyAccount);
    }

    [Fact]
    public void ASitAndGoRowOpensTheDetailsScreenOverTheLists()
    {
        var rig = new LobbyRig().Shown(LobbyTabs.SitNGo);
        rig.Rig.Answer(PokerEvents.SearchSngLobby, "{\"status\":\"success\",\"result\":[{\"id\":\"s1\",\"pokerGameType\":\"omaha\"}]}");

        rig.Lobby.TableTournaryAllTableList[0].JoinButtonTap();

        Assert.True(rig.Lobby.TournamentDetailsScreen.IsShown);
        Assert.False(rig.Lobby.LobbyTableList.IsShown);
        Assert.Equal(GameType.sng, rig.Rig.Shell.gameType);
    }

    [Fact]
    public void SigningOutOfTheLobbyAsksThenReconnectsAndResetsKeepingTheRememberedLogin()
    {
        var rig = new LobbyRig().Shown();
        rig.Rig.SavedLogin.PlayerId = "p-7";
        rig.Rig.SavedLogin.isRememberMe = true;
        // Emptied so that the sequence checked below starts with the sign-out.
        rig.Rig.Shell.Journal.Clear();

        rig.Lobby.btnLogout.DoClick();
        Assert.Equal("Are you sure you want to Logout? ", rig.Rig.Shell.LastMessage);
        rig.Rig.Shell.Affirmative!();

        Assert.Equal("", rig.Rig.SavedLogin.PlayerId);
        Assert.True(rig.Rig.SavedLogin.isRememberMe);
        // The first entry is skipped; after it the connection has to close before the loader
        // appears and the new connection starts.
        Assert.Equal(["CloseConnection", "Loader: ", "ConnectToSocket"], rig.Rig.Shell.Journal.Skip(1).Take(3));
        Assert.Contains("RemoveAllMiniTableData", rig.Tables.Calls);
        // The reset is put off until the next frame, so it must be absent now and present after
        // one frame.
        Assert.DoesNotContain("Reset", rig.Rig.Shell.Journal);
        rig.Loop.RunFrames(1);
        Assert.Contains("Reset", rig.Rig.Shell.Journal);
    }

    [Fact]
    public void DecliningTheSignOutChangesNothing()
    {
        var rig = new LobbyRig().Shown();
        rig.Rig.SavedLogin.PlayerId = "p-7";

        rig.Lobby.LogOutButtonTap();
        rig.Rig.Shell.Negative!();
        // Frames are run because accepting resets the shell a frame later; a reset wrongly queued
        // by declining would show up here.
        rig.Loop.RunFrames(2);

        Assert.Equal("p-7", rig.Rig.SavedLogin.PlayerId);
        Assert.DoesNotContain("CloseConnection", rig.Rig.Shell.Journal);
    }

    [Fact]
    public void InTheWebAffiliateModeSigningOutLeavesThePagesGameAtOnce()
    {
        var rig = new LobbyRig().Shown();
        rig.Rig.Shell.IsWebGLAffiliat = true;
        rig.Rig.SavedLogin.PlayerId = "p-7";

        rig.Lobby.LogOutButtonTap();

        Assert.Contains("ExitGame", rig.Rig.Shell.Journal);
        // This mode asks no question and leaves the saved player id alone, unlike the normal
        // sign-out.
        Assert.Null(rig.Rig.Shell.ConfirmationTitles);
        Assert.Equal("p-7", rig.Rig.SavedLogin.PlayerId);
    }

    [Fact]
    public void TheLobbyRegistersItsAvatarAndCurrencyPicturesWithTheShell()
    {
        // The lobby is not mounted here, so the pictures have to be registered while it is being
        // built.
        var rig = new LobbyRig();

        Assert.Contains(rig.Lobby.profilePicLeft, rig.Rig.Shell.AvatarImages);
        Assert.Contains(rig.Lobby.imgChipsCurrency, rig.Rig.Shell.CurrencyImages);
    }
}
