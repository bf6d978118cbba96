/*
 * Builds the list of handlers for the root socket, passing the same ServerServices to each so that
 * they share stores, throttles and configuration. A handler states its own event name and sign-in
 * rule, so an entry here needs nothing but the instance.
 */
using Poker.Server.Api.Account;
using Poker.Server.Api.Lobby;
using Poker.Server.Api.Store;
using Poker.Server.Api.Tournaments;
using Poker.Server.Hosting;

namespace Poker.Server.Api;

/// <summary>The handlers of the root socket's requests.</summary>
public static class HandlerCatalog
{
    /// <summary>
    /// Each call constructs fresh handlers, so whatever a handler keeps in its fields belongs to
    /// one list. The tournament handlers are built by their own factory and spliced in at the end.
    /// </summary>
    public static IReadOnlyList<RequestHandler> Create(ServerServices services) =>
    [
        new LoginHandler(services),
        new VerifyIdentifierTokenHandler(services),
        new RegisterHandler(services),
        new ForgotPasswordHandler(services),
        new ReconnectHandler(services),
        new ProfileHandler(services),
        new ProfilePicHandler(services),
        new ChangePasswordHandler(services),
        new ChangeUsernameHandler(services),
        new SendIpAddressHandler(services),
        new LeaderboardHandler(services),
        new GetStacksHandler(services),
        new SearchLobbyHandler(services),
        new SearchTournamentLobbyHandler(services),
        new SearchSngLobbyHandler(services),
        new CheckRunningGameHandler(services),
        new GetRunningGameListHandler(services),
        new PrivateRoomLoginHandler(services),
        new LocationTableValidationHandler(services),
        new NewsBlogHandler(services),
        new AvailableInAppPurchaseHandler(services),
        new VerifyInAppHandler(services),
        .. TournamentHandlers.Create(services),
    ];
}
