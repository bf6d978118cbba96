using System.Globalization;
using Poker.Protocol;
using Poker.Server.Accounts;
using Poker.Server.Hosting;
using Poker.Server.Security;
using Poker.Server.Storage;

namespace Poker.Server.Api.Account;

/// <summary>
/// "TransferChips": chips from the signed-in player to another player, confirmed with the sender's
/// password. Both balances change in one ledger movement, and the balance rule of the ledger
/// refuses a transfer that a concurrent one has already made too large.
/// </summary>
public sealed class TransferChipsHandler(ServerServices services) : RequestHandler
{
    public const string Reason = "chip transfer";

    public const string NotAllowed = "Chip transfers are not available for this account.";
    public const string WrongPassword = "The password is wrong.";
    public const string ToYourself = "You can not transfer chips to yourself.";
    public const string OtherCurrency = "Chips can only be sent to an account of the same currency.";
    public const string NotEnoughChips = "You do not have enough chips for this transfer.";
    public const string ReceiverEmpty = "Username is empty.";

    public override string Event => PokerEvents.TransferChips;

    public static string UnknownReceiver(string receiver) => $"There is no player named \"{receiver}\".";

    public static string Sent(long cents, string receiver) =>
        string.Create(CultureInfo.InvariantCulture, $"{ChipAmount.ToChips(cents):#,##0.##} chips have been sent to {receiver}.");

    public override string Handle(RequestContext request)
    {
        Payload payload = request.Payload;
        string password = payload.Text("password", PasswordRules.MaxLength * 2);
        string receiver = payload.Text("receiver", AccountRules.MaxUsernameLength * 4);
        double chips = payload.Number("chips");
        PlayerRecord sender = SignedInPlayer.Of(services, request);
        if (!sender.IsChipsTransferAllowed)
        {
            return Answers.Refusal(NotAllowed);
        }

        // The password first: without it nobody learns which names exist.
        if (!PasswordHasher.Verify(password, sender.PasswordHash))
        {
            return Answers.Refusal(WrongPassword);
        }

        (long cents, string? badAmount) = ChipTransferRules.Check(chips);
        if (badAmount is not null)
        {
            return Answers.Refusal(badAmount);
        }

        if (receiver.Length == 0)
        {
            return Answers.Refusal(ReceiverEmpty);
        }

        PlayerRecord? recipient = services.Players.FindByUsername(receiver);
        if (recipient is null)
        {
            return Answers.Refusal(UnknownReceiver(receiver));
        }

        if (recipient.Id == sender.Id)
        {
            return Answers.Refusal(ToYourself);
        }

        // Coins are play money: moving them into a cash account would mint cash.
        if (recipient.IsCash != sender.IsCash)
        {
            return Answers.Refusal(OtherCurrency);
        }

        if (cents > sender.ChipsCents)
        {
            return Answers.Refusal(NotEnoughChips);
        }

        MovementResult moved = services.Ledger.Transfer(sender.Id, recipient.Id, cents, Reason);
        switch (moved.Outcome)
        {
            case MovementOutcome.NotEnoughChips:
                return Answers.Refusal(NotEnoughChips);
            case MovementOutcome.UnknownPlayer:
                return Answers.Refusal(UnknownReceiver(receiver));
        }

        services.Log.Info($"player {sender.Id} sent {ChipAmount.Format(cents)} chips to player {recipient.Id}");
        Tell(new ChipTransferNotice(
            sender.Id, sender.Username, recipient.Id, recipient.Username, cents, moved.PlayerBalances[sender.Id], moved.PlayerBalances[recipient.Id]));
        return Answers.Done(Sent(cents, recipient.Username));
    }

    // The chips have moved: a listener that fails must not turn the answer into a refusal.
    private void Tell(ChipTransferNotice notice)
    {
        try
        {
            services.TransferListener.ChipsTransferred(notice);
        }
        catch (Exception e)
        {
            services.Log.Error($"the transfer listener failed: {e.Message}");
        }
    }
}
