using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;

namespace Poker.Load;

/// <summary>
/// The tables and accounts of every load run: seeded once into a folder that is kept (creating an
/// account hashes its password, which is meant to be slow), then copied for each run so that every
/// run starts from the same balances.
/// </summary>
public sealed class LoadWorld
{
    private const int Accounts = LoadOptions.SeatsPerTable * LoadOptions.MaxTables;

    private LoadWorld(string seedDirectory, string password)
    {
        SeedDirectory = seedDirectory;
        Password = password;
    }

    public string SeedDirectory { get; }

    /// <summary>Shared by the load accounts; made up at seeding and kept readable to this user only.</summary>
    public string Password { get; }

    public string ConfigPath => Path.Combine(SeedDirectory, "load-config.json");

    public static string Username(int index) => "load" + index.ToString("0000", CultureInfo.InvariantCulture);

    public static string TableId(int index) => "load" + index.ToString("000", CultureInfo.InvariantCulture);

    /// <summary>The seeded world, seeding it first when the folder has none yet.</summary>
    public static async Task<LoadWorld> OpenAsync(string workDirectory, string serverDll)
    {
        string seed = Path.Combine(workDirectory, "seed");
        string secretPath = Path.Combine(seed, "load-secret");
        string donePath = Path.Combine(seed, "seeded");
        if (File.Exists(donePath))
        {
            return new LoadWorld(seed, (await File.ReadAllTextAsync(secretPath)).Trim());
        }

        if (Directory.Exists(seed))
        {
            Directory.Delete(seed, recursive: true);
        }

        Directory.CreateDirectory(seed, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        string password = Convert.ToHexString(RandomNumberGenerator.GetBytes(12)).ToLowerInvariant();
        await File.WriteAllTextAsync(secretPath, password);
        File.SetUnixFileMode(secretPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        var world = new LoadWorld(seed, password);
        await File.WriteAllTextAsync(world.ConfigPath, world.ConfigJson());

        Console.WriteLine($"seeding {Accounts} accounts once into {seed} (each password is hashed; this takes a while)");
        using ServerChild server = await ServerChild.StartAsync(serverDll, Path.Combine(seed, "data"), world.ConfigPath, 1, TimeSpan.FromMinutes(15));
        await server.StopAsync();
        await File.WriteAllTextAsync(donePath, DateTimeOffset.UtcNow.ToString("O", CultureInfo.InvariantCulture));
        return world;
    }

    /// <summary>A fresh copy of the seeded data folder for one run.</summary>
    public string CopyForRun(string workDirectory)
    {
        string run = Path.Combine(workDirectory, "run-" + Guid.NewGuid().ToString("N")[..8]);
        string source = Path.Combine(SeedDirectory, "data");
        foreach (string file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(run, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        return run;
    }

    private string ConfigJson()
    {
        var config = new
        {
            minimumAppVersion = "",
            botChat = new { enabled = false },
            geofences = Array.Empty<object>(),
            news = Array.Empty<object>(),
            tables = Enumerable.Range(0, LoadOptions.MaxTables).Select(t => new
            {
                id = TableId(t),
                name = "Load " + t.ToString(CultureInfo.InvariantCulture),
                pokerGameType = "texas",
                gameLimit = "no_limit",
                currencyType = "coin",
                smallBlind = 1,
                bigBlind = 2,
                maxPlayers = LoadOptions.SeatsPerTable,
                botCount = 0,
            }),
            accounts = Enumerable.Range(0, Accounts).Select(i => new
            {
                username = Username(i),
                email = Username(i) + "@example.com",
                name = Username(i),
                password = Password,
                chips = 1_000_000,
            }),
        };
        return JsonSerializer.Serialize(config, new JsonSerializerOptions { WriteIndented = true });
    }
}
