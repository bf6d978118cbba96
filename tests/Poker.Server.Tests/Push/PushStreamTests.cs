/*
 * Runs a complete server on a temporary directory and reads its push endpoint as an HTTP client
 * would. The first event on a stream carries its token; once that is bound to a player, pushes to
 * the player arrive as later events on the same response. NextEventAsync turns the lines into
 * events, and the tests read them in the order sent. The remaining tests cover the stream's end
 * when the server stops and the refusal of a POST.
 */
using System.Text.Json;
using Poker.Server.Hosting;
using Poker.Server.Push;
using Poker.Server.Tests.Support;

namespace Poker.Server.Tests.Push;

/// <summary>The push stream over real HTTP: its token, its messages, and its end when the server stops.</summary>
public sealed class PushStreamTests : IDisposable
{
    /// <summary>
    /// Limits the wait for each single line, so a silent stream fails the test instead of hanging
    /// it.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);

    private readonly TempDirectory _directory = new();
    /// <summary>
    /// The response stays open as long as the stream does, so the client sets no time limit and the
    /// reads are limited by Bound.
    /// </summary>
    private readonly HttpClient _http = new() { Timeout = Timeout.InfiniteTimeSpan };

    public void Dispose()
    {
        _http.Dispose();
        _directory.Dispose();
    }

    /// <summary>
    /// The caller owns the returned server and has to stop or dispose it before the test class
    /// deletes the directory it runs on.
    /// </summary>
    private Task<RunningServer> StartAsync() =>
        PokerServerHost.StartAsync(ServerOptions.Embedded(_directory.Path) with { Config = TestServer.DefaultConfig });

    /// <summary>Reads lines up to the next blank one: the event's name and data.</summary>
    private static async Task<(string Name, string Data)?> NextEventAsync(StreamReader reader)
    {
        // A blank line ends an event only after a name was read, so blank lines ahead of it are
        // skipped, as are lines with other prefixes. "event: message", "data: {}" and a blank line
        // give ("message", "{}"). Null means the stream ended first; a line that takes longer than
        // Bound throws.
        string name = "", data = "";
        while (await reader.ReadLineAsync().WaitAsync(Bound) is { } line)
        {
            if (line.Length == 0 && name.Length > 0)
            {
                return (name, data);
            }

            if (line.StartsWith("event: ", StringComparison.Ordinal))
            {
                name = line["event: ".Length..];
            }
            else if (line.StartsWith("data: ", StringComparison.Ordinal))
            {
                data = line["data: ".Length..];
            }
        }

        return null;
    }

    [Fact]
    public async Task A_stream_is_issued_a_token_then_carries_the_pushes_of_its_player()
    {
        // Declared first and so disposed last, after the reader and the response. The request
        // returns at the headers, because waiting for the body of an open stream would not finish.
        await using RunningServer server = await StartAsync();
        using HttpResponseMessage response = await _http.GetAsync(server.BaseUrl + PushEndpoint.Path, HttpCompletionOption.ResponseHeadersRead);
        Assert.Equal("text/event-stream", response.Content.Headers.ContentType?.MediaType);
        using var reader = new StreamReader(await response.Content.ReadAsStreamAsync());

        (string name, string token) = (await NextEventAsync(reader))!.Value;
        Assert.Equal(PushEndpoint.TokenEvent, name);
        Assert.Equal(43, token.Length);
        string alice = server.Services.Players.FindByUsername("alice")!.Id;
        // Ties the token directly through the service, in place of a sign-in. Without this step
        // the command below would find no device of alice.
        Assert.True(server.Services.Push.Bind(token, alice));

        Assert.Equal("push sent to 1 device(s) of alice", server.Execute("push alice Hello there"));
        (string Name, string Data) message = (await NextEventAsync(reader))!.Value;

        Assert.Equal(PushEndpoint.MessageEvent, message.Name);
        using JsonDocument json = JsonDocument.Parse(message.Data);
        Assert.Equal("Hello there", json.RootElement.GetProperty("notification").GetProperty("body").GetString());
    }

    [Fact]
    public async Task Stopping_the_server_ends_open_streams_and_forgets_their_tokens()
    {
        // Not declared with "await using", since stopping the server is the step under test.
        RunningServer server = await StartAsync();
        // Taken before the stop, so that the count of open streams can still be read afterwards.
        PushService push = server.Services.Push;
        using HttpResponseMessage response = await _http.GetAsync(server.BaseUrl + PushEndpoint.Path, HttpCompletionOption.ResponseHeadersRead);
        using var reader = new StreamReader(await response.Content.ReadAsStreamAsync());
        // Waiting for the token event makes sure the stream is open on the server before the stop
        // begins.
        Assert.NotNull(await NextEventAsync(reader));

        // An open stream must not hold the host's stop until its shutdown time-out (30 s).
        await server.StopAsync().WaitAsync(TimeSpan.FromSeconds(20));

        // The stream may end cleanly, which gives null, or the read may fail as the connection
        // drops, which is mapped to null as well. A further event would give a value and fail the
        // test.
        Assert.Null(await NextEventAsync(reader).WaitAsync(Bound).ContinueWith(t => t.IsFaulted ? null : t.Result));
        Assert.Equal(0, push.OpenCount);
    }

    [Fact]
    public async Task Only_a_get_opens_a_stream()
    {
        await using RunningServer server = await StartAsync();

        using HttpResponseMessage response = await _http.PostAsync(server.BaseUrl + PushEndpoint.Path, new StringContent(""));

        Assert.Equal(System.Net.HttpStatusCode.MethodNotAllowed, response.StatusCode);
        // The refused request must not leave a stream registered either.
        Assert.Equal(0, server.Services.Push.OpenCount);
    }
}
