namespace Poker.Client.Platform;

/// <summary>
/// The platform's secure credential storage: secrets encrypted at rest and readable only by this
/// user and application, each under a named entry of this application.
/// </summary>
public interface ICredentialStore
{
    /// <summary>The secret of the entry, or null when there is none.</summary>
    string? Read(string entry);

    /// <summary>Stores or replaces the secret of the entry.</summary>
    /// <exception cref="CredentialStoreException">The secret could not be stored.</exception>
    void Write(string entry, string secret);

    /// <summary>Removes the entry; nothing happens when there is none.</summary>
    void Delete(string entry);
}

public sealed class CredentialStoreException(string message, Exception? inner = null) : Exception(message, inner);
