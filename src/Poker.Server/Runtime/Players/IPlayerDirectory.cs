using Poker.Server.Storage;

namespace Poker.Server.Runtime;

/// <summary>What a table shows of a player.</summary>
public sealed record PlayerCard(string PlayerId, string Username, int Avatar, bool IsBot);

/// <summary>Looks players up by id.</summary>
public interface IPlayerDirectory
{
    PlayerCard? Find(string playerId);
}

/// <summary>Players as the account store knows them.</summary>
public sealed class StorePlayerDirectory(PlayerStore players) : IPlayerDirectory
{
    public PlayerCard? Find(string playerId) =>
        players.FindById(playerId) is { } p ? new PlayerCard(p.Id, p.Username, p.Avatar, p.IsBot) : null;
}

/// <summary>Players registered by hand, for simulations and tests.</summary>
public sealed class InMemoryPlayerDirectory : IPlayerDirectory
{
    private readonly Dictionary<string, PlayerCard> _players = new(StringComparer.Ordinal);

    public void Add(PlayerCard player) => _players[player.PlayerId] = player;

    public PlayerCard? Find(string playerId) => _players.GetValueOrDefault(playerId);
}
