/*
 * Shows one scheduled tournament as a lobby row and passes its id and poker game type to a
 * callback when tapped. The constructor builds the seven cells, and SetSngData copies in the texts
 * that RowText prepares, remembers the tournament and shows the row. Row taps and JoinButtonTap
 * both end in OnTournamentTableSelectButtonTap.
 */
using Myra.Graphics2D.UI;
using Poker.Client.Ui;
using Poker.Protocol;

namespace Poker.Client.GameLobby;

/// <summary>A scheduled-tournament row; tapping it opens the tournament's details.</summary>
public sealed class TournaryRegTableList : LobbyRow
{
    /// <summary>
    /// Receives the tournament id first and the poker game type second; both are strings, so
    /// swapping them would still compile.
    /// </summary>
    private readonly Action<string, string> _openDetails;

    public TournaryRegTableList(UiContext ui, LobbyLook look, Action<string, string> openDetails)
        : base(ui, nameof(TournaryRegTableList), look, LobbyLook.Columns(LobbyLook.TournamentColumns))
    {
        _openDetails = openDetails;
        var columns = (Grid)BarMain.Content;
        GameName = look.Cell(nameof(GameName), TextStyle.Heading);
        Type = look.Cell(nameof(Type), TextStyle.Muted);
        buyIn = look.Cell(nameof(buyIn), TextStyle.Gold);
        dateTime = look.Cell(nameof(dateTime));
        players = look.Cell(nameof(players));
        status = look.Cell(nameof(status), TextStyle.Muted);
        // Kept as a local because its text is fixed: SetSngData never rewrites it, unlike the
        // other six cells.
        Label view = look.Cell("txtView", TextStyle.Gold);
        view.Text = "VIEW \u203A";
        view.HorizontalAlignment = HorizontalAlignment.Right;
        // Columns 0 to 6 follow the LobbyLook.TournamentColumns layout given to the base
        // constructor, so moving a cell means changing both.
        LobbyLook.Place(columns, GameName, 0);
        LobbyLook.Place(columns, Type, 1);
        LobbyLook.Place(columns, buyIn, 2);
        LobbyLook.Place(columns, dateTime, 3);
        LobbyLook.Place(columns, players, 4);
        LobbyLook.Place(columns, status, 5);
        LobbyLook.Place(columns, view, 6);
    }

    public Label Type { get; }

    public Label GameName { get; }

    public Label buyIn { get; }

    public Label dateTime { get; }

    public Label players { get; }

    public Label status { get; }

    public NormalTournamentDetails.NormalTournamentData data { get; private set; } = new();

    /// <summary>The tournament's id, the key of the row.</summary>
    public string TournamentTableId { get; private set; } = "";

    /// <summary>
    /// Replaces the whole row state, so one row can be refilled with a different tournament. Show
    /// comes last, once the labels and the id already belong to the new tournament.
    /// </summary>
    public void SetSngData(NormalTournamentDetails.NormalTournamentData tournament)
    {
        data = tournament;
        TournamentRowTexts texts = RowText.Tournament(tournament);
        Type.Text = texts.Type;
        GameName.Text = texts.GameName;
        players.Text = texts.players;
        dateTime.Text = texts.dateTime;
        buyIn.Text = texts.buyIn;
        status.Text = texts.status;
        // The key comes from tournamentId here, and it is what the details callback receives on
        // the next tap.
        TournamentTableId = tournament.tournamentId;
        Show();
    }

    /// <summary>
    /// Uses the stored id and the game type of the stored tournament, so SetSngData has to run
    /// first for the callback to get a real id.
    /// </summary>
    public void OnTournamentTableSelectButtonTap() => _openDetails(TournamentTableId, data.pokerGameType);

    public void JoinButtonTap() => OnTournamentTableSelectButtonTap();

    protected override void OnRowTap() => OnTournamentTableSelectButtonTap();
}
