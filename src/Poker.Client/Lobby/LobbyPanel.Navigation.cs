using Poker.Client.Core;
using Poker.Client.Ui;

namespace Poker.Client.GameLobby;

// The child screens, the running-games popup and signing out.
public sealed partial class LobbyPanel
{
    public const string MyAccountTitle = "My Account";
    public const string NewsTitle = "News";
    public const string SettingsTitle = "My Settings";
    public const string MyTourneysTitle = "My Tourneys";
    public const string HistoryTitle = "Game History";

    public void MyaccountPanelButtonTap() => OpenChildScreen(PanelMyAccount, MyAccountTitle);

    public void PanelNewsButtonTap() => OpenChildScreen(PanelNews, NewsTitle);

    public void PanelSettingsButtonTap() => OpenChildScreen(PanelSettings, SettingsTitle);

    public void PanelMyTournaryButtonTap() => OpenChildScreen(PanelMyTournary, MyTourneysTitle);

    public void PanelHistoryButtonTap() => OpenChildScreen(PanelHistory, HistoryTitle);

    /// <summary>Back from a child screen to the lists.</summary>
    public void HomeButtonTap()
    {
        txtGameName.Text = "";
        ResetAllPanels();
        ShowListsAndClock();
        _refreshTable.Start();
        CallTableListAPI();
    }

    /// <summary>Back from the tournament details screen.</summary>
    public void BackToLobbyButtonTap()
    {
        TournamentDetailsScreen.Close();
        LobbyTableList.Show();
        _refreshTable.Start();
        _refreshRunningTable.Start();
        RunningGames?.GetCheckRunningGameCall();
        CallTableListAPI();
    }

    /// <summary>Opens the running-games popup (only while there is a running-games message) or closes it.</summary>
    public void TournamentPopupCall(bool isOpen)
    {
        if (isOpen)
        {
            if (txtTournamentRequestmessage.Text.Length > 0)
            {
                TournamentListPopup.Open();
                TournamentListPopup.BringToFront();
                _refreshTable.Stop();
            }

            return;
        }

        TournamentListPopup.Close();
        _refreshTable.Stop();
        if (IsShown)
        {
            _refreshTable.Start();
        }
    }

    /// <summary>Every child screen closed, the lists and the clock hidden, both refresh timers stopped.</summary>
    public void ResetAllPanels()
    {
        LobbyTableList.Hide();
        timerSide.Visible = false;
        HomeButton.Visible = true;
        foreach (UiComponent child in new UiComponent[]
                 {
                     PanelMyAccount, PanelNews, PanelSettings, PanelMyTournary, PanelHistory, TournamentDetailsScreen, privateTablePasswordPopup,
                 })
        {
            child.Close();
        }

        _refreshTable.Stop();
        _refreshRunningTable.Stop();
    }

    public void LogOutButtonTap()
    {
        if (Shell.IsWebGLAffiliat)
        {
            OnLogOutDone();
            return;
        }

        Shell.DisplayConfirmationPanel(LobbyMessages.Logout, OnLogOutDone, null);
    }

    /// <summary>Signs out: a fresh connection and the login screen; the remembered login stays.</summary>
    public void OnLogOutDone()
    {
        if (Shell.IsWebGLAffiliat)
        {
            Shell.ExitGame();
            return;
        }

        _logout.Stop();
        _logout = StartStep(LogOut());
    }

    private IEnumerable<Wait?> LogOut()
    {
        SavedLogin.PlayerId = "";
        Shell.CloseConnection();
        Shell.DisplayLoader("");
        Shell.ConnectToSocket();
        _services.Tables.RemoveAllMiniTableData();
        yield return Wait.Seconds(0);
        Shell.Reset();
    }

    private void OpenChildScreen(UiComponent screen, string title)
    {
        ResetAllPanels();
        screen.Open();
        txtGameName.Text = title;
    }

    private void ShowListsAndClock()
    {
        LobbyTableList.Show();
        timerSide.Visible = true;
        HomeButton.Visible = false;
    }

    /// <summary>A Sit-and-Go or tournament row was chosen: the details screen takes over the list area.</summary>
    private void OpenTournamentDetails(string tournamentId, string pokerGameType)
    {
        LobbyTableList.Hide();
        // The screen keeps the id before it opens, so what it asks for on showing names this tournament.
        if (TournamentDetailsScreen is ITournamentDetailsScreen details)
        {
            details.GetDetailsTournamentButtonTap(tournamentId, pokerGameType);
        }

        TournamentDetailsScreen.Open();
    }
}
