using System.Globalization;
using Poker.Protocol;
using Poker.Server.Api;
using Poker.Server.Storage;
using Poker.Server.Tables;

namespace Poker.Server.Lobby;

/// <summary>
/// The filters of a cash lobby request. "all" of a filter means no restriction, except for the
/// variant: the Hold'em list ("texas") holds Hold'em and Omaha tables, the other list
/// ("Touranment") the five- and six-card Omaha tables, so "all" means every variant of that list.
/// </summary>
public sealed record LobbyFilter(IReadOnlySet<PokerGameType> Variants, LimitType Limit, (long SmallBlind, long BigBlind)? Stakes, int? Seats, CurrencyType Currency)
{
    public const string All = "all";

    private static readonly IReadOnlySet<PokerGameType> HoldemList = new HashSet<PokerGameType> { PokerGameType.texas, PokerGameType.omaha };
    private static readonly IReadOnlySet<PokerGameType> BigOmahaList = new HashSet<PokerGameType> { PokerGameType.PLO5, PokerGameType.PLO6 };

    public static LobbyFilter Parse(string pokerGameType, string gametype, string game, string stacks, string maxPlayer, string currencyType)
    {
        IReadOnlySet<PokerGameType> family = gametype.ToLowerInvariant() switch
        {
            "texas" => HoldemList,
            "touranment" => BigOmahaList,
            _ => throw new RequestRefusedException($"Unknown gametype \"{gametype}\"."),
        };
        if (!WireNames.TryParsePokerGameType(pokerGameType, out PokerGameType variant))
        {
            throw new RequestRefusedException($"Unknown pokerGameType \"{pokerGameType}\".");
        }

        if (!WireNames.TryParseLimitType(game, out LimitType limit))
        {
            throw new RequestRefusedException($"Unknown game limit \"{game}\".");
        }

        if (!WireNames.TryParseCurrencyType(currencyType, out CurrencyType currency) || currency == CurrencyType.count)
        {
            throw new RequestRefusedException($"Unknown currencyType \"{currencyType}\".");
        }

        return new LobbyFilter(
            variant == PokerGameType.all ? family : new HashSet<PokerGameType> { variant },
            limit,
            ParseStakes(stacks),
            ParseSeats(maxPlayer),
            currency);
    }

    public bool Matches(TableDefinition table) =>
        Variants.Contains(table.Variant)
        && (Limit == LimitType.All || table.Limit == Limit)
        && (Stakes is not { } stakes || (table.SmallBlindCents == stakes.SmallBlind && table.BigBlindCents == stakes.BigBlind))
        && (Seats is not { } seats || table.MaxPlayers == seats)
        && table.Currency == Currency;

    /// <summary>The matching tables, cheapest stakes first, then by name.</summary>
    public IReadOnlyList<TableDefinition> Apply(IEnumerable<TableDefinition> tables) =>
        tables.Where(Matches)
            .OrderBy(t => t.BigBlindCents).ThenBy(t => t.SmallBlindCents).ThenBy(t => t.Name, StringComparer.Ordinal).ThenBy(t => t.Id, StringComparer.Ordinal)
            .ToList();

    /// <summary>"all", or stakes written as the lobby's stakes list writes them: "10/20", "0.5/1".</summary>
    internal static (long, long)? ParseStakes(string stacks)
    {
        string text = stacks.Trim();
        if (text.Equals(All, StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }

        string[] parts = text.Split('/');
        if (parts.Length == 2 && TryAmount(parts[0], out long small) && TryAmount(parts[1], out long big))
        {
            return (small, big);
        }

        throw new RequestRefusedException($"stacks must be \"all\" or stakes such as 10/20, not \"{stacks}\".");
    }

    internal static int? ParseSeats(string maxPlayer)
    {
        string text = maxPlayer.Trim();
        if (text.Equals(All, StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }

        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int seats) && seats is >= 2 and <= 9
            ? seats
            : throw new RequestRefusedException($"maxPlayer must be \"all\" or 2 to 9, not \"{maxPlayer}\".");
    }

    // The client writes stakes in its own culture, so "0,5" is a half as well as "0.5".
    private static bool TryAmount(string text, out long cents)
    {
        cents = 0;
        if (!double.TryParse(text.Trim().Replace(',', '.'), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double chips) || chips > ChipAmount.MaxChips)
        {
            return false;
        }

        cents = ChipAmount.ToCents(chips);
        return true;
    }
}
