/*
 * Turns an endpoint into the WebSocket address that SocketManager connects to; an unparsable
 * endpoint or a scheme outside the four accepted ones gives false with an error text, which the
 * manager reports as a failed connection.
 */
using System.Text;

namespace Poker.SocketIo;

/// <summary>Builds the WebSocket URL of an Engine.IO 3 connection from an http(s) or ws(s) endpoint.</summary>
public static class EngineUri
{
    public static bool TryBuild(string endpoint, string defaultPath, IReadOnlyList<KeyValuePair<string, string>> query,
        out Uri uri, out string? error)
    {
        uri = null!;
        error = null;
        if (!Uri.TryCreate(endpoint, UriKind.Absolute, out var parsed))
        {
            error = $"invalid URL '{endpoint}'";
            return false;
        }
        var scheme = parsed.Scheme switch
        {
            "http" or "ws" => "ws",
            "https" or "wss" => "wss",
            _ => null,
        };
        if (scheme is null)
        {
            error = $"unsupported scheme '{parsed.Scheme}'";
            return false;
        }
        var path = parsed.AbsolutePath is "" or "/" ? defaultPath : parsed.AbsolutePath;
        var text = new StringBuilder();
        // A query already in the endpoint goes first and is kept as written, then the escaped
        // pairs, then the fixed ones: "?a=1" with b=2 gives "a=1&b=2&EIO=3&transport=websocket".
        var existing = parsed.Query.TrimStart('?');
        if (existing.Length > 0)
            text.Append(existing).Append('&');
        foreach (var (key, value) in query)
            text.Append(Uri.EscapeDataString(key)).Append('=').Append(Uri.EscapeDataString(value)).Append('&');
        text.Append("EIO=3&transport=websocket");
        uri = new UriBuilder(scheme, parsed.Host, parsed.Port, path) { Query = text.ToString() }.Uri;
        return true;
    }
}
