/*
 * Lets a signed-in player read the profile and change the avatar, password or user name. These
 * handlers keep the default sign-in rule and take the account from request.PlayerId, not from the
 * payload, so a client cannot name another player's account. SignedInPlayer loads the record where
 * its fields are needed, while the avatar and user name changes go to the player store by id.
 * Validation comes before each write, and the first failed check gives the answer.
 */
using Poker.Protocol;
using Poker.Server.Accounts;
using Poker.Server.Hosting;
using Poker.Server.Security;
using Poker.Server.Storage;

namespace Poker.Server.Api.Account;

/// <summary>The signed-in player's account; it exists while the connection is signed in.</summary>
internal static class SignedInPlayer
{
    /// <summary>
    /// A missing record ends the request with RequestRefusedException, so callers use the result
    /// without a null check.
    /// </summary>
    public static PlayerRecord Of(ServerServices services, RequestContext request) =>
        services.Players.FindById(request.PlayerId) ?? throw new RequestRefusedException("The account no longer exists.");
}

/// <summary>"Playerprofile": name, address, avatar and balance.</summary>
public sealed class ProfileHandler(ServerServices services) : RequestHandler
{
    public override string Event => PokerEvents.Playerprofile;

    public override string Handle(RequestContext request)
    {
        PlayerRecord player = SignedInPlayer.Of(services, request);
        // The balance is held in cents and converted to chips only for the wire.
        return Answers.Done(new Profile
        {
            playerId = player.Id,
            email = player.Email,
            username = player.Username,
            avatar = player.Avatar,
            chips = ChipAmount.ToChips(player.ChipsCents),
        });
    }
}

/// <summary>"playerProfilePic": chooses one of the avatars the client draws.</summary>
public sealed class ProfilePicHandler(ServerServices services) : RequestHandler
{
    public override string Event => PokerEvents.playerProfilePic;

    public override string Handle(RequestContext request)
    {
        int avatar = request.Payload.Integer("profilePic");
        // Avatars count from zero: with an AvatarCount of 10, the values 0 to 9 pass and 10 is
        // refused.
        if (avatar < 0 || avatar >= services.Config.AvatarCount)
        {
            return Answers.Refusal($"Unknown avatar {avatar}.");
        }

        services.Players.SetAvatar(request.PlayerId, avatar);
        return Answers.Done("Avatar updated.");
    }
}

/// <summary>"playerChangePassword": needs the current password; the new one must be confirmed and strong enough.</summary>
public sealed class ChangePasswordHandler(ServerServices services) : RequestHandler
{
    public const string WrongPassword = "The current password is wrong.";
    public const string Changed = "Password changed successfully.";

    public override string Event => PokerEvents.playerChangePassword;

    public override string Handle(RequestContext request)
    {
        Payload payload = request.Payload;
        // The read limit is twice the permitted length, which leaves it to PasswordRules.Check to
        // judge a password that is only somewhat too long.
        string newPassword = payload.Text("newPassword", PasswordRules.MaxLength * 2);
        string confirmation = payload.Text("verifyNewPassword", PasswordRules.MaxLength * 2);
        string oldPassword = payload.Text("oldPassword", PasswordRules.MaxLength * 2);
        PlayerRecord player = SignedInPlayer.Of(services, request);
        if (oldPassword.Length == 0)
        {
            return Answers.Refusal(Messages.Login.PasswordEmpty);
        }

        // Only the current hash is tried, not a pending mailed one. A player who has just been
        // mailed a password must sign in with it before it counts as the old password here.
        if (!PasswordHasher.Verify(oldPassword, player.PasswordHash))
        {
            return Answers.Refusal(WrongPassword);
        }

        // The comparison is exact, so a difference in case or a trailing space is a mismatch.
        if (newPassword != confirmation)
        {
            return Answers.Refusal(Messages.Register.PasswordNotMatched);
        }

        // Check returns null for an acceptable password and otherwise the text to show. It is
        // given the user name as well, so its verdict can depend on the account.
        if (PasswordRules.Check(newPassword, player.Username) is { } weak)
        {
            return Answers.Refusal(weak);
        }

        services.Players.SetPassword(player.Id, services.Hasher.Hash(newPassword));
        services.Log.Info($"player {player.Id} changed the password");
        return Answers.Done(Changed);
    }
}

/// <summary>
/// "ChangeUsername": the name is kept exactly as sent, since the client takes it as sent for its
/// displays and save file; uniqueness ignores letter case.
/// </summary>
public sealed class ChangeUsernameHandler(ServerServices services) : RequestHandler
{
    public const string Changed = "Username changed successfully.";

    public override string Event => PokerEvents.ChangeUsername;

    public override string Handle(RequestContext request)
    {
        // Neither trimmed nor lowercased, unlike some registration fields; CheckUsername judges
        // the text exactly as it will be stored.
        string username = request.Payload.Text("newUsername", AccountRules.MaxUsernameLength * 4);
        if (AccountRules.CheckUsername(username) is { } refusal)
        {
            return Answers.Refusal(refusal);
        }

        // The store reports a taken name as the outcome of the change itself, so no separate
        // lookup is made that a concurrent request could outdate. Outcomes other than the two
        // named ones are answered as a missing account, so a new AccountChange value needs its own
        // arm.
        return services.Players.ChangeUsername(request.PlayerId, username) switch
        {
            AccountChange.Done => Answers.Done(Changed),
            AccountChange.UsernameTaken => Answers.Refusal(RegisterHandler.UsernameTaken),
            _ => Answers.Refusal("The account no longer exists."),
        };
    }
}
