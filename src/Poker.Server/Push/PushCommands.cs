/*
 * Turns the text after a push command into a call on PushService and returns a reply for the
 * operator, with the device count or the reason nothing was sent.
 */
namespace Poker.Server.Push;

/// <summary>The operator's push commands: to one player by user name, or to every open push stream.</summary>
public sealed class PushCommands(PushService push, Func<string, string?> playerIdOf)
{
    public const string Help = """
        push <username> <message>          push notification to one player's devices
        push-all <message>                 push notification to every device
        """;

    public string ToPlayer(string rest)
    {
        // Only the first space splits, so "anna see you" sends "see you" to anna.
        int space = rest.IndexOf(' ');
        if (space < 0 || rest[(space + 1)..].Trim().Length == 0)
        {
            return "usage: push <username> <message>";
        }

        string username = rest[..space];
        // An unknown name is reported here, before anything is pushed.
        if (playerIdOf(username) is not { } playerId)
        {
            return $"no player \"{username}\"";
        }

        return $"push sent to {push.PushToPlayer(playerId, rest[(space + 1)..].Trim())} device(s) of {username}";
    }

    public string ToAll(string rest) =>
        rest.Length == 0 ? "a message is needed" : $"push sent to {push.PushToAll(rest)} device(s)";
}
