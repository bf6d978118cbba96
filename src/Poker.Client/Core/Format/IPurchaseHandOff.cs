using Poker.Client.Platform;
using Poker.SocketIo;

namespace Poker.Client.Core;

/// <summary>What the hand-off of a completed store purchase needs from the connection and the screens.</summary>
public interface IPurchaseHandOff
{
    /// <summary>True while the connection manager is open.</summary>
    bool IsConnectionOpen { get; }

    /// <summary>The connection state as text, for the log.</summary>
    string ConnectionState { get; }

    /// <summary>Sends "VerifyInApp" (not sent, with the player told, when the device is offline).</summary>
    void SendVerifyInApp(StoreProduct product, int price, int chips, Action<SocketArgs> ack);

    /// <summary>Shows the new balance on the lobby's chip text and on the profile panel.</summary>
    void ShowChips(double chips);

    /// <summary>Shows the message panel whose OK closes it.</summary>
    void ShowMessage(string message);
}
