using Poker.Client.GameLobby;

namespace Poker.Client.History;

/// <summary>The lobby's shell, as the history screens see it.</summary>
public sealed class LobbyHistoryShell(ILobbyShell shell) : IHistoryShell
{
    public void DisplayLoader(string text) => shell.DisplayLoader(text);

    public void HideLoader() => shell.HideLoader();

    public void DisplayMessagePanel(string message, Action? playerAction) => shell.DisplayMessagePanel(message, playerAction);
}
