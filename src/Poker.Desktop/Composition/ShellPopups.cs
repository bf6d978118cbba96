using Poker.Client.Core;
using Poker.Client.Net;

namespace Poker.Desktop.Composition;

/// <summary>The screen manager's popups for the connection module, which is made before the screen manager.</summary>
public sealed class ShellPopups(Func<UIManager> shell) : IConnectionPopups
{
    public void DisplayMessagePanel(string message, Action? ok) => shell().DisplayMessagePanel(message, ok);

    public void HidePopup() => shell().HidePopup();

    public void DisplayLoader(string text) => shell().DisplayLoader(text);

    public void HideLoader() => shell().HideLoader();
}
