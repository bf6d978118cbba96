using System.Text.Encodings.Web;
using System.Text.Json;

namespace Poker.Server.Configuration;

/// <summary>Reads and checks the configuration file.</summary>
public static class ConfigLoader
{
    /// <summary>The defaults when <paramref name="path"/> is null; otherwise the file, which must exist.</summary>
    public static ServerConfig Load(string? path)
    {
        if (path is null)
        {
            return Validated(new ServerConfig());
        }

        if (!File.Exists(path))
        {
            throw new ConfigException($"Configuration file not found: {path}");
        }

        return Parse(File.ReadAllText(path), path);
    }

    public static ServerConfig Parse(string json, string source = "configuration")
    {
        ServerConfig? config;
        try
        {
            config = JsonSerializer.Deserialize(json, ConfigJsonContext.Default.ServerConfig);
        }
        catch (JsonException e)
        {
            throw new ConfigException($"{source}: {e.Message}");
        }

        return Validated(config ?? throw new ConfigException($"{source}: the file holds no settings object."));
    }

    /// <summary>The default configuration as a file an operator can start from.</summary>
    public static string DefaultJson()
    {
        // Relaxed escaping keeps "Hold'em" readable in the file.
        var options = new JsonSerializerOptions(ConfigJsonContext.Default.Options) { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        return JsonSerializer.Serialize(new ServerConfig(), options.GetTypeInfo(typeof(ServerConfig)));
    }

    private static ServerConfig Validated(ServerConfig config)
    {
        IReadOnlyList<string> errors = ConfigValidator.Check(config);
        if (errors.Count > 0)
        {
            throw new ConfigException("Invalid configuration:" + Environment.NewLine + string.Join(Environment.NewLine, errors.Select(e => "  - " + e)));
        }

        return config;
    }
}

public sealed class ConfigException(string message) : Exception(message);
