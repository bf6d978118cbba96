/*
 * Tests the keyring client, SecretServiceCredentialStore, over real D-Bus messages against
 * FakeSecretService, and the fallback to a file store in DesktopCredentialStore. Tests act through
 * the store and then look at the fake's Items to see what really arrived. Locking the fake or
 * disposing it midway produces the failures that the fallback has to absorb.
 */
using System.Text;
using Poker.Client.Platform;
using Poker.Desktop.Platform;

namespace Poker.Desktop.Tests.Platform;

public sealed class SecretServiceTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test has its own bus and
    /// an empty keyring.
    /// </summary>
    private readonly FakeSecretService _service = FakeSecretService.Start();

    public void Dispose() => _service.Dispose();

    /// <summary>
    /// TryConnect reports a missing keyring as null. Tests that need one fail here with a clear
    /// message instead of on a null reference later.
    /// </summary>
    private SecretServiceCredentialStore Connect(string application = "felvano") =>
        SecretServiceCredentialStore.TryConnect(application, TimeSpan.FromSeconds(10), _service.Address)
        ?? throw new InvalidOperationException("no keyring");

    [Fact]
    public void ASecretIsStoredReadAndReplacedUnderTheApplicationsOwnEntry()
    {
        using SecretServiceCredentialStore store = Connect();
        store.Write("remembered-password", "s3cret ✓");
        store.Write("remembered-password", "second");

        // Two writes must leave one item. This holds only if the client asks for replacement and
        // sends equal attributes both times, since the fake otherwise adds a second item.
        var item = Assert.Single(_service.Items).Value;
        Assert.Equal(new Dictionary<string, string> { ["application"] = "felvano", ["entry"] = "remembered-password" }, item.Attributes);
        Assert.Equal("second", Encoding.UTF8.GetString(item.Secret));
        Assert.Equal("second", store.Read("remembered-password"));
        // An entry that was never written reads as null and does not throw.
        Assert.Null(store.Read("other"));
    }

    [Fact]
    public void AnotherApplicationsEntryIsNotRead()
    {
        // Both stores use the same entry name on the same bus, so only the application attribute
        // can keep them apart.
        using (SecretServiceCredentialStore other = Connect("someone-else"))
        {
            other.Write("remembered-password", "theirs");
        }
        using SecretServiceCredentialStore store = Connect();
        Assert.Null(store.Read("remembered-password"));
    }

    [Fact]
    public void DeleteRemovesTheItem()
    {
        using SecretServiceCredentialStore store = Connect();
        store.Write("remembered-password", "s3cret");
        store.Delete("remembered-password");
        // Deleting an entry that does not exist must pass quietly.
        store.Delete("never-there");
        Assert.Empty(_service.Items);
        Assert.Null(store.Read("remembered-password"));
    }

    [Fact]
    public void ALockedKeyringRefusesAndTheDesktopStoreFallsBackToTheFile()
    {
        // The fake now answers a new item with a prompt path and stores nothing, which the client
        // has to report as a CredentialStoreException.
        _service.Locked = true;
        using SecretServiceCredentialStore keyring = Connect();
        Assert.Throws<CredentialStoreException>(() => keyring.Write("remembered-password", "s3cret"));

        var file = new InMemoryCredentialStore();
        var store = new DesktopCredentialStore(() => keyring, file);
        store.Write("remembered-password", "s3cret");
        // The file is checked directly as well as through the combined store, to show where the
        // secret ended up.
        Assert.Equal("s3cret", file.Read("remembered-password"));
        Assert.Equal("s3cret", store.Read("remembered-password"));
        Assert.Empty(_service.Items);
    }

    [Fact]
    public void WhenTheBusGoesAwayEveryCallFailsAsAStoreErrorAndTheFileTakesOver()
    {
        using SecretServiceCredentialStore keyring = Connect();
        keyring.Write("remembered-password", "s3cret");
        // Takes the whole bus down while the client still holds its connection. Each operation
        // must turn the connection error into the store's own exception, because that is what
        // callers are prepared for.
        _service.Dispose();

        Assert.Throws<CredentialStoreException>(() => keyring.Read("remembered-password"));
        Assert.Throws<CredentialStoreException>(() => keyring.Write("remembered-password", "again"));
        Assert.Throws<CredentialStoreException>(() => keyring.Delete("remembered-password"));

        var file = new InMemoryCredentialStore();
        var store = new DesktopCredentialStore(() => keyring, file);
        store.Write("remembered-password", "again");
        Assert.Equal("again", store.Read("remembered-password"));
        Assert.Equal("again", file.Read("remembered-password"));
    }

    [Fact]
    public void ABusWithoutASecretServiceGivesNoKeyring()
    {
        // Disposing also stops the daemon, so nobody listens at the address any more. TryConnect
        // must answer null here and not throw.
        _service.Dispose();
        Assert.Null(SecretServiceCredentialStore.TryConnect("felvano", TimeSpan.FromSeconds(5), _service.Address));
    }
}
