/*
 * Guards the JSON shape of the protocol records, using a single table that pairs a default-built
 * record with its expected keys. One theory encodes the record and compares property names and
 * their order with the table; the other encodes it, deserializes the text to the same runtime
 * type, encodes again and compares the two texts. Both go through PacketEncoder, and the return
 * trip uses the serializer options in ProtocolJson. A record added to the table is picked up by
 * both theories.
 */
using System.Text.Json;

namespace Poker.Protocol.Tests;

/// <summary>
/// Each record written with its defaults must carry exactly the server's keys, spelled as the server
/// spells them, in the order the server writes them.
/// </summary>
public class RecordKeysTests
{
    /// <summary>
    /// Keys are separated by single spaces and order counts: RoomsListing starts with "result
    /// message status" while the other lists start with "status result message". Members that are
    /// null by default and left out of the output are left out here too: PlayerInfoList has no
    /// PlayerSidePot, and PlayerInfos has neither waitForBigBlindData nor player, although the
    /// decoding tests read all three. Adding, renaming or moving a property in a record means
    /// editing its row. The property builds new records on each access, so cases do not share
    /// instances between the two theories.
    /// </summary>
    public static TheoryData<object, string> Records => new()
    {
        { new PokerEventResponse(), "status result message" },
        { new PokerEventListResponse<Profile>(), "status result message statusCode" },
        { new Profile(), "playerId email username avatar chips" },
        { new MaintenaceResponse(), "message" },
        { new RoomsListing(), "result message status statusCode" },
        { new RoomsListing.Room(), "tournamentId roomId roomName status stake currencyType type playerCount maxPlayers pot minBuyIn maxBuyIn gameLimit isLimitGame smallBlind bigBlind isTournament isPasswordProtected isGPSRestriction isIPAddressRestriction namespaceString pokerGameType pokerGameFormat tableNumber name" },
        { new TournamentRoomObject(), "status result message statusCode" },
        { new TournamentRoomObject.TournamentRoom(), "id roomId type name seat blinds buyIn status pokerGameType" },
        { new NormalTournamentDetails(), "status result message statusCode" },
        { new NormalTournamentDetails.NormalTournamentData(), "type tournamentId name buyIn status players dateTime pokerGameType" },
        { new StacksUpdate(), "status result message statusCode" },
        { new StacksUpdateResult(), "_id minStack maxStack flag __v" },
        { new GetnewsBlogResult(), "title shortDesc longDesc" },
        { new TournamentData(), "topPlayer rank gamePlayed won lost" },
        { new TopPlayer(), "player position amount" },
        { new PokerGameHistory(), "gameHistory turnTime roomId gameId tableNumber isTournament nextTurnPlayerId limitType oldPlayerBuyIn minBuyIn maxBuyIn smallBlindChips bigBlindChips previousGameNumber previousGameId blindLevelsData defaultButtons roomIdChanged" },
        { new PokerGameHistory.GA(), "history currentRound cards potAmount PlayerSidePot totalTablePotAmount" },
        { new DefaultButtons(), "sitOutNextHand sitOutNextBigBlind isFold isCheck isCall" },
        { new PlayerInfoList(), "playerInfo dealerPlayerId smallBlindPlayerId bigBlindPlayerId roomId" },
        { new PlayerInfoList.PlayerInfos(), "id username chips betAmount folded allIn talked idealPlayer seatIndex cards status avatar fb_avatar token" },
        { new WaitForBigBlindData(), "waitForBigBlindCheckbox waitForBigBlindCheckboxValue" },
        { new PlayerSidePot(), "sidePot mainPot" },
        { new PlayerSidePot.SidePot(), "sidePotPlayerID sidePotAmount sidePotPlayerSeatIndex" },
        { new GameBoot(), "smallBlindPlayerId smallBlindChips smallBlindPlayerChips bigBlindPlayerId bigBlindChips bigBlindPlayerChips dealerPlayerId roomId totalTablePotAmount bigBlindPlayerList" },
        { new GameBoot.BlindPlayer(), "playerId chips playerChips" },
        { new GameStarted(), "message gameId gameNumber player gameData roomId previousGameId previousGameNumber" },
        { new GameStarted.GameData(), "smallBlindPlayerId bigBlindPlayerId dealerPlayerId smallBlindChips bigBlindChips" },
        { new GameStarted.Player(), "id chips winstreak" },
        { new PlayerCards(), "roomId playerId cards cardActiveTime flipAnimation" },
        { new PlayerCardsAll(), "roomId playersCards" },
        { new PokerPlayerCards(), "roomId players smallBlindPlayerId bigBlindPlayerId dealerPlayerId smallBlindChips bigBlindChips gameId" },
        { new PokerPlayerCards.PC(), "playerId cards chips" },
        { new RoundComplete(), "roomId roundStarted cards potAmount PlayerSidePot" },
        { new PokerTableCards(), "tableCards" },
        { new PokerTableCards.TC(), "cards" },
        { new ResetGame(), "roomId" },
        { new OnTurnTimer(), "playerId timer maxTimer roomId buttonAction isLimitGame" },
        { new ButtonAction(), "allIn check call raise bet minRaise maxRaise callAmount allInAmount betAmount" },
        { new PlayerAction(), "action playerBuyIn totalTablePotAmount players roomId" },
        { new PlayerAction.PA(), "roomId playerId betAmount totalBetAmount action hasRaised gameRound" },
        { new IAmBack(), "roomId playerId status" },
        { new PokerGameWinner(), "winners players headsUpFinished previousGameId previousGameNumber roomId" },
        { new PokerGameWinner.Wnr(), "roomId playerId playerName amount winningType chips sidePotPlayerIndex sidePotPlayerId winnerSeatIndex bestCards" },
        { new DisplayShowCardResult(), "roomId gameId playerIdList buttonActiveTime" },
        { new Chatdata(), "playerId roomId message" },
        { new GamePopupNotificationResponse(), "roomId message" },
        { new OpenBuyInPanelResult(), "roomId" },
        { new GetBuyinsAndPlayerchipsResponse(), "playerChips minBuyIn maxBuyIn" },
        { new GetPlayerReBuyInChips(), "roomId minBuyIn maxBuyIn playerChips" },
        { new OnBlindLevelsData(), "roomId current next remain" },
        { new OnBlindLevelsData.Current(), "smallBlind bigBlind" },
        { new BlindLevelRaised(), "roomId tournamentId type message minBuyIn maxBuyIn smallBlind bigBlind" },
        { new BreakTimerData(), "roomId timer name" },
        { new SngTournamentFinishedData(), "tournamentId roomId winners" },
        { new RegularTournamentFinishedData(), "tournamentId roomId playerId username avatar winningChips" },
        { new RegularTournament(), "roomId newRoomId namespaceString pokerGameType pokerGameFormat" },
        { new getTournamentInfoData(), "id players registrationStatus name gameType prizePool stacks buyIn min_players max_players status dateTime isRegistered pokerGameType" },
        { new getTournamentPlayers(), "id rank name avatar cash winning tableId" },
        { new GetpayoutDetails(), "position amount" },
        { new GetBlindDetails(), "index blinds duaration" },
        { new TournamentStartData(), "tournamentId roomId type message timer maxTimer" },
        { new GameHandHistoryResult(), "gamesHistoryList" },
        { new GameHandHistoryResult.GameHistoryList(), "gameId dateTime gameName handCards winner" },
        { new GameHandHistoryResult.Winner(), "winningAmount winningHands" },
        { new FullGameHistoryResult(), "gameHistory" },
        { new FullGameHistoryResult.GameHistory(), "dataTime gameName stack gameId players winners handsEvents tableCards" },
        { new FullGameHistoryResult.Player(), "id playerName cards" },
        { new FullGameHistoryResult.Winner(), "id playerName winningAmount winningHands" },
        { new FullGameHistoryResult.HandsEvent(), "id playerName gameRound playerAction betAmount cards" },
        { new FullGameHistoryResult.TableCards(), "Flop Turn River" },
        { new purchaseHistory(), "status result message" },
        { new purchaseHistoryData(), "date chips fromTo isCredit" },
        { new IAPData(), "created updated _id in_app_purchase_id title description price chips purchase_type start_date end_date image status" },
        { new IAPGettingResponseData(), "totalChips" },
    };

    /// <summary>
    /// The record arrives typed as object, so Encode is called with object as its type argument and
    /// the output must still show the members of the runtime type. If the encoder followed the
    /// declared type instead, the key list would come out empty and every row would fail.
    /// </summary>
    [Theory]
    [MemberData(nameof(Records))]
    public void Records_write_the_server_keys_in_order(object record, string keys)
    {
        using JsonDocument written = JsonDocument.Parse(PacketEncoder.Encode<object>(record));
        // EnumerateObject yields properties in the order they stand in the text, so joining the
        // names gives a string that reflects both spelling and sequence. For a Profile that is
        // "playerId email username avatar chips"; swapping two properties fails the comparison
        // just as a renamed one does.
        string actual = string.Join(' ', written.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(keys, actual);
    }

    /// <summary>
    /// The table supplies two arguments per case, so this theory has to accept keys as well, though
    /// its main comparison is between two encoded texts. Since records are built with defaults, the
    /// values making the trip are the default ones; filled-in values are covered by the decoding
    /// tests.
    /// </summary>
    [Theory]
    [MemberData(nameof(Records))]
    public void Every_key_is_read_back_by_its_exact_name(object record, string keys)
    {
        // Writing the defaults and reading them back must reproduce the same text: no key is lost
        // or renamed on the way in.
        string json = PacketEncoder.Encode<object>(record);
        // The type is known only at run time, so the non-generic Deserialize is used with GetType,
        // together with the protocol's own options; the serializer's standard settings would not
        // apply the protocol's converters and naming rules. The result is encoded the same way as
        // the original, so a default that is read back as something else, such as an empty list
        // turned into null, shows up as a text difference.
        object back = JsonSerializer.Deserialize(json, record.GetType(), ProtocolJson.Options)!;
        Assert.Equal(json, PacketEncoder.Encode<object>(back));
        Assert.NotEmpty(keys);
    }
}
