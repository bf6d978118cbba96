using Poker.Protocol;
using Poker.SocketIo.Server;

namespace Poker.Server.Runtime;

/// <summary>
/// One table event: its name and record. The JSON text and its frame are written once, on first use,
/// however many sockets receive it; bots read the record itself.
/// </summary>
public sealed class TableMessage
{
    private readonly Func<string> _encode;
    private string? _json;
    private OutgoingEvent? _outgoing;

    private TableMessage(string eventName, object payload, Func<string> encode)
    {
        Event = eventName;
        Payload = payload;
        _encode = encode;
    }

    public string Event { get; }

    public object Payload { get; }

    public string Json => _json ??= _encode();

    /// <summary>The event as sockets send it: checked once and framed once for all of them.</summary>
    public OutgoingEvent Outgoing => _outgoing ??= new OutgoingEvent(Event, Json);

    public static TableMessage Of<T>(string eventName, T payload) where T : class =>
        new(eventName, payload, () => PacketEncoder.Encode(payload));

    public override string ToString() => $"{Event} {Json}";
}
