/*
 * Fetches a URL's body as text and folds a refused address, a non-success status, a network
 * failure, a timeout and a cancellation into the same null.
 */
using Poker.Client.Platform;

namespace Poker.Desktop.Platform;

/// <summary>HTTP GET through one shared <see cref="HttpClient"/>; only http and https, 10 s per request.</summary>
public sealed class DesktopHttpGet : IHttpGet, IDisposable
{
    private readonly HttpClient _client;

    public DesktopHttpGet(HttpMessageHandler? handler = null, TimeSpan? timeout = null)
    {
        // The client takes ownership of a passed handler, so Dispose disposes that too.
        _client = handler is null ? new HttpClient() : new HttpClient(handler);
        _client.Timeout = timeout ?? TimeSpan.FromSeconds(10);
    }

    public async Task<string?> GetStringAsync(Uri url, CancellationToken cancellationToken = default)
    {
        // IsAbsoluteUri must be tested first, because Scheme throws on a relative Uri.
        if (!url.IsAbsoluteUri || (url.Scheme != Uri.UriSchemeHttp && url.Scheme != Uri.UriSchemeHttps))
        {
            return null;
        }
        try
        {
            using HttpResponseMessage response = await _client.GetAsync(url, cancellationToken).ConfigureAwait(false);
            return response.IsSuccessStatusCode
                ? await response.Content.ReadAsStringAsync(cancellationToken).ConfigureAwait(false)
                : null;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException)
        {
            // HttpClient reports a timeout as TaskCanceledException, so only the caller's own
            // token tells cancellation from a timeout.
            return null;
        }
    }

    public void Dispose() => _client.Dispose();
}
