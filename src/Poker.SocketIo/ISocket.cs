namespace Poker.SocketIo;

/// <summary>
/// One namespace socket of a client connection. Every listener and acknowledgement is invoked
/// through the manager's dispatcher (the UI thread in the client).
/// </summary>
public interface ISocket
{
    /// <summary>The namespace, "/" for the root socket.</summary>
    string Namespace { get; }

    bool Connected { get; }

    void On(string eventName, Action<SocketArgs> listener);

    /// <summary>Removes one listener added with <see cref="On"/>.</summary>
    void Off(string eventName, Action<SocketArgs> listener);

    /// <summary>Removes every listener of the event.</summary>
    void Off(string eventName);

    /// <summary>Number of listeners of the event (lets tests prove nothing is registered twice).</summary>
    int ListenerCount(string eventName);

    /// <summary>
    /// Sends an event whose single argument is the given JSON text (written verbatim on the wire).
    /// A null <paramref name="json"/> sends the event with no argument.
    /// </summary>
    void Emit(string eventName, string? json, Action<SocketArgs>? ack = null);

    /// <summary>
    /// Like <see cref="Emit(string, string?, Action{SocketArgs}?)"/>, and <paramref name="prepare"/> is first given the
    /// answer on the connection's own thread, so heavy decoding (see <see cref="SocketArgs.Prepared{T}"/>) stays off
    /// the dispatcher. A socket without such a thread skips it; the acknowledgement then works the answer out itself.
    /// </summary>
    void Emit(string eventName, string? json, Action<SocketArgs> ack, Action<SocketArgs> prepare) => Emit(eventName, json, ack);

    void Connect();

    void Disconnect();
}

/// <summary>A connection to one endpoint; every namespace socket shares its single WebSocket.</summary>
public interface ISocketManager : IDisposable
{
    ISocket Root { get; }

    /// <summary>The socket of a namespace ("/cash_regular_texas", a table's namespace …); one per name.</summary>
    ISocket Socket(string nsp);

    void Open();

    void Close();
}
