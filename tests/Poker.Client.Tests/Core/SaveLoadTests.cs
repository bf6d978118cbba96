/*
 * Checks how the login is saved and restored, with the user name and flag in a JSON file and the
 * password in a separate credential store. Each Launch builds new objects and loads, while the
 * directory, the credential store and the log live on in the test's fields, so a second Launch
 * acts as an application restart. A test changes the LocalSaveData returned by Launch and calls
 * SaveGame, then reads the file, the store or the next launch's record. The password must not
 * remain in the file once the store has accepted it or remember me is off.
 */
using System.Text;
using Poker.Client.Core;
using Poker.Client.Platform;

namespace Poker.Client.Tests.Core;

public sealed class SaveLoadTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly InMemoryCredentialStore _credentials = new();
    private readonly List<string> _log = [];

    public void Dispose() => _dir.Dispose();

    private string SaveFile => _dir.File("FelvanoSavedData.dat");

    // Each launch gets a fresh record and fresh save data, as a new process would.
    private (SaveLoad SaveLoad, LoginSaved Login, LocalSaveData Data) Launch()
    {
        var login = new LoginSaved();
        var data = new LocalSaveData();
        var saveLoad = new SaveLoad(new FixedDataDirectory(_dir.Path), _credentials, login, _log.Add, data);
        saveLoad.LoadGame();
        return (saveLoad, login, data);
    }

    /// <summary>
    /// SaveGame takes its values from the save data object passed to the SaveLoad constructor, so
    /// data must come from the same Launch as saveLoad.
    /// </summary>
    private static void Login(SaveLoad saveLoad, LocalSaveData data, string username, string password, bool rememberMe)
    {
        data.Username = username;
        data.password = password;
        data.isRememberMe = rememberMe;
        saveLoad.SaveGame();
    }

    private string FileText => File.ReadAllText(SaveFile);

    [Fact]
    public void FirstLaunchCreatesAnEmptySaveFile()
    {
        var (saveLoad, login, _) = Launch();

        // The reported path may contain a doubled slash where directory and file name are joined,
        // so it is normalised before the comparison.
        Assert.Equal(SaveFile, saveLoad.SaveFilePath.Replace("//", "/"));
        Assert.True(File.Exists(SaveFile));
        // The password key stays in the file with an empty value, so the format keeps its three
        // fields.
        Assert.Equal("{\"Username\":\"\",\"password\":\"\",\"isRememberMe\":false}", FileText);
        Assert.Equal(("", "", false), (login.Username, login.password, login.isRememberMe));
        Assert.Equal(["File Does Not Exist", "Create file from asset of data "], _log);
    }

    [Fact]
    public void ARememberedLoginComesBackWithItsPasswordButTheFileNeverHoldsIt()
    {
        var first = Launch();
        Login(first.SaveLoad, first.Data, "Ann", "s3cret!", rememberMe: true);

        Assert.DoesNotContain("s3cret!", FileText);
        Assert.Equal("s3cret!", _credentials.Read(SaveLoad.PasswordEntry));

        // Loading must fill both the login record and the save data, because the next SaveGame
        // reads the latter.
        var (_, login, data) = Launch();
        Assert.Equal(("Ann", "s3cret!", true), (login.Username, login.password, login.isRememberMe));
        Assert.Equal(("Ann", "s3cret!", true), (data.Username, data.password, data.isRememberMe));
    }

    [Fact]
    public void RememberMeOffKeepsTheUserNameAndForgetsThePassword()
    {
        var first = Launch();
        Login(first.SaveLoad, first.Data, "Ann", "s3cret!", rememberMe: true);
        var second = Launch();
        Login(second.SaveLoad, second.Data, "Bob", "other-pw", rememberMe: false);

        // Saving with the flag off also deletes the entry stored by the earlier login, not just
        // skips the new password.
        Assert.Empty(_credentials.Entries);
        var (_, login, _) = Launch();
        Assert.Equal(("Bob", "", false), (login.Username, login.password, login.isRememberMe));
        Assert.DoesNotContain("other-pw", FileText);
    }

    /// <summary>
    /// This works because loading puts the stored password back into the save data. Were it left
    /// empty, SaveGame would drop the credential, as it does for a remembered login with an empty
    /// password.
    /// </summary>
    [Fact]
    public void AUserNameChangeKeepsTheRememberedPasswordAndFlag()
    {
        var first = Launch();
        Login(first.SaveLoad, first.Data, "Ann", "s3cret!", rememberMe: true);
        var (saveLoad, _, data) = Launch();
        data.Username = "Annie";
        saveLoad.SaveGame();

        var (_, login, _) = Launch();
        Assert.Equal(("Annie", "s3cret!", true), (login.Username, login.password, login.isRememberMe));
    }

    /// <summary>
    /// The first login stores an entry, so this shows that an empty password removes an existing
    /// one rather than leaving it behind.
    /// </summary>
    [Fact]
    public void RememberMeWithAnEmptyPasswordStoresNoCredential()
    {
        var first = Launch();
        Login(first.SaveLoad, first.Data, "Ann", "s3cret!", rememberMe: true);
        Login(first.SaveLoad, first.Data, "Ann", "", rememberMe: true);
        Assert.Empty(_credentials.Entries);
    }

    /// <summary>
    /// SaveGame needs the file that LoadGame creates. Without it, neither the file nor the
    /// credential is written, so the two cannot drift apart.
    /// </summary>
    [Fact]
    public void SavingWithoutASaveFileDoesNothing()
    {
        var (saveLoad, _, data) = Launch();
        File.Delete(SaveFile);
        Login(saveLoad, data, "Ann", "s3cret!", rememberMe: true);

        Assert.False(File.Exists(SaveFile));
        Assert.Empty(_credentials.Entries);
    }

    /// <summary>
    /// A file with a clear password is cleaned during loading whatever the flag says. With the flag
    /// on, the password moves to the store; with it off, it is available for this launch and then
    /// gone, since nothing is stored.
    /// </summary>
    [Theory]
    [InlineData(true, "s3cret!")]
    [InlineData(false, null)]
    public void ALegacyClearPasswordIsMovedOutOfTheFile(bool rememberMe, string? stored)
    {
        File.WriteAllText(SaveFile, $"{{\"Username\":\"Ann\",\"password\":\"s3cret!\",\"isRememberMe\":{(rememberMe ? "true" : "false")}}}");

        var (_, login, data) = Launch();

        Assert.Equal(("Ann", "s3cret!", rememberMe), (login.Username, login.password, login.isRememberMe));
        Assert.Equal("s3cret!", data.password);
        Assert.Equal(stored, _credentials.Read(SaveLoad.PasswordEntry));
        Assert.DoesNotContain("s3cret!", FileText);
        Assert.Contains("\"Username\":\"Ann\"", FileText);
    }

    /// <summary>
    /// The store must accept the password before the file is rewritten; the other order would lose
    /// it when the write fails. The login still works from the file meanwhile, and the next launch
    /// tries the move again.
    /// </summary>
    [Fact]
    public void ALegacyFileStaysAsItIsWhenTheCredentialStoreRefuses()
    {
        const string legacy = "{\"Username\":\"Ann\",\"password\":\"s3cret!\",\"isRememberMe\":true}";
        File.WriteAllText(SaveFile, legacy);
        _credentials.FailWrites = true;

        var (_, login, _) = Launch();

        Assert.Equal("s3cret!", login.password);
        Assert.Equal(legacy, FileText);
        Assert.Contains(_log, l => l.StartsWith("Credential store write failed", StringComparison.Ordinal));

        _credentials.FailWrites = false;
        Launch();
        Assert.Equal("s3cret!", _credentials.Read(SaveLoad.PasswordEntry));
        Assert.DoesNotContain("s3cret!", FileText);
    }

    /// <summary>
    /// Covers an empty file, text that is not JSON, a truncated object, a wrong root type, fields
    /// of the wrong type and raw bytes.
    /// </summary>
    public static TheoryData<byte[]> CorruptFiles => new()
    {
        Array.Empty<byte>(),
        Encoding.UTF8.GetBytes("not json at all"),
        Encoding.UTF8.GetBytes("{\"Username\":\"Ann\",\"password\":"),
        Encoding.UTF8.GetBytes("[\"Ann\",\"\",true]"),
        Encoding.UTF8.GetBytes("{\"Username\":42,\"password\":\"\",\"isRememberMe\":true}"),
        Encoding.UTF8.GetBytes("{\"Username\":\"Ann\",\"password\":\"\",\"isRememberMe\":\"yes\"}"),
        new byte[] { 0xFF, 0xFE, 0x00, 0x01, 0x02 },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void AnUnreadableFileIsTreatedAsAbsentAndRewritten(byte[] content)
    {
        File.WriteAllBytes(SaveFile, content);
        // A password left from an earlier login must go too, since the rewritten file no longer
        // names the user it belongs to.
        _credentials.Write(SaveLoad.PasswordEntry, "stale");

        var (_, login, _) = Launch();

        Assert.Equal(("", "", false), (login.Username, login.password, login.isRememberMe));
        Assert.Equal("{\"Username\":\"\",\"password\":\"\",\"isRememberMe\":false}", FileText);
        Assert.Equal("Save file could not be read; writing a new one", _log[0]);
        Assert.Empty(_credentials.Entries);
    }

    /// <summary>
    /// A missing field is not damage: the user name survives and the others become empty and false.
    /// A field of the wrong type, in contrast, discards the whole file.
    /// </summary>
    [Fact]
    public void MissingFieldsTakeTheirStartValues()
    {
        File.WriteAllText(SaveFile, "{\"Username\":\"Ann\"}");
        var (_, login, _) = Launch();
        Assert.Equal(("Ann", "", false), (login.Username, login.password, login.isRememberMe));
    }

    [Fact]
    public void SavingLeavesNoTemporaryFilesBehind()
    {
        var (saveLoad, _, data) = Launch();
        // Alternating the flag covers saves that store a password and saves that remove it; after
        // five of them the directory must hold just the save file.
        for (int i = 0; i < 5; i++)
        {
            Login(saveLoad, data, "Ann" + i, "pw", rememberMe: i % 2 == 0);
        }
        Assert.Equal(["FelvanoSavedData.dat"], Directory.GetFiles(_dir.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void TheSaveFileIsReadableOnlyByTheUser()
    {
        // Unix file modes are not supported on Windows, where GetUnixFileMode would throw.
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        Launch();
        Assert.Equal(AtomicFile.OwnerOnly, File.GetUnixFileMode(SaveFile));
    }

    [Fact]
    public void NoLogLineCarriesThePassword()
    {
        File.WriteAllText(SaveFile, "{\"Username\":\"Ann\",\"password\":\"s3cret!\",\"isRememberMe\":true}");
        // With the store failing, both loading the old file and saving again pass through the
        // error path, where a message could easily include the value.
        _credentials.FailWrites = true;
        var (saveLoad, _, data) = Launch();
        Login(saveLoad, data, "Ann", "s3cret!", rememberMe: true);
        Assert.DoesNotContain(_log, l => l.Contains("s3cret!", StringComparison.Ordinal));
    }
}
