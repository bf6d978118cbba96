/*
 * Signs a player in by user name and password, then binds the push token to the account. The
 * checks run in a fixed order (app version, empty fields, throttle, credentials, session) and the
 * first that fails gives the answer. AccountKey and AddressKey build the two throttle keys,
 * ClientFactsOf collects what is known of the device, and PasswordCheck tries the current and then
 * the mailed password. Other handlers call AddressKey and ClientFactsOf too, so a change there
 * reaches beyond this sign-in.
 */
using System.Net;
using Poker.Protocol;
using Poker.Server.Hosting;
using Poker.Server.Security;
using Poker.Server.Sessions;
using Poker.Server.Storage;

namespace Poker.Server.Api.Account;

/// <summary>"LoginPlayer": user name and password sign-in.</summary>
public sealed class LoginHandler(ServerServices services) : RequestHandler
{
    public const string UpdateApp = "updateApp";
    public const string AlreadyLogin = "alreadyLogin";
    public const string InvalidCredentials = "Invalid username or password.";

    public override string Event => PokerEvents.Login;

    public override bool RequiresSignIn => false;

    public override string Handle(RequestContext request)
    {
        Payload payload = request.Payload;
        string username = payload.Text("username", 64);
        string password = payload.Text("password", 128);
        bool force = payload.OptionalFlag("forceLogin", false);
        string pushToken = payload.OptionalText("fcmId", 1024);
        ClientFacts facts = ClientFactsOf(request, payload.OptionalText("deviceId", 128), pushToken);
        // This comes before the field checks, so an outdated client gets the store link whatever
        // name or password it sent.
        if (services.VersionGate.MustUpdate(facts.AppVersion))
        {
            return Answers.Refusal(UpdateApp, new PlayerLoginResponse { storeUrl = services.Config.StoreUrl });
        }

        if (username.Length == 0)
        {
            return Answers.Refusal(Messages.Login.UsernameEmpty);
        }

        if (password.Length == 0)
        {
            return Answers.Refusal(Messages.Login.PasswordEmpty);
        }

        string account = AccountKey(username);
        string address = AddressKey(request.Socket.RemoteAddress, account);
        TimeSpan wait = services.SignInAttempts.WaitBefore(account, address);
        // The wait is tested before the password is looked at, and an attempt turned away here is
        // not reported as another failure.
        if (wait > TimeSpan.Zero)
        {
            return Answers.Refusal(AttemptThrottle.TooManyAttempts(wait));
        }

        PlayerRecord? player = services.Players.FindByUsername(username);
        // An unknown name, a bot and a wrong password share one branch: each is counted as a
        // failure and gets the same text, so the message does not tell which names exist.
        if (player is null || player.IsBot || !PasswordCheck.Accepts(services, player, password))
        {
            services.SignInAttempts.Failed(account, address);
            services.Log.Info($"failed sign-in for \"{username}\" from {request.Socket.RemoteAddress}");
            return Answers.Refusal(InvalidCredentials);
        }

        services.SignInAttempts.Succeeded(account);

        PlayerLoginResponse? answer = services.SignIn.SignIn(request.Socket, player, facts, force);
        // A null answer is reported as an existing login. By then the password has been accepted,
        // so a mailed password used for this attempt has already become the account's password.
        if (answer is null)
        {
            return Answers.Refusal(AlreadyLogin);
        }

        // The token is bound only once the session stands, so a refused sign-in leaves the push
        // binding alone.
        services.Push.Bind(pushToken, player.Id);
        return Answers.Done(answer, "Login successful.");
    }

    internal static string AccountKey(string username) => "account:" + Accounts.AccountRules.Key(username);

    /// <summary>
    /// The throttle key of the peer's address, or the account key again for a loopback peer: behind a
    /// local proxy every player shares that address, and an embedded server has one player anyway.
    /// </summary>
    internal static string AddressKey(string remoteAddress, string accountKey) =>
        IPAddress.TryParse(remoteAddress, out IPAddress? address) && IPAddress.IsLoopback(address) ? accountKey : "address:" + remoteAddress;

    /// <summary>The connection's own device id wins: it is what a later resume is matched against.</summary>
    internal static ClientFacts ClientFactsOf(RequestContext request, string payloadDeviceId, string fcmId)
    {
        string deviceId = request.Query("device_id");
        return new ClientFacts(
            deviceId.Length > 0 ? deviceId : payloadDeviceId,
            fcmId,
            request.Payload.OptionalText("os", 32),
            request.Payload.OptionalText("appVersion", 64),
            request.Socket.RemoteAddress);
    }
}

/// <summary>The account password, or a recovery password sent by mail, which then becomes the password.</summary>
internal static class PasswordCheck
{
    /// <summary>
    /// Tries the account password first and the pending reset only if that fails, so signing in
    /// with the old password leaves the reset untouched. This is more than a test: a match on the
    /// reset also writes it as the new password.
    /// </summary>
    public static bool Accepts(ServerServices services, PlayerRecord player, string password)
    {
        if (Security.PasswordHasher.Verify(password, player.PasswordHash))
        {
            return true;
        }

        // The expiry is compared as text, which works only while both stamps share one sortable
        // format. It must be strictly later than now: an expiry of 10:30 passes at 10:29 and fails
        // at 10:30.
        bool resetValid = player.ResetHash is not null
            && player.ResetExpiresAt is not null
            && string.CompareOrdinal(player.ResetExpiresAt, services.Database.Now()) > 0
            && Security.PasswordHasher.Verify(password, player.ResetHash);
        if (resetValid)
        {
            // The stored reset hash is taken over as it is, since the password was just verified
            // against it.
            services.Players.SetPassword(player.Id, player.ResetHash!);
        }

        return resetValid;
    }
}
