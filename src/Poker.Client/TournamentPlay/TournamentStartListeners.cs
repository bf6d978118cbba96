using Poker.Protocol;
using Poker.SocketIo;

namespace Poker.Client.TournamentPlay;

/// <summary>
/// Puts the two start-notice listeners on the root socket once per connection manager. "connect"
/// comes again with every reconnection while the manager keeps its listeners, so registering on
/// each would show the prompt once more per reconnection; a fresh manager (after a logout) gets them anew.
/// </summary>
public sealed class TournamentStartListeners(Func<ISocketManager?> manager, TournamentStart start)
{
    private ISocketManager? _registeredOn;

    public void Register()
    {
        ISocketManager? current = manager();
        if (current is null || ReferenceEquals(current, _registeredOn))
        {
            return;
        }

        _registeredOn = current;
        current.Root.On(PokerEvents.SOCKET_EVENT_OnTournamentStart, start.OnTournamentStart);
        current.Root.On(PokerEvents.SOCKET_EVENT_OnSngTournamentStart, start.OnSngTournamentStart);
    }
}
