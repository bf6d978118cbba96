using Poker.Protocol;
using Poker.Server.Configuration;
using Poker.Server.Lobby;
using Poker.Server.Storage;

namespace Poker.Server.Tables;

/// <summary>A cash table as the operator defined it; the game running on it is a <see cref="ITableRuntime"/>.</summary>
public sealed record TableDefinition
{
    public required string Id { get; init; }
    public required string Name { get; init; }
    public required PokerGameType Variant { get; init; }
    public required LimitType Limit { get; init; }
    public required CurrencyType Currency { get; init; }
    public required long SmallBlindCents { get; init; }
    public required long BigBlindCents { get; init; }
    public required long MinBuyInCents { get; init; }
    public required long MaxBuyInCents { get; init; }
    public required int MaxPlayers { get; init; }

    /// <summary>Socket namespace without the leading slash.</summary>
    public required string Namespace { get; init; }

    /// <summary>PBKDF2 hash of the table password; null for a public table.</summary>
    public string? PasswordHash { get; init; }

    public Geofence? Geofence { get; init; }
    public int BotCount { get; init; }
    public required int TurnTimeSeconds { get; init; }

    /// <summary>1-based position in the operator's list, shown as the table number.</summary>
    public required int TableNumber { get; init; }

    public bool IsPrivate => PasswordHash is not null;

    public bool IsLocationRestricted => Geofence is not null;

    /// <summary>"10/20", "0.5/1": the stakes text of the lobby and of its stakes filter.</summary>
    public string StakeText => $"{ChipAmount.Format(SmallBlindCents)}/{ChipAmount.Format(BigBlindCents)}";

    /// <summary>Builds a definition from its configuration; the password hash is supplied by storage.</summary>
    public static TableDefinition From(TableConfig config, int tableNumber, IReadOnlyList<GeofenceConfig> fences, int defaultTurnTime, string? passwordHash)
    {
        WireNames.TryParsePokerGameType(config.PokerGameType, out PokerGameType variant);
        WireNames.TryParseLimitType(config.GameLimit, out LimitType limit);
        WireNames.TryParseCurrencyType(config.CurrencyType, out CurrencyType currency);
        long bb = ChipAmount.ToCents(config.BigBlind);
        GeofenceConfig? fence = fences.FirstOrDefault(f => f.Name == config.Geofence);
        return new TableDefinition
        {
            Id = config.Id,
            Name = config.Name,
            Variant = variant,
            Limit = limit,
            Currency = currency,
            SmallBlindCents = ChipAmount.ToCents(config.SmallBlind),
            BigBlindCents = bb,
            MinBuyInCents = config.MinBuyIn > 0 ? ChipAmount.ToCents(config.MinBuyIn) : 20 * bb,
            MaxBuyInCents = config.MaxBuyIn > 0 ? ChipAmount.ToCents(config.MaxBuyIn) : 100 * bb,
            MaxPlayers = config.MaxPlayers,
            Namespace = TableNamespace.Of(config),
            PasswordHash = passwordHash,
            Geofence = fence is null ? null : new Geofence(fence.Name, fence.Latitude, fence.Longitude, fence.RadiusKm),
            BotCount = config.BotCount,
            TurnTimeSeconds = config.TurnTimeSeconds > 0 ? config.TurnTimeSeconds : defaultTurnTime,
            TableNumber = tableNumber,
        };
    }
}

public static class TableNamespace
{
    /// <summary>The configured namespace, or the table id when none is set.</summary>
    public static string Of(TableConfig config) => config.Namespace.Length > 0 ? config.Namespace.TrimStart('/') : config.Id;
}
