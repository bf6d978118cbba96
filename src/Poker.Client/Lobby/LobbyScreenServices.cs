using Poker.Client.Account;
using Poker.Client.Account.Login;
using Poker.Client.Core;
using Poker.Client.Net;
using Poker.Client.Platform;
using Poker.Client.TableViews.Drawing;
using Poker.Client.Ui;

namespace Poker.Client.GameLobby;

/// <summary>Everything the lobby works with, handed over once at start-up.</summary>
public sealed record LobbyScreenServices
{
    public required SocketGamemanager Requests { get; init; }

    public required ILobbyShell Shell { get; init; }

    /// <summary>The run's saved login record.</summary>
    public required LoginSaved SavedLogin { get; init; }

    public required IMultiTableManager Tables { get; init; }

    public required IGamePanel GamePanel { get; init; }

    /// <summary>The device's location service, for tables restricted by location.</summary>
    public required ILocationService Location { get; init; }

    public required IPLocationService IpLocation { get; init; }

    /// <summary>Today's date and the clock's time.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    public IKeyboardFocus Focus { get; init; } = MyraKeyboardFocus.Instance;

    /// <summary>The card pictures the history screens draw with; null makes a set of the lobby's own on the theme's atlas.</summary>
    public SceneArt? Art { get; init; }

    /// <summary>
    /// Makes a child screen for its field name (<c>nameof(LobbyPanel.PanelNews)</c> …); null, or a
    /// null result, gives an empty frame the lobby's title names.
    /// </summary>
    public Func<string, UiComponent?>? CreateChildScreen { get; init; }

    /// <summary>Opens the chip store (the screen manager's <c>InappButtonTap</c>); null shows no store button.</summary>
    public Action? OpenStore { get; init; }
}
