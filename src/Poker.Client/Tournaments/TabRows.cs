using System.Globalization;
using Myra.Graphics2D.UI;
using Poker.Client.GameLobby;
using Poker.Client.Ui;
using Poker.Protocol;

namespace Poker.Client.Tournaments;

/// <summary>Column widths (in parts) of the four tabs; headers and rows share them.</summary>
public static class TabColumns
{
    public static readonly int[] Players = [1, 5, 3];
    public static readonly int[] Tables = [5, 3];
    public static readonly int[] Payouts = [1, 4];
    public static readonly int[] Blinds = [1, 4, 2];
}

/// <summary>A registered player: rank, name and winnings.</summary>
public sealed class PlayerDetailsTorunamentObj : TabRow
{
    public PlayerDetailsTorunamentObj(UiContext ui, LobbyLook look)
        : base(ui, nameof(PlayerDetailsTorunamentObj), look, TabColumns.Players)
    {
        Rank = Cell(nameof(Rank), 0, TextStyle.Muted);
        Player = Cell(nameof(Player), 1, TextStyle.Heading);
        Winnings = Cell(nameof(Winnings), 2, TextStyle.Gold);
    }

    public Label Rank { get; }

    public Label Player { get; }

    public Label Winnings { get; }

    /// <summary>The player's id, the key of the row.</summary>
    public string Id { get; private set; } = "";

    public void SetData(getTournamentPlayers player)
    {
        Id = player.id;
        Rank.Text = TournamentTexts.Whole(player.rank);
        Player.Text = player.name;
        Winnings.Text = TournamentTexts.Amount(player.winning, CultureInfo.CurrentCulture);
    }
}

/// <summary>A tournament table with the button that takes the player to it.</summary>
public sealed class TableDetailsObj : TabRow
{
    private readonly Action<TableDetailsObj> _join;

    /// <param name="join">Takes the player to this row's table.</param>
    public TableDetailsObj(UiContext ui, LobbyLook look, Action<TableDetailsObj> join)
        : base(ui, nameof(TableDetailsObj), look, TabColumns.Tables)
    {
        _join = join;
        TableName = Cell(nameof(TableName), 0, TextStyle.Heading);
        this.join = ui.Theme.Button(nameof(this.join), "JOIN \u203A", ButtonKind.Primary);
        this.join.HorizontalAlignment = HorizontalAlignment.Right;
        this.join.VerticalAlignment = VerticalAlignment.Center;
        this.join.Height = Height - 8;
        this.join.Click += (_, _) => JoinTournamentTableButtonap();
        LobbyLook.Place(Columns, this.join, 1);
        txtWaiting = Cell(nameof(txtWaiting), 1, TextStyle.Muted);
        txtWaiting.Text = WaitingText;
        txtWaiting.HorizontalAlignment = HorizontalAlignment.Right;
    }

    /// <summary>What a table that does not play yet says in place of its join button.</summary>
    public const string WaitingText = "WAITING FOR PLAYERS";

    public Label TableName { get; }

    public Button join { get; }

    public Label txtWaiting { get; }

    /// <summary>The table's room id, the key of the row.</summary>
    public string TournamentTableId { get; private set; } = "";

    /// <summary>The room handed to the table screen.</summary>
    public RoomsListing.Room Data { get; private set; } = new();

    public void SetData(RoomsListing.Room room)
    {
        Data = room;
        TournamentTableId = room.roomId;
        TableName.Text = room.name;
        // A Sit-and-Go waiting for players names its table before the table plays: there is nothing to join yet.
        join.Visible = IsPlaying(room);
        txtWaiting.Visible = !join.Visible;
    }

    /// <summary>A table plays once it has a namespace of its own to subscribe to.</summary>
    public static bool IsPlaying(RoomsListing.Room room) => room.namespaceString.Length > 0;

    public void JoinTournamentTableButtonap()
    {
        if (IsPlaying(Data))
        {
            _join(this);
        }
    }
}

/// <summary>A paid place and its prize.</summary>
public sealed class PayOutDetailsObj : TabRow
{
    public PayOutDetailsObj(UiContext ui, LobbyLook look)
        : base(ui, nameof(PayOutDetailsObj), look, TabColumns.Payouts)
    {
        Rank = Cell(nameof(Rank), 0, TextStyle.Muted);
        Amount = Cell(nameof(Amount), 1, TextStyle.Gold);
    }

    public Label Rank { get; }

    public Label Amount { get; }

    public GetpayoutDetails Datavalue { get; private set; } = new();

    public void SetData(GetpayoutDetails payout)
    {
        Datavalue = payout;
        Rank.Text = TournamentTexts.Whole(payout.position);
        Amount.Text = TournamentTexts.Amount(payout.amount, CultureInfo.CurrentCulture);
    }
}

/// <summary>A blind level: its number, blinds and length.</summary>
public sealed class BlindDetailsObj : TabRow
{
    public BlindDetailsObj(UiContext ui, LobbyLook look)
        : base(ui, nameof(BlindDetailsObj), look, TabColumns.Blinds)
    {
        Rank = Cell(nameof(Rank), 0, TextStyle.Muted);
        Blinds = Cell(nameof(Blinds), 1, TextStyle.Heading);
        Duration = Cell(nameof(Duration), 2);
    }

    public Label Rank { get; }

    public Label Blinds { get; }

    public Label Duration { get; }

    public GetBlindDetails data { get; private set; } = new();

    public void SetData(GetBlindDetails level)
    {
        data = level;
        Rank.Text = TournamentTexts.Whole(level.index);
        Blinds.Text = level.blinds;
        Duration.Text = TournamentTexts.Whole(level.duaration);
    }
}
