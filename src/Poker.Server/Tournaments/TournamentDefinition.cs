using Poker.Protocol;
using Poker.Server.Configuration;
using Poker.Server.Lobby;
using Poker.Server.Storage;

namespace Poker.Server.Tournaments;

public enum TournamentKind
{
    /// <summary>Starts as soon as its last seat is taken.</summary>
    SitAndGo,

    /// <summary>Starts at a set time.</summary>
    Scheduled,
}

/// <summary>A tournament as the operator defined it; each run of it is a <see cref="TournamentRecord"/>.</summary>
public sealed record TournamentDefinition
{
    public const int DefaultTableSeats = 9;

    public required string Id { get; init; }
    public required string Name { get; init; }
    public required TournamentKind Kind { get; init; }
    public required PokerGameType Variant { get; init; }
    public required LimitType Limit { get; init; }
    public required CurrencyType Currency { get; init; }
    public required long BuyInCents { get; init; }
    public required long FeeCents { get; init; }
    public required long StartingStackCents { get; init; }
    public required int MinPlayers { get; init; }
    public required int MaxPlayers { get; init; }

    /// <summary>Seats at each of its tables.</summary>
    public required int TableSeats { get; init; }

    /// <summary>When scheduled runs start; null for a Sit-and-Go.</summary>
    public TournamentSchedule? Schedule { get; init; }

    /// <summary>Time after the start during which registration stays open, already scaled by the pace.</summary>
    public required TimeSpan LateRegistration { get; init; }

    public required IReadOnlyList<BlindLevel> BlindLevels { get; init; }
    public required IReadOnlyList<BreakPeriod> Breaks { get; init; }
    public required PayoutTable Payouts { get; init; }

    /// <summary>"NL Hold'em", as the lobby rows write a game.</summary>
    public string TypeText => $"{RoomMapper.LimitShort(Limit)} {RoomMapper.VariantName(Variant)}";

    /// <summary>"100 + 10": buy-in and fee.</summary>
    public string BuyInText => FeeCents > 0 ? $"{ChipAmount.Format(BuyInCents)} + {ChipAmount.Format(FeeCents)}" : ChipAmount.Format(BuyInCents);

    /// <summary>The break that follows a 1-based level, if any.</summary>
    public BreakPeriod? BreakAfter(int level) => Breaks.FirstOrDefault(b => b.AfterLevel == level);

    /// <summary>Builds a checked configuration into a definition; <paramref name="launchedAt"/> anchors starts given relative to the server's start.</summary>
    public static TournamentDefinition From(TournamentConfig config, TournamentPaceConfig pace, DateTimeOffset launchedAt)
    {
        WireNames.TryParsePokerGameType(config.PokerGameType, out PokerGameType variant);
        WireNames.TryParseLimitType(config.GameLimit, out LimitType limit);
        WireNames.TryParseCurrencyType(config.CurrencyType, out CurrencyType currency);
        bool sitAndGo = config.Kind == TournamentKinds.SitAndGo;
        double scale = pace.LevelScale;
        return new TournamentDefinition
        {
            Id = config.Id,
            Name = config.Name,
            Kind = sitAndGo ? TournamentKind.SitAndGo : TournamentKind.Scheduled,
            Variant = variant,
            Limit = limit,
            Currency = currency,
            BuyInCents = ChipAmount.ToCents(config.BuyIn),
            FeeCents = ChipAmount.ToCents(config.Fee),
            StartingStackCents = ChipAmount.ToCents(config.StartingStack),
            MinPlayers = config.MinPlayers,
            MaxPlayers = config.MaxPlayers,
            TableSeats = config.TableSeats > 0 ? config.TableSeats : sitAndGo ? config.MaxPlayers : DefaultTableSeats,
            Schedule = sitAndGo ? null : TournamentSchedule.From(config, launchedAt),
            LateRegistration = Scaled(config.LateRegistrationMinutes, scale),
            BlindLevels = config.BlindLevels.Select((l, i) => new BlindLevel(
                i + 1, ChipAmount.ToCents(l.SmallBlind), ChipAmount.ToCents(l.BigBlind), ChipAmount.ToCents(l.Ante), l.Minutes, Scaled(l.Minutes, scale))).ToList(),
            Breaks = config.Breaks.Select(b => new BreakPeriod(b.AfterLevel, b.Minutes, Scaled(b.Minutes, scale))).ToList(),
            Payouts = new PayoutTable(config.Payouts.Select(t => new PayoutTier(t.MinEntrants, t.MaxEntrants, t.Percents)).ToList()),
        };
    }

    private static TimeSpan Scaled(double minutes, double scale) => TimeSpan.FromMinutes(minutes * scale);
}

/// <summary>One blind level; <see cref="Minutes"/> is the length shown to players, <see cref="Duration"/> the one the clock runs.</summary>
public sealed record BlindLevel(int Number, long SmallBlindCents, long BigBlindCents, long AnteCents, double Minutes, TimeSpan Duration)
{
    /// <summary>"10/20", or "75/150 ante 15".</summary>
    public string BlindsText => AnteCents > 0
        ? $"{ChipAmount.Format(SmallBlindCents)}/{ChipAmount.Format(BigBlindCents)} ante {ChipAmount.Format(AnteCents)}"
        : $"{ChipAmount.Format(SmallBlindCents)}/{ChipAmount.Format(BigBlindCents)}";
}

/// <summary>A pause after a level; <see cref="Duration"/> is scaled by the pace like the levels.</summary>
public sealed record BreakPeriod(int AfterLevel, double Minutes, TimeSpan Duration);

/// <summary>When the runs of a scheduled tournament start: a first start and, when repeating, the interval after it.</summary>
public sealed record TournamentSchedule(DateTimeOffset FirstStart, TimeSpan Repeat)
{
    public bool Repeats => Repeat > TimeSpan.Zero;

    /// <summary>The first start that is not before <paramref name="now"/>; null when a single run's time has passed.</summary>
    public DateTimeOffset? NextStartFrom(DateTimeOffset now)
    {
        if (FirstStart >= now)
        {
            return FirstStart;
        }

        if (!Repeats)
        {
            return null;
        }

        long periods = (long)Math.Ceiling((now - FirstStart).Ticks / (double)Repeat.Ticks);
        DateTimeOffset next = FirstStart + TimeSpan.FromTicks(Repeat.Ticks * periods);
        return next < now ? next + Repeat : next;
    }

    public static TournamentSchedule From(TournamentConfig config, DateTimeOffset launchedAt)
    {
        DateTimeOffset first = config.StartTime?.ToUniversalTime() ?? launchedAt + TimeSpan.FromMinutes(config.StartMinutesAfterLaunch ?? 0);
        return new TournamentSchedule(first, TimeSpan.FromMinutes(config.RepeatMinutes));
    }
}
