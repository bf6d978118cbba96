/*
 * Drives the client under test by polling its widget list and posting taps and text to it over
 * HTTP. Callers first await WaitUntilUp, then alternate actions with WaitFor or WaitForPath, which
 * fetch a new list on each try until a condition holds or patience runs out. Failures surface as
 * exceptions, so a journey stops at the step that went wrong.
 */
using System.Diagnostics;
using System.Net.Http.Json;
using System.Text.Json;

namespace Poker.Bench.Client;

/// <summary>The client's automation endpoint, over loopback HTTP.</summary>
internal sealed class ClientAutomation(int port) : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly HttpClient _http = new() { BaseAddress = new Uri($"http://127.0.0.1:{port}/"), Timeout = TimeSpan.FromSeconds(20) };

    public sealed record Widget(string Path, string? Text, bool Visible, bool Enabled);

    public void Dispose() => _http.Dispose();

    /// <summary>Waits until the endpoint answers.</summary>
    public async Task WaitUntilUp()
    {
        // A refused connection and an error status both lead to another try; the clock is read
        // after the attempt, so at least one request is made.
        var waited = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                using HttpResponseMessage answer = await _http.GetAsync("widgets");
                if (answer.IsSuccessStatusCode)
                {
                    return;
                }
            }
            catch (HttpRequestException)
            {
                // The endpoint is not up yet.
            }

            if (waited.Elapsed > Patience)
            {
                throw new TimeoutException("The client's automation endpoint did not answer within " + Patience);
            }

            await Task.Delay(20);
        }
    }

    /// <summary>A whole, freshly drawn frame as PNG.</summary>
    public Task<byte[]> Screenshot() => _http.GetByteArrayAsync("screenshot");

    public async Task<List<Widget>> Widgets()
    {
        using JsonDocument doc = JsonDocument.Parse(await _http.GetStringAsync("widgets"));
        // ToList builds the widgets before the JsonDocument is disposed; a lazy query would read
        // it too late. Text becomes null when it is missing or not a JSON string.
        return doc.RootElement.EnumerateArray().Select(w => new Widget(
            w.GetProperty("path").GetString()!,
            w.TryGetProperty("text", out JsonElement t) && t.ValueKind == JsonValueKind.String ? t.GetString() : null,
            w.GetProperty("visible").GetBoolean(),
            w.GetProperty("enabled").GetBoolean())).ToList();
    }

    /// <summary>
    /// An empty string stands for success here, because WaitForPath takes any non-null result as
    /// found.
    /// </summary>
    public async Task WaitFor(Func<List<Widget>, bool> condition, string what) =>
        await WaitForPath(w => condition(w) ? "" : null, what);

    /// <summary>
    /// The find function returns null for "not yet". Without a patience argument the limit is 60
    /// seconds.
    /// </summary>
    public async Task<string> WaitForPath(Func<List<Widget>, string?> find, string what, TimeSpan? patience = null)
    {
        var waited = Stopwatch.StartNew();
        List<Widget> last = [];
        while (true)
        {
            last = await Widgets();
            // The condition is tested before the clock, so a match in the last list still counts
            // even when the time is already up.
            if (find(last) is { } found)
            {
                return found;
            }

            if (waited.Elapsed > (patience ?? Patience))
            {
                // Naming the last 12 visible widgets shows which screen the client was stuck on.
                string shown = string.Join(", ", last.Where(x => x.Visible).Select(x => x.Path).TakeLast(12));
                throw new TimeoutException($"Waited {(patience ?? Patience).TotalSeconds} s for {what}; last visible: {shown}");
            }

            await Task.Delay(100);
        }
    }

    public Task Tap(string path) => Post("tap", new { path });

    public Task Type(string path, string text) => Post("type", new { path, text });

    /// <summary>
    /// Throws with the route, body, status and answer text, so a rejected action is reported at
    /// once and not as a later wait that times out.
    /// </summary>
    private async Task Post(string route, object body)
    {
        using HttpResponseMessage answer = await _http.PostAsJsonAsync(route, body);
        if (!answer.IsSuccessStatusCode)
        {
            throw new InvalidOperationException($"{route} {JsonSerializer.Serialize(body)}: {(int)answer.StatusCode} {await answer.Content.ReadAsStringAsync()}");
        }
    }
}
