/*
 * Splits a raw query string into decoded key/value pairs, which Find scans from the front, so the
 * first of several equal keys wins.
 */
namespace Poker.SocketIo.Server;

/// <summary>Reads a raw query string into its pairs, keeping their order and repeats.</summary>
public static class QueryParser
{
    public static IReadOnlyList<KeyValuePair<string, string>> Parse(string? query)
    {
        var pairs = new List<KeyValuePair<string, string>>();
        if (string.IsNullOrEmpty(query))
            return pairs;
        foreach (var part in query.TrimStart('?').Split('&'))
        {
            if (part.Length == 0)
                continue;
            // Only the first '=' splits: "a=b=c" gives key "a" and value "b=c".
            var equals = part.IndexOf('=');
            var key = equals < 0 ? part : part[..equals];
            var value = equals < 0 ? "" : part[(equals + 1)..];
            // Decoding after splitting keeps an escaped "%26" or "%3D" inside its key or value
            // instead of making it a separator.
            pairs.Add(new(Decode(key), Decode(value)));
        }
        return pairs;
    }

    public static string? Find(IReadOnlyList<KeyValuePair<string, string>> query, string key)
    {
        foreach (var pair in query)
        {
            if (pair.Key == key)
                return pair.Value;
        }
        return null;
    }

    // Malformed escapes are kept as written.
    private static string Decode(string text) => Uri.UnescapeDataString(text.Replace('+', ' '));
}
