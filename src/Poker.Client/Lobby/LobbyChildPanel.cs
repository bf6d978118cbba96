using Poker.Client.Ui;

namespace Poker.Client.GameLobby;

/// <summary>
/// The frame of a lobby child screen whose own screen is not plugged in: the lobby's title says
/// which screen it is, and the lobby's home button returns to the lists.
/// </summary>
public sealed class LobbyChildPanel : UiPanel
{
    public LobbyChildPanel(UiContext ui, string name)
        : base(ui, name, ui.Theme.Card())
    {
    }
}
