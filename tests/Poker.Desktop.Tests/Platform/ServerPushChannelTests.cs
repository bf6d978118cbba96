/*
 * Runs ServerPushChannel against a real embedded game server. The channel hands its work to a
 * queue that stands in for the UI thread, and RunUiUntil empties that queue on the test's own
 * thread while it waits for a condition. The main test follows one stream from the token through a
 * push to the loss of the server and the next attempt.
 */
using System.Collections.Concurrent;
using Poker.Client.Platform;
using Poker.Desktop.Platform;
using Poker.Server.Hosting;

namespace Poker.Desktop.Tests.Platform;

/// <summary>The desktop push channel against the game server's real push stream.</summary>
public sealed class ServerPushChannelTests : IDisposable
{
    private readonly TempDirectory _directory = new();
    /// <summary>
    /// Actions put here by the channel run only when RunUiUntil takes them out. The queue is
    /// concurrent because the channel may add to it from another thread.
    /// </summary>
    private readonly ConcurrentQueue<Action> _uiThread = new();
    private readonly ConcurrentQueue<string> _log = new();
    private readonly List<string> _tokens = [];
    private readonly List<PushMessage> _messages = [];

    public void Dispose() => _directory.Dispose();

    /// <summary>
    /// The base address gives only its host, port and security: path and query are replaced by
    /// /push, ws becomes http and wss becomes https. Other schemes and an empty address give null.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5000", "http://127.0.0.1:5000/push")]
    [InlineData("https://poker.example.com/base?x=1", "https://poker.example.com/push")]
    [InlineData("ws://127.0.0.1:7/", "http://127.0.0.1:7/push")]
    [InlineData("wss://poker.example.com", "https://poker.example.com/push")]
    [InlineData("ftp://poker.example.com", null)]
    [InlineData("", null)]
    public void The_push_stream_lives_on_the_game_servers_host(string baseUrl, string? endpoint)
    {
        Assert.Equal(endpoint, ServerPushChannel.EndpointOf(baseUrl)?.ToString());
    }

    /// <summary>Runs what the channel handed to the UI thread, until the condition holds.</summary>
    private void RunUiUntil(Func<bool> condition, string what)
    {
        Eventually.True(() =>
        {
            // The queue is emptied before the condition is checked, since the condition usually
            // depends on what those actions do.
            while (_uiThread.TryDequeue(out Action? action))
            {
                action();
            }

            return condition();
        }, what + "; log: " + string.Join(" | ", _log), seconds: 10);
    }

    [Fact]
    public async Task The_token_arrives_first_then_the_pushes_and_a_lost_stream_is_tried_again()
    {
        RunningServer server = await PokerServerHost.StartAsync(ServerOptions.Embedded(_directory.Path));
        var channel = new ServerPushChannel(ServerPushChannel.EndpointOf(server.BaseUrl)!, _uiThread.Enqueue, _log.Enqueue);
        try
        {
            // The handlers are attached before Start, so the first token cannot be missed.
            channel.TokenReceived += _tokens.Add;
            channel.MessageReceived += _messages.Add;
            channel.Start();
            RunUiUntil(() => _tokens.Count == 1, "a token");

            // A push is addressed to a player, so the token must be bound to one first. The next
            // line expects a count of 1 for this single binding.
            Assert.True(server.Services.Push.Bind(_tokens[0], "player-1"));
            Assert.Equal(1, server.Services.Push.PushToPlayer("player-1", "Hello from the house"));
            RunUiUntil(() => _messages.Count == 1, "the push");

            Assert.Equal(new PushNotificationPart("Felvano Poker", "Hello from the house"), _messages[0].Notification);
            // The token identifies this client for pushes, so it must not show up in the log.
            Assert.DoesNotContain(_log, line => line.Contains(_tokens[0], StringComparison.Ordinal));

            await server.StopAsync();
            // The first line shows that the loss was noticed. The second can only come from a new
            // attempt, which fails because the server is gone.
            RunUiUntil(() => _log.Contains("push stream ended") && _log.Any(l => l.StartsWith("push stream unavailable", StringComparison.Ordinal)),
                "the lost stream tried again");
        }
        finally
        {
            // The channel goes first, so it does not keep trying while the server is being
            // disposed.
            channel.Dispose();
            await server.DisposeAsync();
        }
    }
}
