using System.Security.Cryptography;
using System.Text;

namespace Poker.Server.Security;

/// <summary>Random identifiers, passwords and tokens, and the one-way form in which tokens are stored.</summary>
public static class Secrets
{
    // No look-alike characters, so a password read from a mail is typed correctly.
    private const string PasswordAlphabet = "abcdefghijkmnpqrstuvwxyzABCDEFGHJKLMNPQRSTUVWXYZ23456789";

    /// <summary>24 hex digits, the shape of the ids the client has always seen.</summary>
    public static string NewId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));

    public static string NewPassword(int length = 12)
    {
        var text = new StringBuilder(length);
        for (int i = 0; i < length; i++)
        {
            text.Append(PasswordAlphabet[RandomNumberGenerator.GetInt32(PasswordAlphabet.Length)]);
        }

        return text.ToString();
    }

    /// <summary>256 random bits, URL-safe.</summary>
    public static string NewToken() =>
        Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>
    /// The stored form of a device id: with the player id it resumes a session, so only its hash is kept.
    /// Clients make their ids at random, which makes an unsalted SHA-256 enough. Empty stays empty.
    /// </summary>
    public static string DeviceHash(string deviceId) => deviceId.Length == 0 ? "" : TokenHash(deviceId);

    /// <summary>Tokens are random enough that an unsalted SHA-256 is a safe way to store them.</summary>
    public static string TokenHash(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));
}
