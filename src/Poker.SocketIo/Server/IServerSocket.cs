namespace Poker.SocketIo.Server;

/// <summary>One client's socket in one namespace, as the server sees it.</summary>
public interface IServerSocket
{
    /// <summary>Unique per namespace connection ("/nsp#engineId" for namespaces, engine id for the root).</summary>
    string Id { get; }

    /// <summary>The engine connection's id, shared by every namespace socket of one client.</summary>
    string EngineId { get; }

    string Namespace { get; }

    /// <summary>The engine connection's query parameters, in the order they arrived.</summary>
    IReadOnlyList<KeyValuePair<string, string>> Query { get; }

    string RemoteAddress { get; }

    /// <summary>Per-socket state kept by the application (the signed-in player, …).</summary>
    IDictionary<string, object?> Items { get; }

    /// <summary>
    /// Registers the handler of an event. The acknowledgement callback is null when the client asked
    /// for none; otherwise calling it with JSON text sends that text as the single ack argument.
    /// Handlers of one socket run one at a time, in arrival order.
    /// </summary>
    void On(string eventName, Action<SocketArgs, Action<string>?> handler);

    /// <summary>Called for events that have no handler of their own.</summary>
    void OnAny(Action<string, SocketArgs, Action<string>?> handler);

    /// <summary>Raised once when the socket disconnects, whatever the reason.</summary>
    event Action<string>? Disconnected;

    void Emit(string eventName, string? json);

    /// <summary>Sends an event prepared once for many receivers.</summary>
    void Emit(OutgoingEvent message) => Emit(message.EventName, message.Json);

    void Join(string room);

    void Leave(string room);

    void Disconnect();
}

public interface IServerNamespace
{
    string Name { get; }

    event Action<IServerSocket>? Connection;

    IReadOnlyCollection<IServerSocket> Sockets { get; }

    /// <summary>Sends to every socket of the namespace.</summary>
    void Emit(string eventName, string? json);

    /// <summary>Sends to every socket of the namespace that joined the room.</summary>
    void EmitToRoom(string room, string eventName, string? json);
}
