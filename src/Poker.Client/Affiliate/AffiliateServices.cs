using Poker.Client.Account;
using Poker.Client.Account.Login;
using Poker.Client.Core;
using Poker.Client.Net;

namespace Poker.Client.Affiliate;

/// <summary>Everything the affiliate sign-in screen works with, handed over once at start-up.</summary>
public sealed record AffiliateServices
{
    public required SocketGamemanager Requests { get; init; }

    /// <summary>The screen manager's popups, account flags and currency, as the login form sees them.</summary>
    public required ILoginShell Shell { get; init; }

    /// <summary>Hides the affiliate screen and shows game selection.</summary>
    public required Action ShowGameSelection { get; init; }

    public required LoginSaved SavedLogin { get; init; }

    /// <summary>The values the save file holds; copied in before <see cref="SaveGame"/>.</summary>
    public required LocalSaveData SaveData { get; init; }

    public required Action SaveGame { get; init; }

    public required IPLocationService Location { get; init; }
}
