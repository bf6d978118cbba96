using Poker.Server.Configuration;
using Poker.Server.Security;
using Poker.Server.Storage;
using Poker.Server.Tables;

namespace Poker.Server.Hosting;

/// <summary>
/// Brings the database in line with the configuration at start: tables, news and store packages, and
/// the configured accounts that do not exist yet. Secrets it had to make up are returned for the
/// operator to see once.
/// </summary>
internal static class WorldSeeder
{
    public static (IReadOnlyList<TableDefinition> Tables, IReadOnlyList<GeneratedSecret> Generated) Seed(
        ServerConfig config, PlayerStore players, TableStore tables, NewsStore news, StorePackageStore packages, PasswordHasher hasher)
    {
        (IReadOnlyList<TableDefinition> definitions, IReadOnlyList<GeneratedSecret> tableSecrets) = tables.Sync(config);
        news.Seed(config.News);
        packages.Sync(config.StorePackages);
        var generated = new List<GeneratedSecret>(tableSecrets);
        foreach (AccountConfig account in config.Accounts.Where(a => players.FindByUsername(a.Username) is null))
        {
            string password = account.Password ?? Secrets.NewPassword();
            var player = new NewPlayer(account.Username, account.Email, account.Name.Length > 0 ? account.Name : account.Username,
                hasher.Hash(password), account.IsCash, ChipAmount.ToCents(account.Chips))
            {
                IsChipsTransferAllowed = account.IsChipsTransferAllowed,
            };
            if (players.Create(player).Outcome == AccountChange.Done && account.Password is null)
            {
                generated.Add(new GeneratedSecret($"password of account {account.Username}", password));
            }
        }

        return (definitions, generated);
    }
}
