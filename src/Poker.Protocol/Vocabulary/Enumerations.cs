namespace Poker.Protocol;

// Numeric values are part of the wire protocol: some are sent or compared as numbers.

public enum PokerCardSuit
{
    S = 0,
    D = 1,
    C = 2,
    H = 3,
}

public enum PokerCardRank
{
    two = 0,
    three = 1,
    four = 2,
    five = 3,
    six = 4,
    seven = 5,
    eight = 6,
    nine = 7,
    ten = 8,
    jack = 9,
    queen = 10,
    king = 11,
    ace = 12,
}

public enum PokerGameRound
{
    Preflop = 0,
    Flop = 1,
    Turn = 2,
    River = 3,
    Showdown = 4,
}

/// <summary>Sent as the number in the <c>action</c> key; a raise is <see cref="Bet"/> with <c>hasRaised</c>. There is no 5.</summary>
public enum PokerPlayerAction
{
    SmallBlind = 0,
    BigBlind = 1,
    Check = 2,
    Bet = 3,
    Call = 4,
    Fold = 6,
    Timeout = 7,
    Allin = 8,
}

public enum PokerGameStatus
{
    Stopped = 0,
    Running = 1,
    Paused = 2,
    Resumed = 3,
    Finished = 4,
    CardDistribute = 5,
    Restart = 6,
}

/// <summary>Hand categories, weakest to strongest.</summary>
public enum PokerHandRank
{
    HighCard = 1,
    OnePair = 2,
    TwoPair = 3,
    ThreeOfAKind = 4,
    Straight = 5,
    Flush = 6,
    FullHouse = 7,
    FourOfAKind = 8,
    StraightFlush = 9,
    RoyalFlush = 10,
}

public enum GameSpeed
{
    regular = 0,
    turbo = 1,
    hyper_turbo = 2,
}

/// <summary>Build setting that selects the server base URL.</summary>
public enum SERVER
{
    Live = 0,
    Staging = 1,
    StagingSecure = 2,
    Norvik = 3,
    Talsen = 4,
    Pembra = 5,
    Qudor = 6,
    Belvin = 7,
    Custom = 8,
}

public enum GameType
{
    cash = 0,
    sng = 1,
    Touranment = 2,
}

/// <summary>Actions a player can pre-select before his turn.</summary>
public enum PreBet
{
    Check = 0,
    Call = 1,
    CallAny = 2,
    Fold = 3,
    AutoPost = 4,
    SitOut = 5,
    None = 6,
}

public enum LimitType
{
    All = 0,
    Limit = 1,
    No_Limit = 2,
    Pot_Limit = 3,
}

public enum PlayerPerTableStuff
{
    two = 2,
    three = 3,
    four = 4,
    five = 5,
    six = 6,
    seven = 7,
    eight = 8,
    All = 9,
}

public enum TableType
{
    Normal = 0,
    Tournament = 1,
    Special = 2,
}

public enum PokerGameType
{
    all = 0,
    texas = 1,
    omaha = 2,
    PLO5 = 3,
    PLO6 = 4,
}

public enum PlayerStatus
{
    None = 0,
    Subscribed = 1,
    Waiting = 2,
    Playing = 3,
    Fold = 4,
    Allin = 5,
    Ideal = 6,
}

public enum CurrencyType
{
    cash = 0,
    coin = 1,
    count = 2,
}
