/*
 * Builds a GameTable in memory and feeds it the same message types the server sends, so table
 * rules can be tested without a screen or a connection. The constructor passes the login, room
 * data and table ids in and ends with OnShown, so a test starts on a shown table that has no
 * player list yet. Call Seat before SeatOf or a Turn that should take effect: SeatOf throws for an
 * unseated player, and the table answers such a turn with NoSeat.
 */
using Poker.Client.Core;
using Poker.Client.Table.Logic;
using Poker.Protocol;

namespace Poker.Client.Tests.TableLogic;

/// <summary>The table context kept in the test instead of the application-wide one.</summary>
internal sealed class LocalTableIds : ISharedTableIds
{
    public string TableId { get; set; } = "";
    public string roomId { get; set; } = "";
    public string GameId { get; set; } = "";
    public string GameNumber { get; set; } = "";
    public string TableNumber { get; set; } = "";
}

/// <summary>A shown table screen for room "room-1", with the own player "me".</summary>
internal sealed class TableFixture
{
    public const string Room = "room-1";
    public const string Own = "me";

    public TableFixture(
        string gameType = "texas",
        int maxPlayers = 9,
        bool tournament = false,
        string format = "cash",
        double savedChips = 10_000,
        double smallBlind = 50,
        double minBuyIn = 500,
        double maxBuyIn = 5_000)
    {
        Login = new LoginSaved { PlayerId = Own, chips = savedChips };
        Table = new GameTable(Login, Ids);
        // The big blind is derived, so the default small blind of 50 gives 100.
        Table.SetRoomDataAndPlay(new RoomsListing.Room
        {
            roomId = Room,
            maxPlayers = maxPlayers,
            isTournament = tournament,
            pokerGameFormat = format,
            pokerGameType = gameType,
            smallBlind = smallBlind,
            bigBlind = smallBlind * 2,
            minBuyIn = minBuyIn,
            maxBuyIn = maxBuyIn,
            gameLimit = "no_limit",
        });
        Table.OnShown();
    }

    public LoginSaved Login { get; }

    /// <summary>
    /// The initializer runs before the constructor body, so the table receives this same instance.
    /// </summary>
    public LocalTableIds Ids { get; } = new();

    public GameTable Table { get; }

    public static PlayerInfoList.PlayerInfos Player(
        string id, int seat, string status = "Playing", double chips = 1_000, double bet = 0,
        bool folded = false, bool allIn = false, bool idle = false, string? name = null) => new()
        {
            id = id,
            username = name ?? id,
            seatIndex = seat,
            status = status,
            chips = chips,
            betAmount = bet,
            folded = folded,
            allIn = allIn,
            idealPlayer = idle,
        };

    public static PlayerInfoList List(params PlayerInfoList.PlayerInfos[] players) =>
        new() { roomId = Room, playerInfo = [.. players] };

    /// <summary>Applies a player list and checks it was accepted.</summary>
    public void Seat(params PlayerInfoList.PlayerInfos[] players) => Seat(List(players));

    /// <summary>
    /// A list the table refuses fails the test here, during setup, instead of in a later and less
    /// clear assertion.
    /// </summary>
    public void Seat(PlayerInfoList list) =>
        Assert.Equal(EventOutcome.Applied, Table.OnPlayerInfoListReceived(list).Outcome);

    public Poker.Client.TableViews.Logic.SeatState SeatOf(string playerId) =>
        Table.GetPlayerById(playerId) ?? throw new InvalidOperationException("no seat for " + playerId);

    /// <summary>
    /// The result is discarded, so tests that check it call OnTurnTimerRecieved directly. Without
    /// buttons an empty ButtonAction is sent, not null.
    /// </summary>
    public void Turn(string playerId, float timer = 10, ButtonAction? buttons = null, bool isLimitGame = false) =>
        Table.OnTurnTimerRecieved(new OnTurnTimer
        {
            playerId = playerId,
            timer = timer,
            maxTimer = 10,
            roomId = Room,
            buttonAction = buttons ?? new ButtonAction(),
            isLimitGame = isLimitGame,
        });
}
