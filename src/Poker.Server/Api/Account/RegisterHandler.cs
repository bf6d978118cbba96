/*
 * Creates an account from the client's form and leaves the connection signed out. The input is
 * normalised first, then the account and password rules yield at most one refusal, and last the
 * store's Create decides whether the name and email are free. UsernameTaken is also the answer of
 * the later name change.
 */
using Poker.Protocol;
using Poker.Server.Accounts;
using Poker.Server.Hosting;
using Poker.Server.Storage;

namespace Poker.Server.Api.Account;

/// <summary>"RegisterPlayer": a new account with the configured welcome chips; the player signs in afterwards.</summary>
public sealed class RegisterHandler(ServerServices services) : RequestHandler
{
    public const string UsernameTaken = "Username already exists.";
    public const string EmailTaken = "Email already exists.";

    public override string Event => PokerEvents.Register;

    public override bool RequiresSignIn => false;

    public override string Handle(RequestContext request)
    {
        Payload payload = request.Payload;
        string name = DisplayText.Clean(payload.Text("name", AccountRules.MaxNameLength));
        // Lowercasing comes before the rules and the store, so "RiverKing" is registered as
        // "riverking".
        string username = payload.Text("username", AccountRules.MaxUsernameLength * 4).ToLowerInvariant();
        string password = payload.Text("password", PasswordRules.MaxLength * 2);
        string email = payload.Text("email", AccountRules.MaxEmailLength).Trim();
        // The chain stops at the first rule that returns a text, so its order decides which
        // message a form with several mistakes gets. The empty string at the end means no
        // objection.
        string refusal = AccountRules.CheckName(name)
            ?? AccountRules.CheckUsername(username)
            ?? (AccountRules.IsEmail(email) ? null : Messages.Register.EmailInvalid)
            ?? PasswordRules.Check(password, username)
            ?? "";
        if (refusal.Length > 0)
        {
            return Answers.Refusal(refusal);
        }

        // The password is hashed only after the rules have passed, and the configured welcome
        // chips are converted to the cents the store counts in.
        var player = new NewPlayer(username, email, name.Trim(), services.Hasher.Hash(password), services.Config.NewAccount.IsCash,
            ChipAmount.ToCents(services.Config.NewAccount.Chips))
        {
            DeviceId = Security.Secrets.DeviceHash(payload.OptionalText("device_id", 128)),
            Os = payload.OptionalText("os", 32),
            AppVersion = payload.OptionalText("appVersion", 64),
        };
        (AccountChange outcome, string? id) = services.Players.Create(player);
        // Both refusals come from Create itself, so two registrations racing for one name are
        // settled by the store. The default branch reports success, so a new failing outcome needs
        // a case of its own above it.
        switch (outcome)
        {
            case AccountChange.UsernameTaken:
                return Answers.Refusal(UsernameTaken);
            case AccountChange.EmailTaken:
                return Answers.Refusal(EmailTaken);
            default:
                services.Log.Info($"registered {username} ({id}) from {request.Socket.RemoteAddress}");
                return Answers.Done("Registration successful. Please sign in.");
        }
    }
}
