namespace Poker.Client.Net;

/// <summary>What the connection asks of the screen manager and the login screen.</summary>
public interface ISessionScreens
{
    /// <summary>Hides every screen and shows the login screen.</summary>
    void Reset();

    /// <summary>Registers the tournament-start listeners on the root socket, once per connection manager.</summary>
    void SocketOn();

    bool IsLoginRegisterActive { get; }

    bool IsWebAffiliatePanelActive { get; }

    /// <summary>The login screen's verdict: true when its focus counter is 0 or less.</summary>
    bool ShowLoader();

    /// <summary>The login screen's counter of "reconnecting" notices still to swallow.</summary>
    int LoginPageFocusCounter { get; set; }

    /// <summary>Shows the refreshed balance on game selection, the lobby and the profile panel.</summary>
    void ShowChips(double chips);

    /// <summary>Reports the public address to the server under this event name ("reconnect").</summary>
    void ReportPublicAddress(string eventName);

    /// <summary>Asks the hosting web page for its game data (web affiliate build only; once per run).</summary>
    void RequestGameData();
}
