using Poker.Protocol;
using Poker.Server.Api;
using Poker.Server.Tournaments;

namespace Poker.Server.Lobby;

/// <summary>
/// The filters of a tournament list request. The Sit-and-Go tab shows the limit and players filters,
/// the scheduled tab hides them, so only the Sit-and-Go list applies them.
/// </summary>
public sealed record TournamentListFilter(PokerGameType Variant, LimitType Limit, int? Seats, CurrencyType Currency)
{
    public static TournamentListFilter Parse(string pokerGameType, string game, string maxPlayer, CurrencyType currency)
    {
        if (!WireNames.TryParsePokerGameType(pokerGameType, out PokerGameType variant))
        {
            throw new RequestRefusedException($"Unknown pokerGameType \"{pokerGameType}\".");
        }

        if (!WireNames.TryParseLimitType(game, out LimitType limit))
        {
            throw new RequestRefusedException($"Unknown game limit \"{game}\".");
        }

        return new TournamentListFilter(variant, limit, LobbyFilter.ParseSeats(maxPlayer), currency);
    }

    public bool Matches(TournamentDefinition definition) =>
        definition.Currency == Currency
        && (Variant == PokerGameType.all || definition.Variant == Variant)
        && (Limit == LimitType.All || definition.Limit == Limit)
        && (Seats is not { } seats || definition.TableSeats == seats);
}
