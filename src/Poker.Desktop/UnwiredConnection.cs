using Poker.Client.Account;

namespace Poker.Desktop;

/// <summary>
/// Stands where the connection module goes until it is wired in: it opens nothing and says so,
/// in the log and on the login screen's connection line.
/// </summary>
public sealed class UnwiredConnection(Action<string> log, Func<LoginRegisterPanel> loginScreen)
{
    public void Connect()
    {
        log("Connection module not wired: no server connection is opened.");
        loginScreen().ConnectionState = ConnectionStatus.Disconnected;
    }

    public void Close() => log("Connection module not wired: nothing to close.");

    public void Open() => Connect();

    public void RegisterTournamentListeners() => log("Connection module not wired: no tournament listeners.");
}
