/*
 * Plays a scripted poker hand into a BenchSocket, over and over. The constructor picks the own
 * seat and lets Build fill a timeline of times and actions; nothing is sent until later. Subscribe
 * sends the table state once and should come before the first Advance, which the bench then calls
 * each frame with the clock's time. Advance walks the timeline with a single index, so entries
 * must be added in rising order of time. Pots, bets and winners are written out by hand and not
 * worked out from the cards.
 */
using Poker.Client.TableViews.Logic;
using Poker.Protocol;

namespace Poker.Bench.Table;

/// <summary>
/// One full hand at a full table of two to nine seats as timed table events, repeated: the deal, a
/// betting round with flying chips and turn rings, the own turn with the betting controls, three
/// board rounds, a showdown with a main and (from three seats) a side pot, and the reset. Something
/// moves in nearly every frame.
/// </summary>
internal sealed class HandScript
{
    /// <summary>
    /// Must lie beyond the last entry, the reset at 11.5, because entries later than the cycle's
    /// end would be skipped. The screenshot code also takes the clock modulo this value.
    /// </summary>
    public const double CycleSeconds = 12;

    /// <summary>Moments worth a screenshot, by name.</summary>
    public static readonly IReadOnlyList<(string Name, double At)> Moments =
    [
        ("dealing", 1.0),
        ("own-turn", 3.9),
        ("own-bet", 4.7),
        ("river", 7.45),
        ("winners", 8.2),
    ];

    /// <summary>
    /// Indexed by seat, so a tenth seat would run past the end.
    /// </summary>
    private static readonly string[] Names = ["Alice", "Bartholomew", "Chen", "me", "Dolores", "Erik", "Fatima", "Giovanni", "Hana"];
    /// <summary>
    /// Six cards a row, enough for the largest game; Cards takes the first ones that the game type
    /// needs.
    /// </summary>
    private static readonly string[][] Hands =
    [
        ["QS", "QD", "4C", "9H", "JD", "2S"], ["7C", "7H", "AD", "3S", "TC", "5D"], ["KC", "JH", "6S", "8D", "2C", "9S"],
        ["AS", "KH", "QH", "JS", "TH", "9D"], ["5H", "5S", "KD", "3C", "8S", "6H"], ["TD", "9C", "2H", "4S", "7D", "AH"],
        ["8H", "6C", "JC", "2D", "4H", "TS"], ["3D", "3H", "QC", "KS", "6D", "5C"], ["AC", "4D", "8C", "7S", "9S", "JD"],
    ];

    private readonly BenchSocket _socket;
    private readonly string _gameType;
    private readonly int _seats;
    private readonly int _own;
    private readonly List<(double At, Action Fire)> _timeline = [];
    private double _cycleStart;
    private int _next;
    private int _hand;

    public HandScript(BenchSocket socket, string gameType, int seats = 9)
    {
        _socket = socket;
        _gameType = gameType;
        _seats = seats;
        // Seat 3 when the table has one, otherwise the last seat: seat 2 of three, seat 1 of two.
        _own = seats >= 4 ? 3 : seats - 1;
        Build();
    }

    /// <summary>The snapshot and the player list of a table with every seat taken.</summary>
    public void Subscribe()
    {
        Fire(PokerEvents.OnSubscribeRoom, new PokerGameHistory
        {
            roomId = BenchTableRig.Room,
            tableNumber = "7",
            turnTime = 15,
            smallBlindChips = 25,
            bigBlindChips = 50,
        });
        Fire(PokerEvents.PlayerInfoList, new PlayerInfoList
        {
            roomId = BenchTableRig.Room,
            dealerPlayerId = Id(0),
            playerInfo = Enumerable.Range(0, _seats).Select(seat => new PlayerInfoList.PlayerInfos
            {
                id = Id(seat),
                username = seat == _own ? "me" : Names[seat == 3 ? _own : seat],
                seatIndex = seat,
                chips = 2_000 + seat * 735.5,
                status = "Playing",
                avatar = seat,
                idealPlayer = seat == 6,
            }).ToList(),
        });
    }

    /// <summary>Fires every event whose time has come in the current cycle.</summary>
    public void Advance(double now)
    {
        // A loop, since several entries can be due in one frame, such as the two at 0.0. An entry
        // placed after a later one would wait for that one.
        while (_next < _timeline.Count && now - _cycleStart >= _timeline[_next].At)
        {
            _timeline[_next].Fire();
            _next++;
        }

        if (now - _cycleStart >= CycleSeconds)
        {
            // Adds the length instead of taking the current time, so a late frame causes no drift:
            // a cycle that ends at 12.01 still counts its successor from 12. The new hand's first
            // events go out on the next call.
            _cycleStart += CycleSeconds;
            _next = 0;
            _hand++;
        }
    }

    private string Id(int seat) => seat == _own ? BenchTableRig.Own : "p" + seat;

    /// <summary>
    /// Keeps the given order and leaves out the own seat and seats the table lacks.
    /// </summary>
    private int[] Others(params int[] seats) => [.. seats.Where(s => s < _seats && s != _own)];

    private void At(double at, Action fire) => _timeline.Add((at, fire));

    private void Fire<T>(string name, T payload) => _socket.Fire(name, payload);

    // The own player always holds the same hand, whichever seat he has.
    private List<string> Cards(int seat) => [.. Hands[seat == _own ? 3 : seat == 3 ? _own : seat].Take(HoleCards.ForGameType(_gameType))];

    private void Build()
    {
        // Payloads are built when the entry fires, so _hand is read then and each cycle gets new
        // ids. The first hand is g0 with number #1042.
        At(0.0, () => Fire(PokerEvents.GameStarted, new GameStarted
        {
            roomId = BenchTableRig.Room,
            gameId = "g" + _hand,
            gameNumber = "#" + (1042 + _hand),
            previousGameId = "g" + (_hand - 1),
            previousGameNumber = "#" + (1041 + _hand),
        }));
        // The modulo wraps the blinds on a small table: with two seats the big blind is seat 0.
        // From three seats on, the chip counts are the stacks from Subscribe less the blinds:
        // 2,735.5 - 25 and 3,471 - 50.
        At(0.0, () => Fire(PokerEvents.OnGameBoot, new GameBoot
        {
            roomId = BenchTableRig.Room,
            dealerPlayerId = Id(0),
            smallBlindPlayerId = Id(1 % _seats),
            smallBlindChips = 25,
            smallBlindPlayerChips = 2_710.5,
            bigBlindPlayerId = Id(2 % _seats),
            bigBlindChips = 50,
            bigBlindPlayerChips = 3_421,
            totalTablePotAmount = 75,
        }));
        // Carries player ids without cards; the other players' cards are first sent at the
        // showdown.
        At(0.05, () => Fire(PokerEvents.OnPlayersCardsDistribution, new PlayerCardsAll
        {
            roomId = BenchTableRig.Room,
            playersCards = Enumerable.Range(0, _seats).Select(seat => new PlayerCards { playerId = Id(seat) }).ToList(),
        }));
        At(1.9, () => Fire(PokerEvents.OnPlayerCards, new PlayerCards { roomId = BenchTableRig.Room, playerId = BenchTableRig.Own, cards = Cards(3), flipAnimation = true }));
        // Opponents for the rounds after the flop. Nine seats give 1, 2, 0; three seats give 1, 0;
        // two seats give only 0, which leaves second null and the hand without a side pot. With a
        // single seat the list would be empty and the next line would throw.
        int[] flop = Others(1, 2, 0);
        int first = flop[0];
        int? second = flop.Length > 1 ? flop[1] : null;

        double t = 2.0;
        // Bet is what the player adds now and total what he has in for the round, so seat 1 calls
        // with 125 on top of his small blind of 25 to reach 150.
        foreach ((int seat, PokerPlayerAction action, double bet, double total) in new[]
        {
            (4, PokerPlayerAction.Call, 50.0, 50.0), (5, PokerPlayerAction.Bet, 150.0, 150.0), (7, PokerPlayerAction.Call, 150.0, 150.0),
            (8, PokerPlayerAction.Call, 150.0, 150.0), (0, PokerPlayerAction.Fold, 0.0, 0.0), (1, PokerPlayerAction.Call, 125.0, 150.0),
            (2, PokerPlayerAction.Call, 100.0, 150.0),
        })
        {
            if (seat >= _seats || seat == _own)
            {
                continue;
            }

            Turn(t, seat, 12);
            Action(t + 0.25, seat, action, bet, total, 300 + t * 100);
            // Only seats that act take up time. At nine seats, seven actions end at 3.75, just
            // before the own turn at 3.8; one more would break the order of the timeline.
            t += 0.25;
        }

        At(3.8, () => Fire(PokerEvents.OnTurnTimer, new OnTurnTimer
        {
            roomId = BenchTableRig.Room,
            playerId = BenchTableRig.Own,
            timer = 14,
            maxTimer = 15,
            buttonAction = new ButtonAction { call = true, raise = true, allIn = true, callAmount = 150, minRaise = 300, maxRaise = 4_205.5, allInAmount = 4_205.5 },
        }));
        Action(4.6, _own, PokerPlayerAction.Call, 150, 150, 1_125);
        Round(4.8, "Flop", 3, 1_200, null);
        Turn(5.9, first, 12);
        Action(6.1, first, PokerPlayerAction.Bet, 400, 400, 1_600);
        PlayerSidePot.SidePot? side = null;
        if (second is int allIn)
        {
            Action(6.3, allIn, PokerPlayerAction.Allin, 800, 800, 2_400);
            side = new PlayerSidePot.SidePot { sidePotAmount = 400, sidePotPlayerSeatIndex = allIn };
        }

        Round(6.5, "Turn", 4, 2_000, side);
        Round(7.1, "River", 5, 2_000, side);
        int[] shown = [.. flop.Take(2), _own];
        At(7.6, () => Fire(PokerEvents.GameFinishedPlayersCards, new PlayerCardsAll
        {
            roomId = BenchTableRig.Room,
            playersCards = [.. shown.Select(seat => new PlayerCards { playerId = Id(seat), cards = Cards(seat) })],
        }));
        List<PokerGameWinner.Wnr> winners = [];
        if (second is int sideWinner)
        {
            // Names the seat of the side pot, where the main pot's entry below has -1. The amounts
            // repeat the 400 and 2,000 of the last Round calls.
            winners.Add(new PokerGameWinner.Wnr { playerId = Id(sideWinner), amount = 400, chips = 4_000, sidePotPlayerIndex = sideWinner, winningType = "Two Pair" });
        }

        winners.Add(new PokerGameWinner.Wnr { playerId = BenchTableRig.Own, amount = 2_000, chips = 6_055.5, sidePotPlayerIndex = -1, winningType = "Straight" });
        At(7.7, () => Fire(PokerEvents.GameFinished, new PokerGameWinner
        {
            roomId = BenchTableRig.Room,
            previousGameId = "g" + _hand,
            previousGameNumber = "#" + (1042 + _hand),
            winners = winners,
        }));
        At(11.5, () => Fire(PokerEvents.ResetGame, new ResetGame { roomId = BenchTableRig.Room }));
    }

    private void Turn(double at, int seat, float timer) =>
        At(at, () => Fire(PokerEvents.OnTurnTimer, new OnTurnTimer { roomId = BenchTableRig.Room, playerId = Id(seat), timer = timer, maxTimer = 15 }));

    /// <summary>
    /// The player's remaining chips are his starting stack from Subscribe less total: seat 5 with
    /// 150 in shows 5,527.5.
    /// </summary>
    private void Action(double at, int seat, PokerPlayerAction action, double bet, double total, double tableTotal) =>
        At(at, () => Fire(PokerEvents.PlayerAction, new PlayerAction
        {
            roomId = BenchTableRig.Room,
            playerBuyIn = 2_000 + seat * 735.5 - total,
            totalTablePotAmount = tableTotal,
            action = new PlayerAction.PA { playerId = Id(seat), action = action, betAmount = bet, totalBetAmount = total, roomId = BenchTableRig.Room },
        }));

    /// <summary>
    /// Sends the whole board so far, not just the new card: 3 gives AD, KS, TH, and 4 adds 2C.
    /// Without a side pot the list is empty, not null.
    /// </summary>
    private void Round(double at, string started, int boardCards, double mainPot, PlayerSidePot.SidePot? side) =>
        At(at, () => Fire(PokerEvents.RoundComplete, new RoundComplete
        {
            roomId = BenchTableRig.Room,
            roundStarted = started,
            cards = [.. new[] { "AD", "KS", "TH", "2C", "JC" }.Take(boardCards)],
            PlayerSidePot = new PlayerSidePot { mainPot = mainPot, sidePot = side is null ? [] : [side] },
        }));
}
