/*
 * Holds the state of one tournament and settles it after each hand. Start draws a seating and
 * Resume takes a stored one; both go through Open, which builds the tables, and then Play, which
 * starts the clock and the dealing once the hold has passed. From there each table's HandEnded
 * leads to OnHandEnded, which removes busted players, gives out places, balances tables, writes
 * the book and asks for the next deals, or concludes the run when one player remains. The state
 * has no locks: calls that change it must be posted to the run's Scheduler, and Start or Resume
 * must come first.
 */
using System.Globalization;
using Poker.Protocol;
using Poker.Server.Engine;
using Poker.Server.Logging;
using Poker.Server.Runtime;

namespace Poker.Server.Tournaments.Play;

/// <summary>How a run's tables play: the house rules of a table, the turn clock and how bots take their time.</summary>
public sealed record RunSettings(TableSettings Table, int TurnTimeSeconds);

/// <summary>
/// One running tournament: its tables, the blind clock and breaks, the moves that keep the
/// tables balanced, the knock-outs in finishing order, the prizes and the results. Every table of
/// the run shares the run's scheduler, so the run sees all of them at rest between two steps.
/// </summary>
public sealed partial class TournamentRun
{
    public const string SitAndGoFormat = "sng";
    public const string ScheduledFormat = "tournament";

    private readonly ITableScheduler _scheduler;
    private readonly Func<int, IRandomSource> _shuffle;
    private readonly RunSettings _settings;
    private readonly ITournamentBook _book;
    private readonly IRunObserver _observer;
    private readonly ServerLog _log;
    private readonly BlindSchedule _schedule;
    private readonly Dictionary<string, TournamentTable> _tables = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TournamentBot> _bots = new(StringComparer.Ordinal);
    /// <summary>
    /// Each seated player's stack after the last finished hand of his table, or his starting stack
    /// before that. Progress stores these figures, so a hand still being played at another table
    /// never reaches the book half done. Its keys are exactly the players still in.
    /// </summary>
    private readonly Dictionary<string, long> _settled = new(StringComparer.Ordinal);
    /// <summary>
    /// Cards stay here after a knock-out, for the results and to keep AddLate from seating the same
    /// player again.
    /// </summary>
    private readonly Dictionary<string, PlayerCard> _cards = new(StringComparer.Ordinal);
    private readonly Func<PlayerCard, TournamentBot?> _botFor;
    private FinishingOrder _order = new(1);
    private IReadOnlyList<long> _prizes = [];
    /// <summary>
    /// The moment at which the tournament clock reads zero, which may lie in the future during the
    /// hold.
    /// </summary>
    private DateTimeOffset _clockOrigin;
    private ClockPoint _point;
    private IScheduledStep? _clockStep;
    private IScheduledStep? _breakTick;
    private int _nextTableNumber = 1;
    /// <summary>
    /// True from Open until Play while players find their tables; no hand is dealt meanwhile.
    /// </summary>
    private bool _holding;

    public TournamentRun(
        TournamentDefinition definition,
        string tournamentId,
        ITableScheduler scheduler,
        Func<int, IRandomSource> shuffle,
        RunSettings settings,
        ITournamentBook book,
        IRunObserver observer,
        Func<PlayerCard, TournamentBot?> botFor,
        ServerLog log)
    {
        Definition = definition;
        Id = tournamentId;
        _scheduler = scheduler;
        _shuffle = shuffle;
        _settings = settings;
        _book = book;
        _observer = observer;
        _botFor = botFor;
        _log = log;
        _schedule = new BlindSchedule(definition.BlindLevels, definition.Breaks);
    }

    public TournamentDefinition Definition { get; }

    public string Id { get; }

    public ITableScheduler Scheduler => _scheduler;

    public bool IsSitAndGo => Definition.Kind == TournamentKind.SitAndGo;

    public string Format => IsSitAndGo ? SitAndGoFormat : ScheduledFormat;

    public bool IsFinished { get; private set; }

    public IReadOnlyCollection<TournamentTable> Tables => _tables.Values;

    public IReadOnlyList<Finisher> Finishers => _order.Finishers;

    public int Entrants => _order.Entrants;

    /// <summary>
    /// Counts buy-ins only, without the fee, and grows with each late entry.
    /// </summary>
    public long PrizePoolCents => Definition.BuyInCents * _order.Entrants;

    /// <summary>The 0-based blind level being played, or the one a break follows.</summary>
    public ClockPoint Clock => _point;

    /// <summary>Raised after a hand's knock-outs, moves and prizes are settled.</summary>
    public event Action<TournamentTable>? HandSettled;

    public TournamentTable? Table(string roomId) => _tables.GetValueOrDefault(roomId);

    /// <summary>
    /// Null once the player is knocked out, and also when he never entered.
    /// </summary>
    public TournamentTable? TableOf(string playerId) => _tables.Values.FirstOrDefault(t => t.IsSeated(playerId));

    public bool IsEntrant(string playerId) => _cards.ContainsKey(playerId);

    /// <summary>Every entrant seen so far, by id.</summary>
    public IReadOnlyDictionary<string, PlayerCard> Cards => _cards;

    /// <summary>What the player's place pays; 0 while he is in or out of the money.</summary>
    public long PrizeOfPlayer(string playerId) => _order.Finishers.FirstOrDefault(f => f.PlayerId == playerId) is { } f ? PrizeOf(f).Cents : 0;

    /// <summary>Every chip in play at this moment, stacks and pots of every table.</summary>
    public long ChipsInPlayCents() => _tables.Values.Sum(t => t.ChipsOnTableCents());

    /// <summary>
    /// Seats everyone at random across as few tables as hold them all; the first hands are dealt
    /// and the clock starts once <paramref name="hold"/> has passed, so players can find their tables.
    /// </summary>
    public void Start(IReadOnlyList<PlayerCard> entrants, IRandomSource seating, TimeSpan hold = default)
    {
        var shuffled = entrants.ToList();
        // A Fisher-Yates shuffle: each position from the last down swaps with a random one at or
        // below it, which makes every order equally likely if the source is even.
        for (int i = shuffled.Count - 1; i > 0; i--)
        {
            int j = seating.NextInt(i + 1);
            (shuffled[i], shuffled[j]) = (shuffled[j], shuffled[i]);
        }

        // Rounds up: 13 entrants at tables of 6 give (13 + 5) / 6 = 3 tables. Dealing them out in
        // turn then seats 5, 4 and 4, so no two tables differ by more than one player.
        int tableCount = Math.Max(1, (shuffled.Count + Definition.TableSeats - 1) / Definition.TableSeats);
        var seated = shuffled.Select((card, i) => new SeatedEntrant(card, i % tableCount + 1, Definition.StartingStackCents)).ToList();
        var progress = new RunProgress(Id, TimeSpan.Zero, seated, [], entrants.Count);
        // The seating is in the book before any table opens, so a restart during the hold finds
        // something to resume.
        _book.Begin(progress);
        Open(progress, hold);
    }

    /// <summary>Carries on after a restart from the progress of the last finished hand.</summary>
    public void Resume(RunProgress progress, TimeSpan hold = default) => Open(progress, hold);

    /// <summary>A late entrant takes a seat at the emptiest table with room, or at a new table, with a full starting stack.</summary>
    public void AddLate(PlayerCard card)
    {
        // An entry already counted at the start can arrive again as a late one, since the runner
        // queues entries separately. A player who is already out is also turned away here.
        if (IsFinished || _cards.ContainsKey(card.PlayerId))
        {
            return;
        }

        TournamentTable table = _tables.Values.Where(t => t.PlayerCount < t.SeatCount).OrderBy(t => t.PlayerCount).FirstOrDefault() ?? OpenTable(_nextTableNumber++);
        // The order must grow before the prizes are worked out, because PrizePoolCents reads the
        // entrant count from it.
        _order = _order.WithOneMore();
        _prizes = Definition.Payouts.Prizes(_order.Entrants, PrizePoolCents);
        SeatAt(table, card, Definition.StartingStackCents);
        table.ToAll(TableMessage.Of(PokerEvents.OnBlindLevels, table.BlindLevels));
        // Recorded at once, not after the next hand, so that a restart in between keeps the new
        // player's seat and stack.
        _book.Record(Progress());
        _log.Info($"tournament {Id}: late entry {card.PlayerId} at {table.RoomId}");
        DealWhereReady();
    }

    private void Open(RunProgress progress, TimeSpan hold)
    {
        _order = new FinishingOrder(progress.Entrants, progress.Finishers);
        _prizes = Definition.Payouts.Prizes(progress.Entrants, Definition.BuyInCents * progress.Entrants);
        // Sets the origin so that the clock reads progress.Clock when the hold ends. With 10
        // minutes played and a hold of 10 seconds it reads 9:50 now and 10:00 when Play runs.
        _clockOrigin = _scheduler.Now + hold - progress.Clock;
        // Taken from the stored clock, because Elapsed is still short of it by the hold. It has to
        // be set before the tables open, as OpenTable takes its blinds from it.
        _point = _schedule.At(progress.Clock);
        foreach (IGrouping<int, SeatedEntrant> group in progress.Seated.GroupBy(s => s.TableNumber).OrderBy(g => g.Key))
        {
            TournamentTable table = OpenTable(group.Key);
            foreach (SeatedEntrant entrant in group)
            {
                SeatAt(table, entrant.Card, entrant.StackCents);
            }
        }

        // One past the highest number in use, so that a table opened later cannot share a room id
        // with an open one. With nobody seated it is 1.
        _nextTableNumber = progress.Seated.Select(s => s.TableNumber).DefaultIfEmpty(0).Max() + 1;
        _log.Info(string.Create(CultureInfo.InvariantCulture,
            $"tournament {Id}: {progress.Seated.Count} players at {_tables.Count} tables, level {_point.Level + 1}{(progress.Clock > TimeSpan.Zero ? " (resumed)" : "")}"));
        AnnounceLevel(raised: false);
        _holding = hold > TimeSpan.Zero;
        if (_holding)
        {
            _scheduler.After(hold, Play);
        }
        else
        {
            Play();
        }
    }

    private void Play()
    {
        // Cleared first, or DealWhereReady below would return without dealing. A run resumed in
        // the middle of a break starts its countdown here, and its first deal waits for OnClock.
        _holding = false;
        ScheduleClock();
        if (_point.Phase == ClockPhase.Break)
        {
            TickBreak();
        }

        DealWhereReady();
    }

    /// <summary>
    /// The room id is built from the run and the table number, such as "-t3" after the run's id, so
    /// a resumed table gets the same id again. A Sit-and-Go's first table carries the plain
    /// tournament name; other tables add their number.
    /// </summary>
    private TournamentTable OpenTable(int number)
    {
        var info = new TournamentTableInfo(
            Id,
            string.Create(CultureInfo.InvariantCulture, $"{Id}-t{number}"),
            number,
            _tables.Count == 0 && IsSitAndGo ? Definition.Name : string.Create(CultureInfo.InvariantCulture, $"{Definition.Name} {number}"),
            Definition.Variant,
            Definition.Limit,
            Definition.TableSeats,
            _settings.TurnTimeSeconds,
            IsSitAndGo);
        var table = new TournamentTable(info, _schedule.Level(_point.Level), _scheduler, _shuffle(number), _settings.Table, _log);
        table.HandEnded += OnHandEnded;
        // Registered before the observer is told, because the observer reads Tables to build its
        // view.
        _tables[info.RoomId] = table;
        _observer.TableOpened(this, table);
        return table;
    }

    /// <summary>
    /// Brings a player into the run, at the opening or as a late entry. Seat, card and settled
    /// stack are set together because Progress looks up a settled stack for each seated player and
    /// would throw without one. Changes of table go through Move instead.
    /// </summary>
    private void SeatAt(TournamentTable table, PlayerCard card, long stackCents)
    {
        table.Seat(card, stackCents);
        _cards[card.PlayerId] = card;
        _settled[card.PlayerId] = stackCents;
        if (card.IsBot && (_bots.GetValueOrDefault(card.PlayerId) ?? _botFor(card)) is { } bot)
        {
            _bots[card.PlayerId] = bot;
            bot.Table = table;
            table.Watch(bot);
        }
    }

    private void OnHandEnded(TournamentTable table, IReadOnlyList<StackChange> changes)
    {
        foreach (StackChange change in changes)
        {
            _settled[change.PlayerId] = change.FinalCents;
        }

        // Only players still seated count as busted, so a zero stack reported for someone already
        // gone does not earn a second place.
        var busted = changes.Where(c => c.FinalCents == 0 && table.IsSeated(c.PlayerId)).ToList();
        foreach (StackChange gone in busted)
        {
            table.Unseat(gone.PlayerId);
            // Must go with the seat: the winner is found below as the only key left.
            _settled.Remove(gone.PlayerId);
            if (_bots.Remove(gone.PlayerId, out TournamentBot? bot))
            {
                table.Unsubscribe(bot);
                bot.Table = null;
            }
        }

        // The order gets the stacks the busted players began the hand with, as their final stacks
        // are all zero and say nothing about who had more.
        IReadOnlyList<Finisher> placed = _order.Eliminate(busted.Select(b => new Busted(b.PlayerId, b.StartCents)));
        if (_order.Remaining == 1)
        {
            _order.Win(_settled.Keys.Single());
            // The winner's place is set just before this, so the prizes include his. The book is
            // written before Conclude announces anything, so players hear of results that are
            // already stored.
            _book.Finish(Progress(), _order.Standings().Select(PrizeOf).Where(p => p.Cents > 0).ToList());
            Conclude(table, placed);
            HandSettled?.Invoke(table);
            return;
        }

        // Moves come before the record, so the stored table numbers are those the players will
        // next play at, and before dealing, so no hand starts with a player who is about to leave.
        Balance();
        _book.Record(Progress());
        foreach (Finisher out_ in placed)
        {
            AnnounceKnockOut(table, out_);
        }

        DealWhereReady();
        // Raised even when balancing has just closed this table, so a handler cannot count on
        // finding it in Tables.
        HandSettled?.Invoke(table);
    }

    /// <summary>
    /// Places start at 1 and the list at 0: first place reads index 0, and with three paid places
    /// the fourth gets 0.
    /// </summary>
    private Prize PrizeOf(Finisher finisher) => new(finisher, finisher.Place <= _prizes.Count ? _prizes[finisher.Place - 1] : 0);

    private RunProgress Progress() => new(
        Id,
        Elapsed < TimeSpan.Zero ? TimeSpan.Zero : Elapsed,
        _tables.Values.SelectMany(t => t.Players.Select(p => new SeatedEntrant(p.Card, t.Info.TableNumber, _settled[p.PlayerId]))).ToList(),
        _order.Finishers,
        _order.Entrants);

    /// <summary>Moves players off tables that are between hands, as the balancer plans; empty tables close.</summary>
    private void Balance()
    {
        IReadOnlyList<SeatMove> moves = TableBalancer.Plan(_tables.Values.Select(t => new TableLoad(t.RoomId, t.PlayerCount)).ToList(), Definition.TableSeats);
        foreach (SeatMove move in moves)
        {
            TournamentTable from = _tables[move.FromTable];
            TournamentTable to = _tables[move.ToTable];
            // A table in the middle of a hand is left alone. The move is not queued; the plan is
            // made afresh after the next finished hand.
            if (!from.IsBetweenHands && from.PlayerCount > 0)
            {
                continue;
            }

            // Stops a deal that is already waiting, so the hand does not start while seats change.
            // DealWhereReady arms it again afterwards.
            from.CancelPendingDeal();
            TablePlayer moving = from.Players.OrderByDescending(p => p.Seat).First();
            Move(moving.Card, from, to);
        }

        foreach (TournamentTable empty in _tables.Values.Where(t => t.PlayerCount == 0).ToList())
        {
            empty.CancelPendingDeal();
            empty.HandEnded -= OnHandEnded;
            // Removed before the observer hears of it, so the view it publishes no longer lists
            // the table. The list is copied above because this changes the collection it came
            // from.
            _tables.Remove(empty.RoomId);
            _observer.TableClosed(this, empty);
        }
    }

    /// <summary>
    /// Carries the stack over unchanged. The settled stack needs no update, since the player leaves
    /// between hands and both figures agree. The switch notice goes out before his viewers are
    /// dropped, while the old table can still reach him.
    /// </summary>
    private void Move(PlayerCard card, TournamentTable from, TournamentTable to)
    {
        long stack = from.Unseat(card.PlayerId);
        from.ToPlayer(card.PlayerId, TableMessage.Of(PokerEvents.OnSwitchRoom, new RegularTournament
        {
            roomId = from.RoomId,
            newRoomId = to.RoomId,
            namespaceString = to.Info.Namespace,
            pokerGameType = Definition.Variant.ToWireName(),
            pokerGameFormat = Format,
        }));
        // People follow with a subscription of their own to the new room, on the same socket.
        from.DropViewers(card.PlayerId);
        to.Seat(card, stack);
        if (_bots.TryGetValue(card.PlayerId, out TournamentBot? bot))
        {
            bot.Table = to;
            to.Watch(bot);
        }
    }

    private void DealWhereReady()
    {
        // Safe to call after any change of state: during the hold, a break or after the end it
        // does nothing, and Play or OnClock calls it again when dealing may go on.
        if (IsFinished || _holding || _point.Phase == ClockPhase.Break)
        {
            return;
        }

        foreach (TournamentTable table in _tables.Values)
        {
            table.DealAfterPause(MayDeal);
        }
    }

    /// <summary>
    /// Handed to the table as a check of its own, because a break may begin, the run may end or the
    /// table may close between asking for a deal and dealing it.
    /// </summary>
    private bool MayDeal(TournamentTable table) => !IsFinished && !_holding && _point.Phase == ClockPhase.Level && _tables.ContainsKey(table.RoomId);
}
