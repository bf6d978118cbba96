/*
 * Serves the lobby: stakes, table and tournament lists, the player's running games, the checks for
 * restricted tables, and the news. The list handlers read from the services and map the result to
 * wire records, with TournamentFilters and RunningRooms holding what two handlers share.
 * PrivateRoomLoginHandler and LocationTableValidationHandler also leave state behind: a player who
 * passes is recorded in services.TableAccess for that table. An unknown table ends the request
 * through RequestRefusedException, while other failed checks return a refusal.
 */
using Poker.Protocol;
using Poker.Server.Hosting;
using Poker.Server.Lobby;
using Poker.Server.Storage;
using Poker.Server.Tables;

namespace Poker.Server.Api.Lobby;

/// <summary>"GetStacks": the stakes of the tables in the player's currency, cheapest first.</summary>
public sealed class GetStacksHandler(ServerServices services) : RequestHandler
{
    public override string Event => PokerEvents.GetStacks;

    public override string Handle(RequestContext request)
    {
        // The currency is taken from the account and not from the request, so the record is needed
        // before any table can be chosen.
        PlayerRecord player = services.Players.FindById(request.PlayerId) ?? throw new RequestRefusedException("The account no longer exists.");
        CurrencyType currency = player.IsCash ? CurrencyType.cash : CurrencyType.coin;
        // One entry is kept per pair of blinds, however many tables play it. Tables at 50/100,
        // 25/50 and 50/100 cents give two stakes, 25/50 and then 50/100. The small blind only
        // breaks ties, putting 25/100 before 50/100.
        List<StacksUpdateResult> stakes = services.Tables.All
            .Where(t => t.Currency == currency)
            .DistinctBy(t => (t.SmallBlindCents, t.BigBlindCents))
            .OrderBy(t => t.BigBlindCents).ThenBy(t => t.SmallBlindCents)
            .Select(t => new StacksUpdateResult
            {
                _id = t.StakeText,
                minStack = ChipAmount.ToChips(t.SmallBlindCents),
                maxStack = ChipAmount.ToChips(t.BigBlindCents),
                flag = currency.ToWireName(),
            })
            .ToList();
        return Answers.Encode(new StacksUpdate { status = Answers.Success, result = stakes, statusCode = Answers.OkCode });
    }
}

/// <summary>"SearchLobby": the cash tables that pass the lobby's filters.</summary>
public sealed class SearchLobbyHandler(ServerServices services) : RequestHandler
{
    public override string Event => PokerEvents.SearchLobby;

    public override string Handle(RequestContext request)
    {
        Payload p = request.Payload;
        // The six values are all strings, so the compiler will not notice two that are swapped:
        // keep them in the order Parse expects.
        LobbyFilter filter = LobbyFilter.Parse(p.Text("pokerGameType", 32), p.Text("gametype", 32), p.Text("game", 32), p.Text("stacks", 32),
            p.Text("maxPlayer", 8), p.Text("currencyType", 16));
        // A table's definition and its runtime state are held apart, so the mapper gets both,
        // joined by the table id.
        List<RoomsListing.Room> rooms = filter.Apply(services.Tables.All)
            .Select(t => RoomMapper.ToRoom(t, services.Tables.RuntimeOf(t.Id)))
            .ToList();
        return Answers.Encode(new RoomsListing { status = Answers.Success, result = rooms, statusCode = Answers.Ok });
    }
}

/// <summary>"SearchTournamentLobby": the scheduled tournaments.</summary>
public sealed class SearchTournamentLobbyHandler(ServerServices services) : RequestHandler
{
    public override string Event => PokerEvents.SearchTournamentLobby;

    /// <summary>
    /// The status code is the numeric OkCode here, while the table listing carries the text form;
    /// each wire record fixes which one it takes.
    /// </summary>
    public override string Handle(RequestContext request) => Answers.Encode(new NormalTournamentDetails
    {
        status = Answers.Success,
        result = services.Tournaments.Scheduled(TournamentFilters.Scheduled(services, request)).ToList(),
        statusCode = Answers.OkCode,
    });
}

/// <summary>"SearchSngLobby": the Sit-and-Go tournaments.</summary>
public sealed class SearchSngLobbyHandler(ServerServices services) : RequestHandler
{
    public override string Event => PokerEvents.SearchSngLobby;

    public override string Handle(RequestContext request) => Answers.Encode(new TournamentRoomObject
    {
        status = Answers.Success,
        result = services.Tournaments.SitAndGos(TournamentFilters.SitAndGo(services, request)).ToList(),
        statusCode = Answers.OkCode,
    });
}

/// <summary>
/// Builds the filters of both tournament lists. The currency comes from the account, so a client
/// cannot ask for the other one, and an account that is not found is treated as a coin account
/// instead of being refused.
/// </summary>
internal static class TournamentFilters
{
    /// <summary>The scheduled tab hides the limit and players filters: only the variant counts.</summary>
    public static TournamentListFilter Scheduled(ServerServices services, RequestContext request) =>
        TournamentListFilter.Parse(request.Payload.Text("pokerGameType", 32), LobbyFilter.All, LobbyFilter.All, CurrencyOf(services, request.PlayerId));

    /// <summary>
    /// Limit and player count matter here, unlike in the scheduled list. Both are optional and read
    /// as LobbyFilter.All when the client leaves them out.
    /// </summary>
    public static TournamentListFilter SitAndGo(ServerServices services, RequestContext request) =>
        TournamentListFilter.Parse(request.Payload.Text("pokerGameType", 32), request.Payload.OptionalText("game", 32, LobbyFilter.All),
            request.Payload.OptionalText("maxPlayer", 8, LobbyFilter.All), CurrencyOf(services, request.PlayerId));

    /// <summary>Tournaments are listed to the accounts that may enter them: those of their currency.</summary>
    private static CurrencyType CurrencyOf(ServerServices services, string playerId) =>
        services.Players.FindById(playerId) is { IsCash: true } ? CurrencyType.cash : CurrencyType.coin;
}

/// <summary>"CheckRunningGame": the tables the player sits at; a refusal when there are none, which the lobby shows as no running game.</summary>
public sealed class CheckRunningGameHandler(ServerServices services) : RequestHandler
{
    public override string Event => PokerEvents.GetCheckRunningGame;

    public override string Handle(RequestContext request)
    {
        // The list covers cash tables and tournament rooms, so a player who is only in a
        // tournament does not get the refusal below.
        List<RoomsListing.Room> rooms = RunningRooms.Of(services, request.PlayerId);
        return rooms.Count == 0 ? Answers.Refusal(Api.Account.ReconnectHandler.NoRunningGame) : Answers.DoneList(rooms);
    }
}

/// <summary>"GetRunningGameList": the same tables for the mini tables; an empty list is a success.</summary>
public sealed class GetRunningGameListHandler(ServerServices services) : RequestHandler
{
    public override string Event => PokerEvents.GetRunningGameList;

    public override string Handle(RequestContext request) =>
        Answers.Encode(new RoomsListing { status = Answers.Success, result = RunningRooms.Of(services, request.PlayerId), statusCode = Answers.Ok });
}

/// <summary>
/// Joins the tables the player sits at with the rooms of the player's tournaments, tables first.
/// Both running-game handlers go through here, which keeps their lists the same; they differ only
/// in how they answer an empty one.
/// </summary>
internal static class RunningRooms
{
    public static List<RoomsListing.Room> Of(ServerServices services, string playerId) =>
        services.Tables.SeatedTables(playerId).Select(t => RoomMapper.ToRoom(t, services.Tables.RuntimeOf(t.Id))).Concat(services.TournamentRoomsOf(playerId)).ToList();
}

/// <summary>"PrivateRoomLogin": checks a private table's password; a player who passed may join it for the rest of the run.</summary>
public sealed class PrivateRoomLoginHandler(ServerServices services) : RequestHandler
{
    public const string TableNotFound = "Table not found.";
    public const string WrongPassword = "Incorrect password.";

    public override string Event => PokerEvents.PrivateRoomLogin;

    public override string Handle(RequestContext request)
    {
        string roomId = request.Payload.Text("roomId", 64);
        string password = request.Payload.Text("password", 256);
        // The table is looked up before the throttle, so an unknown room id costs the player no
        // attempt.
        TableDefinition table = services.Tables.Find(roomId) ?? throw new RequestRefusedException(TableNotFound);
        // A null hash marks a table without a password: whatever was sent is accepted, and no
        // attempt or unlock is recorded.
        if (table.PasswordHash is not { } hash)
        {
            return Answers.Done("This table needs no password.");
        }

        // The key holds the player but not the table, so wrong guesses at several tables add up.
        // For a loopback peer AddressKey returns this same key, and the address then plays no
        // part.
        string player = "player:" + request.PlayerId;
        string address = Account.LoginHandler.AddressKey(request.Socket.RemoteAddress, player);
        TimeSpan wait = services.TablePasswordAttempts.WaitBefore(player, address);
        // During the wait even the right password is turned away, because it is not verified until
        // the wait is over.
        if (wait > TimeSpan.Zero)
        {
            return Answers.Refusal(Security.AttemptThrottle.TooManyAttempts(wait));
        }

        if (!Security.PasswordHasher.Verify(password, hash))
        {
            services.TablePasswordAttempts.Failed(player, address);
            services.Log.Info($"wrong password for private table {roomId} from player {request.PlayerId}");
            return Answers.Refusal(WrongPassword);
        }

        services.TablePasswordAttempts.Succeeded(player);
        // The unlock is stored for this player and this table id together, so it does not stretch
        // to another private table.
        services.TableAccess.Unlock(request.PlayerId, roomId);
        return Answers.Done("Password accepted.");
    }
}

/// <summary>"LocationTableValidation": whether the player's position lies inside the table's geofence.</summary>
public sealed class LocationTableValidationHandler(ServerServices services) : RequestHandler
{
    public const string OutsideArea = "You are not in the area where this table may be played.";
    public const string InvalidLocation = "The location is not valid.";

    public override string Event => PokerEvents.LocationTableValidation;

    /// <summary>
    /// The checks go from table to coordinates to geofence, and the position is recorded only at
    /// the end.
    /// </summary>
    public override string Handle(RequestContext request)
    {
        string roomId = request.Payload.Text("roomId", 64);
        double latitude = request.Payload.Number("latitude");
        double longitude = request.Payload.Number("longitude");
        TableDefinition table = services.Tables.Find(roomId) ?? throw new RequestRefusedException(PrivateRoomLoginHandler.TableNotFound);
        // Invalid coordinates are refused even when the table has no geofence, so RecordLocation
        // below is given only positions that passed IsValid.
        if (!GeoPoint.IsValid(latitude, longitude))
        {
            return Answers.Refusal(InvalidLocation);
        }

        // A table without a geofence accepts any valid position; with one, the position must lie
        // within it.
        if (table.Geofence is { } fence && !fence.Contains(latitude, longitude))
        {
            services.Log.Info($"player {request.PlayerId} outside the area of table {roomId}");
            return Answers.Refusal(OutsideArea);
        }

        // Stored per player and table, so a position verified for one table is not recorded for
        // another.
        services.TableAccess.RecordLocation(request.PlayerId, roomId, latitude, longitude);
        return Answers.Done("Location verified.");
    }
}

/// <summary>"newsBlog": the published news, newest first. Signed-out clients may read it.</summary>
public sealed class NewsBlogHandler(ServerServices services) : RequestHandler
{
    public override string Event => PokerEvents.newsBlog;

    public override bool RequiresSignIn => false;

    /// <summary>
    /// Published decides which news appear and in what order; the mapping keeps that order, and
    /// having no news is a success with an empty list.
    /// </summary>
    public override string Handle(RequestContext request) =>
        Answers.DoneList(services.News.Published()
            .Select(n => new GetnewsBlogResult { title = n.Title, shortDesc = n.ShortDesc, longDesc = n.LongDesc })
            .ToList());
}
