using Poker.Client.Core;
using Poker.Client.Platform;

namespace Poker.Desktop.Platform;

/// <summary>
/// The desktop's credential store: the keyring when one answers, otherwise (or when it refuses)
/// the encrypted user-only file. A secret lives in one place only: a keyring write removes any
/// copy in the file, and a delete clears both.
/// </summary>
public sealed class DesktopCredentialStore : ICredentialStore
{
    private readonly Lazy<ICredentialStore?> _keyring;
    private readonly ICredentialStore _file;
    private readonly Action<string> _log;

    public DesktopCredentialStore(Func<ICredentialStore?> connectKeyring, ICredentialStore file, Action<string>? log = null)
    {
        _keyring = new Lazy<ICredentialStore?>(connectKeyring);
        _file = file;
        _log = log ?? (_ => { });
    }

    /// <summary>The keyring of the session bus on Linux, with the encrypted file in <paramref name="directory"/> as fallback.</summary>
    public static DesktopCredentialStore Create(IDataDirectory directory, string application, Action<string>? log = null) =>
        new(
            () => OperatingSystem.IsLinux() ? SecretServiceCredentialStore.TryConnect(application, TimeSpan.FromSeconds(3)) : null,
            new EncryptedFileCredentialStore(directory.PersistentDataPath),
            log);

    public string? Read(string entry)
    {
        if (Keyring is { } keyring)
        {
            try
            {
                if (keyring.Read(entry) is { } secret)
                {
                    return secret;
                }
            }
            catch (CredentialStoreException e)
            {
                _log("Keyring read failed: " + e.Message);
            }
        }
        return _file.Read(entry);
    }

    public void Write(string entry, string secret)
    {
        if (Keyring is { } keyring)
        {
            try
            {
                keyring.Write(entry, secret);
                _file.Delete(entry);
                return;
            }
            catch (CredentialStoreException e)
            {
                _log("Keyring write failed, using the encrypted file: " + e.Message);
            }
        }
        _file.Write(entry, secret);
    }

    public void Delete(string entry)
    {
        if (Keyring is { } keyring)
        {
            try
            {
                keyring.Delete(entry);
            }
            catch (CredentialStoreException e)
            {
                _log("Keyring delete failed: " + e.Message);
            }
        }
        _file.Delete(entry);
    }

    private ICredentialStore? Keyring => _keyring.Value;
}
