using System.Globalization;
using Poker.Protocol;
using Poker.Server.Storage;

namespace Poker.Server.Tournaments;

/// <summary>A run as the client's records show it. Pure: every value comes from the arguments.</summary>
public static class TournamentViews
{
    /// <summary>Buy-ins of the entries: the fees are the house's.</summary>
    public static long PrizePoolCents(IReadOnlyList<TournamentEntry> entries) => entries.Sum(e => e.BuyInCents);

    /// <summary>ISO 8601 UTC with milliseconds, the form the client converts to local time.</summary>
    public static string UtcText(DateTimeOffset? at) => at is { } time ? Database.Timestamp(time) : "";

    public static TournamentRoomObject.TournamentRoom SitAndGoRow(TournamentDefinition definition, TournamentRecord run, int entries) => new()
    {
        id = run.Id,
        roomId = run.Id,
        type = definition.TypeText,
        name = definition.Name,
        seat = $"{entries}/{definition.MaxPlayers}",
        blinds = definition.BlindLevels[0].BlindsText,
        buyIn = definition.BuyInText,
        status = TournamentStates.Text(run.State),
        pokerGameType = definition.Variant.ToWireName(),
    };

    public static NormalTournamentDetails.NormalTournamentData ScheduledRow(TournamentDefinition definition, TournamentRecord run, int entries) => new()
    {
        type = definition.TypeText,
        tournamentId = run.Id,
        name = definition.Name,
        buyIn = definition.BuyInText,
        status = TournamentStates.Text(run.State),
        players = entries,
        dateTime = UtcText(run.StartsAt),
        pokerGameType = definition.Variant.ToWireName(),
    };

    public static getTournamentInfoData Info(TournamentDefinition definition, TournamentRecord run, IReadOnlyList<TournamentEntry> entries, string playerId, DateTimeOffset now) => new()
    {
        id = run.Id,
        players = entries.Count,
        registrationStatus = RegistrationRules.IsOpen(definition, run, now) && entries.Count < definition.MaxPlayers ? "Open" : "Closed",
        name = definition.Name,
        gameType = definition.TypeText,
        prizePool = ChipAmount.ToChips(PrizePoolCents(entries)),
        stacks = ChipAmount.Format(definition.StartingStackCents),
        buyIn = definition.BuyInText,
        min_players = definition.MinPlayers,
        max_players = definition.MaxPlayers,
        status = TournamentStates.Text(run.State),
        dateTime = definition.Kind == TournamentKind.Scheduled ? UtcText(run.StartsAt) : "",
        isRegistered = entries.Any(e => e.PlayerId == playerId),
        pokerGameType = definition.Variant.ToWireName(),
    };

    /// <summary>Before the runner reports standings: every entrant with the starting stack, in the order they registered.</summary>
    public static List<getTournamentPlayers> Entrants(TournamentDefinition definition, IReadOnlyList<TournamentEntry> entries, Func<string, PlayerRecord?> player) =>
        entries.Select((e, i) => player(e.PlayerId) is { } p
                ? new getTournamentPlayers
                {
                    id = e.PlayerId,
                    rank = i + 1,
                    name = p.Username,
                    avatar = p.Avatar.ToString(CultureInfo.InvariantCulture),
                    cash = ChipAmount.ToChips(definition.StartingStackCents),
                    winning = 0,
                    tableId = 0,
                }
                : null)
            .OfType<getTournamentPlayers>()
            .ToList();

    /// <summary>The prize of each paid place for the entrants so far (at least the minimum the tournament needs).</summary>
    public static List<GetpayoutDetails> Payouts(TournamentDefinition definition, IReadOnlyList<TournamentEntry> entries) =>
        definition.Payouts.Prizes(Math.Max(entries.Count, definition.MinPlayers), PrizePoolCents(entries))
            .Select((cents, i) => new GetpayoutDetails { position = i + 1, amount = ChipAmount.ToChips(cents) })
            .ToList();

    /// <summary>Levels with their configured minutes; a level followed by a break says so in its blinds text.</summary>
    public static List<GetBlindDetails> Blinds(TournamentDefinition definition) =>
        definition.BlindLevels.Select(level => new GetBlindDetails
            {
                index = level.Number,
                blinds = definition.BreakAfter(level.Number) is { } pause
                    ? $"{level.BlindsText}, then a {pause.Minutes.ToString("0.##", CultureInfo.InvariantCulture)} min break"
                    : level.BlindsText,
                duaration = (int)Math.Ceiling(level.Minutes),
            })
            .ToList();

    /// <summary>A Sit-and-Go's single table before it starts: the seats taken so far at the first level's blinds.</summary>
    public static RoomsListing.Room WaitingTable(TournamentDefinition definition, TournamentRecord run, int entries)
    {
        BlindLevel first = definition.BlindLevels[0];
        return new RoomsListing.Room
        {
            tournamentId = run.Id,
            roomId = run.Id,
            roomName = definition.Name,
            status = TournamentStates.Text(run.State),
            stake = $"{ChipAmount.Format(first.SmallBlindCents)}/{ChipAmount.Format(first.BigBlindCents)}",
            currencyType = definition.Currency.ToWireName(),
            type = definition.TypeText,
            playerCount = entries,
            maxPlayers = definition.TableSeats,
            gameLimit = definition.Limit.ToWireName(),
            isLimitGame = definition.Limit == LimitType.Limit,
            smallBlind = ChipAmount.ToChips(first.SmallBlindCents),
            bigBlind = ChipAmount.ToChips(first.BigBlindCents),
            isTournament = true,
            // No table plays yet: the runner's tables replace this one when it starts.
            namespaceString = "",
            pokerGameType = definition.Variant.ToWireName(),
            pokerGameFormat = "sng",
            tableNumber = "1",
            name = definition.Name,
        };
    }
}
