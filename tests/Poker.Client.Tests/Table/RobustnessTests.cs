/*
 * Feeds the table screen events that are foreign, unreadable, late or random and checks that it
 * keeps its state or recovers. MidHand sets up the common starting point and Screen turns the
 * panel into one string, so a comparison before and after shows whether an event had an effect.
 * Two tables of cases drive the theories on foreign rooms and unreadable payloads. The storm test
 * draws its events from RandomPayload, which calls TypedPayload, RandomValue and Pick with one
 * seeded generator, and then plays a normal hand to the end. An added, removed or moved draw
 * therefore changes the payloads that follow it.
 */
using System.Text.Json;
using Poker.Protocol;

namespace Poker.Client.Tests.Table;

public class RobustnessTests
{
    /// <summary>
    /// Has to differ from TableRig.Room, otherwise the events for another room would be meant for
    /// this table.
    /// </summary>
    private const string Other = "room-2";

    /// <summary>A table in the middle of a hand: seats, stacks, bets, a board and pots.</summary>
    private static TableRig MidHand()
    {
        var rig = new TableRig();
        rig.Snapshot(board: ["AS", "KD", "2C"], pots: new PlayerSidePot { mainPot = 300 }, total: 450);
        rig.Seat(TableRig.Player(TableRig.Own, 0, chips: 900, bet: 50, name: "Me"), TableRig.Player("p1", 1, chips: 800, bet: 100, name: "Anna"));
        // Starts each test with an empty list, so that the messages compared later come from the
        // event under test and not from the set-up.
        rig.Shell.Messages.Clear();
        return rig;
    }

    /// <summary>
    /// Joins the seats, board, pots, titles, buttons and the number of running objects into one
    /// text. Only what is listed here is compared: a change to something else, such as the notice
    /// popup, goes unseen until it is added. Card counts are used for the seats, so a swapped card
    /// there leaves the text the same, while board cards are compared by name.
    /// </summary>
    private static string Screen(TableRig rig) => string.Join("|",
        rig.Panel.GamePlayers.Select(p => $"{p.IsShown}:{p.PlayerId}:{p.txtUsername.Text}:{p.txtChips.Text}:{p.txtPotAmount.Text}:{p.Bets.IsShown}:{p.PlayerActionStatus.IsShown}:{p.TurnPlayer.Visible}:{p.Root.Opacity}:{p.Cards.Count(c => c.IsShown)}:{p.HiddenCards.Count(c => c.IsShown)}:{p.ShowCards.Count(c => c.IsShown)}")
            .Append(string.Join(",", rig.Panel.TableCards.Select(c => c.IsShown + c.currentCard)))
            .Append(rig.Panel.txtPotAmount.Text + rig.Panel.txtPotAmount.Visible)
            .Append(rig.Panel.txtTotalTablePotAmount.Text + rig.Panel.txtTotalTablePotAmount.Visible)
            .Append(rig.Panel.txtGameName.Text)
            .Append(rig.Panel.Bet.IsShown.ToString())
            .Append(rig.Panel.btnIAmBack.Visible.ToString())
            .Append(rig.Panel.chatPanel.Visible.ToString())
            .Append(rig.Panel.instantiatedObjList.Count.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>One meaningful payload for every table event, all naming another room.</summary>
    public static TheoryData<string, string> OtherRoomEvents => new()
    {
        { PokerEvents.OnSubscribeRoom, TableRig.Json(new PokerGameHistory { roomId = Other, tableNumber = "X", gameHistory = new PokerGameHistory.GA { cards = ["9H"], totalTablePotAmount = 5 } }) },
        { PokerEvents.PlayerInfoList, TableRig.Json(new PlayerInfoList { roomId = Other, playerInfo = [TableRig.Player("x", 5)] }) },
        { PokerEvents.PlayerAction, TableRig.Json(new PlayerAction { roomId = Other, playerBuyIn = 1, totalTablePotAmount = 9, action = new PlayerAction.PA { playerId = "p1", action = PokerPlayerAction.Fold } }) },
        { PokerEvents.PlayerLeft, TableRig.Json(new { roomId = Other, playerId = "p1" }) },
        { PokerEvents.GameStarted, TableRig.Json(new { roomId = Other, gameId = "g", gameNumber = "#5" }) },
        { PokerEvents.PlayerCards, TableRig.Json(new PokerPlayerCards { roomId = Other, players = [new PokerPlayerCards.PC { playerId = "p1", chips = 1 }] }) },
        { PokerEvents.RoundComplete, TableRig.Json(new RoundComplete { roomId = Other, roundStarted = "Turn", cards = ["AS", "KD", "2C", "9H"] }) },
        { PokerEvents.GameFinished, TableRig.Json(new PokerGameWinner { roomId = Other, winners = [new PokerGameWinner.Wnr { playerId = "p1", amount = 300, chips = 5, sidePotPlayerIndex = -1 }] }) },
        { PokerEvents.ResetGame, TableRig.Json(new ResetGame { roomId = Other }) },
        { PokerEvents.OnTurnTimer, TableRig.Json(new OnTurnTimer { roomId = Other, playerId = TableRig.Own, timer = 3, maxTimer = 10 }) },
        { PokerEvents.RevertPoint, TableRig.Json(new PokerGameWinner.Wnr { roomId = Other, playerId = "p1", amount = 100, chips = 1 }) },
        { PokerEvents.RevertPointFolded, TableRig.Json(new PokerGameWinner.Wnr { roomId = Other, playerId = "p1", amount = 100 }) },
        { PokerEvents.Chat, TableRig.Json(new Chatdata { roomId = Other, playerId = "p1", message = "x" }) },
        { PokerEvents.IAmBack, TableRig.Json(new IAmBack { roomId = Other, playerId = "p1", status = true }) },
        { PokerEvents.OnGameBoot, TableRig.Json(new GameBoot { roomId = Other, dealerPlayerId = "p1", smallBlindPlayerId = "p1", smallBlindChips = 5, totalTablePotAmount = 5 }) },
        { PokerEvents.OnPlayerCards, TableRig.Json(new PlayerCards { roomId = Other, playerId = TableRig.Own, cards = ["AS", "AD"] }) },
        { PokerEvents.OnPlayersCardsDistribution, TableRig.Json(new PlayerCardsAll { roomId = Other, playersCards = [new PlayerCards { playerId = "p1" }] }) },
        { PokerEvents.GameFinishedPlayersCards, TableRig.Json(new PlayerCardsAll { roomId = Other, playersCards = [new PlayerCards { playerId = "p1", cards = ["AS", "AD"] }] }) },
        { PokerEvents.OnSubscibePlayersCards, TableRig.Json(new PlayerCardsAll { roomId = Other, playersCards = [new PlayerCards { playerId = "p1" }] }) },
        { PokerEvents.OnOpenBuyInPanel, TableRig.Json(new OpenBuyInPanelResult { roomId = Other }) },
        { PokerEvents.DisplayShowCardButton, TableRig.Json(new DisplayShowCardResult { roomId = Other, playerIdList = [TableRig.Own], buttonActiveTime = 5 }) },
        { PokerEvents.ShowCardResult, TableRig.Json(new PlayerCards { roomId = Other, playerId = "p1", cards = ["AS", "AD"], cardActiveTime = 5 }) },
        { PokerEvents.GamePopupNotification, TableRig.Json(new GamePopupNotificationResponse { roomId = Other, message = "x" }) },
        { PokerEvents.OnSwitchRoom, TableRig.Json(new RegularTournament { roomId = Other, newRoomId = "room-3" }) },
        { PokerEvents.OnBlindLevels, TableRig.Json(new OnBlindLevelsData { roomId = Other, current = new OnBlindLevelsData.Current { smallBlind = 100, bigBlind = 200 } }) },
    };

    /// <summary>
    /// The payloads are well formed and would show if they were applied: the winner event, for
    /// example, would set p1 from 800 to 5 chips. That makes an unchanged screen proof that the
    /// room was checked.
    /// </summary>
    [Theory]
    [MemberData(nameof(OtherRoomEvents))]
    public void Events_for_another_room_change_nothing(string eventName, string payload)
    {
        var rig = MidHand();
        string before = Screen(rig);

        rig.FireRaw(eventName, payload);
        // Gives delayed effects and animations a second to show, since a change right after the
        // event is not the only kind that counts.
        rig.Advance(1);

        Assert.Equal(before, Screen(rig));
        Assert.Empty(rig.Shell.Messages);
        // A query sent to the server leaves no trace in the Screen text, so the buy-in panel's
        // request is checked on its own.
        Assert.Empty(rig.Sent(PokerEvents.GetPlayerReBuyInChips));
    }

    /// <summary>Events whose unreadable payload is reported to the player, and those that only log it.</summary>
    public static TheoryData<string, bool> Failures => new()
    {
        { PokerEvents.OnSubscribeRoom, true },
        { PokerEvents.PlayerInfoList, true },
        { PokerEvents.TableCards, true },
        { PokerEvents.PlayerAction, true },
        { PokerEvents.PlayerLeft, true },
        { PokerEvents.GameStarted, true },
        { PokerEvents.RoundComplete, true },
        { PokerEvents.GameFinished, true },
        { PokerEvents.RevertPoint, true },
        { PokerEvents.RevertPointFolded, true },
        { PokerEvents.Chat, true },
        { PokerEvents.IAmBack, true },
        { PokerEvents.OnGameBoot, true },
        { PokerEvents.OnPlayersCardsDistribution, true },
        { PokerEvents.GameFinishedPlayersCards, true },
        { PokerEvents.OnSubscibePlayersCards, true },
        { PokerEvents.OnOpenBuyInPanel, true },
        { PokerEvents.OnBlindLevels, true },
        { PokerEvents.OnSwitchRoom, true },
        { PokerEvents.ResetGame, false },
        { PokerEvents.OnTurnTimer, false },
        { PokerEvents.PlayerCards, false },
        { PokerEvents.DisplayShowCardButton, false },
        { PokerEvents.ShowCardResult, false },
        { PokerEvents.GamePopupNotification, false },
        { PokerEvents.RoundStarted, false },
        { PokerEvents.OnGameStartWait, false },
    };

    /// <summary>
    /// The flag decides the expected messages: true means exactly one error message, false means
    /// none. An exception that leaves the handler fails the test in both cases.
    /// </summary>
    [Theory]
    [MemberData(nameof(Failures))]
    public void An_unreadable_payload_is_caught_in_its_handler(string eventName, bool reported)
    {
        // Broken text, an array, a string, a number and null each meet a new table, so one
        // payload's message cannot be taken for another's.
        foreach (string payload in new[] { "{not json", "[1,2]", "\"text\"", "42", "null" })
        {
            var rig = MidHand();
            // The broken text is put in quotes, so what is fired is a valid JSON string whose
            // content is not JSON. The others are fired as they are, being valid JSON of the wrong
            // shape.
            rig.FireRaw(eventName, payload == "{not json" ? "\"{not json\"" : payload);

            Assert.Equal(reported ? [Messages.SomethingWentWrong] : [], rig.Shell.Messages);
        }
    }

    [Fact]
    public void A_payload_with_wrongly_typed_values_is_caught()
    {
        var rig = MidHand();
        // The JSON itself is readable and names this table, but the action is a word and the bet
        // an object. The failure comes while the values are converted, and the stack of p1 must
        // still be the 800 from MidHand.
        rig.FireRaw(PokerEvents.PlayerAction, "{\"roomId\":\"room-1\",\"action\":{\"playerId\":\"p1\",\"action\":\"jump\",\"betAmount\":{}}}");
        Assert.Equal([Messages.SomethingWentWrong], rig.Shell.Messages);
        Assert.Equal("800.00", rig.SeatOf("p1").txtChips.Text);
    }

    [Fact]
    public void An_event_without_arguments_is_caught()
    {
        var rig = MidHand();
        // Here there is no argument at all, which is a different case from the null payload above:
        // the handler fails on taking the argument, not on reading it.
        rig.Socket.Fire(PokerEvents.OnGameBoot, Poker.SocketIo.SocketArgs.Empty);
        Assert.Equal([Messages.SomethingWentWrong], rig.Shell.Messages);
    }

    [Fact]
    public void Events_while_hidden_are_ignored()
    {
        var rig = MidHand();
        // Kept from before the panel is hidden, so the event below goes to the very socket the
        // panel was listening to.
        var socket = rig.Socket;
        rig.Panel.Hide();
        // Showing and hiding again checks that the second Hide also ends what this Show started,
        // not just the first subscription.
        rig.Panel.Show();
        rig.Panel.Hide();
        socket.Fire(PokerEvents.PlayerInfoList, TableRig.Json(new PlayerInfoList { roomId = TableRig.Room, playerInfo = [TableRig.Player("z", 3)] }));
        // Calls the handler directly and so passes by the subscription: even then a hidden panel
        // must not seat the player.
        rig.Panel.OnPlayerInfoListReceived(Net.ScriptedSocket.Args(TableRig.Json(new PlayerInfoList { roomId = TableRig.Room, playerInfo = [TableRig.Player("z", 3)] })));
        Assert.Null(rig.Panel.GetPlayerById("z"));
    }

    [Fact]
    public void A_thousand_random_and_malformed_events_never_break_the_screen_and_the_next_hand_plays()
    {
        var rig = MidHand();
        // The fixed seed gives the same run of events each time on the same runtime, so a failure
        // can be repeated.
        var random = new Random(20240611);
        for (int i = 0; i < 1_000; i++)
        {
            // Takes the names from the panel itself, so a newly handled event joins the storm
            // without a change here. Until it has its own arm in TypedPayload it gets the general
            // payload.
            string eventName = rig.Panel.HandledEvents[random.Next(rig.Panel.HandledEvents.Count)];
            rig.FireRaw(eventName, RandomPayload(random, eventName));
            // The clock moves after every seventh event and by less than 0.3 seconds, so some
            // events meet running animations and others arrive together in the same frame.
            if (i % 7 == 0)
            {
                rig.Advance(random.NextDouble() * 0.3);
            }
        }

        // Lets timers and animations left by the storm run out before the state is judged.
        rig.Advance(10);
        // The storm may hold the own player's leaving, which rightly takes the screen back to the lobby.
        Assert.True(rig.Panel.IsShown || rig.Shell.Journal.Contains("ShowLobby"));

        // A clean hand after the storm: reset, seats, deal, own cards, a turn, an action, the flop, winners.
        rig.Panel.Hide();
        // The room is set while the panel is hidden, because the storm may have left it hidden,
        // shown or switched to another room. Showing it afterwards starts from the known room
        // again.
        rig.Panel.SetRoomDataAndPlay(rig.Room0);
        rig.Panel.Show();
        rig.Advance(0.3);
        rig.Snapshot();
        rig.Seat(TableRig.Player(TableRig.Own, 0, chips: 1_000), TableRig.Player("p1", 1, chips: 1_000));
        rig.Fire(PokerEvents.GameStarted, new { roomId = TableRig.Room, gameId = "clean", gameNumber = "#77" });
        rig.Deal(TableRig.Own, "p1");
        rig.Fire(PokerEvents.OnPlayerCards, new PlayerCards { roomId = TableRig.Room, playerId = TableRig.Own, cards = ["AS", "KH"] });
        rig.Turn(TableRig.Own, 10, new ButtonAction { check = true, bet = true, minRaise = 100, maxRaise = 1_000 });
        Assert.True(rig.Panel.Bet.IsShown);
        rig.Tap("btnCheck");
        // The tap only sends the player's wish. The action itself comes back from the server, and
        // this line plays that answer.
        rig.Act(TableRig.Own, PokerPlayerAction.Check, 0, 0, 1_000);
        rig.Fire(PokerEvents.RoundComplete, new RoundComplete { roomId = TableRig.Room, roundStarted = "Flop", cards = ["2C", "3D", "4H"], PlayerSidePot = new PlayerSidePot { mainPot = 200 } });
        rig.Advance(1.5);
        // The winner takes the pot of 200 from the flop, and the 1,200 checked below is the stack
        // named in this event.
        rig.Fire(PokerEvents.GameFinished, new PokerGameWinner { roomId = TableRig.Room, winners = [new PokerGameWinner.Wnr { playerId = TableRig.Own, amount = 200, chips = 1_200, sidePotPlayerIndex = -1 }] });
        rig.Advance(5);

        Assert.Equal("Hand #77", rig.Panel.txtGameName.Text);
        Assert.Equal(["AS", "KH"], rig.SeatOf(TableRig.Own).Cards.Take(2).Select(c => c.currentCard));
        Assert.Equal(["2C", "3D", "4H"], rig.Panel.TableCards.Take(3).Select(c => c.currentCard));
        Assert.Equal("1,200.00", rig.SeatOf(TableRig.Own).txtChips.Text);
        // Checks what the tap sent to the server, not the answer played after it.
        Assert.Equal((int)PokerPlayerAction.Check, rig.LastPayload(PokerEvents.PlayerAction).GetProperty("action").GetInt32());
        // An object left from the storm or from the hand's own animations would still be in this
        // list.
        Assert.Empty(rig.Panel.instantiatedObjList);
    }

    /// <summary>
    /// Mixes players seated by MidHand with ids that have no seat there. The last entry is the word
    /// null as text, not a missing value.
    /// </summary>
    private static readonly string[] Ids = [TableRig.Own, "p1", "p2", "ghost", "", "null"];
    /// <summary>
    /// The own room is listed twice, so half of the draws, 2 of 4, concern this table and the rest
    /// carry an empty or a foreign room.
    /// </summary>
    private static readonly string[] Rooms = [TableRig.Room, TableRig.Room, "", Other];

    private static string RandomPayload(Random random, string eventName)
    {
        // Of six equally likely draws, one gives a fixed fragment, one a loose object and the
        // other four a payload in the event's own shape. Most events therefore get past parsing
        // and reach the handler's logic.
        switch (random.Next(6))
        {
            case 0:
                // The number passed to Next must equal the number of entries, eight here: a larger
                // one would break the test itself, a smaller one would leave entries out. The last
                // entry is a JSON string that holds an object cut off in the middle.
                return new[] { "null", "42", "\"text\"", "[]", "{}", "[1,{\"a\":2}]", "true", "\"{\\\"roomId\\\":\"" }[random.Next(8)];
            case 1:
                // Puts a known property name on a value of random type, so that a list may stand
                // where a number is expected, or text where an object is expected.
                return JsonSerializer.Serialize(new Dictionary<string, object?>
                {
                    ["roomId"] = Pick(random, Rooms),
                    [Pick(random, ["playerId", "cards", "winners", "playerInfo", "action", "timer"])] = RandomValue(random, 2),
                });
            default:
                return TypedPayload(random, eventName);
        }
    }

    // A payload of the event's own shape with random values, unknown players and other rooms.
    private static string TypedPayload(Random random, string eventName)
    {
        // Room, player and cards are drawn for all events, also for those that use none of them.
        string room = Pick(random, Rooms);
        string player = Pick(random, Ids);
        // Gives 0 to 7 cards, so a list can be too short or too long for a board of five. Repeats,
        // empty text and codes such as ZZ are possible as well.
        List<string> cards = [.. Enumerable.Range(0, random.Next(8)).Select(_ => Pick(random, ["AS", "KD", "TH", "2c", "BC", "ZZ", "", "10H", "A"]))];
        // The upper bound of Next is not included: seats drawn from Next(-2, 12) run from -2 to
        // 11, actions from -1 to 9. Many ranges start below zero on purpose of reaching negative
        // chips, bets and times. C# allows the cast of a number with no enum member, so unknown
        // actions arrive too. An event without an arm of its own gets the last one, which has just
        // a room, a player and a message.
        object payload = eventName switch
        {
            PokerEvents.PlayerInfoList => new PlayerInfoList
            {
                roomId = room,
                dealerPlayerId = player,
                playerInfo = [.. Enumerable.Range(0, random.Next(5)).Select(i => TableRig.Player(Pick(random, Ids), random.Next(-2, 12), Pick(random, ["Playing", "waiting", "Fold", "bogus", ""]), random.NextDouble() * 5_000 - 100, idle: random.Next(3) == 0))],
                PlayerSidePot = random.Next(2) == 0 ? null : new PlayerSidePot { mainPot = random.Next(-50, 500), sidePot = [new PlayerSidePot.SidePot { sidePotAmount = random.NextDouble() * 100, sidePotPlayerSeatIndex = random.Next(-3, 12) }] },
            },
            PokerEvents.OnSubscribeRoom => new PokerGameHistory { roomId = room, roomIdChanged = random.Next(4) == 0, oldPlayerBuyIn = random.Next(-5, 500), gameHistory = new PokerGameHistory.GA { cards = cards, currentRound = Pick(random, ["Flop", "River", "x", ""]) } },
            PokerEvents.PlayerAction => new PlayerAction { roomId = room, playerBuyIn = random.Next(-100, 2_000), totalTablePotAmount = random.Next(0, 900), action = new PlayerAction.PA { playerId = player, action = (PokerPlayerAction)random.Next(-1, 10), betAmount = random.Next(-10, 300), totalBetAmount = random.Next(-10, 300) } },
            PokerEvents.OnTurnTimer => new OnTurnTimer { roomId = room, playerId = player, timer = (float)(random.NextDouble() * 20 - 2), maxTimer = random.Next(-1, 20), buttonAction = new ButtonAction { call = random.Next(2) == 0, raise = random.Next(2) == 0, minRaise = random.Next(-10, 500), maxRaise = random.Next(-10, 500) } },
            PokerEvents.RoundComplete => new RoundComplete { roomId = room, roundStarted = Pick(random, ["Flop", "Turn", "River", "Showdown", "x", ""]), cards = cards, PlayerSidePot = new PlayerSidePot { mainPot = random.Next(-10, 500) } },
            PokerEvents.GameFinished => new PokerGameWinner { roomId = room, winners = [.. Enumerable.Range(0, random.Next(4)).Select(_ => new PokerGameWinner.Wnr { playerId = Pick(random, Ids), amount = random.Next(-10, 500), chips = random.Next(-10, 3_000), sidePotPlayerIndex = random.Next(-2, 12) })] },
            PokerEvents.OnPlayersCardsDistribution or PokerEvents.OnSubscibePlayersCards or PokerEvents.GameFinishedPlayersCards =>
                new PlayerCardsAll { roomId = room, playersCards = [.. Enumerable.Range(0, random.Next(5)).Select(_ => new PlayerCards { playerId = Pick(random, Ids), cards = cards })] },
            PokerEvents.OnPlayerCards or PokerEvents.ShowCardResult => new PlayerCards { roomId = room, playerId = player, cards = cards, cardActiveTime = (float)random.NextDouble() * 3, flipAnimation = random.Next(2) == 0 },
            PokerEvents.OnGameBoot => new GameBoot { roomId = room, dealerPlayerId = player, smallBlindPlayerId = Pick(random, Ids), smallBlindChips = random.Next(-5, 50), bigBlindPlayerId = Pick(random, Ids), bigBlindChips = random.Next(-5, 100), totalTablePotAmount = random.Next(-5, 200) },
            PokerEvents.RevertPoint or PokerEvents.RevertPointFolded => new PokerGameWinner.Wnr { roomId = room, playerId = player, amount = random.Next(-100, 600), chips = random.Next(-100, 2_000) },
            PokerEvents.IAmBack => new IAmBack { roomId = room, playerId = player, status = random.Next(2) == 0 },
            PokerEvents.Chat => new Chatdata { roomId = room, playerId = player, message = "m" + random.Next(100) },
            PokerEvents.DisplayShowCardButton => new DisplayShowCardResult { roomId = room, gameId = "g", playerIdList = [player], buttonActiveTime = (float)random.NextDouble() * 2 },
            PokerEvents.PlayerLeft => new { roomId = room, playerId = player },
            PokerEvents.GameStarted => new { roomId = room, gameId = "g" + random.Next(10), gameNumber = "#" + random.Next(10) },
            PokerEvents.OnSwitchRoom => new RegularTournament { roomId = room, newRoomId = Pick(random, Rooms) },
            _ => new { roomId = room, playerId = player, message = "x" },
        };
        return TableRig.Json(payload);
    }

    /// <summary>
    /// Depth limits the nesting: above 0 all six cases can be drawn, at 0 just the four plain ones,
    /// so the recursion ends. Starting from 2, a list can hold an object that holds a number, but
    /// nothing deeper.
    /// </summary>
    private static object? RandomValue(Random random, int depth) => random.Next(depth <= 0 ? 4 : 6) switch
    {
        0 => null,
        1 => random.Next(-5, 5),
        2 => "s" + random.Next(9),
        3 => random.Next(2) == 0,
        4 => Enumerable.Range(0, random.Next(3)).Select(_ => RandomValue(random, depth - 1)).ToList(),
        _ => new Dictionary<string, object?> { ["playerId"] = Pick(random, Ids), ["x"] = RandomValue(random, depth - 1) },
    };

    /// <summary>
    /// Needs at least one item: with an empty list Next(0) returns 0 and the index fails. Each call
    /// uses up one draw of the shared generator.
    /// </summary>
    private static T Pick<T>(Random random, IReadOnlyList<T> items) => items[random.Next(items.Count)];
}
