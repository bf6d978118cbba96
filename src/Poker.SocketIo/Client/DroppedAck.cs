namespace Poker.SocketIo;

/// <summary>
/// An acknowledgement that will never be called: its request was on the wire when the connection
/// or the namespace went away, or it could not be buffered.
/// </summary>
public sealed record DroppedAck(string Namespace, string EventName, Action<SocketArgs> Callback);
