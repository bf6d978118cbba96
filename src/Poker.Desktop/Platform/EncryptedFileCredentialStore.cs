using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Poker.Client.Core;
using Poker.Client.Platform;

namespace Poker.Desktop.Platform;

/// <summary>
/// Credentials in a file of the user's data directory, used where no Secret Service answers. Each
/// secret is sealed with AES-256-GCM (its entry name bound in as associated data) under a random
/// key in a key file beside it; whoever can read both files can open the secrets, so the sealing
/// only keeps them from a casual look. What protects them is access: the folder is 0700 and both
/// files 0600, set again on every use (see <see cref="OwnerOnlyAccess"/>).
/// </summary>
public sealed class EncryptedFileCredentialStore : ICredentialStore
{
    public const string KeyFileName = "credentials.key";
    public const string StoreFileName = "credentials.dat";

    private const int KeySize = 32;
    private const int NonceSize = 12;
    private const int TagSize = 16;

    private readonly string _directory;
    private readonly string _keyPath;
    private readonly string _storePath;

    public EncryptedFileCredentialStore(string directory)
    {
        _directory = directory;
        _keyPath = Path.Combine(directory, KeyFileName);
        _storePath = Path.Combine(directory, StoreFileName);
    }

    public string? Read(string entry)
    {
        Protect();
        byte[]? key = TryReadKey();
        if (key is null || !LoadEntries().TryGetPropertyValue(entry, out JsonNode? sealedNode) || sealedNode is not JsonValue value
            || !value.TryGetValue(out string? sealedText))
        {
            return null;
        }
        return Open(key, entry, sealedText);
    }

    public void Write(string entry, string secret)
    {
        Protect();
        byte[] key = TryReadKey() ?? CreateKey();
        JsonObject entries = LoadEntries();
        entries[entry] = Seal(key, entry, secret);
        Save(entries);
    }

    public void Delete(string entry)
    {
        Protect();
        JsonObject entries = LoadEntries();
        if (entries.Remove(entry))
        {
            Save(entries);
        }
    }

    private void Protect()
    {
        try
        {
            OwnerOnlyAccess.Tighten(_directory, _keyPath, _storePath);
        }
        catch (IOException e)
        {
            throw new CredentialStoreException("The credential files cannot be made readable by their owner only.", e);
        }
    }

    private static string Seal(byte[] key, string entry, string secret)
    {
        byte[] plain = Encoding.UTF8.GetBytes(secret);
        byte[] output = new byte[NonceSize + TagSize + plain.Length];
        Span<byte> nonce = output.AsSpan(0, NonceSize);
        RandomNumberGenerator.Fill(nonce);
        using var aes = new AesGcm(key, TagSize);
        aes.Encrypt(nonce, plain, output.AsSpan(NonceSize + TagSize), output.AsSpan(NonceSize, TagSize), Encoding.UTF8.GetBytes(entry));
        CryptographicOperations.ZeroMemory(plain);
        return Convert.ToBase64String(output);
    }

    // A secret sealed under another key or for another entry, or tampered with, reads as absent.
    private static string? Open(byte[] key, string entry, string sealedText)
    {
        try
        {
            byte[] input = Convert.FromBase64String(sealedText);
            if (input.Length < NonceSize + TagSize)
            {
                return null;
            }
            byte[] plain = new byte[input.Length - NonceSize - TagSize];
            using var aes = new AesGcm(key, TagSize);
            aes.Decrypt(input.AsSpan(0, NonceSize), input.AsSpan(NonceSize + TagSize), input.AsSpan(NonceSize, TagSize), plain, Encoding.UTF8.GetBytes(entry));
            return Encoding.UTF8.GetString(plain);
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            return null;
        }
    }

    private byte[]? TryReadKey()
    {
        try
        {
            if (!File.Exists(_keyPath))
            {
                return null;
            }
            byte[] key = File.ReadAllBytes(_keyPath);
            return key.Length == KeySize ? key : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // A new key makes every earlier secret unreadable, so they are dropped with the old key.
    private byte[] CreateKey()
    {
        byte[] key = RandomNumberGenerator.GetBytes(KeySize);
        try
        {
            AtomicFile.WriteAllBytes(_keyPath, key, AtomicFile.OwnerOnly);
            Save(new JsonObject());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CredentialStoreException("The credential key file could not be written.", e);
        }
        return key;
    }

    private JsonObject LoadEntries()
    {
        try
        {
            return File.Exists(_storePath) && JsonNode.Parse(File.ReadAllBytes(_storePath)) is JsonObject entries ? entries : new JsonObject();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            return new JsonObject();
        }
    }

    private void Save(JsonObject entries)
    {
        try
        {
            AtomicFile.WriteAllBytes(_storePath, JsonSerializer.SerializeToUtf8Bytes(entries), AtomicFile.OwnerOnly);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CredentialStoreException("The credential file could not be written.", e);
        }
    }
}
