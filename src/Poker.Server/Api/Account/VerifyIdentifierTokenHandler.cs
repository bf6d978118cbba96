using Poker.Protocol;
using Poker.Server.Hosting;
using Poker.Server.Sessions;

namespace Poker.Server.Api.Account;

/// <summary>
/// "VerifyIdentifierToken": sign-in of the web affiliate mode with a token an operator issued. The
/// hosting page vouches for the player, so another connection of the same player is signed out.
/// </summary>
public sealed class VerifyIdentifierTokenHandler(ServerServices services) : RequestHandler
{
    public const string InvalidToken = "The identifier token is invalid or has expired.";

    public override string Event => PokerEvents.VerifyIdentifierToken;

    public override bool RequiresSignIn => false;

    public override string Handle(RequestContext request)
    {
        string token = request.Payload.Text("identifiertoken", 256);
        ClientFacts facts = LoginHandler.ClientFactsOf(request, "", "");
        if (services.VersionGate.MustUpdate(facts.AppVersion))
        {
            return Answers.Refusal(LoginHandler.UpdateApp, new PlayerLoginResponse { storeUrl = services.Config.StoreUrl });
        }

        if (token.Length == 0 || services.AffiliateTokens.PlayerFor(token) is not { } playerId || services.Players.FindById(playerId) is not { } player)
        {
            services.Log.Info($"refused identifier token from {request.Socket.RemoteAddress}");
            return Answers.Refusal(InvalidToken);
        }

        PlayerLoginResponse answer = services.SignIn.SignIn(request.Socket, player, facts, force: true)!;
        return Answers.Done(answer, "Login successful.");
    }
}
