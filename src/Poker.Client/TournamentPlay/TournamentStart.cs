using Poker.Client.Core;
using Poker.Client.Net;
using Poker.Protocol;
using Poker.SocketIo;

namespace Poker.Client.TournamentPlay;

/// <summary>The screens as the start of a tournament moves between them.</summary>
public interface ITournamentStartScreens
{
    bool IsMultipleTableAllowed { get; }

    bool IsTableScreenShown { get; }

    /// <summary>The room the table screen holds.</summary>
    string TableScreenRoomId { get; }

    void DisplayMessagePanel(string message);

    void HidePopup();

    void HideLoader();

    /// <summary>Hides the table screen and shows the lobby.</summary>
    void ShowLobby();

    /// <summary>The lobby asks for the running game list, which adds mini tables for running tables.</summary>
    void RequestRunningGameList();
}

/// <summary>The multi-table manager as the start of a tournament uses it.</summary>
public interface ITournamentTables
{
    IReadOnlyCollection<string> playingTableList { get; }

    bool IsMiniTableTournamentExisted(string tournamentId);

    void DeselectAllTableSelection();

    void HighlightMiniTable(string roomId);

    void AddMiniTable(RoomsListing.Room room);

    /// <summary>Activates the room's mini table as if tapped; nothing when there is none.</summary>
    void TapMiniTable(string roomId);
}

/// <summary>Everything the start of a tournament works with, handed over once at start-up.</summary>
public sealed record TournamentStartServices
{
    public required SocketGamemanager Requests { get; init; }

    public required ITournamentPrompt Prompt { get; init; }

    public required ITournamentStartScreens Screens { get; init; }

    public required ITournamentTables Tables { get; init; }

    public required Action<string> Log { get; init; }
}

/// <summary>
/// The start notices of tournaments the player is registered for, and his answer: the prompt
/// acts on the latest notice; accepting joins on the tournament's namespace socket and brings the
/// table through the multi-table manager; declining tells the server.
/// </summary>
public sealed class TournamentStart
{
    /// <summary><c>ID</c> of a scheduled tournament's join; any other value joins a Sit-and-Go.</summary>
    public const int RegularTournamentID = 0;

    public const int SngTournamentID = 1;

    private readonly TournamentStartServices _services;

    public TournamentStart(TournamentStartServices services) => _services = services;

    private ITournamentStartScreens Screens => _services.Screens;

    private ITournamentTables Tables => _services.Tables;

    /// <summary>"OnTournamentStart": a scheduled tournament; the running game list is asked for unless a mini table already shows it.</summary>
    public void OnTournamentStart(SocketArgs args) => OnNotice(args, RegularTournamentID, "-- OnTournamentStart --");

    /// <summary>"OnSngTournamentStart": a Sit-and-Go; the running game list is always asked for.</summary>
    public void OnSngTournamentStart(SocketArgs args) => OnNotice(args, SngTournamentID, "-- OnSngTournamentStart --");

    /// <summary>Sends "JoinTournament" on the socket <paramref name="ID"/> selects; the prompt stays open until the answer.</summary>
    public void AcceptTournament(string TournamentId, string RoomId, string tournamentType, int ID)
    {
        _services.Requests.getJoinTournament(ID, TournamentId, tournamentType, packet => OnJoinTournamentAnswer(TournamentId, packet));
    }

    /// <summary>Sends "RejectTournament" and closes the message panel; a successful answer closes the prompt.</summary>
    public void getRejectTournamentCall(string TournamentId)
    {
        _services.Requests.getRejectTournament(TournamentId, OnRejectTournamentAnswer);
        Screens.HidePopup();
    }

    private void OnNotice(SocketArgs args, int id, string logLine)
    {
        string packet = PacketDecoder.GetLastArgumentText(args.Values) ?? "";
        _services.Log(logLine + " " + packet);
        TournamentStartData notice;
        try
        {
            notice = PacketDecoder.DecodeLast<TournamentStartData>(args.Values);
        }
        catch (Exception e)
        {
            _services.Log("Tournament start notice unreadable: " + e.Message);
            Screens.DisplayMessagePanel(Messages.SomethingWentWrong);
            return;
        }

        _services.Prompt.HideTournamentRequestPopup();
        _services.Prompt.DisplayTorurnamentConfirmationPanel(notice.message, notice.timer,
            () => AcceptTournament(notice.tournamentId, "", notice.type, id),
            () => getRejectTournamentCall(notice.tournamentId));
        if (id == SngTournamentID || !Tables.IsMiniTableTournamentExisted(notice.tournamentId))
        {
            Screens.RequestRunningGameList();
        }
    }

    /// <summary>
    /// A joined tournament's table: from the lobby it opens through its mini table; while another
    /// table is on screen it joins the strip as a mini table and the player stays where he is.
    /// </summary>
    private void OnJoinTournamentAnswer(string tournamentId, SocketArgs packet)
    {
        string text = PacketDecoder.GetLastArgumentText(packet.Values) ?? "";
        _services.Log("getJoinTournament  response: " + text);
        Screens.HideLoader();
        try
        {
            PokerEventResponse<RoomsListing.Room> answer = PacketDecoder.Decode<PokerEventResponse<RoomsListing.Room>>(text);
            if (!answer.IsSuccess() || answer.result is not { } room)
            {
                Screens.DisplayMessagePanel(answer.IsSuccess() ? Messages.SomethingWentWrong : answer.message);
                return;
            }

            // The server's protocol closes the prompt this way: its answer to "RejectTournament" hides it.
            // The server takes it as "stop prompting", never as a withdrawal of a player who has joined.
            getRejectTournamentCall(tournamentId);
            if (Screens.IsTableScreenShown && Screens.TableScreenRoomId == room.roomId)
            {
                return;
            }

            bool keepTableOnScreen = Screens.IsTableScreenShown && Screens.IsMultipleTableAllowed;
            if (!keepTableOnScreen)
            {
                Screens.ShowLobby();
            }

            if (Screens.IsMultipleTableAllowed && !Tables.playingTableList.Contains(room.roomId))
            {
                Tables.DeselectAllTableSelection();
                Tables.AddMiniTable(room);
            }

            Tables.DeselectAllTableSelection();
            if (keepTableOnScreen)
            {
                Tables.HighlightMiniTable(Screens.TableScreenRoomId);
            }
            else
            {
                Tables.TapMiniTable(room.roomId);
            }
        }
        catch (Exception e)
        {
            Screens.DisplayMessagePanel(Messages.SomethingWentWrong);
            _services.Log("getJoinTournament exception: " + e);
        }
    }

    private void OnRejectTournamentAnswer(SocketArgs packet)
    {
        string text = PacketDecoder.GetLastArgumentText(packet.Values) ?? "";
        _services.Log("getRejectTournament  : " + text);
        Screens.HideLoader();
        try
        {
            PokerEventResponse answer = PacketDecoder.Decode<PokerEventResponse>(text);
            if (answer.IsSuccess())
            {
                _services.Prompt.HideTournamentRequestPopup();
            }
            else
            {
                Screens.DisplayMessagePanel(answer.message);
            }
        }
        catch (Exception e)
        {
            Screens.DisplayMessagePanel(Messages.SomethingWentWrong);
            _services.Log("getRejectTournament exception: " + e);
        }
    }
}
