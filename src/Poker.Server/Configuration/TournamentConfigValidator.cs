/*
 * Checks the tournament definitions and the tournament pace of a ServerConfig, and appends one
 * message per broken rule to the caller's list instead of throwing, so a single pass can report
 * many mistakes. Check tests the pace and the ids across the whole list, then hands each
 * tournament to CheckOne, which tests the common fields, branches by kind and ends with the blind
 * levels and payouts. A failed rule seldom stops the later ones, so they have to cope with values
 * already reported as wrong. The class keeps no state; the error list is all that its methods
 * share.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Poker.Protocol;
using Poker.Server.Storage;

namespace Poker.Server.Configuration;

/// <summary>The checks of the tournament definitions; every message names the tournament and the field.</summary>
internal static partial class TournamentConfigValidator
{
    /// <summary>
    /// Besides limiting minPlayers and maxPlayers, this caps the loop over entrant counts in
    /// CheckPayouts.
    /// </summary>
    public const int MaxEntrants = 1000;
    /// <summary>
    /// One week, 10080 minutes; the shared ceiling for levels, breaks, late registration, start
    /// delay and repeat interval.
    /// </summary>
    public const int MaxMinutes = 7 * 24 * 60;
    /// <summary>
    /// At this scale a 10-minute level lasts 0.6 seconds.
    /// </summary>
    public const double FastestPace = 0.001;
    public const double SlowestPace = 10;

    public static void Check(ServerConfig config, List<string> errors)
    {
        double scale = config.TournamentPace.LevelScale;
        // NaN fails both comparisons and is reported too. The invariant culture keeps the decimal
        // point in the message the same on every machine.
        Require(errors, scale is >= FastestPace and <= SlowestPace,
            $"tournamentPace.levelScale must be between {FastestPace.ToString(CultureInfo.InvariantCulture)} and {SlowestPace.ToString(CultureInfo.InvariantCulture)}.");
        // Grouping gives one message per repeated id, however often it occurs. Ordinal comparison
        // treats "Daily" and "daily" as two different ids.
        foreach (string duplicate in config.Tournaments.GroupBy(t => t.Id, StringComparer.Ordinal).Where(g => g.Count() > 1).Select(g => g.Key))
        {
            errors.Add($"tournament id \"{duplicate}\" is used more than once.");
        }

        foreach (TournamentConfig tournament in config.Tournaments)
        {
            CheckOne(tournament, errors);
        }
    }

    private static void CheckOne(TournamentConfig t, List<string> errors)
    {
        string at = $"tournament \"{t.Id}\"";
        Require(errors, IdPattern().IsMatch(t.Id), $"{at}: id may hold only letters, digits, '_' and '-' (1 to 48).");
        Require(errors, t.Name.Length is > 0 and <= 64, $"{at}: name must have 1 to 64 characters.");
        // The match is exact, so "SNG" is not a Sit-and-Go. An unknown kind is reported here and
        // then still goes through the schedule checks below, which may add messages of their own.
        bool sitAndGo = t.Kind == TournamentKinds.SitAndGo;
        Require(errors, sitAndGo || t.Kind == TournamentKinds.Scheduled, $"{at}: kind must be \"{TournamentKinds.SitAndGo}\" or \"{TournamentKinds.Scheduled}\".");
        // Parsing alone is not enough: a result of "all" is refused because a tournament needs one
        // concrete game. The limit and currency checks below exclude a member in the same way.
        Require(errors, WireNames.TryParsePokerGameType(t.PokerGameType, out PokerGameType variant) && variant != PokerGameType.all,
            $"{at}: pokerGameType must be texas, omaha, PLO5 or PLO6.");
        Require(errors, WireNames.TryParseLimitType(t.GameLimit, out LimitType limit) && limit != LimitType.All,
            $"{at}: gameLimit must be no_limit, pot_limit or limit.");
        Require(errors, WireNames.TryParseCurrencyType(t.CurrencyType, out CurrencyType currency) && currency != CurrencyType.count,
            $"{at}: currencyType must be cash or coin.");
        Require(errors, IsAmount(t.BuyIn), $"{at}: buyIn must be a non-negative amount.");
        Require(errors, IsAmount(t.Fee), $"{at}: fee must be a non-negative amount.");
        Require(errors, IsAmount(t.StartingStack) && t.StartingStack > 0, $"{at}: startingStack must be a positive amount.");
        Require(errors, t.MinPlayers is >= 2 and <= MaxEntrants, $"{at}: minPlayers must be between 2 and {MaxEntrants}.");
        Require(errors, t.MaxPlayers >= t.MinPlayers && t.MaxPlayers <= MaxEntrants, $"{at}: maxPlayers must be between minPlayers and {MaxEntrants}.");
        Require(errors, t.TableSeats == 0 || t.TableSeats is >= 2 and <= 9, $"{at}: tableSeats must be 0 or between 2 and 9.");
        Require(errors, IsMinutes(t.LateRegistrationMinutes, allowZero: true), $"{at}: lateRegistrationMinutes must be between 0 and {MaxMinutes}.");
        if (sitAndGo)
        {
            CheckSitAndGo(t, at, errors);
        }
        else
        {
            CheckSchedule(t, at, errors);
        }

        CheckLevels(t, at, errors);
        CheckPayouts(t, at, errors);
    }

    private static void CheckSitAndGo(TournamentConfig t, string at, List<string> errors)
    {
        Require(errors, t.MaxPlayers is >= 2 and <= 9, $"{at}: maxPlayers of a Sit-and-Go must be between 2 and 9 (one table).");
        // With a single table, any other seat count would contradict maxPlayers; 0 leaves the
        // choice to the default.
        Require(errors, t.TableSeats == 0 || t.TableSeats == t.MaxPlayers, $"{at}: tableSeats of a Sit-and-Go must be 0 or its maxPlayers.");
        Require(errors, t.StartTime is null && t.StartMinutesAfterLaunch is null && t.RepeatMinutes == 0,
            $"{at}: a Sit-and-Go starts when full and takes no startTime, startMinutesAfterLaunch or repeatMinutes.");
        Require(errors, t.LateRegistrationMinutes == 0, $"{at}: lateRegistrationMinutes of a Sit-and-Go must be 0: it starts when every seat is taken.");
    }

    private static void CheckSchedule(TournamentConfig t, string at, List<string> errors)
    {
        // The two null tests differ only when exactly one value is set; both set or both absent is
        // an error.
        Require(errors, (t.StartTime is null) != (t.StartMinutesAfterLaunch is null),
            $"{at}: a scheduled tournament needs exactly one of startTime and startMinutesAfterLaunch.");
        // An absent value passes, since the check above already covers it; only a given one is
        // bound to "after" and range-checked.
        Require(errors, t.StartMinutesAfterLaunch is not { } after || IsMinutes(after, allowZero: true),
            $"{at}: startMinutesAfterLaunch must be between 0 and {MaxMinutes}.");
        Require(errors, t.RepeatMinutes is >= 0 and <= MaxMinutes, $"{at}: repeatMinutes must be between 0 and {MaxMinutes}.");
    }

    private static void CheckLevels(TournamentConfig t, string at, List<string> errors)
    {
        Require(errors, t.BlindLevels.Count > 0, $"{at}: blindLevels must hold at least one level.");
        for (int i = 0; i < t.BlindLevels.Count; i++)
        {
            BlindLevelConfig level = t.BlindLevels[i];
            string field = $"{at}: blindLevels[{i}]";
            Require(errors, IsAmount(level.SmallBlind) && level.SmallBlind > 0, $"{field}.smallBlind must be a positive amount.");
            Require(errors, IsAmount(level.BigBlind) && level.BigBlind >= level.SmallBlind, $"{field}.bigBlind must be at least its smallBlind.");
            Require(errors, IsAmount(level.Ante) && level.Ante <= level.BigBlind, $"{field}.ante must be between 0 and its bigBlind.");
            Require(errors, IsMinutes(level.Minutes, allowZero: false), $"{field}.minutes must be more than 0 and at most {MaxMinutes}.");
        }

        var seen = new HashSet<int>();
        for (int i = 0; i < t.Breaks.Count; i++)
        {
            BreakConfig pause = t.Breaks[i];
            string field = $"{at}: breaks[{i}]";
            Require(errors, pause.AfterLevel >= 1 && pause.AfterLevel <= t.BlindLevels.Count, $"{field}.afterLevel must name one of the blind levels (1 to {t.BlindLevels.Count}).");
            // Add returns false for a level seen before, so the second break after the same level
            // is the one reported.
            Require(errors, seen.Add(pause.AfterLevel), $"{field}.afterLevel {pause.AfterLevel} already has a break.");
            Require(errors, IsMinutes(pause.Minutes, allowZero: false), $"{field}.minutes must be more than 0 and at most {MaxMinutes}.");
        }
    }

    private static void CheckPayouts(TournamentConfig t, string at, List<string> errors)
    {
        // Returning here avoids a second message about uncovered entrant counts, which would
        // follow from the empty list.
        if (t.Payouts.Count == 0)
        {
            errors.Add($"{at}: payouts must hold at least one tier.");
            return;
        }

        for (int i = 0; i < t.Payouts.Count; i++)
        {
            PayoutTierConfig tier = t.Payouts[i];
            string field = $"{at}: payouts[{i}]";
            Require(errors, tier.MinEntrants >= 2 && tier.MaxEntrants >= tier.MinEntrants, $"{field}: minEntrants must be at least 2 and maxEntrants at least minEntrants.");
            // A tier must have a player for each paid place even at its smallest field, so a tier
            // for 4 to 6 entrants pays at most 4 places. Max keeps a minEntrants below 1, already
            // reported above, from also rejecting a single percent.
            Require(errors, tier.Percents.Count > 0 && tier.Percents.Count <= Math.Max(1, tier.MinEntrants),
                $"{field}.percents must pay 1 to minEntrants ({tier.MinEntrants}) places.");
            Require(errors, tier.Percents.All(p => double.IsFinite(p) && p > 0), $"{field}.percents must all be more than 0.");
            // The tolerance absorbs binary rounding only: three shares of 33.33 sum to 99.99 and
            // fail.
            Require(errors, Math.Abs(tier.Percents.Where(double.IsFinite).Sum() - 100) < 1e-6, $"{field}.percents must add up to 100.");
        }

        // Tries each possible field size. For 2 to 9 players, tiers 2-5 and 6-9 pass, 2-5 and 7-9
        // leave 6 uncovered, and 2-6 and 6-9 cover 6 twice. Min bounds the loop when maxPlayers is
        // itself out of range.
        for (int entrants = t.MinPlayers; entrants <= Math.Min(t.MaxPlayers, MaxEntrants); entrants++)
        {
            int covering = t.Payouts.Count(p => entrants >= p.MinEntrants && entrants <= p.MaxEntrants);
            if (covering != 1)
            {
                errors.Add(covering == 0
                    ? $"{at}: payouts have no tier for {entrants} entrants; the tiers must cover minPlayers to maxPlayers."
                    : $"{at}: payouts have {covering} tiers for {entrants} entrants; tiers must not overlap.");
                // Only the first gap or overlap is reported; a wide gap would otherwise add a
                // message for each entrant count.
                return;
            }
        }
    }

    private static bool IsMinutes(double minutes, bool allowZero) =>
        double.IsFinite(minutes) && minutes <= MaxMinutes && (allowZero ? minutes >= 0 : minutes > 0);

    /// <summary>
    /// Zero passes, so callers that need a positive amount, such as startingStack and smallBlind,
    /// add their own test.
    /// </summary>
    private static bool IsAmount(double value) => double.IsFinite(value) && value >= 0 && value <= ChipAmount.MaxChips;

    /// <summary>
    /// Condition and message are both evaluated before the call, even when the rule holds, so
    /// neither may throw on bad input.
    /// </summary>
    private static void Require(List<string> errors, bool condition, string message)
    {
        if (!condition)
        {
            errors.Add(message);
        }
    }

    /// <summary>
    /// The spelled-out ranges admit ASCII letters and digits only, where \w would also take
    /// accented ones.
    /// </summary>
    [GeneratedRegex("^[A-Za-z0-9_-]{1,48}$")]
    private static partial Regex IdPattern();
}
