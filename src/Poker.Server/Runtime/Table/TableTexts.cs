/*
 * Holds the wording of the table's replies in one place, so that callers such as the turn clock
 * pass a constant or a formatted text into their answer. Texts with amounts take a range in cents
 * and format both ends through the same helper, so they read alike.
 */
using Poker.Protocol;

namespace Poker.Server.Runtime;

/// <summary>The texts the table answers with.</summary>
public static class TableTexts
{
    public const string NotSeated = "You are not seated at this table.";
    public const string AlreadySeated = "You are already seated at this table.";
    public const string SeatTaken = "This seat is taken.";
    public const string NotYourTurn = "It is not your turn.";
    public const string NoExtraTime = "You have no extra time left.";
    public const string AtMaximum = "Your stack is already at the table's maximum buy-in.";
    public const string WholeHundredths = "Chip amounts are in hundredths of a chip.";
    public const string EmptyChat = "The message is empty.";
    public const string CannotShow = "These cards cannot be shown now.";
    public const string UnknownPlayer = "Unknown player.";
    public const string NoSuchSeatText = "There is no such seat at this table.";
    public const string SatOutAfterTimeouts = "You missed your turn and have been sat out. Tap I am back to play again.";
    public const string RemovedAfterBust = "You left the table because you did not buy more chips in time.";

    /// <summary>
    /// Forwards to the shared protocol message, so a change of wording there shows here too.
    /// </summary>
    public static string NotEnoughChips => Messages.Game.NotEnoughChipsToPlayThisTable;

    public static string Full(int seats) => $"Maximum {seats} players are allowed to play on this table";


    public static string BuyInRange(ChipRange range) => $"The buy-in at this table is between {Chips(range.Min)} and {Chips(range.Max)} chips.";

    public static string TopUpRange(ChipRange range) => $"You can add between {Chips(range.Min)} and {Chips(range.Max)} chips.";

    /// <summary>
    /// Converts cents to chips, then drops trailing zeros: 12.50 chips reads "12.5" and 5.00 reads
    /// "5". The invariant culture keeps the decimal point a dot whatever the server's locale.
    /// </summary>
    public static string Chips(long cents) => ChipUnits.ToChips(cents).ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);

    public static string ChatTooLong(int max) => $"The message is too long (at most {max} characters).";
}
