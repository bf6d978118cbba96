using System.Globalization;
using Poker.Client.Core;
using Poker.Protocol;

namespace Poker.Client.Tournaments;

/// <summary>The summary's texts, in the screen's field names; <c>Stackes</c> is the starting stack.</summary>
public sealed record TournamentSummaryTexts(
    string TournamentName,
    string Stackes,
    string AllPlayers,
    string Status,
    string RegStatus,
    string BuyIn,
    string Players,
    string GameTypes,
    string PrizePool,
    string TournamentId,
    string MinPlayers,
    string MaxPlayers,
    string dateTime,
    bool StartTimeShown);

/// <summary>How the details screen and its tabs write a tournament's values.</summary>
public static class TournamentTexts
{
    /// <summary>What a scheduled tournament without a start time shows.</summary>
    public const string NoDate = "-";

    public static TournamentSummaryTexts Summary(getTournamentInfoData info, TournamentKind kind, Func<string, string> toLocalTime) => new(
        TournamentName: info.name,
        Stackes: info.stacks,
        AllPlayers: Whole(info.players),
        Status: info.status,
        RegStatus: info.registrationStatus,
        BuyIn: info.buyIn,
        Players: Whole(info.players),
        GameTypes: info.gameType,
        PrizePool: MyExtension.ConvertToCommaSeparatedValue(info.prizePool),
        TournamentId: info.id,
        MinPlayers: Whole(info.min_players),
        MaxPlayers: Whole(info.max_players),
        dateTime: kind == TournamentKind.Regular ? StartTime(info.dateTime, toLocalTime) : "",
        StartTimeShown: kind == TournamentKind.Regular);

    /// <summary>The start time in local time; "-" when there is none, the text as sent when it is no date.</summary>
    public static string StartTime(string utc, Func<string, string> toLocalTime)
    {
        if (string.IsNullOrWhiteSpace(utc))
        {
            return NoDate;
        }

        try
        {
            return toLocalTime(utc);
        }
        catch (FormatException)
        {
            return utc;
        }
    }

    public static string Whole(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>An amount in its general decimal form in the player's culture.</summary>
    public static string Amount(double value, CultureInfo culture) => value.ToString(culture);
}
