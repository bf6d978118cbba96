using Myra.Graphics2D.UI;
using Poker.Client.Ui;

namespace Poker.Client.GameLobby;

/// <summary>
/// The frame of a lobby child screen whose own screen is not plugged in: the lobby's title says
/// which screen it is, and a back button (where one is given) returns to the lists.
/// </summary>
public sealed class LobbyChildPanel : UiPanel
{
    public LobbyChildPanel(UiContext ui, string name, Action? back = null)
        : base(ui, name, ui.Theme.Card())
    {
        if (back is not null)
        {
            Button button = ui.Theme.Button("btnBack", "\u2039  Back to lobby", ButtonKind.Secondary);
            button.HorizontalAlignment = HorizontalAlignment.Left;
            button.VerticalAlignment = VerticalAlignment.Bottom;
            button.Click += (_, _) => back();
            Panel.Widgets.Add(button);
        }
    }
}
