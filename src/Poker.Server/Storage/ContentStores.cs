/*
 * Keeps three kinds of content in SQLite: news items, chip packages for sale, and the addresses
 * clients report. Each store opens its own connection per call and holds no state but the shared
 * Database, so the tables are the only link between calls. Configuration flows in through Seed and
 * Sync, each inside one transaction, but with opposite rules: Seed leaves a stored row alone,
 * while Sync overwrites it and switches off whatever the list no longer names. News and packages
 * are hidden by a flag instead of being deleted, and the listing queries filter on that flag.
 */
using Microsoft.Data.Sqlite;
using Poker.Server.Configuration;

namespace Poker.Server.Storage;

public sealed record NewsItem(string Id, string Title, string ShortDesc, string LongDesc, string PublishedAt);

/// <summary>News items, newest first.</summary>
public sealed class NewsStore(Database database)
{
    /// <summary>Adds the configured items that are not stored yet; items an operator changed in the database stay as he left them.</summary>
    public void Seed(IReadOnlyList<NewsConfig> items)
    {
        using SqliteConnection connection = database.Open();
        using SqliteTransaction transaction = connection.BeginTransaction();
        // One clock reading serves the whole loop, so the entries lie exactly one second apart:
        // entry 0 gets now, entry 3 gets now minus three seconds. An entry first seeded on a later
        // run is dated by that run.
        DateTimeOffset now = database.Clock.GetUtcNow();
        for (int i = 0; i < items.Count; i++)
        {
            // Earlier entries of the file count as newer, so the file's order is the list's order.
            connection.Run(
                "INSERT INTO news (id, title, short_desc, long_desc, published_at) VALUES ($id, $t, $s, $l, $at) ON CONFLICT(id) DO NOTHING", transaction,
                ("$id", items[i].Id), ("$t", items[i].Title), ("$s", items[i].ShortDesc), ("$l", items[i].LongDesc), ("$at", Database.Timestamp(now.AddSeconds(-i))));
        }

        transaction.Commit();
    }

    public string Add(string title, string shortDesc, string longDesc)
    {
        string id = Security.Secrets.NewId();
        using SqliteConnection connection = database.Open();
        connection.Run("INSERT INTO news (id, title, short_desc, long_desc, published_at) VALUES ($id, $t, $s, $l, $at)", null,
            ("$id", id), ("$t", title), ("$s", shortDesc), ("$l", longDesc), ("$at", database.Now()));
        return id;
    }

    /// <summary>
    /// Hides the item but keeps its row. Seed skips ids that exist, so a configured item stays
    /// hidden on the next run; deleting the row would let Seed insert it again.
    /// </summary>
    public bool Unpublish(string id)
    {
        using SqliteConnection connection = database.Open();
        // The update matches on id alone, so hiding an already hidden item also returns true;
        // false means the id is unknown.
        return connection.Run("UPDATE news SET is_published = 0 WHERE id = $id", null, ("$id", id)) == 1;
    }

    public IReadOnlyList<NewsItem> Published()
    {
        using SqliteConnection connection = database.Open();
        // Items with the same timestamp are ordered by id, which keeps the list stable between
        // calls.
        return connection.Query(
            "SELECT id, title, short_desc, long_desc, published_at FROM news WHERE is_published = 1 ORDER BY published_at DESC, id",
            null, r => new NewsItem(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4)));
    }
}

/// <summary>A chip package as the server records it; its price and chips are what a purchase of it is worth.</summary>
public sealed record StorePackage(string Id, string Title, string Description, long PriceCents, string CurrencyCode, long ChipsCents)
{
    public DateTimeOffset? StartDate { get; init; }

    public DateTimeOffset? EndDate { get; init; }

    /// <summary>False once the package left the configured list.</summary>
    public bool IsActive { get; init; } = true;

    /// <summary>
    /// The start is inclusive and the end exclusive, and a null date leaves that side open. A
    /// package running from 10:00 to 12:00 is on sale at 10:00 but no longer at 12:00.
    /// </summary>
    public bool IsOnSale(DateTimeOffset now) => IsActive && (StartDate is null || StartDate <= now) && (EndDate is null || now < EndDate);
}

/// <summary>The chip packages the store offers, kept in step with the configuration.</summary>
public sealed class StorePackageStore(Database database)
{
    /// <summary>
    /// Read fetches these columns by position, so a change of order here needs the same change
    /// there.
    /// </summary>
    private const string Columns = "id, title, description, price_cents, currency_code, chips_cents, start_date, end_date, is_active";

    public void Sync(IReadOnlyList<StorePackageConfig> packages)
    {
        using SqliteConnection connection = database.Open();
        using SqliteTransaction transaction = connection.BeginTransaction();
        // Everything is switched off first and the loop switches the listed packages back on, so
        // an empty list leaves none active. Other connections see only the committed result.
        connection.Run("UPDATE store_packages SET is_active = 0", transaction);
        for (int i = 0; i < packages.Count; i++)
        {
            StorePackageConfig p = packages[i];
            // The upsert also refreshes a package that had left the list and returned. If an id
            // occurs twice, the later entry wins, with its position. ToCents throws on an amount
            // out of range, and the uncommitted transaction then leaves the earlier packages as
            // they were.
            connection.Run(
                """
                INSERT INTO store_packages (id, title, description, price_cents, currency_code, chips_cents, sort_order, is_active, start_date, end_date)
                VALUES ($id, $t, $d, $p, $c, $chips, $o, 1, $start, $end)
                ON CONFLICT(id) DO UPDATE SET title = $t, description = $d, price_cents = $p, currency_code = $c, chips_cents = $chips, sort_order = $o,
                    is_active = 1, start_date = $start, end_date = $end
                """, transaction,
                ("$id", p.Id), ("$t", p.Title), ("$d", p.Description), ("$p", ChipAmount.ToCents(p.Price)), ("$c", p.CurrencyCode),
                ("$chips", ChipAmount.ToCents(p.Chips)), ("$o", i),
                ("$start", p.StartDate is { } start ? Database.Timestamp(start) : null), ("$end", p.EndDate is { } end ? Database.Timestamp(end) : null));
        }

        transaction.Commit();
    }

    public IReadOnlyList<StorePackage> Active()
    {
        using SqliteConnection connection = database.Open();
        return connection.Query($"SELECT {Columns} FROM store_packages WHERE is_active = 1 ORDER BY sort_order", null, Read);
    }

    /// <summary>The packages a player can buy at this moment, in the configured order.</summary>
    public IReadOnlyList<StorePackage> OnSale(DateTimeOffset now) => Active().Where(p => p.IsOnSale(now)).ToList();

    /// <summary>The package with this id, also one no longer on sale; null when there never was one.</summary>
    public StorePackage? Find(string id)
    {
        using SqliteConnection connection = database.Open();
        // The upsert's conflict rule needs id to be unique, so SingleOrDefault meets one row at
        // most.
        return connection.Query($"SELECT {Columns} FROM store_packages WHERE id = $id", null, Read, ("$id", id)).SingleOrDefault();
    }

    private static StorePackage Read(SqliteDataReader r) => new(r.GetString(0), r.GetString(1), r.GetString(2), r.GetInt64(3), r.GetString(4), r.GetInt64(5))
    {
        StartDate = r.IsDBNull(6) ? null : DateTimeOffset.Parse(r.GetString(6), System.Globalization.CultureInfo.InvariantCulture),
        EndDate = r.IsDBNull(7) ? null : DateTimeOffset.Parse(r.GetString(7), System.Globalization.CultureInfo.InvariantCulture),
        IsActive = r.GetInt64(8) == 1,
    };
}

/// <summary>Public addresses the clients report at sign-in and reconnection.</summary>
public sealed class IpReportStore(Database database)
{
    public void Add(string playerId, string eventName, string ipAddress, string remoteAddress, string os)
    {
        using SqliteConnection connection = database.Open();
        // Each call adds a row, even when the same address is reported again.
        connection.Run(
            "INSERT INTO ip_reports (player_id, event_name, ip_address, remote_address, os, created_at) VALUES ($p, $e, $ip, $r, $o, $t)", null,
            ("$p", playerId), ("$e", eventName), ("$ip", ipAddress), ("$r", remoteAddress), ("$o", os), ("$t", database.Now()));
    }

    public IReadOnlyList<(string EventName, string IpAddress, string RemoteAddress, string Os)> ForPlayer(string playerId)
    {
        using SqliteConnection connection = database.Open();
        return connection.Query("SELECT event_name, ip_address, remote_address, os FROM ip_reports WHERE player_id = $p ORDER BY id", null,
            r => (r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3)), ("$p", playerId));
    }
}
