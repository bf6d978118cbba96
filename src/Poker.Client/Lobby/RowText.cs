using System.Globalization;
using Poker.Protocol;

namespace Poker.Client.GameLobby;

/// <summary>The texts of the lobby's rows: what is empty shows "---", types and states are upper-cased.</summary>
public static class RowText
{
    public const string Missing = "---";

    public static string OrMissing(string? text) => string.IsNullOrEmpty(text) ? Missing : text;

    public static string UpperOrMissing(string? text) => string.IsNullOrEmpty(text) ? Missing : text.ToUpperInvariant();

    /// <summary>Seated players over seats, such as "3/9".</summary>
    public static string Seats(int playerCount, int maxPlayers) =>
        playerCount.ToString(CultureInfo.InvariantCulture) + "/" + maxPlayers.ToString(CultureInfo.InvariantCulture);

    /// <summary>A number in its general decimal form in the player's culture, or "---" when it is no number.</summary>
    public static string Amount(double value, CultureInfo culture) =>
        double.IsFinite(value) ? value.ToString(culture) : Missing;

    /// <summary>The texts of a cash row, in the row's field order.</summary>
    public static TableRowTexts Table(RoomsListing.Room room, CultureInfo culture) => new(
        Type: UpperOrMissing(room.type),
        GameName: OrMissing(room.roomName),
        Seats: Seats(room.playerCount, room.maxPlayers),
        Blind: OrMissing(room.stake),
        minBuyin: Amount(room.minBuyIn, culture));

    /// <summary>The texts of a Sit-and-Go row; its buy-in column shows the buy-in, not the blinds a second time.</summary>
    public static SitNGoRowTexts SitNGo(TournamentRoomObject.TournamentRoom room) => new(
        Type: UpperOrMissing(room.type),
        GameName: OrMissing(room.name),
        Seats: room.seat,
        Blind: room.blinds,
        minBuyin: OrMissing(room.buyIn),
        Status: UpperOrMissing(room.status));

    public static TournamentRowTexts Tournament(NormalTournamentDetails.NormalTournamentData tournament) =>
        Tournament(tournament, TimeZoneInfo.Local, CultureInfo.CurrentCulture);

    /// <summary>The texts of a scheduled-tournament row; a start sent as a UTC stamp shows in local time.</summary>
    public static TournamentRowTexts Tournament(NormalTournamentDetails.NormalTournamentData tournament, TimeZoneInfo zone, CultureInfo culture) => new(
        Type: UpperOrMissing(tournament.type),
        GameName: OrMissing(tournament.name),
        buyIn: tournament.buyIn,
        dateTime: StartTime(tournament.dateTime, zone, culture),
        players: tournament.players.ToString(CultureInfo.InvariantCulture),
        status: UpperOrMissing(tournament.status));

    /// <summary>
    /// An ISO 8601 UTC stamp ("2019-09-21T09:27:57.000Z") in local time, short date and time, as a
    /// list column has room for; any other text as sent.
    /// </summary>
    public static string StartTime(string text, TimeZoneInfo zone, CultureInfo culture) =>
        text.EndsWith('Z') && DateTime.TryParse(text, CultureInfo.InvariantCulture,
            DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out DateTime utc)
            ? TimeZoneInfo.ConvertTimeFromUtc(utc, zone).ToString("g", culture)
            : text;
}

public readonly record struct TableRowTexts(string Type, string GameName, string Seats, string Blind, string minBuyin);

public readonly record struct SitNGoRowTexts(string Type, string GameName, string Seats, string Blind, string minBuyin, string Status);

public readonly record struct TournamentRowTexts(string Type, string GameName, string buyIn, string dateTime, string players, string status);
