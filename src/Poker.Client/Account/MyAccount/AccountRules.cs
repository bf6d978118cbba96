using System.Globalization;
using Poker.Protocol;

namespace Poker.Client.Account.MyAccount;

/// <summary>The checks the account popups make before anything is sent; each gives the first failure's text or null.</summary>
public static class AccountRules
{
    public const int MinPasswordLength = 6;

    public const string CurrentPasswordEmpty = "Password is empty.";
    public const string NewPasswordEmpty = "New password is empty.";
    public const string ConfirmPasswordEmpty = "Confirm password is empty.";
    public const string PasswordTooShort = "Password must be at least 6 characters.";
    public const string UsernameEmpty = "Username is empty.";
    public const string ChipsAmountEmpty = Messages.TransferChips.ChipsAmountEmpty;
    public const string ChipsAmountNotPositive = Messages.TransferChips.ChipsAmountGreaterThan + " 0";
    public const string TransferToYourself = "You can not transfer chips to yourself.";

    /// <remarks>New password and confirmation are not compared here: both go to the server, which decides.</remarks>
    public static string? CheckPasswordChange(string current, string newPassword, string confirmation)
    {
        if (current.Length == 0)
        {
            return CurrentPasswordEmpty;
        }

        if (newPassword.Length == 0)
        {
            return NewPasswordEmpty;
        }

        if (confirmation.Length == 0)
        {
            return ConfirmPasswordEmpty;
        }

        return newPassword.Length < MinPasswordLength || confirmation.Length < MinPasswordLength ? PasswordTooShort : null;
    }

    public static string? CheckUsername(string username) => username.Length == 0 ? UsernameEmpty : null;

    /// <summary>
    /// The transfer form, rule by rule in this order. An amount that is no decimal number is refused
    /// like one of 0 or less. The self-transfer rule compares exactly, letter case included.
    /// </summary>
    public static string? CheckTransfer(string receiver, string amount, string password, string ownUsername)
    {
        if (receiver.Length == 0)
        {
            return UsernameEmpty;
        }

        if (amount.Length == 0)
        {
            return ChipsAmountEmpty;
        }

        if (ReadAmount(amount) is not > 0m)
        {
            return ChipsAmountNotPositive;
        }

        if (password.Length < MinPasswordLength)
        {
            return PasswordTooShort;
        }

        return receiver == ownUsername ? TransferToYourself : null;
    }

    /// <summary>The amount as typed, read as a decimal number with a point; null when it is none.</summary>
    public static decimal? ReadAmount(string amount) =>
        decimal.TryParse(amount.Trim(), NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out decimal value)
            ? value
            : null;
}
