using Poker.Client.Core;
using Poker.Client.Net;
using Poker.Client.Platform;
using Poker.Client.Store;
using Poker.SocketIo;

namespace Poker.Desktop.Composition;

/// <summary>The verification of completed purchases over this run's connection, showing its outcome on the shell's screens.</summary>
internal sealed class PurchaseHandOff(Lobby lobby, Func<UIManager> shell, Action<double> showChips) : IPurchaseHandOff
{
    public bool IsConnectionOpen => lobby.Root?.Connected == true;

    public string ConnectionState => lobby.Root is null ? "None" : lobby.Root.Connected ? "Open" : "Closed";

    public void SendVerifyInApp(StoreProduct product, int price, int chips, Action<SocketArgs> ack) =>
        lobby.Requests.InAppPurchaseSuccess(product, price, chips, ack);

    public void ShowChips(double chips) => showChips(chips);

    public void ShowMessage(string message) => shell().DisplayMessagePanel(message, null);
}

/// <summary>The store panel's loader and message panel on the screen manager.</summary>
internal sealed class StoreShell(Func<UIManager> shell) : IStoreShell
{
    public void DisplayLoader(string text) => shell().DisplayLoader(text);

    public void HideLoader() => shell().HideLoader();

    public void DisplayMessagePanel(string message) => shell().DisplayMessagePanel(message, null);
}
