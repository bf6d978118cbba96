/*
 * Keeps secrets in a dictionary with case-sensitive entry names; reading an unknown entry gives
 * null and deleting one does nothing.
 */
namespace Poker.Client.Platform;

/// <summary>Credentials held in memory; <see cref="FailWrites"/> simulates a store that refuses.</summary>
public sealed class InMemoryCredentialStore : ICredentialStore
{
    private readonly Dictionary<string, string> _secrets = new(StringComparer.Ordinal);

    public bool FailWrites { get; set; }

    public IReadOnlyDictionary<string, string> Entries => _secrets;

    public string? Read(string entry) => _secrets.GetValueOrDefault(entry);

    public void Write(string entry, string secret)
    {
        if (FailWrites)
        {
            // Thrown before the assignment, so a refused write leaves the entry's earlier secret
            // in place.
            throw new CredentialStoreException("The credential store refused the secret.");
        }
        _secrets[entry] = secret;
    }

    public void Delete(string entry) => _secrets.Remove(entry);
}
