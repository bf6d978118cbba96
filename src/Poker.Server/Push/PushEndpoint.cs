using System.Text;
using Microsoft.AspNetCore.Http;

namespace Poker.Server.Push;

/// <summary>
/// GET /push: a server-sent event stream. The first event, "token", carries the stream's token;
/// every push follows as a "message" event with the message's JSON; a comment line keeps idle
/// streams alive through proxies and lets a dead peer be noticed.
/// </summary>
public sealed class PushEndpoint(PushService push, CancellationToken stopping)
{
    public const string Path = "/push";
    public const string TokenEvent = "token";
    public const string MessageEvent = "message";

    public static readonly TimeSpan KeepAlive = TimeSpan.FromSeconds(15);

    public async Task HandleAsync(HttpContext context)
    {
        if (!HttpMethods.IsGet(context.Request.Method))
        {
            context.Response.StatusCode = StatusCodes.Status405MethodNotAllowed;
            return;
        }

        using var ended = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, stopping);
        CancellationToken cancel = ended.Token;
        context.Response.ContentType = "text/event-stream";
        context.Response.Headers.CacheControl = "no-store";
        using PushConnection connection = push.Open();
        try
        {
            await WriteAsync(context, Event(TokenEvent, connection.Token), cancel).ConfigureAwait(false);
            while (!cancel.IsCancellationRequested)
            {
                using var idle = CancellationTokenSource.CreateLinkedTokenSource(cancel);
                idle.CancelAfter(KeepAlive);
                string text;
                try
                {
                    if (!await connection.Messages.WaitToReadAsync(idle.Token).ConfigureAwait(false))
                    {
                        return;
                    }

                    text = connection.Messages.TryRead(out string? message) ? Event(MessageEvent, message) : "";
                }
                catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
                {
                    text = ": keep-alive\n\n";
                }

                if (text.Length > 0)
                {
                    await WriteAsync(context, text, cancel).ConfigureAwait(false);
                }
            }
        }
        catch (OperationCanceledException)
        {
            // The peer left or the server stops: the stream just ends.
        }
        catch (IOException)
        {
            // The peer's connection broke while a message was written.
        }
    }

    /// <summary>One event; a line break inside the data would end it early, so data is always one line.</summary>
    public static string Event(string name, string data) =>
        $"event: {name}\ndata: {data.Replace("\r", "", StringComparison.Ordinal).Replace("\n", " ", StringComparison.Ordinal)}\n\n";

    private static async Task WriteAsync(HttpContext context, string text, CancellationToken cancel)
    {
        await context.Response.Body.WriteAsync(Encoding.UTF8.GetBytes(text), cancel).ConfigureAwait(false);
        await context.Response.Body.FlushAsync(cancel).ConfigureAwait(false);
    }
}
