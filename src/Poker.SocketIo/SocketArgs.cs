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

    // What Prepared made of these arguments; written once, read from any thread.
    private object? _prepared;

    /// <summary>
    /// What <paramref name="make"/> makes of these arguments, made once: the first caller (whichever
    /// thread) makes it and later callers asking for the same type get that result. Results of
    /// another type are made afresh each time.
    /// </summary>
    public T Prepared<T>(Func<SocketArgs, T> make) where T : class
    {
        ArgumentNullException.ThrowIfNull(make);
        if (Volatile.Read(ref _prepared) is T ready)
            return ready;
        var made = make(this);
        if (ReferenceEquals(this, Empty))
            return made;
        return Interlocked.CompareExchange(ref _prepared, made, null) switch
        {
            null => made,
            T earlier => earlier,
            _ => made,
        };
    }
}
