using System.Text.Json;

namespace Poker.SocketIo;

/// <summary>The argument list of one event or acknowledgement, as JSON values.</summary>
public sealed class SocketArgs
{
    public SocketArgs(IReadOnlyList<JsonElement> values) => Values = values;

    /// <param name="ack">The answer to the sender's acknowledgement request, when it asked for one.</param>
    public SocketArgs(IReadOnlyList<JsonElement> values, Action<string?>? ack) : this(values) => Ack = ack;

    public static SocketArgs Empty { get; } = new([]);

    public IReadOnlyList<JsonElement> Values { get; }

    public int Count => Values.Count;

    /// <summary>The last argument, where servers put the payload; null when there is none.</summary>
    public JsonElement? Last => Values.Count == 0 ? null : Values[^1];

    /// <summary>
    /// Non-null when the sender asked for an acknowledgement: call it with JSON text (or null for no
    /// argument) to answer. Only the first call of all the event's listeners is sent.
    /// </summary>
    public Action<string?>? Ack { get; }
}
