using Poker.Client.Core;
using Poker.Client.Net;
using Poker.Client.Platform;

namespace Poker.Client.Account.Login;

/// <summary>Everything the login/register screen works with, handed over once at start-up.</summary>
public sealed record LoginServices
{
    public required SocketGamemanager Requests { get; init; }

    public required ILoginShell Shell { get; init; }

    /// <summary>The run's saved login record.</summary>
    public required LoginSaved SavedLogin { get; init; }

    /// <summary>The values the save file holds; copied in before <see cref="SaveGame"/>.</summary>
    public required LocalSaveData SaveData { get; init; }

    /// <summary>Writes <see cref="SaveData"/> to the save file.</summary>
    public required Action SaveGame { get; init; }

    public required IPLocationService Location { get; init; }

    /// <summary>Opens the store page of an update.</summary>
    public required IBrowser Browser { get; init; }

    /// <summary>The version text shown at the bottom of the screen.</summary>
    public required string VersionText { get; init; }

    public IKeyboardFocus Focus { get; init; } = MyraKeyboardFocus.Instance;
}
