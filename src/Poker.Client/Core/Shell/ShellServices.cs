using Poker.Protocol;

namespace Poker.Client.Core;

/// <summary>The build settings the screen manager holds.</summary>
/// <param name="server">Which server the build talks to.</param>
/// <param name="isLogAllEnabled">Debug logging (and the in-app log viewer) on or off.</param>
/// <param name="isWebGLAffiliateBuild">The web affiliate build; the desktop build is not one.</param>
public sealed record ShellSettings(SERVER server, bool isLogAllEnabled, bool isWebGLAffiliateBuild = false);

/// <summary>
/// What the screen manager calls outside the UI layer: the connection module, the request
/// catalogue's network test, the save file and the platform. The composition root supplies them.
/// </summary>
public sealed class ShellServices
{
    /// <summary>Creates the connection manager and starts connecting (<c>Lobby.ConnectToSocket</c>).</summary>
    public required Action ConnectToSocket { get; init; }

    /// <summary>Closes the connection manager and its automatic reconnection.</summary>
    public required Action CloseConnection { get; init; }

    /// <summary>Opens the closed connection manager again with its options and listeners.</summary>
    public required Action OpenConnection { get; init; }

    /// <summary>
    /// The request catalogue's network test: true when the network is reachable; otherwise it
    /// shows "Internet connection not available." and returns false.
    /// </summary>
    public required Func<bool> HasInternetConnection { get; init; }

    /// <summary>Registers the tournament-start listeners on the root socket, once per connection manager.</summary>
    public required Action RegisterTournamentListeners { get; init; }

    /// <summary>Loads the save file into the saved login record (<c>SaveLoad.LoadGame</c>).</summary>
    public required Action LoadSaveFile { get; init; }

    /// <summary>Keeps the display awake for the rest of the run.</summary>
    public required Action KeepScreenAwake { get; init; }

    /// <summary>Switches the debug log as a whole.</summary>
    public required Action<bool> EnableLogging { get; init; }

    /// <summary>Hands the launching page's game data to the affiliate sign-in; only the affiliate mode receives any.</summary>
    public Action<string> ReceiveGameData { get; init; } = _ => { };

    /// <summary>The application's private data directory, logged at start.</summary>
    public required string DataDirectory { get; init; }
}
