/*
 * Answers a request for a forgotten password by generating a new one, storing its hash with an
 * expiry apart from the account's current hash, and mailing the plain text to the stored address.
 * Nothing is switched over here: PasswordCheck, on the sign-in path, accepts the pending password
 * and makes it permanent.
 */
using Poker.Protocol;
using Poker.Server.Accounts;
using Poker.Server.Hosting;
using Poker.Server.Security;
using Poker.Server.Storage;

namespace Poker.Server.Api.Account;

/// <summary>
/// "playerForgotPassword": mails a new password. The old one keeps working until the new one is
/// used, so a stranger who knows an address cannot lock its owner out.
/// </summary>
public sealed class ForgotPasswordHandler(ServerServices services) : RequestHandler
{
    public const string UnknownEmail = "No account uses this email address.";
    public const string Sent = "A new password has been sent to your email address.";

    public override string Event => PokerEvents.playerForgotPassword;

    public override bool RequiresSignIn => false;

    public override string Handle(RequestContext request)
    {
        // Surrounding spaces are dropped before the format check and the lookup, so a pasted
        // address with a trailing space still matches.
        string email = request.Payload.Text("email", AccountRules.MaxEmailLength).Trim();
        if (!AccountRules.IsEmail(email))
        {
            return Answers.Refusal(Messages.Register.EmailInvalid);
        }

        // The pattern fails for a missing account and for a bot alike, so a bot's address is
        // answered as an unknown one.
        if (services.Players.FindByEmail(email) is not { IsBot: false } player)
        {
            return Answers.Refusal(UnknownEmail);
        }

        string password = Secrets.NewPassword();
        int minutes = services.Config.PasswordResetMinutes;
        // The hash must be stored before the mail goes out, and its expiry uses the same minutes
        // the mail names.
        services.Players.SetPendingReset(player.Id, services.Hasher.Hash(password), services.Clock.GetUtcNow().AddMinutes(minutes));
        services.Outbox.Send(player.Email, "Your new password",
            $"""
            Hello {player.Name},

            you asked for a new password for the account "{player.Username}".

            New password: {password}

            It works for {minutes} minutes; signing in with it makes it your password. Your old password
            keeps working until then. If you did not ask for this, ignore this mail.
            """);
        return Answers.Done(Sent);
    }
}
