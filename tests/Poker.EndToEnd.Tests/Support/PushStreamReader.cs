/*
 * Reads named events from a streaming HTTP response. TokenAsync must come first, since it opens
 * the stream that NextBodyAsync then reads on from; both take one event through NextEventAsync and
 * fail if its name is not the expected one.
 */
using System.Text.Json;

namespace Poker.EndToEnd.Tests.Support;

/// <summary>A push stream of the reference server read by the test itself, standing in for a device's push service.</summary>
public sealed class PushStreamReader : IDisposable
{
    /// <summary>
    /// Limits each wait separately, so every line read gets the full 15 seconds.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(15);

    private readonly HttpClient _http = new() { Timeout = Timeout.InfiniteTimeSpan };
    private readonly string _url;
    private StreamReader? _reader;
    private HttpResponseMessage? _response;

    public PushStreamReader(string url) => _url = url;

    public async Task<string> TokenAsync()
    {
        // Returns once the headers are in; waiting for the whole body would not end while the
        // stream stays open.
        _response = await _http.GetAsync(_url, HttpCompletionOption.ResponseHeadersRead).WaitAsync(Bound);
        _reader = new StreamReader(await _response.Content.ReadAsStreamAsync());
        (string name, string data) = await NextEventAsync();
        Assert.Equal("token", name);
        return data;
    }

    public async Task<string> NextBodyAsync()
    {
        (string name, string data) = await NextEventAsync();
        Assert.Equal("message", name);
        using JsonDocument json = JsonDocument.Parse(data);
        return json.RootElement.GetProperty("notification").GetProperty("body").GetString()!;
    }

    private async Task<(string Name, string Data)> NextEventAsync()
    {
        string name = "", data = "";
        while (await _reader!.ReadLineAsync().WaitAsync(Bound) is { } line)
        {
            // A blank line closes an event: "event: token", "data: abc", blank gives ("token",
            // "abc"). Blank lines before any name are skipped.
            if (line.Length == 0 && name.Length > 0)
            {
                return (name, data);
            }

            if (line.StartsWith("event: ", StringComparison.Ordinal))
            {
                name = line[7..];
            }
            else if (line.StartsWith("data: ", StringComparison.Ordinal))
            {
                data = line[6..];
            }
        }

        throw new InvalidOperationException("The push stream ended.");
    }

    public void Dispose()
    {
        _reader?.Dispose();
        _response?.Dispose();
        _http.Dispose();
    }
}
