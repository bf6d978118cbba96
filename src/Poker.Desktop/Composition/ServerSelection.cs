using Poker.Client.Core;
using Poker.Client.Platform;
using Poker.Desktop.Embedded;
using Poker.Protocol;
using Poker.Server.Hosting;

namespace Poker.Desktop.Composition;

/// <summary>
/// Which game server this run talks to. A stored custom URL (from <c>--server URL</c>) wins;
/// without one the reference server is started inside the client on a free loopback port and
/// stands in for the production server, so one command gives a playable game. The embedded server
/// starts in the background, so the window opens meanwhile; nothing connects before <see cref="Ready"/>.
/// </summary>
public sealed class ServerSelection : IAsyncDisposable
{
    private readonly string? _knownUrl;
    private readonly Task<RunningServer>? _starting;
    private readonly TaskCompletionSource? _start;

    private ServerSelection(SERVER server, string? knownUrl, Task<RunningServer>? starting, Task ready, TaskCompletionSource? start = null)
    {
        _start = start;
        Server = server;
        _knownUrl = knownUrl;
        _starting = starting;
        Ready = ready;
    }

    public SERVER Server { get; }

    /// <summary>The base URL connected to; for <see cref="SERVER.Custom"/> the stored custom URL; empty while the embedded server starts.</summary>
    public string BaseUrl => _knownUrl ?? (Embedded?.BaseUrl ?? "");

    /// <summary>Completes once the server can be connected to; faults when the embedded server could not start.</summary>
    public Task Ready { get; }

    public bool IsReady => Ready.IsCompletedSuccessfully;

    /// <summary>The in-process server once it runs; null when a custom server is used or while it starts.</summary>
    public RunningServer? Embedded => _starting is { IsCompletedSuccessfully: true } ? _starting.Result : null;

    /// <summary>Why the embedded server did not start; null while it starts, once it runs, or without one.</summary>
    public Exception? StartFailure => _starting is { IsFaulted: true } ? _starting.Exception!.GetBaseException() : null;

    /// <summary>
    /// Chooses the server. The embedded one starts on a pool thread at <see cref="Start"/>, so that the
    /// window's first frame does not share the processor with it.
    /// </summary>
    public static ServerSelection Choose(IPreferences preferences, Action<string> log, CancellationToken cancellationToken = default)
    {
        string custom = preferences.GetString(PreferenceKeys.CustomUrl, "");
        if (custom.Length > 0)
        {
            log("Using the server at " + custom);
            return new ServerSelection(SERVER.Custom, custom, null, Task.CompletedTask);
        }

        var start = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Task<RunningServer> starting = start.Task.ContinueWith(async asked =>
        {
            // Disposed before it was started: it never runs.
            await asked.ConfigureAwait(false);
            RunningServer embedded = await EmbeddedServer.StartAsync(cancellationToken).ConfigureAwait(false);
            PokerAPI.ProductionBaseUrl = embedded.BaseUrl;
            log("Started the local game server at " + embedded.BaseUrl);
            return embedded;
        }, cancellationToken, TaskContinuationOptions.None, TaskScheduler.Default).Unwrap();
        return new ServerSelection(SERVER.Live, null, starting, starting, start);
    }

    /// <summary>Plays on a server this process already runs (tests, tools); the caller keeps ownership of it.</summary>
    public static ServerSelection OnRunningServer(RunningServer server)
    {
        PokerAPI.ProductionBaseUrl = server.BaseUrl;
        return new ServerSelection(SERVER.Live, server.BaseUrl, null, Task.CompletedTask);
    }

    /// <summary>Starts the embedded server, if there is one and it has not been started; safe from any thread.</summary>
    public void Start() => _start?.TrySetResult();

    /// <summary>Runs <paramref name="connect"/> once the server is ready (at once when it is); never when it failed to start.</summary>
    public void WhenReady(Action<Action> post, Action connect)
    {
        if (IsReady)
        {
            connect();
            return;
        }

        Ready.ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully)
            {
                post(connect);
            }
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    public async ValueTask DisposeAsync()
    {
        // Never started: it never will, and there is nothing to stop.
        if (_starting is null || _start?.TrySetCanceled() == true)
        {
            return;
        }

        try
        {
            await _starting.ConfigureAwait(false);
        }
        catch (Exception)
        {
            // It never ran: nothing to stop. The failure was reported when it happened.
            return;
        }

        await _starting.Result.DisposeAsync().ConfigureAwait(false);
    }
}
