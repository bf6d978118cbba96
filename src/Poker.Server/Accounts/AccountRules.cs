using System.Text.RegularExpressions;

namespace Poker.Server.Accounts;

/// <summary>What a user name, a display name and an e-mail address must look like.</summary>
public static partial class AccountRules
{
    public const int MinUsernameLength = 3;
    public const int MaxUsernameLength = 20;
    public const int MaxNameLength = 64;
    public const int MaxEmailLength = 254;

    /// <summary>Null when acceptable, otherwise the refusal to show.</summary>
    public static string? CheckUsername(string username)
    {
        if (username.Length == 0)
        {
            return "Username is empty.";
        }

        if (username.Length is < MinUsernameLength or > MaxUsernameLength)
        {
            return $"Username must be {MinUsernameLength} to {MaxUsernameLength} characters.";
        }

        return UsernamePattern().IsMatch(username) ? null : "Username may only hold letters, digits, '.', '_' and '-'.";
    }

    public static string? CheckName(string name)
    {
        if (name.Trim().Length == 0)
        {
            return "Name is empty.";
        }

        return name.Length > MaxNameLength ? $"Name must be at most {MaxNameLength} characters." : null;
    }

    /// <summary>The same rule the client applies before it sends an address.</summary>
    public static bool IsEmail(string email) => email.Length <= MaxEmailLength && EmailPattern().IsMatch(email);

    /// <summary>User names and addresses are unique regardless of letter case.</summary>
    public static string Key(string text) => text.ToLowerInvariant();

    [GeneratedRegex("^[A-Za-z0-9._-]+$")]
    private static partial Regex UsernamePattern();

    [GeneratedRegex(@"^([\w\.\-]+)@([\w\-]+)((\.(\w){2,3})+)$")]
    private static partial Regex EmailPattern();
}

/// <summary>The strength a password must have.</summary>
public static class PasswordRules
{
    public const int MinLength = 6;
    public const int MaxLength = 128;

    /// <summary>Null when acceptable, otherwise the refusal to show.</summary>
    public static string? Check(string password, string username)
    {
        if (password.Length == 0)
        {
            return "Password is empty.";
        }

        if (password.Length < MinLength)
        {
            return "Password must be at least 6 characters.";
        }

        if (password.Length > MaxLength)
        {
            return $"Password must be at most {MaxLength} characters.";
        }

        if (password.Distinct().Count() == 1)
        {
            return "Password is too weak: use more than one kind of character.";
        }

        return username.Length > 0 && string.Equals(password, username, StringComparison.OrdinalIgnoreCase)
            ? "Password must not be the same as the username."
            : null;
    }
}
