using Myra.Graphics2D;
using Poker.Client.Core;
using Poker.Client.Net;

namespace Poker.Client.Account.MyAccount;

/// <summary>Everything the My Account screens work with, handed over once at start-up.</summary>
public sealed record AccountServices
{
    public required SocketGamemanager Requests { get; init; }

    public required IAccountShell Shell { get; init; }

    /// <summary>The run's saved login record.</summary>
    public required LoginSaved SavedLogin { get; init; }

    /// <summary>The record written to the save file.</summary>
    public required LocalSaveData SaveData { get; init; }

    /// <summary>Writes <see cref="SaveData"/> to disk.</summary>
    public required Action SaveGame { get; init; }

    /// <summary>The avatar pictures, index = avatar number (the shell's avatar list).</summary>
    public required IReadOnlyList<IImage> Avatars { get; init; }

    /// <summary>Shows a new user name on the lobby and game selection.</summary>
    public required Action<string> ShowUsername { get; init; }

    /// <summary>Shows a fresh balance on the lobby and game selection.</summary>
    public required Action<double> ShowChips { get; init; }

    /// <summary>Opens the chip store (the screen manager's <c>InappButtonTap</c>); null shows no store button.</summary>
    public Action? OpenStore { get; init; }

    /// <summary>The zone the purchase history shows its times in.</summary>
    public TimeZoneInfo TimeZone { get; init; } = TimeZoneInfo.Local;
}
