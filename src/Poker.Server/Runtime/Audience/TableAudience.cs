namespace Poker.Server.Runtime;

/// <summary>
/// Everyone subscribed to a table, in subscription order. Events for the whole table go to every
/// viewer; a player's private events (his hole cards, his betting options) go only to his own.
/// </summary>
/// <remarks>
/// The list is replaced, never changed in place: a broadcast walks the list as it was when it
/// began, without a copy, while a viewer joins or leaves (a bot leaving on an event, or another thread).
/// </remarks>
public sealed class TableAudience
{
    private readonly Lock _gate = new();
    private ITableViewer[] _viewers = [];

    /// <summary>False when the viewer was already subscribed.</summary>
    public bool Add(ITableViewer viewer)
    {
        lock (_gate)
        {
            if (Array.IndexOf(_viewers, viewer) >= 0)
            {
                return false;
            }

            Volatile.Write(ref _viewers, [.. _viewers, viewer]);
            return true;
        }
    }

    public bool Remove(ITableViewer viewer)
    {
        lock (_gate)
        {
            int index = Array.IndexOf(_viewers, viewer);
            if (index < 0)
            {
                return false;
            }

            Volatile.Write(ref _viewers, [.. _viewers.AsSpan(0, index), .. _viewers.AsSpan(index + 1)]);
            return true;
        }
    }

    /// <summary>Removes every viewer of the player and returns them.</summary>
    public IReadOnlyList<ITableViewer> RemoveAllOf(string playerId)
    {
        lock (_gate)
        {
            ITableViewer[] removed = Array.FindAll(_viewers, v => v.PlayerId == playerId);
            if (removed.Length > 0)
            {
                Volatile.Write(ref _viewers, Array.FindAll(_viewers, v => v.PlayerId != playerId));
            }

            return removed;
        }
    }

    public bool IsWatching(string playerId) => Array.Exists(Volatile.Read(ref _viewers), v => v.PlayerId == playerId);

    public void ToAll(TableMessage message)
    {
        foreach (ITableViewer viewer in Volatile.Read(ref _viewers))
        {
            viewer.Deliver(message);
        }
    }

    public void ToPlayer(string playerId, TableMessage message)
    {
        foreach (ITableViewer viewer in Volatile.Read(ref _viewers))
        {
            if (viewer.PlayerId == playerId)
            {
                viewer.Deliver(message);
            }
        }
    }

    public void ToAllBut(string playerId, TableMessage message)
    {
        foreach (ITableViewer viewer in Volatile.Read(ref _viewers))
        {
            if (viewer.PlayerId != playerId)
            {
                viewer.Deliver(message);
            }
        }
    }
}
