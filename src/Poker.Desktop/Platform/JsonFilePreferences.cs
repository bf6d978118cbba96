/*
 * Keeps string and integer settings in a dictionary that mirrors one JSON file. The constructor
 * fills it through Load, and the getters then answer from memory alone. Set and DeleteKey change
 * the dictionary first and then call Persist, which writes the whole of it out again. The
 * dictionary is unsynchronised, so calls must not overlap.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Poker.Client.Core;
using Poker.Client.Platform;

namespace Poker.Desktop.Platform;

/// <summary>
/// Preferences in a small JSON object file ({"Sound":1,"CUSTOM_URL":"..."}), read once and
/// rewritten atomically on every change. A file that cannot be read counts as empty.
/// </summary>
public sealed class JsonFilePreferences : IPreferences
{
    public const string FileName = "preferences.json";

    private readonly string _path;
    private readonly Action<string> _log;
    private readonly Dictionary<string, JsonValue> _values;

    public JsonFilePreferences(string path, Action<string>? log = null)
    {
        _path = path;
        _log = log ?? (_ => { });
        _values = Load(path, _log);
    }

    public static JsonFilePreferences InDirectory(IDataDirectory directory, Action<string>? log = null) =>
        new(Path.Combine(directory.PersistentDataPath, FileName), log);

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>
    /// A stored string, or a number that does not fit an int, such as 1.5 or 3000000000, yields the
    /// default instead of an exception.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out JsonValue? value) && value.GetValueKind() == JsonValueKind.Number && value.TryGetValue(out int number)
            ? number
            : defaultValue;

    public void SetInt(string key, int value) => Set(key, JsonValue.Create(value));

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out JsonValue? value) && value.GetValueKind() == JsonValueKind.String ? value.GetValue<string>() : defaultValue;

    public void SetString(string key, string value) => Set(key, JsonValue.Create(value));

    public void DeleteKey(string key)
    {
        // Deleting an absent key leaves the file untouched.
        if (_values.Remove(key))
        {
            Persist();
        }
    }

    private void Set(string key, JsonValue value)
    {
        _values[key] = value;
        Persist();
    }

    private void Persist()
    {
        var root = new JsonObject();
        foreach ((string key, JsonValue value) in _values)
        {
            // A JsonNode can have only one parent, so adding the stored node itself would make the
            // next Persist throw; the clone keeps it free.
            root[key] = value.DeepClone();
        }
        try
        {
            AtomicFile.WriteAllBytes(_path, JsonSerializer.SerializeToUtf8Bytes(root));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The value still holds for this run.
            _log("Preferences could not be written: " + e.Message);
        }
    }

    private static Dictionary<string, JsonValue> Load(string path, Action<string> log)
    {
        // Ordinal comparison makes "Sound" and "sound" two separate keys.
        var values = new Dictionary<string, JsonValue>(StringComparer.Ordinal);
        if (!File.Exists(path))
        {
            return values;
        }
        try
        {
            if (JsonNode.Parse(File.ReadAllBytes(path)) is JsonObject root)
            {
                foreach ((string key, JsonNode? node) in root)
                {
                    // Booleans, nulls, arrays and nested objects are skipped, so they also leave
                    // the file at the next Persist.
                    if (node is JsonValue value && value.GetValueKind() is JsonValueKind.Number or JsonValueKind.String)
                    {
                        // Cloned to detach the value from the parsed root.
                        values[key] = (JsonValue)value.DeepClone();
                    }
                }
                return values;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log("Preferences could not be read: " + e.Message);
            return values;
        }
        // Reached only by valid JSON with another kind of root, such as [1] or null.
        log("Preferences file is not a JSON object; starting empty");
        return values;
    }
}
