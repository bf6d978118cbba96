using Poker.SocketIo.Protocol;

namespace Poker.SocketIo.Server;

/// <summary>
/// An event sent to many sockets: its JSON is checked once, here, and its frame is written once per
/// namespace and shared by every receiver. Safe to send from any thread.
/// </summary>
public sealed class OutgoingEvent
{
    private EncodedFrame? _frame;

    /// <exception cref="ArgumentException">The JSON text is not one JSON value.</exception>
    public OutgoingEvent(string eventName, string? json)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventName);
        if (json is not null && !JsonPayload.IsValid(json))
            throw new ArgumentException("The argument is not a JSON value.", nameof(json));
        EventName = eventName;
        Json = json;
    }

    public string EventName { get; }

    public string? Json { get; }

    /// <summary>The whole Engine.IO frame for that namespace; the last namespace's frame is kept.</summary>
    internal byte[] FrameFor(string nsp)
    {
        var cached = Volatile.Read(ref _frame);
        if (cached is not null && string.Equals(cached.Namespace, nsp, StringComparison.Ordinal))
            return cached.Frame;
        var frame = FrameWriter.Event(nsp, null, EventName, Json);
        Volatile.Write(ref _frame, new EncodedFrame(nsp, frame));
        return frame;
    }

    private sealed record EncodedFrame(string Namespace, byte[] Frame);
}
