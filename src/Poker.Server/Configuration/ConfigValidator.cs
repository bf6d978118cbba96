/*
 * Checks a loaded ServerConfig against the limits the server relies on and returns the problems as
 * readable messages. One list is created in Check and passed to the helpers for geofences, tables,
 * accounts and tournaments, which append to it. A failed rule adds a message and checking carries
 * on, so one run can report mistakes from several sections. ConfigLoader calls Check on parsed and
 * default settings alike and throws when the list is not empty. The section checks read the
 * configuration directly, so their order decides only the order of the messages.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Poker.Protocol;
using Poker.Server.Accounts;
using Poker.Server.Lobby;
using Poker.Server.Storage;
using Poker.Server.Tables;

namespace Poker.Server.Configuration;

/// <summary>Finds every mistake in a configuration at once, so an operator fixes them in one go.</summary>
internal static partial class ConfigValidator
{
    /// <summary>
    /// An empty result means the configuration is accepted. Nothing is corrected or filled in here:
    /// the config object is only read.
    /// </summary>
    public static IReadOnlyList<string> Check(ServerConfig config)
    {
        var errors = new List<string>();
        // An empty string skips the parse, so leaving the minimum version blank is valid; other
        // text must parse as a version.
        if (config.MinimumAppVersion.Length > 0 && !AppVersion.TryParse(config.MinimumAppVersion, out _))
        {
            errors.Add($"minimumAppVersion \"{config.MinimumAppVersion}\" is not a version such as 1.2.0.");
        }

        Require(errors, config.TurnTimeSeconds is >= 5 and <= 300, "turnTimeSeconds must be between 5 and 300.");
        // The pace rule has its own method that returns the message or null, so the same limits
        // and wording can be used outside this check.
        if (CheckTablePace(config.TablePace) is { } paceError)
        {
            errors.Add(paceError);
        }

        Require(errors, IsChance(config.BotChat.GreetChance) && IsChance(config.BotChat.ShowdownChance), "botChat.greetChance and botChat.showdownChance must be between 0 and 1.");
        Require(errors, config.BotChat.QuietSeconds is >= 0 and <= 3600, "botChat.quietSeconds must be between 0 and 3600.");
        Require(errors, config.AvatarCount is >= 1 and <= 1000, "avatarCount must be between 1 and 1000.");
        Require(errors, config.AffiliateTokenHours is >= 1 and <= 24 * 365, "affiliateTokenHours must be between 1 and 8760.");
        Require(errors, config.PasswordResetMinutes is >= 5 and <= 7 * 24 * 60, "passwordResetMinutes must be between 5 and 10080.");
        Require(errors, config.SessionResumeMinutes is >= 1 and <= 7 * 24 * 60, "sessionResumeMinutes must be between 1 and 10080.");
        Require(errors, IsAmount(config.NewAccount.Chips), "newAccount.chips must be a non-negative amount.");
        Require(errors, config.MailOutbox.Length > 0, "mailOutbox must name a folder.");

        CheckGeofences(config, errors);
        CheckTables(config, errors);
        CheckAccounts(config, errors);
        TournamentConfigValidator.Check(config, errors);
        // Ids are compared exactly, so "News" and "news" count as two different ids here.
        CheckUnique(errors, config.News.Select(n => n.Id), "news id");
        foreach (NewsConfig news in config.News)
        {
            Require(errors, news.Id.Length > 0 && news.Title.Length > 0, "every news item needs an id and a title.");
        }

        CheckUnique(errors, config.StorePackages.Select(p => p.Id), "store package id");
        foreach (StorePackageConfig package in config.StorePackages)
        {
            Require(errors, IdPattern().IsMatch(package.Id), $"store package id \"{package.Id}\" may hold only letters, digits, '_' and '-'.");
            // The price may be zero but the chip count may not: IsAmount accepts 0, hence the
            // extra test on Chips.
            Require(errors, IsAmount(package.Price) && IsAmount(package.Chips) && package.Chips > 0, $"store package \"{package.Id}\" needs a price and a positive chip count.");
            // Both numbers must fit an int, the price as cents. A price of 4.99 becomes 499 and
            // passes, 0.999 becomes 99.9 and fails, and the highest price that fits is
            // 21,474,836.47.
            Require(errors, IsWholeCents(package.Price) && package.Chips == Math.Floor(package.Chips) && package.Chips <= int.MaxValue
                    && package.Price * 100 <= int.MaxValue,
                $"store package \"{package.Id}\": the price takes at most two decimals and the chips are a whole number (both travel as integers).");
            // A missing date leaves that end open and skips the comparison. Equal dates fail,
            // because the sale would have no length.
            Require(errors, package.StartDate is null || package.EndDate is null || package.EndDate > package.StartDate,
                $"store package \"{package.Id}\": endDate must come after startDate.");
        }

        return errors;
    }

    private static void CheckGeofences(ServerConfig config, List<string> errors)
    {
        // Tables refer to a geofence by name, so two fences with one name would make that
        // reference ambiguous.
        CheckUnique(errors, config.Geofences.Select(g => g.Name), "geofence name");
        foreach (GeofenceConfig fence in config.Geofences)
        {
            Require(errors, fence.Name.Length > 0, "every geofence needs a name.");
            Require(errors, GeoPoint.IsValid(fence.Latitude, fence.Longitude), $"geofence \"{fence.Name}\" has coordinates outside the earth.");
            // Infinity is greater than zero, so the finite test is needed to refuse it.
            Require(errors, fence.RadiusKm > 0 && double.IsFinite(fence.RadiusKm), $"geofence \"{fence.Name}\" needs a positive radiusKm.");
        }
    }

    private static void CheckTables(ServerConfig config, List<string> errors)
    {
        CheckUnique(errors, config.Tables.Select(t => t.Id), "table id");
        // Namespaces are checked apart from ids because different ids do not by themselves prove
        // different namespaces.
        CheckUnique(errors, config.Tables.Select(TableNamespace.Of), "table namespace");
        // The lookup is case-sensitive: a table naming "Demo-District" does not match a fence
        // called "demo-district".
        var fences = config.Geofences.Select(g => g.Name).ToHashSet(StringComparer.Ordinal);
        foreach (TableConfig table in config.Tables)
        {
            string at = $"table \"{table.Id}\"";
            Require(errors, IdPattern().IsMatch(table.Id), $"{at}: the id may hold only letters, digits, '_' and '-' (1 to 64).");
            Require(errors, table.Name.Length is > 0 and <= 64, $"{at}: the name must have 1 to 64 characters.");
            // Parsing alone is not enough: the value all is refused as well, since a table needs
            // one definite game. The limit and currency checks below exclude a member in the same
            // way.
            Require(errors, WireNames.TryParsePokerGameType(table.PokerGameType, out PokerGameType variant) && variant != PokerGameType.all,
                $"{at}: pokerGameType must be texas, omaha, PLO5 or PLO6.");
            Require(errors, WireNames.TryParseLimitType(table.GameLimit, out LimitType limit) && limit != LimitType.All,
                $"{at}: gameLimit must be no_limit, pot_limit or limit.");
            Require(errors, WireNames.TryParseCurrencyType(table.CurrencyType, out CurrencyType currency) && currency != CurrencyType.count,
                $"{at}: currencyType must be cash or coin.");
            // Equal blinds are allowed; only a big blind below the small one is refused.
            Require(errors, IsAmount(table.SmallBlind) && table.SmallBlind > 0 && IsAmount(table.BigBlind) && table.BigBlind >= table.SmallBlind,
                $"{at}: blinds must be positive with bigBlind at least smallBlind.");
            // A maxBuyIn of 0 is exempt from the comparison. With minBuyIn 100, a maximum of 0 or
            // 100 passes and 50 fails.
            Require(errors, IsAmount(table.MinBuyIn) && IsAmount(table.MaxBuyIn) && (table.MaxBuyIn == 0 || table.MaxBuyIn >= table.MinBuyIn),
                $"{at}: buy-ins must be non-negative with maxBuyIn at least minBuyIn.");
            Require(errors, table.MaxPlayers is >= 2 and <= 9, $"{at}: maxPlayers must be between 2 and 9.");
            Require(errors, NamespacePattern().IsMatch(TableNamespace.Of(table)), $"{at}: the namespace may hold only letters, digits, '_' and '-'.");
            // The comparison is strict, so a six-seat table takes at most five bots.
            Require(errors, table.BotCount >= 0 && table.BotCount < table.MaxPlayers, $"{at}: botCount must leave at least one seat free.");
            // 0 is accepted beside the normal range, while 1 to 4 are refused.
            Require(errors, table.TurnTimeSeconds == 0 || table.TurnTimeSeconds is >= 5 and <= 300, $"{at}: turnTimeSeconds must be 0 or between 5 and 300.");
            Require(errors, table.Geofence.Length == 0 || fences.Contains(table.Geofence), $"{at}: unknown geofence \"{table.Geofence}\".");
            // A null password skips the rules. The second argument is where accounts pass their
            // username; a table has none, so it is empty.
            Require(errors, table.Password is null || PasswordRules.Check(table.Password, "") is null, $"{at}: the password is too weak.");
        }
    }

    private static void CheckAccounts(ServerConfig config, List<string> errors)
    {
        // Names and emails are lowercased first, so "Demo" and "demo" collide. The message then
        // shows the lowercase form.
        CheckUnique(errors, config.Accounts.Select(a => a.Username.ToLowerInvariant()), "account username");
        CheckUnique(errors, config.Accounts.Select(a => a.Email.ToLowerInvariant()), "account email");
        foreach (AccountConfig account in config.Accounts)
        {
            string at = $"account \"{account.Username}\"";
            // The message is built before Require runs, so CheckUsername is called for valid names
            // too; its null result then adds no text and the message is dropped.
            Require(errors, AccountRules.CheckUsername(account.Username) is null, $"{at}: {AccountRules.CheckUsername(account.Username)}");
            Require(errors, AccountRules.IsEmail(account.Email), $"{at}: the email is invalid.");
            Require(errors, IsAmount(account.Chips), $"{at}: chips must be a non-negative amount.");
            // The message is evaluated even when the password is null, which is why it falls back
            // to an empty string there; the condition has already accepted null, so that text is
            // not reported.
            Require(errors, account.Password is null || PasswordRules.Check(account.Password, account.Username) is null,
                $"{at}: {PasswordRules.Check(account.Password ?? "", account.Username)}");
        }
    }

    /// <summary>
    /// A larger number means a slower pace, so the slowest pace is the upper bound and the fastest
    /// the lower. Both ends are allowed.
    /// </summary>
    public const double SlowestPace = 10;
    public const double FastestPace = 0.05;

    /// <summary>Null when the pace can be used; otherwise why not.</summary>
    public static string? CheckTablePace(double pace) =>
        pace is >= FastestPace and <= SlowestPace ? null : $"tablePace must be between {FastestPace.ToString(CultureInfo.InvariantCulture)} and {SlowestPace.ToString(CultureInfo.InvariantCulture)}.";

    /// <summary>
    /// Multiplying a double by 100 can land slightly off a whole number, so a small tolerance
    /// replaces an exact comparison. NaN and infinity are refused first.
    /// </summary>
    private static bool IsWholeCents(double value) => double.IsFinite(value) && Math.Abs(value * 100 - Math.Round(value * 100)) < 1e-6;

    /// <summary>
    /// NaN fails both comparisons and is therefore refused.
    /// </summary>
    private static bool IsChance(double value) => value is >= 0 and <= 1;

    /// <summary>
    /// Zero and ChipAmount.MaxChips both pass. Callers that need a positive amount must test that
    /// themselves.
    /// </summary>
    private static bool IsAmount(double value) => double.IsFinite(value) && value >= 0 && value <= ChipAmount.MaxChips;

    /// <summary>
    /// Adds one message per repeated value, however often it occurs. Comparison is ordinal, so
    /// callers that want case ignored must fold it before the call.
    /// </summary>
    private static void CheckUnique(List<string> errors, IEnumerable<string> values, string what)
    {
        foreach (string duplicate in values.GroupBy(v => v, StringComparer.Ordinal).Where(g => g.Count() > 1).Select(g => g.Key))
        {
            errors.Add($"{what} \"{duplicate}\" is used more than once.");
        }
    }

    /// <summary>
    /// Records a failure without throwing, so code after a failed rule still runs and must cope
    /// with the bad value.
    /// </summary>
    private static void Require(List<string> errors, bool condition, string message)
    {
        if (!condition)
        {
            errors.Add(message);
        }
    }

    /// <summary>
    /// Shared by table ids and store package ids. The minimum length of one makes an empty id fail.
    /// </summary>
    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}$")]
    private static partial Regex IdPattern();

    /// <summary>
    /// Allows 80 characters where an id gets 64, so a namespace may be longer than the longest id.
    /// </summary>
    [GeneratedRegex("^[A-Za-z0-9_-]{1,80}$")]
    private static partial Regex NamespacePattern();
}
