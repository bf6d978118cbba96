using Poker.Server.Sessions;
using Poker.SocketIo.Server;

namespace Poker.Server.Api;

/// <summary>Gives every new root socket the request handlers and signs it out when it goes.</summary>
public static class RootNamespaceBinding
{
    public static void Bind(IServerNamespace root, RequestDispatcher dispatcher, SignInService signIn)
    {
        root.Connection += socket =>
        {
            dispatcher.Attach(socket);
            socket.Disconnected += _ => signIn.Disconnected(socket);
        };
    }
}
