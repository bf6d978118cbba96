namespace Poker.Server.Runtime;

public enum BankOutcome
{
    Done,
    NotEnoughChips,
    UnknownPlayer,
}

/// <summary>
/// Where table chips come from and go back to. Chips on a table are held by the table's own
/// account: a buy-in moves them from the player's balance to it, a cash-out moves them back, each
/// movement whole or not at all. Amounts are hundredths of a chip.
/// </summary>
public interface ITableBank
{
    long BalanceOf(string playerId);

    BankOutcome ToTable(string playerId, string tableAccount, long cents, string reason);

    BankOutcome ToPlayer(string tableAccount, string playerId, long cents, string reason);
}

/// <summary>Chip amounts between the engine (chips) and the bank (hundredths).</summary>
public static class ChipUnits
{
    public static long ToCents(decimal chips) => (long)decimal.Round(chips * 100m, MidpointRounding.AwayFromZero);

    public static decimal ToChips(long cents) => cents / 100m;

    public static double ToWire(decimal chips) => (double)chips;

    public static string TableAccount(string roomId) => "table:" + roomId;
}
