namespace Poker.Client.Account;

/// <summary>The state of the server connection as the login screen reports it.</summary>
public enum ConnectionStatus
{
    Connecting,
    Connected,
    Disconnected,
}
