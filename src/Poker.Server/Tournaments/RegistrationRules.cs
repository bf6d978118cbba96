/*
 * Decides from its arguments alone whether a player may enter or leave a run, so the caller must
 * read the run, the entry count and the clock consistently. Both checks return the first refusal
 * that applies, or null for permission. When a run's state is the obstacle, a shared helper turns
 * that state into the reason.
 */
using Poker.Protocol;

namespace Poker.Server.Tournaments;

/// <summary>Whether a player may enter or leave a run; null when he may, else the reason for him.</summary>
public static class RegistrationRules
{
    public const string AlreadyRegistered = "You are already registered for this tournament.";
    public const string NotRegistered = "You are not registered for this tournament.";
    public const string Full = "This tournament is full.";
    public const string AlreadyStarted = "This tournament has already started.";
    public const string StartedNoUnregister = "This tournament has already started; registrations can no longer be withdrawn.";
    public const string Over = "This tournament is over.";
    public const string WasCancelled = "This tournament was cancelled.";

    /// <summary>Registration stays open while the run registers, and after its start for the late-registration window.</summary>
    public static bool IsOpen(TournamentDefinition definition, TournamentRecord run, DateTimeOffset now) => run.State switch
    {
        TournamentState.Registering => true,
        TournamentState.Running => run.StartedAt is { } started && now < started + definition.LateRegistration,
        _ => false,
    };

    /// <summary>
    /// The order of checks picks the reason shown: a player already entered hears that even when
    /// the run is also over or full.
    /// </summary>
    public static string? CheckRegister(TournamentDefinition definition, TournamentRecord run, DateTimeOffset now, int entries, bool entered, CurrencyType playerCurrency)
    {
        if (entered)
        {
            return AlreadyRegistered;
        }

        // The late window excludes its end: started at 12:00 with 30 minutes, 12:29 is open and
        // 12:30 is closed.
        if (!IsOpen(definition, run, now))
        {
            return Closed(run.State);
        }

        if (playerCurrency != definition.Currency)
        {
            return definition.Currency == CurrencyType.cash
                ? "This tournament is played for cash; your account plays for coins."
                : "This tournament is played for coins; your account plays for cash.";
        }

        // The count excludes this player: with a maximum of 9, 8 entries let him in and 9 refuse
        // him.
        return entries >= definition.MaxPlayers ? Full : null;
    }

    public static string? CheckUnregister(TournamentRecord run, bool entered)
    {
        if (!entered)
        {
            return NotRegistered;
        }

        // Late registration does not apply to leaving; once the run is running, withdrawal is
        // refused even while others may still enter.
        return run.State == TournamentState.Registering ? null : run.State == TournamentState.Running ? StartedNoUnregister : Closed(run.State);
    }

    public static string NotEnoughChips(TournamentDefinition definition) =>
        $"You do not have enough chips: registering costs {definition.BuyInText}.";

    /// <summary>
    /// Must not be called for a registering run, which would fall through to the cancelled text;
    /// both callers rule that state out first.
    /// </summary>
    private static string Closed(TournamentState state) => state switch
    {
        TournamentState.Running => AlreadyStarted,
        TournamentState.Finished => Over,
        _ => WasCancelled,
    };
}
