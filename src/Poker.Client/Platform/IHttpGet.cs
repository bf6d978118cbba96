namespace Poker.Client.Platform;

/// <summary>
/// One HTTP GET. The task completes on a background thread; callers hand the answer to the UI
/// thread's dispatcher themselves.
/// </summary>
public interface IHttpGet
{
    /// <summary>The body of a successful answer, or null when there was none (no network, an error status, a time-out).</summary>
    Task<string?> GetStringAsync(Uri url, CancellationToken cancellationToken = default);
}
