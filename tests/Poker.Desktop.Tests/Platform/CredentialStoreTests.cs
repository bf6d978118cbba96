/*
 * Pins how the desktop client keeps remembered secrets. The first class runs
 * EncryptedFileCredentialStore against a temporary folder holding a key file and a store file, and
 * changes those files between calls to see what still opens. The second checks how
 * DesktopCredentialStore chooses between a system keyring and a fallback store, using in-memory
 * stores for both.
 */
using System.Text;
using System.Text.Json.Nodes;
using Poker.Client.Platform;
using Poker.Desktop.Platform;

namespace Poker.Desktop.Tests.Platform;

public sealed class EncryptedFileCredentialStoreTests : IDisposable
{
    /// <summary>
    /// The last character is outside ASCII, so the round trip also depends on the text encoding.
    /// </summary>
    private const string Secret = "correct horse battery staple ✓";
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Each call builds a new store on the same folder. Reading through a second one therefore acts
    /// as a restart, because nothing can come from the first one's memory.
    /// </summary>
    private EncryptedFileCredentialStore NewStore() => new(_dir.Path);

    [Fact]
    public void ASecretSurvivesARestart()
    {
        NewStore().Write("remembered-password", Secret);
        Assert.Equal(Secret, NewStore().Read("remembered-password"));
        Assert.Null(NewStore().Read("other-entry"));
    }

    [Fact]
    public void NothingOnDiskHoldsTheSecretInClear()
    {
        NewStore().Write("remembered-password", Secret);
        byte[] secretBytes = Encoding.UTF8.GetBytes(Secret);
        foreach (string file in Directory.GetFiles(_dir.Path))
        {
            byte[] content = File.ReadAllBytes(file);
            Assert.Equal(-1, content.AsSpan().IndexOf(secretBytes));
            // The search above finds only the whole secret; a single word also catches a part left
            // in clear. Latin-1 maps each byte to one character, so that pass loses nothing to
            // invalid UTF-8.
            Assert.DoesNotContain("horse", Encoding.UTF8.GetString(content));
            Assert.DoesNotContain("horse", Encoding.Latin1.GetString(content));
        }
    }

    [Fact]
    public void BothFilesAreReadableOnlyByTheUser()
    {
        // Unix file modes are not supported on Windows, so the test ends there without checking
        // anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        NewStore().Write("remembered-password", Secret);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(_dir.File(EncryptedFileCredentialStore.KeyFileName)));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(_dir.File(EncryptedFileCredentialStore.StoreFileName)));
    }

    /// <summary>Files written by an earlier version, or loosened since, are read and made owner-only again.</summary>
    [Theory]
    [InlineData("read")]
    [InlineData("write")]
    [InlineData("delete")]
    public void ALooseFolderAndFilesAreTightenedOnUseAndStillRead(string use)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        NewStore().Write("remembered-password", Secret);
        // Readable by group and others. The folder also gets the execute bits, without which it
        // could not be entered.
        const UnixFileMode Shared = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        File.SetUnixFileMode(_dir.File(EncryptedFileCredentialStore.KeyFileName), Shared);
        File.SetUnixFileMode(_dir.File(EncryptedFileCredentialStore.StoreFileName), Shared);
        File.SetUnixFileMode(_dir.Path, Shared | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute);

        // Built after the modes were loosened, so the tightening has to come from this store's own
        // use of the files.
        EncryptedFileCredentialStore store = NewStore();
        switch (use)
        {
            case "read":
                Assert.Equal(Secret, store.Read("remembered-password"));
                break;
            case "write":
                store.Write("other-entry", "x");
                Assert.Equal(Secret, store.Read("remembered-password"));
                break;
            default:
                // Deleting an entry that does not exist must still tighten the folder and both
                // files.
                store.Delete("other-entry");
                break;
        }

        Assert.Equal(OwnerOnlyAccess.Folder, File.GetUnixFileMode(_dir.Path));
        Assert.Equal(OwnerOnlyAccess.File, File.GetUnixFileMode(_dir.File(EncryptedFileCredentialStore.KeyFileName)));
        Assert.Equal(OwnerOnlyAccess.File, File.GetUnixFileMode(_dir.File(EncryptedFileCredentialStore.StoreFileName)));
    }

    [Fact]
    public void AFolderMadeForTheFirstSecretIsOwnerOnly()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // This folder does not exist yet, so Write has to create it with the right mode.
        string folder = _dir.File("not-yet");
        new EncryptedFileCredentialStore(folder).Write("remembered-password", Secret);

        Assert.Equal(OwnerOnlyAccess.Folder, File.GetUnixFileMode(folder));
        Assert.Equal(Secret, new EncryptedFileCredentialStore(folder).Read("remembered-password"));
    }

    [Fact]
    public void EachWriteSealsAfresh()
    {
        NewStore().Write("a", Secret);
        string first = File.ReadAllText(_dir.File(EncryptedFileCredentialStore.StoreFileName));
        NewStore().Write("a", Secret);
        // The same secret under the same name gives different file contents, so equal secrets
        // cannot be recognised by comparing files.
        Assert.NotEqual(first, File.ReadAllText(_dir.File(EncryptedFileCredentialStore.StoreFileName)));
    }

    /// <summary>
    /// Reads and parses the file anew on each access. Edits must be made on one kept copy and
    /// written back with Reseal, or they are lost.
    /// </summary>
    private JsonObject Sealed => (JsonObject)JsonNode.Parse(File.ReadAllText(_dir.File(EncryptedFileCredentialStore.StoreFileName)))!;

    private void Reseal(JsonObject entries) => File.WriteAllText(_dir.File(EncryptedFileCredentialStore.StoreFileName), entries.ToJsonString());

    [Fact]
    public void ATamperedSecretReadsAsAbsent()
    {
        NewStore().Write("a", Secret);
        JsonObject entries = Sealed;
        byte[] bytes = Convert.FromBase64String((string)entries["a"]!);
        // Flipping one bit of the last byte is enough: the entry must fail to open as a whole
        // instead of giving altered text.
        bytes[^1] ^= 0x01;
        entries["a"] = Convert.ToBase64String(bytes);
        Reseal(entries);
        Assert.Null(NewStore().Read("a"));
    }

    [Fact]
    public void ASecretMovedToAnotherEntryDoesNotOpen()
    {
        NewStore().Write("a", Secret);
        JsonObject entries = Sealed;
        entries["b"] = (string)entries["a"]!;
        Reseal(entries);
        // The copy under b is byte for byte the value that still opens under a, so a sealed secret
        // is tied to its entry name.
        Assert.Null(NewStore().Read("b"));
        Assert.Equal(Secret, NewStore().Read("a"));
    }

    /// <summary>
    /// The first value is not base64 at all; the second is valid base64 but far too short to be a
    /// sealed secret. Both must give null, not an exception.
    /// </summary>
    [Theory]
    [InlineData("not base64 !!")]
    [InlineData("AAAA")]
    public void GarbageEntriesReadAsAbsent(string garbage)
    {
        NewStore().Write("a", Secret);
        JsonObject entries = Sealed;
        entries["a"] = garbage;
        Reseal(entries);
        Assert.Null(NewStore().Read("a"));
    }

    [Fact]
    public void ALostKeyLosesTheSecretsAndANewWriteStartsOver()
    {
        NewStore().Write("a", Secret);
        File.Delete(_dir.File(EncryptedFileCredentialStore.KeyFileName));
        // Without the key the entry reads as absent, so a caller sees the same result as for a
        // secret never stored.
        Assert.Null(NewStore().Read("a"));

        NewStore().Write("b", "second");
        Assert.Equal("second", NewStore().Read("b"));
        // The write made a new key, which does not open what the lost one sealed.
        Assert.Null(NewStore().Read("a"));
    }

    [Fact]
    public void DeleteRemovesOnlyThatEntry()
    {
        EncryptedFileCredentialStore store = NewStore();
        store.Write("a", "1");
        store.Write("b", "2");
        store.Delete("a");
        // Deleting an unknown entry is allowed and must leave b alone.
        store.Delete("never-there");
        Assert.Null(NewStore().Read("a"));
        Assert.Equal("2", NewStore().Read("b"));
    }

    [Fact]
    public void ReadingWithNoFilesIsNotAnError() => Assert.Null(NewStore().Read("a"));
}

public sealed class DesktopCredentialStoreTests
{
    private readonly InMemoryCredentialStore _keyring = new();
    private readonly InMemoryCredentialStore _file = new();

    /// <summary>
    /// Acts as a keyring that is present but refuses each call, unlike a null from the factory,
    /// which means there is none.
    /// </summary>
    private sealed class BrokenStore : ICredentialStore
    {
        public string? Read(string entry) => throw new CredentialStoreException("locked");

        public void Write(string entry, string secret) => throw new CredentialStoreException("locked");

        public void Delete(string entry) => throw new CredentialStoreException("locked");
    }

    [Fact]
    public void TheKeyringIsUsedWhenItAnswersAndTheFileKeepsNoCopy()
    {
        // Leaves an older copy in the file, which the write to the keyring must remove so that no
        // outdated secret stays behind.
        _file.Write("e", "old");
        var store = new DesktopCredentialStore(() => _keyring, _file);
        store.Write("e", "pw");
        Assert.Equal("pw", _keyring.Read("e"));
        Assert.Null(_file.Read("e"));
        Assert.Equal("pw", store.Read("e"));
    }

    [Fact]
    public void WithoutAKeyringTheEncryptedFileIsUsed()
    {
        var store = new DesktopCredentialStore(() => null, _file);
        store.Write("e", "pw");
        Assert.Equal("pw", _file.Read("e"));
        Assert.Equal("pw", store.Read("e"));
        store.Delete("e");
        Assert.Null(store.Read("e"));
    }

    [Fact]
    public void AKeyringThatRefusesFallsBackToTheFile()
    {
        var log = new List<string>();
        var store = new DesktopCredentialStore(() => new BrokenStore(), _file, log.Add);
        store.Write("e", "pw");
        Assert.Equal("pw", store.Read("e"));
        store.Delete("e");
        Assert.Null(_file.Read("e"));
        Assert.All(log, line => Assert.DoesNotContain("pw", line));
        // One line for each of the three refused calls, write, read and delete, so falling back is
        // logged each time and not just once.
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void ASecretWrittenToTheFileEarlierIsFoundOnceAKeyringAppears()
    {
        // This store has no keyring, so the secret goes to the file. The next one has an empty
        // keyring and must look further when it finds nothing there.
        new DesktopCredentialStore(() => null, _file).Write("e", "pw");
        var store = new DesktopCredentialStore(() => _keyring, _file);
        Assert.Equal("pw", store.Read("e"));
        // Must clear the file as well as the keyring, or the next read would find the secret
        // again.
        store.Delete("e");
        Assert.Null(store.Read("e"));
    }

    [Fact]
    public void TheKeyringIsProbedOnlyOnce()
    {
        int probes = 0;
        // The answer is kept even when it is null, so three operations cost one probe.
        var store = new DesktopCredentialStore(() => { probes++; return null; }, _file);
        store.Read("e");
        store.Write("e", "x");
        store.Delete("e");
        Assert.Equal(1, probes);
    }

    /// <summary>
    /// An address without a usable secret service gives null instead of an exception, which is the
    /// value that sends DesktopCredentialStore to its file.
    /// </summary>
    [Theory]
    [InlineData("unix:path=/nonexistent/poker-test-bus")]
    [InlineData("")]
    public void NoSecretServiceMeansNoKeyring(string address) =>
        Assert.Null(SecretServiceCredentialStore.TryConnect("poker-test", TimeSpan.FromSeconds(2), address));
}
