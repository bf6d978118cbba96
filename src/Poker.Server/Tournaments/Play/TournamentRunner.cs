/*
 * Decides when tournaments start, resume or are cancelled, and keeps the lookups the rest of the
 * server reads. Decisions run on the _control scheduler: CheckStarts polls scheduled runs each
 * second, while OnEntry reacts to entries by seating latecomers, starting a full Sit-and-Go or
 * arranging for bots. StartRun and ResumeRuns create a run with a scheduler of its own and post
 * work to it, never calling its state-changing methods directly. The run calls back through the
 * observer methods on its own thread, and these replace whole snapshots in _views, from which
 * RoomsOf, Players and Tables answer on any thread.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Security.Cryptography;
using Poker.Protocol;
using Poker.Server.Bots;
using Poker.Server.Engine;
using Poker.Server.Hosting;
using Poker.Server.Logging;
using Poker.Server.Runtime;
using Poker.Server.Sessions;
using Poker.Server.Storage;

namespace Poker.Server.Tournaments.Play;

/// <summary>
/// Runs the tournaments of the server: starts a Sit-and-Go when its last seat is taken and a
/// scheduled run at its time (or cancels it, refunding every entry, when too few entered), counts
/// the start down to every entrant, seats late entries, and carries runs on after a restart. Each
/// run plays on a thread of its own; the runner's own decisions run one at a time on another.
/// </summary>
public sealed class TournamentRunner : IRunObserver, ITournamentProgress
{
    private static readonly TimeSpan Tick = TimeSpan.FromSeconds(1);

    private readonly TournamentService _world;
    private readonly SessionRegistry _sessions;
    private readonly IPlayerDirectory _players;
    private readonly RunBook _book;
    private readonly TournamentPlayOptions _options;
    private readonly IBotRoster? _bots;
    private readonly ServerLog _log;
    private readonly TimeProvider _clock;
    private readonly SerialTableScheduler _control;
    /// <summary>
    /// These maps are concurrent because the control thread, the run threads and callers from
    /// elsewhere meet in them.
    /// </summary>
    private readonly ConcurrentDictionary<string, TournamentRun> _runs = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, TournamentRun> _byRoom = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, RunView> _views = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, SerialTableScheduler> _threads = new(StringComparer.Ordinal);
    /// <summary>
    /// Tournaments with a bot fill already waiting, so that several people entering within the
    /// delay cause one fill. It is a plain set because only the control thread touches it.
    /// </summary>
    private readonly HashSet<string> _botFillPending = new(StringComparer.Ordinal);
    /// <summary>
    /// Set and read on the control thread only, which is why it needs no lock.
    /// </summary>
    private bool _stopped;

    private TournamentRunner(ServerServices services, TournamentPlayOptions options, IBotRoster? bots)
    {
        _world = services.TournamentWorld;
        _sessions = services.Connections;
        _players = new StorePlayerDirectory(services.Players);
        _book = new RunBook(services.Database, services.Ledger, _world, _players);
        _options = options;
        _bots = bots;
        _log = services.Log;
        _clock = services.Clock;
        _control = new SerialTableScheduler("tournaments", services.Clock, services.Log);
    }

    public RunBook Book => _book;

    public TournamentRun? Find(string tournamentId) => _runs.GetValueOrDefault(tournamentId);

    public TournamentRun? RunOfRoom(string roomId) => _byRoom.GetValueOrDefault(roomId);

    /// <summary>
    /// Resuming is queued ahead of the first start check, so runs left from before a restart are
    /// back in _runs before new ones begin. Entries are posted, not handled inside the event, so
    /// whoever registers a player does not wait for a run to be set up.
    /// </summary>
    public static TournamentRunner Start(ServerServices services, TournamentPlayOptions options)
    {
        IBotRoster? bots = options.BotsFillSitAndGos
            ? new StoreBotRoster(services.Players, services.Ledger, BotCount(services), services.Config.AvatarCount, Seeded())
            : null;
        var runner = new TournamentRunner(services, options, bots);
        services.TournamentWorld.Progress = runner;
        services.TournamentWorld.EntryAdded += (run, entry) => runner._control.Post(() => runner.OnEntry(run, entry));
        runner._control.Post(runner.ResumeRuns);
        runner._control.Post(runner.CheckStarts);
        return runner;
    }

    /// <summary>The rooms of the running tournaments the player still plays in, for the running-games list.</summary>
    public IReadOnlyList<RoomsListing.Room> RoomsOf(string playerId) =>
        _views.Values.SelectMany(v => v.Seats.TryGetValue(playerId, out RoomsListing.Room? room) ? [room] : Array.Empty<RoomsListing.Room>()).ToList();

    public IReadOnlyList<getTournamentPlayers>? Players(string tournamentId) => _views.GetValueOrDefault(tournamentId)?.Standings;

    public IReadOnlyList<RoomsListing.Room>? Tables(string tournamentId) => _views.GetValueOrDefault(tournamentId)?.Tables;

    /// <summary>Stops deciding and every run's thread once its queued work has run; runs carry on from their books at the next start.</summary>
    public async Task StopAsync()
    {
        // Control stops first and is awaited, so no decision can add another run thread while the
        // loop below goes through them.
        _control.Post(() => _stopped = true);
        _control.Stop();
        await _control.Completion.ConfigureAwait(false);
        foreach (SerialTableScheduler thread in _threads.Values)
        {
            thread.Stop();
        }

        await Task.WhenAll(_threads.Values.Select(t => t.Completion)).ConfigureAwait(false);
    }

    // ---- run observer, on the run's thread ----

    public void TableOpened(TournamentRun run, TournamentTable table)
    {
        _byRoom[table.RoomId] = run;
        Publish(run);
    }

    public void TableClosed(TournamentRun run, TournamentTable table)
    {
        // Rooms of a finished run stay known, so RunOfRoom still answers for them after the last
        // hand. Only tables closed by balancing are forgotten.
        if (!run.IsFinished)
        {
            _byRoom.TryRemove(table.RoomId, out _);
        }

        Publish(run);
    }

    public void Finished(TournamentRun run)
    {
        Publish(run);
        // The winner still sits at his table, so without this his running-games list would keep
        // showing the tournament. Standings and tables stay available.
        _views[run.Id] = _views[run.Id] with { Seats = new Dictionary<string, RoomsListing.Room>() };
        // Posted so that the run does not vanish from _runs in the middle of a decision on the
        // control thread.
        _control.Post(() => _runs.TryRemove(run.Id, out _));
    }

    /// <summary>
    /// Builds a complete new view and swaps it in with one write, so a reader gets the old one or
    /// the new one and never a mixture. Bots appear in the standings but get no seat entry, as they
    /// have no games list to fill. It must run on the run's thread because it walks the live
    /// tables.
    /// </summary>
    private void Publish(TournamentRun run)
    {
        var tables = run.Tables.OrderBy(t => t.Info.TableNumber).Select(t => TournamentRooms.Room(run, t)).ToList();
        var seats = new Dictionary<string, RoomsListing.Room>(StringComparer.Ordinal);
        foreach (TournamentTable table in run.Tables)
        {
            RoomsListing.Room room = tables.First(r => r.roomId == table.RoomId);
            foreach (TablePlayer player in table.Players.Where(p => !p.IsBot))
            {
                seats[player.PlayerId] = room;
            }
        }

        _views[run.Id] = new RunView(tables, TournamentRooms.Standings(run), seats);
    }

    // ---- the runner's decisions, on its own thread ----

    private void ResumeRuns()
    {
        foreach (TournamentRecord record in _world.Runs(TournamentState.Running))
        {
            if (_world.Catalog.Find(record.DefinitionId) is not { } definition)
            {
                continue;
            }

            StoredProgress? stored = _book.Load(record.Id);
            if (stored is null)
            {
                // Stopped before its first seating was kept: nothing to go on from, so every entry is refunded.
                _world.Cancel(record.Id);
                _log.Warn($"tournament {record.Id} had no seating to resume; cancelled and refunded");
                continue;
            }

            // The last hand was booked but the tournament is still marked as running; only the
            // mark is missing, so nothing is played again.
            if (stored.Finished)
            {
                _world.MarkFinished(record.Id);
                continue;
            }

            TournamentRun run = NewRun(definition, record.Id);
            // The hold equals the length of the countdown below, so play goes on at about the time
            // the notices reach 0.
            run.Scheduler.Post(() => run.Resume(stored.Progress, TimeSpan.FromSeconds(_options.StartCountdownSeconds)));
            Countdown(run, stored.Progress.Seated.Select(s => s.Card.PlayerId).ToList(), resumed: true);
        }
    }

    private void CheckStarts()
    {
        if (_stopped)
        {
            return;
        }

        try
        {
            DateTimeOffset now = _clock.GetUtcNow();
            foreach (TournamentRecord record in _world.Runs(TournamentState.Registering))
            {
                // Sit-and-Gos never start here: they wait for a full table in OnEntry, whatever
                // their start time says.
                if (record.StartsAt is { } at && at <= now && _world.Catalog.Find(record.DefinitionId) is { Kind: TournamentKind.Scheduled } definition)
                {
                    if (_world.Registrations(record.Id).Count >= definition.MinPlayers)
                    {
                        StartRun(definition, record);
                    }
                    else if (_world.Cancel(record.Id))
                    {
                        _log.Info($"tournament {record.Id}: fewer than {definition.MinPlayers} players at its start; cancelled and refunded");
                    }
                }
            }
        }
        finally
        {
            // In a finally block, so an exception in one pass does not end the polling; what was
            // left undone is tried again a second later. The early return above skips it, which
            // ends the chain on shutdown.
            _control.After(Tick, CheckStarts);
        }
    }

    private void OnEntry(TournamentRecord record, TournamentEntry entry)
    {
        if (_stopped || _world.Catalog.Find(record.DefinitionId) is not { } definition)
        {
            return;
        }

        // A run that exists makes this a late entry. Start was posted to the same scheduler before
        // this, so the seating is done by the time AddLate runs.
        if (_runs.TryGetValue(record.Id, out TournamentRun? running))
        {
            if (_players.Find(entry.PlayerId) is { } late)
            {
                running.Scheduler.Post(() => running.AddLate(late));
                Countdown(running, [entry.PlayerId], resumed: false);
            }

            return;
        }

        // The state is read again because the record came with a queued event and may be out of
        // date by now.
        if (definition.Kind != TournamentKind.SitAndGo || _world.Find(record.Id) is not { State: TournamentState.Registering } current)
        {
            return;
        }

        // The entry that fills the last seat starts the game. Otherwise the first person to enter
        // sets off the bots' delay; entries by bots do not, so a fill cannot trigger another.
        if (_world.Registrations(record.Id).Count >= definition.MaxPlayers)
        {
            StartRun(definition, current);
        }
        else if (_bots is not null && _players.Find(entry.PlayerId) is { IsBot: false } && _botFillPending.Add(record.Id))
        {
            _control.After(_options.BotEntryDelay, () => FillWithBots(definition, record.Id));
        }
    }

    /// <summary>Bots enter the seats a Sit-and-Go still has, as players would, paying their entries from their bankroll.</summary>
    private void FillWithBots(TournamentDefinition definition, string tournamentId)
    {
        // Cleared at the beginning, so a person who enters after this fill can arrange another if
        // seats are still open.
        _botFillPending.Remove(tournamentId);
        var taken = new List<BotIdentity>();
        try
        {
            // State and count are read again for each bot, since people may enter during the fill.
            // With 6 seats and 2 taken, four successful entries end the loop; it also ends when no
            // bot can be checked out.
            while (!_stopped && _world.Find(tournamentId) is { State: TournamentState.Registering } && _world.Registrations(tournamentId).Count < definition.MaxPlayers
                && _bots!.Checkout() is { } bot)
            {
                // Noted before anything can fail, so the finally block gives back each bot. They
                // stay checked out until the loop is over, so one that is already entered or was
                // refused is not tried again and again.
                taken.Add(bot);
                if (_world.Store.IsEntered(tournamentId, bot.PlayerId))
                {
                    continue;
                }

                // Covers buy-in and fee together, and has to come before Register, which takes the
                // entry as it does for a person.
                _bots.EnsureBalance(bot.PlayerId, definition.BuyInCents + definition.FeeCents);
                RegistrationResult result = _world.Register(tournamentId, TournamentKind.SitAndGo, bot.PlayerId);
                if (!result.Succeeded)
                {
                    _log.Warn($"bot {bot.Name} could not enter {tournamentId}: {result.Message}");
                }
            }
        }
        finally
        {
            foreach (BotIdentity bot in taken)
            {
                _bots!.Return(bot);
            }
        }
    }

    private void StartRun(TournamentDefinition definition, TournamentRecord record)
    {
        // Two guards against a double start: one for a run this process already holds, one for a
        // tournament whose stored state can no longer move to started.
        if (_runs.ContainsKey(record.Id) || !_world.MarkStarted(record.Id))
        {
            return;
        }

        // Read after the start mark: an entry taken before it is here, one taken after it arrives as a late entry.
        var entrants = _world.Registrations(record.Id).Select(e => _players.Find(e.PlayerId)).OfType<PlayerCard>().ToList();
        TournamentRun run = NewRun(definition, record.Id);
        run.Scheduler.Post(() => run.Start(entrants, Seeded(), TimeSpan.FromSeconds(_options.StartCountdownSeconds)));
        Countdown(run, entrants.Select(e => e.PlayerId).ToList(), resumed: false);
    }

    /// <summary>
    /// Gives the run its own scheduler and registers both. It only constructs the run; the caller
    /// still has to post Start or Resume. Each table's shuffle is asked for under the same text as
    /// its room id.
    /// </summary>
    private TournamentRun NewRun(TournamentDefinition definition, string tournamentId)
    {
        var thread = new SerialTableScheduler("tournament " + tournamentId, _clock, _log);
        _threads[tournamentId] = thread;
        var settings = new RunSettings(_options.Table, _options.TurnTimeSeconds);
        // One source shared by the run's bots, used only when a bot is created while seating, so
        // on the run's thread. Each bot then gets a separate source for its play.
        var personalities = Seeded();
        var run = new TournamentRun(definition, tournamentId, thread, n => _options.Shuffle(string.Create(CultureInfo.InvariantCulture, $"{tournamentId}-t{n}")), settings, _book, this,
            card => new TournamentBot(card, BotPersonality.Random(personalities), _options.BotTiming, Seeded(), _options.BotPlan), _log);
        // From here on OnEntry treats new entries as late ones.
        _runs[tournamentId] = run;
        return run;
    }

    /// <summary>Once a second until the first deal, each entrant's root socket hears how long is left.</summary>
    private void Countdown(TournamentRun run, IReadOnlyList<string> playerIds, bool resumed)
    {
        string eventName = run.IsSitAndGo ? PokerEvents.SOCKET_EVENT_OnSngTournamentStart : PokerEvents.SOCKET_EVENT_OnTournamentStart;
        int seconds = _options.StartCountdownSeconds;
        // Sends one notice and books the next on the control scheduler, so nothing blocks between
        // them. With 10 seconds there are 11 notices, from 10 down to 0; with 0 there is just one.
        void Notice(int left)
        {
            if (_stopped)
            {
                return;
            }

            // Encoded once per second and shared by all receivers. A resumed run uses the started
            // text from the first notice on, because it is not a new start.
            string json = PacketEncoder.Encode(new TournamentStartData
            {
                tournamentId = run.Id,
                roomId = "",
                type = run.Format,
                message = left > 0 && !resumed ? TournamentTexts.Starting(run.Definition.Name, left) : TournamentTexts.Started(run.Definition.Name),
                timer = left,
                maxTimer = seconds,
            });
            foreach (string playerId in playerIds)
            {
                // The session is looked up for each notice, so a player who connects midway hears
                // the rest and one who is offline is passed over.
                _sessions.ByPlayer(playerId)?.RootSocket.Emit(eventName, json);
            }

            if (left > 0)
            {
                _control.After(Tick, () => Notice(left - 1));
            }
        }

        Notice(seconds);
    }

    /// <summary>
    /// As many bots as the largest Sit-and-Go has seats, and at least 2: with games for 6 and 9
    /// players it is 9. Bots go back to the roster after entering, so the same ones can serve
    /// several games.
    /// </summary>
    private static int BotCount(ServerServices services) =>
        Math.Max(2, services.TournamentWorld.Catalog.All.Where(d => d.Kind == TournamentKind.SitAndGo).Select(d => d.MaxPlayers).DefaultIfEmpty(2).Max());

    /// <summary>
    /// Takes a 64-bit seed from the cryptographic generator, so each source runs differently. It
    /// serves seating and bots; cards come from the Shuffle option.
    /// </summary>
    private static SeededRandomSource Seeded() => new(BitConverter.ToUInt64(RandomNumberGenerator.GetBytes(8)));

    private sealed record RunView(IReadOnlyList<RoomsListing.Room> Tables, IReadOnlyList<getTournamentPlayers> Standings, IReadOnlyDictionary<string, RoomsListing.Room> Seats);
}
