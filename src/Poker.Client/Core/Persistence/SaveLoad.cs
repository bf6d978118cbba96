using Poker.Client.Platform;

namespace Poker.Client.Core;

/// <summary>
/// Loads and saves the remembered login. The save file keeps the user name and the remember-me
/// flag; the remembered password goes to the credential store, and only while remember-me is on.
/// A save file that cannot be read is treated as absent and written anew.
/// </summary>
public sealed class SaveLoad
{
    public const string SaveFileName = "/FelvanoSavedData.dat";

    /// <summary>The credential-store entry of the remembered password.</summary>
    public const string PasswordEntry = "remembered-password";

    private readonly IDataDirectory _directory;
    private readonly ICredentialStore _credentials;
    private readonly LoginSaved _login;
    private readonly Action<string> _log;
    private readonly LocalSaveData? _data;

    /// <param name="data">The values to save; <see cref="LocalSaveData.current"/> when null.</param>
    public SaveLoad(IDataDirectory directory, ICredentialStore credentials, LoginSaved login, Action<string> log, LocalSaveData? data = null)
    {
        _directory = directory;
        _credentials = credentials;
        _login = login;
        _log = line => log(LogMask.Line(line));
        _data = data;
    }

    public string SaveFilePath => _directory.PersistentDataPath.TrimEnd('/', '\\') + SaveFileName;

    private LocalSaveData Data => _data ?? LocalSaveData.current;

    /// <summary>Restores the saved login at start; creates the save file when there is none.</summary>
    public void LoadGame()
    {
        string path = SaveFilePath;
        if (!File.Exists(path))
        {
            _log("File Does Not Exist");
            CreateFile(path);
            return;
        }
        SaveFileRecord? read = TryRead(path);
        if (read is not { } record)
        {
            _log("Save file could not be read; writing a new one");
            CreateFile(path);
            return;
        }
        string password = record.Password.Length > 0
            ? MigrateClearPassword(path, record)
            : record.IsRememberMe ? ReadRememberedPassword() : "";
        Data.Username = record.Username;
        Data.password = password;
        Data.isRememberMe = record.IsRememberMe;
        _login.Username = record.Username;
        _login.password = password;
        _login.isRememberMe = record.IsRememberMe;
    }

    /// <summary>Writes <see cref="LocalSaveData.current"/> over the save file; does nothing when the file does not exist.</summary>
    public void SaveGame()
    {
        string path = SaveFilePath;
        if (!File.Exists(path))
        {
            return;
        }
        LocalSaveData data = Data;
        if (data.isRememberMe && data.password.Length > 0)
        {
            TryRemember(data.password);
        }
        else
        {
            TryForget();
        }
        TryWrite(path, data.Username, data.isRememberMe);
    }

    // An earlier version kept the password in the file: move it out, then rewrite the file.
    // If the credential store refuses, the file stays as it was so the password is not lost.
    private string MigrateClearPassword(string path, SaveFileRecord record)
    {
        bool moved = !record.IsRememberMe || TryRemember(record.Password);
        if (!record.IsRememberMe)
        {
            TryForget();
        }
        if (moved)
        {
            TryWrite(path, record.Username, record.IsRememberMe);
            _log("Save file password moved to the credential store");
        }
        return record.Password;
    }

    private void CreateFile(string path)
    {
        // A password left in the credential store by a lost save file is not remembered any more.
        if (!Data.isRememberMe)
        {
            TryForget();
        }
        TryWrite(path, Data.Username, Data.isRememberMe);
        _log("Create file from asset of data " + Data.Username);
    }

    private SaveFileRecord? TryRead(string path)
    {
        try
        {
            return SaveFileCodec.TryDecode(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log("Save file read failed: " + e.Message);
            return null;
        }
    }

    private void TryWrite(string path, string username, bool isRememberMe)
    {
        try
        {
            AtomicFile.WriteAllBytes(path, SaveFileCodec.Encode(username, isRememberMe));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log("Save file write failed: " + e.Message);
        }
    }

    private string ReadRememberedPassword()
    {
        try
        {
            return _credentials.Read(PasswordEntry) ?? "";
        }
        catch (Exception e)
        {
            _log("Credential store read failed: " + e.Message);
            return "";
        }
    }

    private bool TryRemember(string password)
    {
        try
        {
            _credentials.Write(PasswordEntry, password);
            return true;
        }
        catch (Exception e)
        {
            _log("Credential store write failed: " + e.Message);
            return false;
        }
    }

    private bool TryForget()
    {
        try
        {
            _credentials.Delete(PasswordEntry);
            return true;
        }
        catch (Exception e)
        {
            _log("Credential store delete failed: " + e.Message);
            return false;
        }
    }
}
