using Poker.Client.Platform;
using Poker.Client.Platform.Push;

namespace Poker.Desktop.Platform;

/// <summary>
/// The desktop's push service: an event stream from the game server's host ("/push"). The server
/// issues a token on each stream it opens; the token arrives first, then the messages. A lost
/// stream is opened again after a growing pause, and the new token replaces the old one.
/// Callbacks are handed to <paramref name="post"/>, which runs them on the UI thread.
/// </summary>
public sealed class ServerPushChannel(Uri endpoint, Action<Action> post, Action<string> log, HttpMessageHandler? handler = null)
    : IPushNotifications, IDisposable
{
    public const string Path = "/push";

    public static readonly TimeSpan FirstRetry = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan LastRetry = TimeSpan.FromSeconds(60);

    private readonly CancellationTokenSource _stop = new();
    private readonly HttpClient _http = new(handler ?? new SocketsHttpHandler(), disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
    private Task? _running;

    public event Action<string>? TokenReceived;

    public event Action<PushMessage>? MessageReceived;

    /// <summary>The push address of a game server's base URL; null when it has none.</summary>
    public static Uri? EndpointOf(string baseUrl)
    {
        if (!Uri.TryCreate(baseUrl, UriKind.Absolute, out Uri? url))
        {
            return null;
        }

        string scheme = url.Scheme switch
        {
            "ws" => "http",
            "wss" => "https",
            _ => url.Scheme,
        };
        return scheme is "http" or "https" ? new UriBuilder(url) { Scheme = scheme, Path = Path, Query = "" }.Uri : null;
    }

    public void Start() => _running ??= Task.Run(() => RunAsync(_stop.Token));

    private async Task RunAsync(CancellationToken stop)
    {
        TimeSpan retry = FirstRetry;
        while (!stop.IsCancellationRequested)
        {
            bool gotToken = false;
            try
            {
                gotToken = await ReadStreamAsync(stop).ConfigureAwait(false);
                log("push stream ended");
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException)
            {
                log("push stream unavailable: " + e.Message);
            }

            retry = gotToken ? FirstRetry : TimeSpan.FromTicks(Math.Min(retry.Ticks * 2, LastRetry.Ticks));
            try
            {
                await Task.Delay(retry, stop).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    /// <summary>Reads one stream to its end; true when it issued a token.</summary>
    private async Task<bool> ReadStreamAsync(CancellationToken stop)
    {
        using HttpResponseMessage response = await _http.GetAsync(endpoint, HttpCompletionOption.ResponseHeadersRead, stop).ConfigureAwait(false);
        response.EnsureSuccessStatusCode();
        using var reader = new StreamReader(await response.Content.ReadAsStreamAsync(stop).ConfigureAwait(false));
        var parser = new PushStreamParser();
        bool gotToken = false;
        while (await reader.ReadLineAsync(stop).ConfigureAwait(false) is { } line)
        {
            switch (parser.Line(line))
            {
                case { Name: "token", Data: var token } when token.Length > 0:
                    gotToken = true;
                    log("push stream open");
                    post(() => TokenReceived?.Invoke(token));
                    break;
                case { Name: "message", Data: var json }:
                    if (PushMessageReader.Read(json) is { } message)
                    {
                        post(() => MessageReceived?.Invoke(message));
                    }
                    else
                    {
                        log("push message unreadable, ignored");
                    }

                    break;
            }
        }

        return gotToken;
    }

    public void Dispose()
    {
        _stop.Cancel();
        try
        {
            _running?.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
            // The loop catches its own failures; nothing is left to report at the end of the run.
        }

        _http.Dispose();
        _stop.Dispose();
    }
}
