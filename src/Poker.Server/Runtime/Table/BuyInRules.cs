using Poker.Server.Tables;

namespace Poker.Server.Runtime;

/// <summary>How many chips a player may bring or add; amounts in hundredths.</summary>
public readonly record struct ChipRange(long Min, long Max)
{
    public bool Contains(long cents) => cents >= Min && cents <= Max;
}

/// <summary>
/// Buy-in limits. A player who left the table lately with at least the minimum comes back with at
/// least the stack he left with, so leaving cannot shrink a big stack to the minimum.
/// </summary>
public static class BuyInRules
{
    public static ChipRange First(TableDefinition table, long? returnStackCents) =>
        returnStackCents is long stack && stack >= table.MinBuyInCents
            ? new ChipRange(stack, Math.Max(stack, table.MaxBuyInCents))
            : new ChipRange(table.MinBuyInCents, table.MaxBuyInCents);

    /// <summary>Chips that may be added to a stack: up to the maximum buy-in, and at least enough to reach the minimum.</summary>
    public static ChipRange TopUp(TableDefinition table, long stackCents) =>
        new(Math.Max(table.MinBuyInCents - stackCents, 1), table.MaxBuyInCents - stackCents);
}
