using Poker.Protocol;
using Poker.SocketIo.Server;

namespace Poker.Server.Runtime;

/// <summary>
/// One table event: its name and record. The JSON text and its frame are written once, on first use,
/// however many sockets receive it; bots read the record itself.
/// </summary>
public abstract class TableMessage
{
    private string? _json;
    private OutgoingEvent? _outgoing;

    private TableMessage(string eventName, object payload)
    {
        Event = eventName;
        Payload = payload;
    }

    public string Event { get; }

    public object Payload { get; }

    public string Json => _json ??= Encode();

    /// <summary>The event as sockets send it: checked once and framed once for all of them.</summary>
    public OutgoingEvent Outgoing => _outgoing ??= new OutgoingEvent(Event, Json);

    // A subclass per record type rather than an encoding closure: a message nobody encodes costs one object.
    public static TableMessage Of<T>(string eventName, T payload) where T : class => new Typed<T>(eventName, payload);

    public override string ToString() => $"{Event} {Json}";

    private protected abstract string Encode();

    private sealed class Typed<T>(string eventName, T payload) : TableMessage(eventName, payload) where T : class
    {
        private protected override string Encode() => PacketEncoder.Encode((T)Payload);
    }
}
