using Poker.Protocol;
using Poker.Server.Logging;
using Poker.Server.Storage;

namespace Poker.Server.Tournaments;

/// <summary>What a registration request came to: the run and its definition, or the reason for the player.</summary>
public sealed record RegistrationResult(TournamentDefinition Definition, TournamentRecord Run, string Message, bool Succeeded);

/// <summary>
/// The tournament world's state changes: runs opened by their schedule, entries taken and returned,
/// and the marks the tournament runner sets (started, finished, cancelled). Every change goes through
/// one lock, so a registration never overtakes the start it races with.
/// </summary>
public sealed class TournamentService(TournamentCatalog catalog, TournamentStore store, PlayerStore players, TimeProvider clock, ServerLog log)
{
    public const string NotFound = "Tournament not found.";

    private readonly Lock _gate = new();

    public TournamentCatalog Catalog => catalog;

    public TournamentStore Store => store;

    /// <summary>Standings and tables of running tournaments; the runner replaces the default.</summary>
    public ITournamentProgress Progress { get; set; } = new NoProgress();

    /// <summary>Raised after an entry is committed, outside the lock; a Sit-and-Go whose last seat went starts on it.</summary>
    public event Action<TournamentRecord, TournamentEntry>? EntryAdded;

    /// <summary>
    /// Gives every definition a registering run when its schedule has one to come. A run whose
    /// definition left the configuration is cancelled first, so no entry's chips stay held for it.
    /// </summary>
    public void OpenRuns()
    {
        lock (_gate)
        {
            DateTimeOffset now = clock.GetUtcNow();
            foreach (TournamentRecord orphan in store.InStates(TournamentState.Registering, TournamentState.Running).Where(r => catalog.Find(r.DefinitionId) is null))
            {
                store.Cancel(orphan.Id, now);
                log.Warn($"tournament {orphan.Id} cancelled and its entries refunded: its definition is no longer configured");
            }

            foreach (TournamentDefinition definition in catalog.All)
            {
                OpenNextRun(definition, now);
            }
        }
    }

    public TournamentRecord? Find(string tournamentId) => store.Find(tournamentId);

    public TournamentState? StateOf(string tournamentId) => store.Find(tournamentId)?.State;

    /// <summary>A run of the given kind with its definition; null when the id names none.</summary>
    public (TournamentRecord Run, TournamentDefinition Definition)? Resolve(string tournamentId, TournamentKind kind) =>
        store.Find(tournamentId) is { } run && catalog.Find(run.DefinitionId) is { } definition && definition.Kind == kind
            ? (run, definition)
            : null;

    public IReadOnlyList<TournamentEntry> Registrations(string tournamentId) => store.Entries(tournamentId);

    public IReadOnlyList<TournamentRecord> Runs(params TournamentState[] states) => store.InStates(states);

    public RegistrationResult Register(string tournamentId, TournamentKind kind, string playerId)
    {
        RegistrationResult result;
        TournamentEntry? added = null;
        lock (_gate)
        {
            if (Resolve(tournamentId, kind) is not var (run, definition))
            {
                throw new KeyNotFoundException(NotFound);
            }

            PlayerRecord player = players.FindById(playerId) ?? throw new KeyNotFoundException("The account no longer exists.");
            CurrencyType currency = player.IsCash ? CurrencyType.cash : CurrencyType.coin;
            DateTimeOffset now = clock.GetUtcNow();
            string? refusal = RegistrationRules.CheckRegister(definition, run, now, store.EntryCount(run.Id), store.IsEntered(run.Id, playerId), currency);
            if (refusal is not null)
            {
                return new RegistrationResult(definition, run, refusal, false);
            }

            EntryOutcome outcome = store.AddEntry(run, playerId, definition.BuyInCents, definition.FeeCents);
            result = outcome switch
            {
                EntryOutcome.Done => new RegistrationResult(definition, run, $"You are registered for {definition.Name}.", true),
                EntryOutcome.AlreadyEntered => new RegistrationResult(definition, run, RegistrationRules.AlreadyRegistered, false),
                EntryOutcome.NotEnoughChips => new RegistrationResult(definition, run, RegistrationRules.NotEnoughChips(definition), false),
                _ => throw new KeyNotFoundException("The account no longer exists."),
            };
            if (result.Succeeded)
            {
                log.Info($"player {playerId} registered for tournament {run.Id}");
                added = new TournamentEntry(run.Id, playerId, definition.BuyInCents, definition.FeeCents, now);
            }
        }

        if (added is not null)
        {
            EntryAdded?.Invoke(result.Run, added);
        }

        return result;
    }

    public RegistrationResult Unregister(string tournamentId, TournamentKind kind, string playerId)
    {
        lock (_gate)
        {
            if (Resolve(tournamentId, kind) is not var (run, definition))
            {
                throw new KeyNotFoundException(NotFound);
            }

            string? refusal = RegistrationRules.CheckUnregister(run, store.IsEntered(run.Id, playerId));
            if (refusal is not null)
            {
                return new RegistrationResult(definition, run, refusal, false);
            }

            if (store.RemoveEntry(run.Id, playerId) != EntryOutcome.Done)
            {
                return new RegistrationResult(definition, run, RegistrationRules.NotRegistered, false);
            }

            log.Info($"player {playerId} unregistered from tournament {run.Id}");
            return new RegistrationResult(definition, run, $"Your registration for {definition.Name} is withdrawn; {definition.BuyInText} returned.", true);
        }
    }

    /// <summary>The runner started the run: its fees go to the house and the definition's next run opens.</summary>
    public bool MarkStarted(string tournamentId)
    {
        lock (_gate)
        {
            if (!store.MarkStarted(tournamentId, clock.GetUtcNow()))
            {
                return false;
            }

            log.Info($"tournament {tournamentId} started");
            ReopenDefinitionOf(tournamentId);
            return true;
        }
    }

    public bool MarkFinished(string tournamentId)
    {
        lock (_gate)
        {
            bool done = store.MarkFinished(tournamentId, clock.GetUtcNow());
            if (done)
            {
                log.Info($"tournament {tournamentId} finished");
            }

            return done;
        }
    }

    /// <summary>Cancels a run that has not finished and refunds every entry exactly.</summary>
    public bool Cancel(string tournamentId)
    {
        lock (_gate)
        {
            if (!store.Cancel(tournamentId, clock.GetUtcNow()))
            {
                return false;
            }

            log.Info($"tournament {tournamentId} cancelled, every entry refunded");
            ReopenDefinitionOf(tournamentId);
            return true;
        }
    }

    private void ReopenDefinitionOf(string tournamentId)
    {
        if (store.Find(tournamentId) is { } run && catalog.Find(run.DefinitionId) is { } definition)
        {
            OpenNextRun(definition, clock.GetUtcNow());
        }
    }

    private void OpenNextRun(TournamentDefinition definition, DateTimeOffset now)
    {
        if (store.RegisteringRunOf(definition.Id) is not null)
        {
            return;
        }

        DateTimeOffset? startsAt = null;
        if (definition.Schedule is { } schedule)
        {
            // A start that already has a run is past: a single run is not run twice, a repeating one waits for its next slot.
            startsAt = schedule.NextStartFrom(now);
            if (startsAt is { } at && store.HasRunStartingAt(definition.Id, at))
            {
                startsAt = schedule.Repeats ? schedule.NextStartFrom(at + TimeSpan.FromTicks(1)) : null;
            }

            if (startsAt is null)
            {
                return;
            }
        }

        if (store.OpenRun(definition.Id, startsAt) is { } opened)
        {
            log.Info($"tournament {opened.Id} open for registration");
        }
    }
}
