using Poker.Server.Engine;
using Poker.Server.Runtime;
using Poker.Server.Security;
using Poker.Server.Storage;

namespace Poker.Server.Bots;

/// <summary>The bots available to take seats, each with an account whose balance pays its buy-ins.</summary>
public interface IBotRoster
{
    /// <summary>A bot not seated anywhere; null when every bot is busy.</summary>
    BotIdentity? Checkout();

    void Return(BotIdentity bot);

    /// <summary>Tops the bot's balance up from the house so that it holds at least this many hundredths.</summary>
    void EnsureBalance(string playerId, long cents);
}

/// <summary>Names bots go by; invented for this server.</summary>
public static class BotNames
{
    public static IReadOnlyList<string> All { get; } =
    [
        "Marlo", "Tavi", "Brisk", "Odessa", "Quill", "Renata", "Sully", "Yara", "Dex", "Nimue",
        "Corvin", "Pell", "Ilse", "Fenwick", "Juno", "Kestrel", "Lark", "Mags", "Nettle", "Orrin",
        "Pim", "Rook", "Saffa", "Tamsin", "Ulric", "Vesna", "Wren", "Xavi", "Yusuf", "Zinnia",
        "Abel", "Bryn", "Calla", "Dorian", "Elka", "Fitz", "Greta", "Hollis", "Ines", "Jory",
        "Kaia", "Linus", "Mira", "Noor", "Otto", "Petra", "Ravi", "Sigrid", "Teo", "Una",
        "Vito", "Willa", "Ximena", "Yorick", "Zed", "Asha", "Bodhi", "Cosmo", "Della", "Ezra",
    ];
}

/// <summary>Bots that exist only in memory, paid from an in-memory bank: for simulations and benchmarks.</summary>
public sealed class InMemoryBotRoster : IBotRoster
{
    private readonly InMemoryTableBank _bank;
    private readonly Queue<BotIdentity> _free = new();

    public InMemoryBotRoster(InMemoryTableBank bank, InMemoryPlayerDirectory directory, int count, IRandomSource random, int avatars = 12)
    {
        _bank = bank;
        for (int i = 0; i < count; i++)
        {
            string name = BotNames.All[i % BotNames.All.Count] + (i < BotNames.All.Count ? "" : (i / BotNames.All.Count).ToString(System.Globalization.CultureInfo.InvariantCulture));
            var bot = new BotIdentity("bot-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), name, random.NextInt(avatars));
            directory.Add(new PlayerCard(bot.PlayerId, bot.Name, bot.Avatar, IsBot: true));
            bank.Grant(bot.PlayerId, 0);
            _free.Enqueue(bot);
        }
    }

    public BotIdentity? Checkout() => _free.TryDequeue(out BotIdentity? bot) ? bot : null;

    public void Return(BotIdentity bot) => _free.Enqueue(bot);

    public void EnsureBalance(string playerId, long cents)
    {
        long balance = _bank.BalanceOf(playerId);
        if (balance < cents)
        {
            _bank.Grant(playerId, cents - balance);
        }
    }
}

/// <summary>
/// Bots with real accounts (marked as bots, so they cannot sign in and stay off the leaderboard),
/// created on first use. Their buy-ins are granted by the house through the ledger like any chip
/// movement. Thread-safe: tables on different threads share it.
/// </summary>
public sealed class StoreBotRoster : IBotRoster
{
    private readonly Lock _gate = new();
    private readonly PlayerStore _players;
    private readonly ChipLedger _ledger;
    private readonly Queue<BotIdentity> _free = new();

    public StoreBotRoster(PlayerStore players, ChipLedger ledger, int count, int avatars, IRandomSource random)
    {
        _players = players;
        _ledger = ledger;
        for (int i = 0; i < count; i++)
        {
            if (Account(BotNames.All[i % BotNames.All.Count], i, avatars, random) is { } bot)
            {
                _free.Enqueue(bot);
            }
        }
    }

    public BotIdentity? Checkout()
    {
        lock (_gate)
        {
            return _free.TryDequeue(out BotIdentity? bot) ? bot : null;
        }
    }

    public void Return(BotIdentity bot)
    {
        lock (_gate)
        {
            _free.Enqueue(bot);
        }
    }

    public void EnsureBalance(string playerId, long cents)
    {
        long balance = _ledger.BalanceOf(playerId);
        if (balance < cents)
        {
            _ledger.Grant(playerId, cents - balance, "bot bankroll");
        }
    }

    /// <summary>The bot's account, made the first time; a name a person already holds gets a number.</summary>
    private BotIdentity? Account(string name, int index, int avatars, IRandomSource random)
    {
        string email = $"bot{index}@bots.invalid";
        if (_players.FindByEmail(email) is { IsBot: true } existing)
        {
            return new BotIdentity(existing.Id, existing.Username, existing.Avatar);
        }

        foreach (string candidate in new[] { name, $"{name}{index}", $"{name}_{Secrets.NewId()[..4]}" })
        {
            (AccountChange outcome, string? id) = _players.Create(new NewPlayer(candidate, email, candidate, "!bot:" + Secrets.NewToken(), IsCash: false, ChipsCents: 0) { IsBot = true });
            if (outcome == AccountChange.Done)
            {
                int avatar = random.NextInt(Math.Max(1, avatars));
                _players.SetAvatar(id!, avatar);
                return new BotIdentity(id!, candidate, avatar);
            }

            if (outcome == AccountChange.EmailTaken)
            {
                return null;
            }
        }

        return null;
    }
}
