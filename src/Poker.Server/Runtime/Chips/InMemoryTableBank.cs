namespace Poker.Server.Runtime;

/// <summary>
/// Balances kept in memory, for simulations and benchmarks that play many hands without a
/// database. Like the ledger it never lets an account go below zero, except the house, which
/// issues chips.
/// </summary>
public sealed class InMemoryTableBank : ITableBank
{
    public const string House = "house";

    private readonly Dictionary<string, long> _players = new(StringComparer.Ordinal);
    private readonly Dictionary<string, long> _accounts = new(StringComparer.Ordinal);

    /// <summary>Creates or tops up a player from the house.</summary>
    public void Grant(string playerId, long cents)
    {
        _players[playerId] = _players.GetValueOrDefault(playerId) + cents;
        _accounts[House] = _accounts.GetValueOrDefault(House) - cents;
    }

    public long BalanceOf(string playerId) =>
        _players.TryGetValue(playerId, out long cents) ? cents : throw new KeyNotFoundException("Unknown player " + playerId);

    public long AccountBalance(string account) => _accounts.GetValueOrDefault(account);

    /// <summary>Every balance and account added up; chips only move, so this never changes.</summary>
    public long Total => _players.Values.Sum() + _accounts.Values.Sum();

    public BankOutcome ToTable(string playerId, string tableAccount, long cents, string reason)
    {
        if (!_players.TryGetValue(playerId, out long balance))
        {
            return BankOutcome.UnknownPlayer;
        }

        if (cents <= 0 || balance < cents)
        {
            return BankOutcome.NotEnoughChips;
        }

        _players[playerId] = balance - cents;
        _accounts[tableAccount] = _accounts.GetValueOrDefault(tableAccount) + cents;
        return BankOutcome.Done;
    }

    public BankOutcome ToPlayer(string tableAccount, string playerId, long cents, string reason)
    {
        if (!_players.ContainsKey(playerId))
        {
            return BankOutcome.UnknownPlayer;
        }

        long held = _accounts.GetValueOrDefault(tableAccount);
        if (cents <= 0 || held < cents)
        {
            return BankOutcome.NotEnoughChips;
        }

        _accounts[tableAccount] = held - cents;
        _players[playerId] += cents;
        return BankOutcome.Done;
    }
}
