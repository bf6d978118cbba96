namespace Poker.Server.Runtime;

/// <summary>
/// Everyone subscribed to a table, in subscription order. Events for the whole table go to every
/// viewer; a player's private events (his hole cards, his betting options) go only to his own.
/// </summary>
public sealed class TableAudience
{
    private readonly List<ITableViewer> _viewers = [];

    /// <summary>False when the viewer was already subscribed.</summary>
    public bool Add(ITableViewer viewer)
    {
        if (_viewers.Contains(viewer))
        {
            return false;
        }

        _viewers.Add(viewer);
        return true;
    }

    public bool Remove(ITableViewer viewer) => _viewers.Remove(viewer);

    /// <summary>Removes every viewer of the player and returns them.</summary>
    public IReadOnlyList<ITableViewer> RemoveAllOf(string playerId)
    {
        var removed = _viewers.Where(v => v.PlayerId == playerId).ToList();
        _viewers.RemoveAll(v => v.PlayerId == playerId);
        return removed;
    }

    public bool IsWatching(string playerId) => _viewers.Exists(v => v.PlayerId == playerId);

    public void ToAll(TableMessage message)
    {
        // A viewer may leave while being served (a bot leaving on an event), so serve a copy.
        foreach (ITableViewer viewer in _viewers.ToArray())
        {
            viewer.Deliver(message);
        }
    }

    public void ToPlayer(string playerId, TableMessage message)
    {
        foreach (ITableViewer viewer in _viewers.ToArray())
        {
            if (viewer.PlayerId == playerId)
            {
                viewer.Deliver(message);
            }
        }
    }

    public void ToAllBut(string playerId, TableMessage message)
    {
        foreach (ITableViewer viewer in _viewers.ToArray())
        {
            if (viewer.PlayerId != playerId)
            {
                viewer.Deliver(message);
            }
        }
    }
}
