/*
 * Turns a TournamentRun into the wire objects that listings send. Room describes one table by
 * joining the run's definition with that table's current blinds and head count, while Standings
 * joins the seated players with the finishers into one ranked list. Both keep no state and read
 * the run's live collections, so they belong on the run's own thread, which is where
 * TournamentRunner calls them when it publishes a view.
 */
using System.Globalization;
using Poker.Protocol;
using Poker.Server.Lobby;
using Poker.Server.Runtime;
using Poker.Server.Storage;

namespace Poker.Server.Tournaments.Play;

/// <summary>Tournament tables and standings as the lobby, the details tabs and the join answer write them.</summary>
public static class TournamentRooms
{
    /// <summary>
    /// Status follows the whole run, so a table reads as running until the tournament itself is
    /// finished. Both buy-in bounds carry the same amount because there is one price of entry.
    /// </summary>
    public static RoomsListing.Room Room(TournamentRun run, TournamentTable table) => new()
    {
        tournamentId = run.Id,
        roomId = table.RoomId,
        roomName = table.Info.Name,
        status = run.IsFinished ? TournamentStates.Text(TournamentState.Finished) : TournamentStates.Text(TournamentState.Running),
        stake = $"{ChipAmount.Format(ChipUnits.ToCents(table.Rules.SmallBlind))}/{ChipAmount.Format(ChipUnits.ToCents(table.Rules.BigBlind))}",
        currencyType = run.Definition.Currency.ToWireName(),
        type = run.Definition.TypeText,
        playerCount = table.PlayerCount,
        maxPlayers = table.SeatCount,
        minBuyIn = ChipAmount.ToChips(run.Definition.BuyInCents),
        maxBuyIn = ChipAmount.ToChips(run.Definition.BuyInCents),
        gameLimit = run.Definition.Limit.ToWireName(),
        isLimitGame = run.Definition.Limit == LimitType.Limit,
        smallBlind = (double)table.Rules.SmallBlind,
        bigBlind = (double)table.Rules.BigBlind,
        isTournament = true,
        namespaceString = table.Info.Namespace,
        pokerGameType = run.Definition.Variant.ToWireName(),
        pokerGameFormat = run.Format,
        tableNumber = table.Info.TableNumber.ToString(CultureInfo.InvariantCulture),
        name = run.Definition.Name,
    };

    /// <summary>Players still in by stack, then those out by place, with what they won.</summary>
    public static List<getTournamentPlayers> Standings(TournamentRun run)
    {
        IReadOnlyDictionary<string, PlayerCard> cards = run.Cards;
        var standing = run.Tables
            .SelectMany(t => t.Players.Select(p => (Card: p.Card, Stack: t.StackCentsOf(p.PlayerId) ?? 0, Table: t.Info.TableNumber)))
            .OrderByDescending(p => p.Stack)
            .Select(p => new getTournamentPlayers
            {
                id = p.Card.PlayerId,
                name = p.Card.Username,
                avatar = p.Card.Avatar.ToString(CultureInfo.InvariantCulture),
                cash = ChipAmount.ToChips(p.Stack),
                tableId = p.Table,
            })
            .ToList();
        // Finishers without a card are skipped because the name and avatar lookups would throw on
        // a missing key. The last filter keeps a player who is already listed from appearing
        // twice.
        standing.AddRange(run.Finishers.OrderBy(f => f.Place).Where(f => cards.ContainsKey(f.PlayerId)).Select(f => new getTournamentPlayers
        {
            id = f.PlayerId,
            name = cards[f.PlayerId].Username,
            avatar = cards[f.PlayerId].Avatar.ToString(CultureInfo.InvariantCulture),
            cash = 0,
            winning = ChipAmount.ToChips(run.PrizeOfPlayer(f.PlayerId)),
        }).Where(p => standing.TrueForAll(s => s.id != p.id)));
        for (int i = 0; i < standing.Count; i++)
        {
            // Ranks run on from the seated into the finishers: with 4 players seated, the best
            // finisher gets 5. Equal stacks still get different ranks.
            standing[i].rank = i + 1;
        }

        return standing;
    }
}
