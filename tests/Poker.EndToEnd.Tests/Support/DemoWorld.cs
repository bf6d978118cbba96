using Poker.Server.Configuration;

namespace Poker.EndToEnd.Tests.Support;

/// <summary>The tables of the server's world, as a new (coin) account's lobby should list them.</summary>
public sealed class DemoWorld(ServerConfig config)
{
    public const string Coin = "coin";

    /// <summary>The Hold'em list holds the Hold'em and Omaha tables.</summary>
    public static bool OnHoldemList(TableConfig t) => t.PokerGameType is "texas" or "omaha";

    /// <summary>The coin tables that pass <paramref name="filter"/>, cheapest stakes first, then by name.</summary>
    public IReadOnlyList<TableConfig> Tables(Func<TableConfig, bool> filter) =>
        config.Tables.Where(t => t.CurrencyType == Coin && filter(t))
            .OrderBy(t => t.BigBlind).ThenBy(t => t.SmallBlind).ThenBy(t => t.Name, StringComparer.Ordinal).ThenBy(t => t.Id, StringComparer.Ordinal)
            .ToList();

    public IReadOnlyList<string> Names(Func<TableConfig, bool> filter) => Tables(filter).Select(t => t.Name).ToList();

    public TableConfig Table(string id) => config.Tables.Single(t => t.Id == id);
}
