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
}
