/*
 * Supplies what the shared list panel leaves open for each of the four tournament tabs: the two
 * requests, a log prefix, the row key, and how a row is made and filled. The base panel sends the
 * request that fits the tournament kind and passes the answer to `TryMerge`, which has
 * `TabRowMerge` look rows up with `KeyOf`, then call `Create` and `Fill`. `TableDetails` departs
 * from this by merging a Sit-and-Go answer as a single room, and it also opens the table when a
 * row is joined.
 */
using Microsoft.Xna.Framework;
using Poker.Client.Ui;
using Poker.Protocol;
using TableContext = Poker.Protocol.Poker;

namespace Poker.Client.Tournaments;

/// <summary>The Players tab: rank, name and winnings of each registered player.</summary>
public sealed class PlayerDetailsTorunament : TournamentListPanel<getTournamentPlayers, PlayerDetailsTorunamentObj>
{
    /// <summary>
    /// `pokerGameType` is a function because the base calls it again for each request, so a refresh
    /// sends the value current at that moment.
    /// </summary>
    public PlayerDetailsTorunament(UiContext ui, string name, TournamentServices services, Func<string> pokerGameType, Point size)
        : base(ui, name, services, TournamentTab.Players, pokerGameType, size)
    {
    }

    /// <summary>
    /// The base reads both query properties on each call and only then chooses by kind, so neither
    /// getter should have side effects.
    /// </summary>
    protected override TournamentQuery RegularQuery => Services.Requests.getTournamentPlayers;

    protected override TournamentQuery SngQuery => Services.Requests.getSngTournamentPlayers;

    protected override string LogName(TournamentKind kind) =>
        kind == TournamentKind.Sng ? "getSngTournamentPlayers  : " : "getTournamentPlayers  : ";

    public override string KeyOf(getTournamentPlayers record) => record.id;

    /// <summary>
    /// Empty until `SetData` copies the player's id. The merge fills a new row before it looks up
    /// the next record, so the keys match by then.
    /// </summary>
    public override string KeyOf(PlayerDetailsTorunamentObj row) => row.Id;

    /// <summary>
    /// `NewRow` puts the row in the container on screen; the merge adds it to the row list.
    /// </summary>
    public override PlayerDetailsTorunamentObj Create() => NewRow(new PlayerDetailsTorunamentObj(Ui, Services.Look));

    public override void Fill(PlayerDetailsTorunamentObj row, getTournamentPlayers record) => row.SetData(record);
}

/// <summary>The Payouts tab: the prize of each paid place.</summary>
public sealed class payoutDetails : TournamentListPanel<GetpayoutDetails, PayOutDetailsObj>
{
    public payoutDetails(UiContext ui, string name, TournamentServices services, Func<string> pokerGameType, Point size)
        : base(ui, name, services, TournamentTab.Payouts, pokerGameType, size)
    {
    }

    protected override TournamentQuery RegularQuery => Services.Requests.getTournamentPayout;

    protected override TournamentQuery SngQuery => Services.Requests.getSngTournamentPayout;

    protected override string LogName(TournamentKind kind) =>
        kind == TournamentKind.Sng ? "getSngTournamentPayout  : " : "getTournamentPayout  : ";

    /// <summary>
    /// The paid place is the key, so two records for place 1 in one answer share a row and the
    /// later one's amount stays.
    /// </summary>
    public override string KeyOf(GetpayoutDetails record) => TournamentTexts.Whole(record.position);

    public override string KeyOf(PayOutDetailsObj row) => TournamentTexts.Whole(row.Datavalue.position);

    public override PayOutDetailsObj Create() => NewRow(new PayOutDetailsObj(Ui, Services.Look));

    public override void Fill(PayOutDetailsObj row, GetpayoutDetails record) => row.SetData(record);
}

/// <summary>The Blinds tab: the levels of the blind structure.</summary>
public sealed class BlindDetails : TournamentListPanel<GetBlindDetails, BlindDetailsObj>
{
    public BlindDetails(UiContext ui, string name, TournamentServices services, Func<string> pokerGameType, Point size)
        : base(ui, name, services, TournamentTab.Blinds, pokerGameType, size)
    {
    }

    protected override TournamentQuery RegularQuery => Services.Requests.getTournamentBlinds;

    protected override TournamentQuery SngQuery => Services.Requests.getSngTournamentBlinds;

    protected override string LogName(TournamentKind kind) =>
        kind == TournamentKind.Sng ? "getSngTournamentBlinds  : " : "getTournamentBlinds  : ";

    /// <summary>
    /// Levels are matched by index. Neither kind removes stale blind rows, so a level missing from
    /// a refresh stays until the tab is hidden or shown again.
    /// </summary>
    public override string KeyOf(GetBlindDetails record) => TournamentTexts.Whole(record.index);

    public override string KeyOf(BlindDetailsObj row) => TournamentTexts.Whole(row.data.index);

    public override BlindDetailsObj Create() => NewRow(new BlindDetailsObj(Ui, Services.Look));

    public override void Fill(BlindDetailsObj row, GetBlindDetails record) => row.SetData(record);
}

/// <summary>
/// The Tables tab: the tournament's tables, each with a way to it. A scheduled tournament lists
/// its tables; a Sit-and-Go answers with its one table.
/// </summary>
public sealed class TableDetails : TournamentListPanel<RoomsListing.Room, TableDetailsObj>
{
    public TableDetails(UiContext ui, string name, TournamentServices services, Func<string> pokerGameType, Point size)
        : base(ui, name, services, TournamentTab.Tables, pokerGameType, size)
    {
    }

    protected override TournamentQuery RegularQuery => Services.Requests.getTournamentTables;

    protected override TournamentQuery SngQuery => Services.Requests.getSngTournamentTables;

    protected override string LogName(TournamentKind kind) =>
        kind == TournamentKind.Sng ? "getSngTournamentTables  : " : "getTournamentTables  : ";

    public override string KeyOf(RoomsListing.Room record) => record.roomId;

    public override string KeyOf(TableDetailsObj row) => row.TournamentTableId;

    public override TableDetailsObj Create() => NewRow(new TableDetailsObj(Ui, Services.Look, Join));

    public override void Fill(TableDetailsObj row, RoomsListing.Room record) => row.SetData(record);

    /// <summary>
    /// `kind` is the one the request was sent for, so the answer is read in the matching shape even
    /// if the shell's game type has changed since. Returning false makes the base show its error
    /// message.
    /// </summary>
    protected override bool TryMerge(TournamentKind kind, string text)
    {
        if (kind != TournamentKind.Sng)
        {
            return base.TryMerge(kind, text);
        }

        if (!PacketDecoder.TryDecode(text, out PokerEventResponse<RoomsListing.Room>? answer))
        {
            return false;
        }

        // A Sit-and-Go that has not started has no table yet, whatever placeholder comes with the answer.
        RoomsListing.Room? room = answer.result is { roomId.Length: > 0 } table ? table : null;
        // A known room id refills its row; a new id gets a new row and the others are destroyed.
        // Null empties the tab, yet the result is still true, so the base shows the "nothing yet"
        // text and no error.
        TabRowMerge.MergeSingle(room, RowList, this);
        return true;
    }

    /// <summary>Takes the player to the row's table: the room goes to the table screen, which replaces the lobby.</summary>
    private void Join(TableDetailsObj row)
    {
        // Reached only through the row's button handler, which calls back when the room has a
        // namespace. The id and the room come from the same `SetData`, so they name the same
        // table.
        TableContext.TableId = row.TournamentTableId;
        Services.GamePanel.SetRoomDataAndPlay(row.Data);
        TournamentScreenCall();
    }

    private void TournamentScreenCall()
    {
        Services.Shell.DisplayLoader("");
        Services.Shell.ShowTableScreen();
    }
}
