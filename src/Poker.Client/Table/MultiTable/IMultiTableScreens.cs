using Poker.Client.Core;
using Poker.Client.Table.Logic;
using Poker.Client.TableViews.Drawing;
using Poker.Protocol;
using Poker.SocketIo;

namespace Poker.Client.Table.MultiTable;

/// <summary>The screen manager and the table screen as the multi-table manager moves between them.</summary>
public interface IMultiTableScreens
{
    /// <summary>The login result's permission; without it no mini table is made.</summary>
    bool IsMultipleTableAllowed { get; }

    bool IsLobbyShown { get; }

    bool IsTableScreenShown { get; }

    /// <summary>The room the table screen holds (shown or not).</summary>
    string TableScreenRoomId { get; }

    void DisplayLoader(string text);

    void HideTableScreen();

    /// <summary>Shows the table screen and hides the lobby.</summary>
    void ShowTableScreen();

    /// <summary>Points the table screen at a room.</summary>
    void SetRoomDataAndPlay(RoomsListing.Room room);

    /// <summary>The table screen's way back to the lobby that keeps the seat.</summary>
    void BackToLobby();
}

/// <summary>Everything the multi-table manager works with, handed over once at start-up.</summary>
public sealed record MultiTableServices
{
    public required IMultiTableScreens Screens { get; init; }

    /// <summary>The socket of a room's namespace text (without the leading "/"); null without a connection.</summary>
    public required Func<string, ISocket?> NamespaceSocket { get; init; }

    /// <summary>The run's saved login record: the own player's id.</summary>
    public required LoginSaved SavedLogin { get; init; }

    /// <summary>The table context every request reads.</summary>
    public ISharedTableIds Ids { get; init; } = new SharedTableIds();

    /// <summary>Where the card faces come from; the table screen's, so both share one set of pictures.</summary>
    public SceneArt? Art { get; init; }

    public int maxTableLimit { get; init; } = TableManager.DefaultTableLimit;
}

/// <summary>The screen manager and its table screen, found when first needed (both are made after the manager).</summary>
public sealed class UIManagerMultiTableScreens(Func<UIManager> shell, Func<GamePanel?> table) : IMultiTableScreens
{
    private UIManager Shell => shell();

    public bool IsMultipleTableAllowed => Shell.IsMultipleTableAllowed;

    public bool IsLobbyShown => Shell.LobbyScreeen.IsShown;

    public bool IsTableScreenShown => Shell.GameScreeen.IsShown;

    public string TableScreenRoomId => table()?.currentRoomData.roomId ?? "";

    public void DisplayLoader(string text) => Shell.DisplayLoader(text);

    public void HideTableScreen() => Shell.GameScreeen.Hide();

    public void ShowTableScreen()
    {
        Shell.GameScreeen.Show();
        Shell.LobbyScreeen.Hide();
    }

    public void SetRoomDataAndPlay(RoomsListing.Room room) => table()?.SetRoomDataAndPlay(room);

    public void BackToLobby() => table()?.BackButtonTap();
}
