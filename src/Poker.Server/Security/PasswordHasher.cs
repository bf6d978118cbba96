using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Poker.Server.Security;

/// <summary>
/// Salted PBKDF2-SHA256. A stored hash reads "pbkdf2-sha256$iterations$salt$hash" (base64 parts),
/// so the iteration count can be raised later without invalidating older hashes.
/// </summary>
public sealed class PasswordHasher
{
    public const int MinimumIterations = 100_000;
    public const int DefaultIterations = 150_000;

    private const string Scheme = "pbkdf2-sha256";
    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    private readonly int _iterations;

    public PasswordHasher() : this(DefaultIterations)
    {
    }

    /// <summary>Lower counts exist only so tests stay quick; production code uses the default.</summary>
    internal PasswordHasher(int iterations) => _iterations = iterations;

    public string Hash(string password)
    {
        byte[] salt = RandomNumberGenerator.GetBytes(SaltBytes);
        byte[] hash = Derive(password, salt, _iterations);
        return string.Join('$', Scheme, _iterations.ToString(CultureInfo.InvariantCulture), Convert.ToBase64String(salt), Convert.ToBase64String(hash));
    }

    public static bool Verify(string password, string stored)
    {
        string[] parts = stored.Split('$');
        if (parts.Length != 4 || parts[0] != Scheme || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int iterations) || iterations < 1)
        {
            return false;
        }

        byte[] salt;
        byte[] expected;
        try
        {
            salt = Convert.FromBase64String(parts[2]);
            expected = Convert.FromBase64String(parts[3]);
        }
        catch (FormatException)
        {
            return false;
        }

        return CryptographicOperations.FixedTimeEquals(Derive(password, salt, iterations), expected);
    }

    /// <summary>Iterations recorded in a stored hash; 0 when it is not one of ours.</summary>
    public static int IterationsOf(string stored)
    {
        string[] parts = stored.Split('$');
        return parts.Length == 4 && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 0;
    }

    private static byte[] Derive(string password, byte[] salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, HashBytes);
}
