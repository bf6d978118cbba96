/*
 * Turns a table definition and its optional live runtime into the row the lobby sends. Fixed facts
 * such as blinds, buy-ins and seats come from the definition, with cent amounts converted to
 * chips; status, player count and pot come from the runtime.
 */
using Poker.Protocol;
using Poker.Server.Storage;
using Poker.Server.Tables;

namespace Poker.Server.Lobby;

/// <summary>Writes a table as a lobby row.</summary>
public static class RoomMapper
{
    public const string Waiting = "Waiting";

    /// <summary>
    /// A null runtime yields a row for an idle table: status Waiting, no players and an empty pot.
    /// The type text joins the two short names below, so No_Limit with texas reads "NL Hold'em".
    /// </summary>
    public static RoomsListing.Room ToRoom(TableDefinition table, ITableRuntime? runtime) => new()
    {
        roomId = table.Id,
        roomName = table.Name,
        status = runtime?.Status ?? Waiting,
        stake = table.StakeText,
        currencyType = table.Currency.ToWireName(),
        type = $"{LimitShort(table.Limit)} {VariantName(table.Variant)}",
        playerCount = runtime?.PlayerCount ?? 0,
        maxPlayers = table.MaxPlayers,
        pot = runtime?.Pot ?? 0,
        minBuyIn = ChipAmount.ToChips(table.MinBuyInCents),
        maxBuyIn = ChipAmount.ToChips(table.MaxBuyInCents),
        gameLimit = table.Limit.ToWireName(),
        isLimitGame = table.Limit == LimitType.Limit,
        smallBlind = ChipAmount.ToChips(table.SmallBlindCents),
        bigBlind = ChipAmount.ToChips(table.BigBlindCents),
        isTournament = false,
        isPasswordProtected = table.IsPrivate,
        isGPSRestriction = table.IsLocationRestricted,
        isIPAddressRestriction = false,
        namespaceString = table.Namespace,
        pokerGameType = table.Variant.ToWireName(),
        pokerGameFormat = "cash",
        tableNumber = table.TableNumber.ToString(System.Globalization.CultureInfo.InvariantCulture),
        name = table.Name,
    };

    /// <summary>
    /// Values that name no single limit, such as All, give an empty string instead of throwing.
    /// </summary>
    public static string LimitShort(LimitType limit) => limit switch
    {
        LimitType.No_Limit => "NL",
        LimitType.Pot_Limit => "PL",
        LimitType.Limit => "FL",
        _ => "",
    };

    public static string VariantName(PokerGameType variant) => variant switch
    {
        PokerGameType.texas => "Hold'em",
        PokerGameType.omaha => "Omaha",
        PokerGameType.PLO5 => "5-Card Omaha",
        PokerGameType.PLO6 => "6-Card Omaha",
        _ => "",
    };
}
