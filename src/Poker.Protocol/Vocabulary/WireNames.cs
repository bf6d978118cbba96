namespace Poker.Protocol;

/// <summary>The texts under which enumeration members travel in payloads, and the way back.</summary>
public static class WireNames
{
    /// <summary>"all", "limit", "no_limit", "pot_limit": the member name lower-cased.</summary>
    public static string ToWireName(this LimitType value) => value switch
    {
        LimitType.All => "all",
        LimitType.Limit => "limit",
        LimitType.No_Limit => "no_limit",
        LimitType.Pot_Limit => "pot_limit",
        _ => throw Unknown(value),
    };

    /// <summary>"all", "texas", "omaha", "PLO5", "PLO6": the member name as written.</summary>
    public static string ToWireName(this PokerGameType value) => value switch
    {
        PokerGameType.all => "all",
        PokerGameType.texas => "texas",
        PokerGameType.omaha => "omaha",
        PokerGameType.PLO5 => "PLO5",
        PokerGameType.PLO6 => "PLO6",
        _ => throw Unknown(value),
    };

    public static string ToWireName(this GameSpeed value) => value switch
    {
        GameSpeed.regular => "regular",
        GameSpeed.turbo => "turbo",
        GameSpeed.hyper_turbo => "hyper_turbo",
        _ => throw Unknown(value),
    };

    public static string ToWireName(this CurrencyType value) => value switch
    {
        CurrencyType.cash => "cash",
        CurrencyType.coin => "coin",
        CurrencyType.count => "count",
        _ => throw Unknown(value),
    };

    /// <summary>Reads a <c>game</c> text; case is ignored so "No_Limit" and "no_limit" agree.</summary>
    public static bool TryParseLimitType(string? text, out LimitType value) => TryMatch(text, LimitTypes, ToWireName, out value);

    public static bool TryParsePokerGameType(string? text, out PokerGameType value) => TryMatch(text, PokerGameTypes, ToWireName, out value);

    public static bool TryParseGameSpeed(string? text, out GameSpeed value) => TryMatch(text, GameSpeeds, ToWireName, out value);

    public static bool TryParseCurrencyType(string? text, out CurrencyType value) => TryMatch(text, CurrencyTypes, ToWireName, out value);

    /// <summary>A player's status text from table events ("Playing", "fold", …), case ignored.</summary>
    public static bool TryParsePlayerStatus(string? text, out PlayerStatus value) => TryMatch(text, PlayerStatuses, s => s.ToString(), out value);

    /// <summary>The suit letter of a card code ("S", "d", …), case ignored.</summary>
    public static bool TryParseSuit(char letter, out PokerCardSuit value)
    {
        switch (char.ToUpperInvariant(letter))
        {
            case 'S': value = PokerCardSuit.S; return true;
            case 'D': value = PokerCardSuit.D; return true;
            case 'C': value = PokerCardSuit.C; return true;
            case 'H': value = PokerCardSuit.H; return true;
            default: value = default; return false;
        }
    }

    /// <summary>The rank character of a card code: "2".."9", "T", "J", "Q", "K", "A" (case ignored).</summary>
    public static bool TryParseRank(char symbol, out PokerCardRank value)
    {
        char upper = char.ToUpperInvariant(symbol);
        int index = upper switch
        {
            'A' => 12,
            'K' => 11,
            'Q' => 10,
            'J' => 9,
            'T' => 8,
            >= '2' and <= '9' => upper - '2',
            _ => -1,
        };
        value = index < 0 ? default : (PokerCardRank)index;
        return index >= 0;
    }

    private static readonly LimitType[] LimitTypes = Enum.GetValues<LimitType>();
    private static readonly PokerGameType[] PokerGameTypes = Enum.GetValues<PokerGameType>();
    private static readonly GameSpeed[] GameSpeeds = Enum.GetValues<GameSpeed>();
    private static readonly CurrencyType[] CurrencyTypes = Enum.GetValues<CurrencyType>();
    private static readonly PlayerStatus[] PlayerStatuses = Enum.GetValues<PlayerStatus>();

    // Enum.TryParse would also accept numbers and comma lists; only names are valid here.
    private static bool TryMatch<T>(string? text, T[] members, Func<T, string> name, out T value) where T : struct, Enum
    {
        foreach (T member in members)
        {
            if (string.Equals(name(member), text, StringComparison.OrdinalIgnoreCase))
            {
                value = member;
                return true;
            }
        }
        value = default;
        return false;
    }

    private static ArgumentOutOfRangeException Unknown<T>(T value) where T : struct, Enum =>
        new(nameof(value), value, $"No wire name for {typeof(T).Name} {Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture)}.");
}
