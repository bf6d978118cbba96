using System.Text.Json;

namespace Poker.SocketIo;

/// <summary>The argument list of one event or acknowledgement, as JSON values.</summary>
public sealed class SocketArgs
{
    public SocketArgs(IReadOnlyList<JsonElement> values) => Values = values;

    public static SocketArgs Empty { get; } = new([]);

    public IReadOnlyList<JsonElement> Values { get; }

    public int Count => Values.Count;

    /// <summary>The last argument, where servers put the payload; null when there is none.</summary>
    public JsonElement? Last => Values.Count == 0 ? null : Values[^1];
}
