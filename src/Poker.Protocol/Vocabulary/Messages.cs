/*
 * Groups constant texts by the screen or task they serve, with texts tied to no single group at
 * the top level. The nested classes act only as name scopes, which lets Login and Register both
 * declare names such as UsernameEmpty. Because constants are copied into calling assemblies, a
 * changed text reaches them only after they are rebuilt.
 */
namespace Poker.Protocol;

/// <summary>Texts shown to the player by more than one screen, exact as the product writes them.</summary>
public static class Messages
{
    public const string NoInternetConnection = "Internet connection not available.";
    public const string DisconnectedServer = "Internet Connection is Low Or Server TimerOut";
    public const string SomethingWentWrong = "Something went wrong.";
    public const string RegistredTournamentmessage = "Running Game! Click here.";

    public static class Login
    {
        public const string UsernameEmpty = "Username is empty.";
        public const string PasswordEmpty = "Password is empty.";
        /// <summary>
        /// The 6 is typed into this text and into Register's copy, not built from PasswordLength,
        /// so all three must change together.
        /// </summary>
        public const string MinPasswordLength = "Password must be at least 6 characters.";

        /// <summary>Minimum password length in characters (login, registration, password change, transfer).</summary>
        public const int PasswordLength = 6;
    }

    /// <summary>
    /// Texts equal to Login's are separate constants; editing one leaves the other unchanged.
    /// </summary>
    public static class Register
    {
        public const string UsernameEmpty = "Username is empty.";
        public const string PasswordEmpty = "Password is empty.";
        public const string MinPasswordLength = "Password must be at least 6 characters.";
        public const string FirstNameEmpty = "Name is empty.";
        public const string EmailInvalid = "Email is invalid.";
        public const string NewPasswordEmpty = "New password is empty.";
        public const string ConfirmPasswordEmpty = "Confirm password is empty.";
        public const string PasswordNotMatched = "Password not matched.";
    }

    public static class TransferChips
    {
        public const string ChipsAmountEmpty = "Chips amount is empty.";
        /// <summary>
        /// Ends without an amount or trailing space, so a caller appending the limit must add the
        /// space.
        /// </summary>
        public const string ChipsAmountGreaterThan = "Chips amount should greater than";
    }

    public static class Game
    {
        public const string NotEnoughChipsToPlayThisTable = "You do not have enough chips to play in this table.";
    }
}
