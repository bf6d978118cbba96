namespace Poker.SocketIo.Server;

/// <summary>A namespace of the server: its connected sockets and their rooms. Thread-safe.</summary>
public sealed class ServerNamespace : IServerNamespace
{
    private readonly object _gate = new();
    private readonly Dictionary<string, ServerSocket> _sockets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, HashSet<ServerSocket>> _rooms = new(StringComparer.Ordinal);
    private readonly Dictionary<ServerSocket, HashSet<string>> _roomsOf = [];

    internal ServerNamespace(string name) => Name = name;

    /// <summary>Raised on the new socket's own queue, before any of its events are handled.</summary>
    public event Action<IServerSocket>? Connection;

    public string Name { get; }

    public IReadOnlyCollection<IServerSocket> Sockets
    {
        get
        {
            lock (_gate)
                return [.. _sockets.Values];
        }
    }

    /// <summary>The sockets that joined the room.</summary>
    public IReadOnlyCollection<IServerSocket> InRoom(string room)
    {
        lock (_gate)
            return _rooms.TryGetValue(room, out var members) ? [.. members] : [];
    }

    public void Emit(string eventName, string? json) => Broadcast(Sockets, new OutgoingEvent(eventName, json));

    public void EmitToRoom(string room, string eventName, string? json) => Broadcast(InRoom(room), new OutgoingEvent(eventName, json));

    internal void Add(ServerSocket socket)
    {
        lock (_gate)
        {
            // A socket closed before it got here must not linger; Close marks it before removing it.
            if (!socket.Connected)
                return;
            _sockets[socket.Id] = socket;
        }
        // Every socket is in the room named by its id, so it can be addressed alone.
        Join(socket.Id, socket);
        socket.Post(() => Connection?.Invoke(socket));
    }

    internal void Remove(ServerSocket socket)
    {
        lock (_gate)
        {
            _sockets.Remove(socket.Id);
            if (!_roomsOf.Remove(socket, out var rooms))
                return;
            foreach (var room in rooms)
                LeaveLocked(room, socket);
        }
    }

    internal void Join(string room, ServerSocket socket)
    {
        lock (_gate)
        {
            if (!_sockets.ContainsKey(socket.Id))
                return;
            if (!_rooms.TryGetValue(room, out var members))
                _rooms[room] = members = [];
            members.Add(socket);
            if (!_roomsOf.TryGetValue(socket, out var rooms))
                _roomsOf[socket] = rooms = new HashSet<string>(StringComparer.Ordinal);
            rooms.Add(room);
        }
    }

    internal void Leave(string room, ServerSocket socket)
    {
        lock (_gate)
        {
            if (_roomsOf.TryGetValue(socket, out var rooms))
                rooms.Remove(room);
            LeaveLocked(room, socket);
        }
    }

    internal IReadOnlyCollection<string> RoomsOf(ServerSocket socket)
    {
        lock (_gate)
            return _roomsOf.TryGetValue(socket, out var rooms) ? [.. rooms] : [];
    }

    private void LeaveLocked(string room, ServerSocket socket)
    {
        if (_rooms.TryGetValue(room, out var members) && members.Remove(socket) && members.Count == 0)
            _rooms.Remove(room);
    }

    private static void Broadcast(IReadOnlyCollection<IServerSocket> targets, OutgoingEvent message)
    {
        foreach (var target in targets)
            target.Emit(message);
    }
}
