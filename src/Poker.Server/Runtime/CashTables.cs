using System.Security.Cryptography;
using Poker.Server.Api;
using Poker.Server.Bots;
using Poker.Server.Engine;
using Poker.Server.Hosting;
using Poker.Server.Storage;
using Poker.Server.Tables;
using Poker.SocketIo.Server;

namespace Poker.Server.Runtime;

/// <summary>How the cash tables run.</summary>
public sealed record CashTableOptions
{
    public TableSettings Settings { get; init; } = new();

    /// <summary>Seat each table's configured number of bots.</summary>
    public bool Bots { get; init; } = true;

    public BotTiming BotTiming { get; init; } = BotTiming.HumanLike;

    /// <summary>What the bots say at the tables; nothing unless set.</summary>
    public BotChatSettings BotChat { get; init; } = BotChatSettings.Off;

    /// <summary>Opens the test-hook namespace; only the server's test-hooks switch sets it.</summary>
    public bool TestHooks { get; init; }

    /// <summary>The shuffle's random source per table; the operating system's cryptographic one unless a test gives another.</summary>
    public Func<TableDefinition, IRandomSource> Shuffle { get; init; } = _ => new CryptoRandomSource();
}

/// <summary>
/// Every cash table's game, started with the server: one table thread each, its namespace's
/// requests, its bots, the shared hand history, and the root requests that concern tables.
/// </summary>
public sealed class CashTables : ICashTableLookup
{
    private readonly Dictionary<string, CashTableRuntime> _tables = new(StringComparer.Ordinal);
    private readonly Dictionary<string, BotSeater> _seaters = new(StringComparer.Ordinal);
    private readonly List<SerialTableScheduler> _schedulers = [];
    private readonly WriteBehindHandStore _historyWriter;
    private readonly TableSettlement _settlement;

    private CashTables(ITableBank bank, WriteBehindHandStore historyWriter, TableSettlement settlement)
    {
        var history = new HandHistoryBook(historyWriter);
        Bank = bank;
        History = history;
        _historyWriter = historyWriter;
        _settlement = settlement;
        RootHandlers =
        [
            new GetBuyinsAndPlayerchipsHandler(this, bank),
            new ShowFoldedPlayerCardsHandler(this),
            new GameHistoryHandler(history),
            new PlayerGameHistoryHandler(history),
        ];
    }

    public ITableBank Bank { get; }

    public HandHistoryBook History { get; }

    /// <summary>Handlers of the root socket's table requests, for the root dispatcher's catalogue.</summary>
    public IReadOnlyList<RequestHandler> RootHandlers { get; }

    public IReadOnlyCollection<CashTableRuntime> Tables => _tables.Values;

    public CashTableRuntime? Find(string roomId) => _tables.GetValueOrDefault(roomId);

    /// <summary>The bots' seater of a table that has bots.</summary>
    public BotSeater? SeaterOf(string roomId) => _seaters.GetValueOrDefault(roomId);

    public static CashTables Start(ServerServices services, TableNamespaces namespaces, SocketIoServer sockets, CashTableOptions? options = null)
    {
        options ??= new CashTableOptions();
        var settlement = new TableSettlement(services.Ledger, new TableStakeStore(services.Database), services.Log);
        // Whatever a previous run left on the tables goes back to its owners before any table plays.
        settlement.SettleAll();
        var historyWriter = new WriteBehindHandStore(new HandHistoryStore(services.Database), services.Log);
        var tables = new CashTables(new LedgerTableBank(services.Ledger, historyWriter.Flush), historyWriter, settlement);
        var deps = new TableDependencies(tables.Bank, new StorePlayerDirectory(services.Players), [tables.History, new StatisticsArchive(services.Statistics)], services.Log);
        var admission = new TableAccessAdmission(services.TableAccess);
        int botCount = services.Tables.All.Sum(t => t.BotCount);
        IBotRoster? roster = options.Bots && botCount > 0
            ? new StoreBotRoster(services.Players, services.Ledger, botCount + botCount / 4 + 2, services.Config.AvatarCount, Seeded())
            : null;
        foreach (TableDefinition definition in services.Tables.All)
        {
            var scheduler = new SerialTableScheduler(definition.Id, services.Clock, services.Log);
            var table = new CashTableRuntime(definition, scheduler, options.Shuffle(definition), deps, options.Settings);
            tables._schedulers.Add(scheduler);
            tables._tables[definition.Id] = table;
            services.Tables.Attach(definition.Id, table);
            new TableRequestRouter(table, services.Connections, admission, services.Log).Bind(namespaces.Of(definition.Id));
            if (roster is not null && definition.BotCount > 0)
            {
                var seater = new BotSeater(table, roster, options.BotTiming, Seeded(), services.Log, chat: options.BotChat);
                tables._seaters[definition.Id] = seater;
                scheduler.Post(seater.Start);
            }
        }

        if (options.TestHooks)
        {
            DeckOrderHook.Bind(sockets, tables, services.Log);
            BotPlanHook.Bind(sockets, tables, services.Log);
            services.Log.Warn($"test hooks are on: {DeckOrderHook.Namespace} can fix the cards of the next hand and the bots' play");
        }

        return tables;
    }

    /// <summary>
    /// Stops every table thread once its queued work has run, writes the hands still queued for the
    /// history, then pays every seated stack back to its owner; a hand still running is void.
    /// </summary>
    public async Task StopAsync()
    {
        foreach (SerialTableScheduler scheduler in _schedulers)
        {
            scheduler.Stop();
        }

        await Task.WhenAll(_schedulers.Select(s => s.Completion)).ConfigureAwait(false);
        await _historyWriter.CloseAsync().ConfigureAwait(false);
        _settlement.SettleAll();
    }

    private static SeededRandomSource Seeded() => new(BitConverter.ToUInt64(RandomNumberGenerator.GetBytes(8)));
}
