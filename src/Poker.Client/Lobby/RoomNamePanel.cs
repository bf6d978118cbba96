using Myra.Graphics2D.UI;
using Poker.Client.Ui;
using Poker.Protocol;

namespace Poker.Client.GameLobby;

/// <summary>
/// Stands where the table screen goes until it exists: it takes the handed-over room like the
/// table screen does and shows the room's name, with a way back to the lobby.
/// </summary>
public sealed class RoomNamePanel : UiComponent, IGamePanel
{
    private readonly ILobbyShell _shell;

    /// <param name="backToLobby">Hides this screen and shows the lobby.</param>
    public RoomNamePanel(UiContext ui, string name, ILobbyShell shell, Action backToLobby)
        : base(ui, name, new Panel())
    {
        _shell = shell;
        Theme theme = ui.Theme;
        txtRoomName = theme.Label(nameof(txtRoomName), "", TextStyle.Brand);
        txtRoomName.HorizontalAlignment = HorizontalAlignment.Center;
        txtRoomName.VerticalAlignment = VerticalAlignment.Center;
        Button back = theme.Button("btnBackToLobby", "\u2039  Lobby", ButtonKind.Secondary);
        back.Margin = new Myra.Graphics2D.Thickness(24);
        back.Click += (_, _) => backToLobby();
        var root = (Panel)Root;
        root.Widgets.Add(txtRoomName);
        root.Widgets.Add(back);
    }

    public Label txtRoomName { get; }

    /// <summary>The room handed over last (a copy).</summary>
    public RoomsListing.Room? Room { get; private set; }

    public void SetRoomDataAndPlay(RoomsListing.Room room)
    {
        Room = room.Clone();
        txtRoomName.Text = Room.roomName;
    }

    protected override void OnShown() => _shell.HideLoader();
}
