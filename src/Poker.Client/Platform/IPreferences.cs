namespace Poker.Client.Platform;

/// <summary>
/// The per-user key-value preference store. Integer and text values live under separate keys;
/// reading a key that holds the other kind gives the default. Every write is kept at once.
/// </summary>
public interface IPreferences
{
    bool HasKey(string key);

    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    void DeleteKey(string key);
}
