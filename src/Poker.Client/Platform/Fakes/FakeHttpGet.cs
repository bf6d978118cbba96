namespace Poker.Client.Platform;

/// <summary>Answers GETs from a table of bodies by URL; unknown URLs get no answer (null).</summary>
public sealed class FakeHttpGet : IHttpGet
{
    private readonly Dictionary<string, string> _bodies = new(StringComparer.Ordinal);
    private readonly List<Uri> _requests = [];

    public IReadOnlyList<Uri> Requests => _requests;

    public void Answer(string url, string body) => _bodies[url] = body;

    public Task<string?> GetStringAsync(Uri url, CancellationToken cancellationToken = default)
    {
        _requests.Add(url);
        return Task.FromResult(_bodies.GetValueOrDefault(url.ToString()));
    }
}
