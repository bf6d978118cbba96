using System.Text.RegularExpressions;
using Poker.Protocol;

namespace Poker.Client.Account.Login;

/// <summary>What the registration form sends once its input is valid.</summary>
public sealed record RegisterDetails(string Name, string Username, string Email, string Password, string ConfirmPassword);

/// <summary>The checks the account forms make before anything is sent; the first rule that fails gives the message.</summary>
public static partial class LoginRules
{
    /// <summary>Word characters, dots and hyphens, "@", a domain label, then labels of 2 or 3 word characters.</summary>
    public const string EmailPattern = @"^([\w\.\-]+)@([\w\-]+)((\.(\w){2,3})+)$";

    [GeneratedRegex(EmailPattern, RegexOptions.CultureInvariant, matchTimeoutMilliseconds: 1000)]
    private static partial Regex Email();

    /// <summary>Null when the login may be sent, else the message of the first failing rule.</summary>
    public static string? IsLoginDetailValid(string? username, string? password)
    {
        if (string.IsNullOrEmpty(username))
        {
            return Messages.Login.UsernameEmpty;
        }

        if (string.IsNullOrEmpty(password))
        {
            return Messages.Login.PasswordEmpty;
        }

        return password.Length < Messages.Login.PasswordLength ? Messages.Login.MinPasswordLength : null;
    }

    /// <summary>Null when the registration may be sent, else the message of the first failing rule.</summary>
    public static string? IsRegisterDetailValid(RegisterDetails details)
    {
        if (string.IsNullOrEmpty(details.Name))
        {
            return Messages.Register.FirstNameEmpty;
        }

        if (string.IsNullOrEmpty(details.Username))
        {
            return Messages.Register.UsernameEmpty;
        }

        if (!IsEmailValid(details.Email))
        {
            return Messages.Register.EmailInvalid;
        }

        if (string.IsNullOrEmpty(details.Password))
        {
            return Messages.Register.PasswordEmpty;
        }

        if (details.Password.Length < Messages.Login.PasswordLength)
        {
            return Messages.Register.MinPasswordLength;
        }

        if (string.IsNullOrEmpty(details.ConfirmPassword))
        {
            return Messages.Register.ConfirmPasswordEmpty;
        }

        return string.Equals(details.Password, details.ConfirmPassword, StringComparison.Ordinal)
            ? null
            : Messages.Register.PasswordNotMatched;
    }

    /// <summary>True when the whole text is an address (a trailing line break does not count as part of one).</summary>
    public static bool IsEmailValid(string? email)
    {
        if (string.IsNullOrEmpty(email))
        {
            return false;
        }

        try
        {
            Match match = Email().Match(email);
            return match.Success && match.Length == email.Length;
        }
        catch (RegexMatchTimeoutException)
        {
            return false;
        }
    }
}
