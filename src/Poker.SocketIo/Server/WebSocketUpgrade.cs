using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Poker.SocketIo.Transport;

namespace Poker.SocketIo.Server;

/// <summary>
/// Accepts a WebSocket over HTTP/1.1 on a stream of our own, so that frames waiting together go out
/// in one write. The request's headers were checked by the WebSockets middleware already.
/// </summary>
internal static class WebSocketUpgrade
{
    private const string AcceptGuid = "258EAFA5-E914-47DA-95CA-C5AB0DC85B11";

    /// <summary>The WebSocket, and its stream when the connection could be upgraded directly.</summary>
    public static async Task<(WebSocket Socket, CoalescingStream? Stream)> AcceptAsync(HttpContext context)
    {
        var upgrade = context.Features.Get<IHttpUpgradeFeature>();
        var key = context.Request.Headers.SecWebSocketKey.ToString();
        if (upgrade is not { IsUpgradableRequest: true } || key.Length == 0)
        {
            // HTTP/2 and other hosts: the framework's own WebSocket, one write a frame.
            return (await context.WebSockets.AcceptWebSocketAsync().ConfigureAwait(false), null);
        }

        var headers = context.Response.Headers;
        headers.Connection = "Upgrade";
        headers.Upgrade = "websocket";
        headers.SecWebSocketAccept = AcceptValue(key);
        var stream = new CoalescingStream(await upgrade.UpgradeAsync().ConfigureAwait(false));
        var socket = WebSocket.CreateFromStream(stream, new WebSocketCreationOptions { IsServer = true, KeepAliveInterval = TimeSpan.Zero });
        return (socket, stream);
    }

    /// <summary>The Sec-WebSocket-Accept answer to a client's key.</summary>
    internal static string AcceptValue(string key) =>
        Convert.ToBase64String(SHA1.HashData(Encoding.ASCII.GetBytes(key.Trim() + AcceptGuid)));
}
