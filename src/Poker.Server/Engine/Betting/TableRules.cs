namespace Poker.Server.Engine;

/// <summary>The games dealt, by the number of hole cards and how hands are made.</summary>
public enum GameVariant
{
    /// <summary>Two hole cards; the best five of hole and board cards.</summary>
    Holdem,

    /// <summary>Four hole cards; exactly two of them with exactly three board cards.</summary>
    Omaha,

    /// <summary>Five-card Omaha.</summary>
    Omaha5,

    /// <summary>Six-card Omaha.</summary>
    Omaha6,
}

public enum BettingLimit
{
    NoLimit,
    PotLimit,
    FixedLimit,
}

public static class GameVariants
{
    public static int HoleCardCount(this GameVariant variant) => variant switch
    {
        GameVariant.Holdem => 2,
        GameVariant.Omaha => 4,
        GameVariant.Omaha5 => 5,
        GameVariant.Omaha6 => 6,
        _ => throw new ArgumentOutOfRangeException(nameof(variant)),
    };

    public static bool UsesExactlyTwoHoleCards(this GameVariant variant) => variant != GameVariant.Holdem;

    /// <summary>Most players one deck can serve: every hole card plus a full board.</summary>
    public static int MaxPlayers(this GameVariant variant) => (Card.Count - 5) / variant.HoleCardCount();
}

/// <summary>
/// Stakes and structure of a table. Every amount is a whole number of <see cref="ChipUnit"/>,
/// the smallest chip that can be bet or split off a pot. Fixed-limit bets are the big blind on
/// the first two rounds and twice the big blind on the turn and river.
/// </summary>
public sealed record TableRules
{
    /// <summary>Bets and raises allowed in one fixed-limit round (a bet and three raises), heads-up too.</summary>
    public const int FixedLimitBetsPerRound = 4;

    public TableRules(GameVariant variant, BettingLimit limit, decimal smallBlind, decimal bigBlind, decimal chipUnit = 0.01m)
    {
        if (chipUnit <= 0) throw new ArgumentOutOfRangeException(nameof(chipUnit), "The chip unit must be positive.");
        if (smallBlind <= 0 || !IsWhole(smallBlind, chipUnit))
            throw new ArgumentOutOfRangeException(nameof(smallBlind), "The small blind must be a positive number of chip units.");
        if (bigBlind < smallBlind || !IsWhole(bigBlind, chipUnit))
            throw new ArgumentOutOfRangeException(nameof(bigBlind), "The big blind must be a number of chip units no smaller than the small blind.");
        Variant = variant;
        Limit = limit;
        SmallBlind = smallBlind;
        BigBlind = bigBlind;
        ChipUnit = chipUnit;
    }

    public GameVariant Variant { get; }

    public BettingLimit Limit { get; }

    public decimal SmallBlind { get; }

    public decimal BigBlind { get; }

    public decimal ChipUnit { get; }

    /// <summary>Dead chips every dealt-in player puts in before the blinds (tournament levels); 0 for none.</summary>
    public decimal Ante { get; private init; }

    /// <summary>Fixed-limit bet and raise size for a betting round.</summary>
    public decimal FixedBetSize(Street street) => street is Street.Turn or Street.River ? BigBlind * 2 : BigBlind;

    public bool IsWholeChips(decimal amount) => IsWhole(amount, ChipUnit);

    public TableRules WithBlinds(decimal smallBlind, decimal bigBlind, decimal ante = 0) =>
        ante < 0 || !IsWhole(ante, ChipUnit)
            ? throw new ArgumentOutOfRangeException(nameof(ante), "The ante must be a number of chip units, 0 for none.")
            : new(Variant, Limit, smallBlind, bigBlind, ChipUnit) { Ante = ante };

    private static bool IsWhole(decimal amount, decimal unit) => amount % unit == 0;
}

/// <summary>Betting rounds, numbered as the wire's round enumeration.</summary>
public enum Street
{
    Preflop = 0,
    Flop = 1,
    Turn = 2,
    River = 3,
    Showdown = 4,
}
