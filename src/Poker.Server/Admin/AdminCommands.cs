/*
 * Turns one typed line into an operation on the server's services and a text reply. Execute splits
 * the line into a command word and its arguments, and a switch picks the handler. Handlers turn
 * words into a player or an amount through Player and Amount, call the service and format its
 * result. Those two helpers stop a bad command by throwing AdminUsageException, which Execute
 * turns into the reply; other exceptions reach the caller. A new command needs both a switch arm
 * and a line in Help.
 */
using System.Globalization;
using System.Text;
using Poker.Server.Hosting;
using Poker.Server.Push;
using Poker.Server.Security;
using Poker.Server.Sessions;
using Poker.Server.Storage;

namespace Poker.Server.Admin;

/// <summary>
/// The operator's commands, typed on the server console or sent through <see cref="RunningServer.Execute"/>.
/// Each returns the text to show; secrets it creates (tokens, passwords) appear only in that text.
/// </summary>
public sealed class AdminCommands(ServerServices services, Notices notices)
{
    /// <summary>
    /// A constant joined from two lists, so PushCommands.Help must be a constant too. The push
    /// commands are described there, not here.
    /// </summary>
    public const string Help = """
        help                               this list
        notify <message>                   administrator notice to every client
        maintenance <message>              maintenance notice to every client
        online                             signed-in players
        kick <username> [message]          sign a player out
        token <username>                   issue a web affiliate identifier token
        reset-password <username>          set and show a new random password
        balance <username>                 a player's chips
        grant <username> <amount>          chips from the house (negative: back to it)
        transfer <from> <to> <amount>      chips from one player to another
        audit                              check every balance against the ledger
        news <title> | <short> | <long>    publish a news item
        """ + "\n" + PushCommands.Help;

    public string Execute(string line)
    {
        string trimmed = line.Trim();
        // For "Kick anna table closed" the first space is at 4, giving the command "kick", the
        // rest "anna table closed" and three words. Only the command is lower-cased; arguments
        // keep their case.
        int space = trimmed.IndexOf(' ');
        string command = (space < 0 ? trimmed : trimmed[..space]).ToLowerInvariant();
        string rest = space < 0 ? "" : trimmed[(space + 1)..].Trim();
        string[] words = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        try
        {
            // Handlers of free text take rest, which keeps inner spacing; the others take words,
            // where repeated spaces have been dropped.
            return command switch
            {
                "" => "",
                "help" => Help,
                "notify" => NeedText(rest, () => $"notice sent to {notices.AdminNotification(rest)} connection(s)"),
                "maintenance" => NeedText(rest, () => $"maintenance notice sent to {notices.Maintenance(rest)} connection(s)"),
                "online" => Online(),
                "kick" => Kick(words, rest),
                "token" => Token(words),
                "reset-password" => ResetPassword(words),
                "balance" => Balance(words),
                "grant" => Grant(words),
                "transfer" => Transfer(words),
                "audit" => Audit(),
                "news" => News(rest),
                "push" => Pushes.ToPlayer(rest),
                "push-all" => Pushes.ToAll(rest),
                _ => $"unknown command \"{command}\"; type help",
            };
        }
        catch (AdminUsageException e)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// Built anew on each use, with a lookup that yields null for an unknown username rather than
    /// throwing as Player does.
    /// </summary>
    private PushCommands Pushes => new(services.Push, username => services.Players.FindByUsername(username)?.Id);

    /// <summary>
    /// The action is passed as a delegate so that nothing is sent when the text is empty.
    /// </summary>
    private static string NeedText(string text, Func<string> run) => text.Length == 0 ? "a message is needed" : run();

    private string Online()
    {
        IReadOnlyList<ConnectedPlayer> online = services.Connections.All();
        var text = new StringBuilder($"{online.Count} player(s) signed in");
        foreach (ConnectedPlayer p in online)
        {
            // The player id stands in when no record is found, so a connection is still listed.
            text.AppendLine().Append(CultureInfo.InvariantCulture, $"  {services.Players.FindById(p.PlayerId)?.Username ?? p.PlayerId} on {p.RootSocket.Id} ({p.RootSocket.RemoteAddress})");
        }

        return text.ToString();
    }

    private string Kick(string[] words, string rest)
    {
        // Must come first: it throws when no username was given, which makes the use of words[0]
        // below valid.
        PlayerRecord player = Player(words, 0);
        // The message is cut from rest instead of joined from words, so its spacing survives. With
        // "anna table closed" the cut at 4 leaves "table closed"; with "anna" alone the lengths
        // are equal and the default text is used.
        string message = rest.Length > words[0].Length ? rest[words[0].Length..].Trim() : "You have been signed out by the operator.";
        if (services.Connections.ByPlayer(player.Id) is not { } connected)
        {
            return $"{player.Username} is not signed in";
        }

        services.SignIn.ForceOut(connected, message, "signed out by the operator");
        return $"{player.Username} signed out";
    }

    private string Token(string[] words)
    {
        PlayerRecord player = Player(words, 0);
        int hours = services.Config.AffiliateTokenHours;
        // The same hours value sets the lifetime and appears in the reply, so the two cannot
        // disagree.
        string token = services.AffiliateTokens.Issue(player.Id, TimeSpan.FromHours(hours));
        return $"identifier token for {player.Username}, valid {hours} hour(s): {token}";
    }

    private string ResetPassword(string[] words)
    {
        PlayerRecord player = Player(words, 0);
        string password = Secrets.NewPassword();
        // Only the hash is passed on for storage; the plain password goes into the reply, which is
        // where the operator must read it.
        services.Players.SetPassword(player.Id, services.Hasher.Hash(password));
        return $"new password of {player.Username}: {password}";
    }

    private string Balance(string[] words)
    {
        PlayerRecord player = Player(words, 0);
        return $"{player.Username}: {ChipAmount.Format(player.ChipsCents)} chips";
    }

    private string Grant(string[] words)
    {
        PlayerRecord player = Player(words, 0);
        // A negative amount is let through here, which is how chips go back to the house.
        long cents = Amount(words, 1, allowNegative: true);
        return Outcome(services.Ledger.Grant(player.Id, cents, "operator grant"), $"granted {ChipAmount.Format(cents)} to {player.Username}");
    }

    private string Transfer(string[] words)
    {
        PlayerRecord from = Player(words, 0);
        PlayerRecord to = Player(words, 1);
        long cents = Amount(words, 2, allowNegative: false);
        return Outcome(services.Ledger.Transfer(from.Id, to.Id, cents, "operator transfer"), $"moved {ChipAmount.Format(cents)} from {from.Username} to {to.Username}");
    }

    /// <summary>
    /// The done text is used only for a completed movement. Any outcome other than Done and
    /// NotEnoughChips falls to the last arm.
    /// </summary>
    private static string Outcome(MovementResult result, string done) => result.Outcome switch
    {
        MovementOutcome.Done => $"ok {done}; balances " + string.Join(", ", result.PlayerBalances.Select(b => $"{b.Key}={ChipAmount.Format(b.Value)}")),
        MovementOutcome.NotEnoughChips => "refused: not enough chips",
        _ => "refused: unknown player",
    };

    private string Audit()
    {
        IReadOnlyList<LedgerDiscrepancy> found = services.Ledger.Audit();
        // One line per discrepancy, or a single confirmation when the list is empty.
        return found.Count == 0
            ? "ledger consistent"
            : string.Join(Environment.NewLine, found.Select(d => $"MISMATCH {d.What}: ledger {d.Expected}, stored {d.Actual}"));
    }

    private string News(string rest)
    {
        string[] parts = rest.Split('|', StringSplitOptions.TrimEntries);
        // Exactly two bars are needed, so a bar inside a text also leads to the usage reply. Only
        // the title must be non-empty; "Title | |" passes with two empty descriptions.
        if (parts.Length != 3 || parts[0].Length == 0)
        {
            return "usage: news <title> | <short description> | <long description>";
        }

        return $"news {services.News.Add(parts[0], parts[1], parts[2])} published";
    }

    /// <summary>
    /// Never returns null: a missing word and an unknown username both end the command with a
    /// message for the operator.
    /// </summary>
    private PlayerRecord Player(string[] words, int index)
    {
        if (words.Length <= index)
        {
            throw new AdminUsageException("a username is missing; type help");
        }

        return services.Players.FindByUsername(words[index]) ?? throw new AdminUsageException($"no player \"{words[index]}\"");
    }

    private static long Amount(string[] words, int index, bool allowNegative)
    {
        // Without AllowLeadingSign, "-5" does not parse, which keeps transfers from running
        // backwards. Thousands separators and exponents are not enabled either, so "1,000" is
        // refused.
        NumberStyles styles = NumberStyles.AllowDecimalPoint | (allowNegative ? NumberStyles.AllowLeadingSign : NumberStyles.None);
        // The limit applies to the absolute value, so it also bounds negative grants. Amounts that
        // convert to zero cents are refused, because they would move nothing.
        if (words.Length <= index || !double.TryParse(words[index], styles, CultureInfo.InvariantCulture, out double chips)
            || Math.Abs(chips) > ChipAmount.MaxChips || ChipAmount.ToCents(chips) == 0)
        {
            throw new AdminUsageException("an amount such as 100 or 2.5 is needed");
        }

        return ChipAmount.ToCents(chips);
    }

    /// <summary>
    /// Private, so its message is always operator text written in this class and fit to show as the
    /// reply.
    /// </summary>
    private sealed class AdminUsageException(string message) : Exception(message);
}
