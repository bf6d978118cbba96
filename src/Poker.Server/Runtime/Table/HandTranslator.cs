/*
 * Turns batches of engine events into beats: messages with a delay, turns to open and, at the end,
 * the beat that closes the hand. Translate gives each event to its own method; blinds and pot
 * awards make no beat at once but are stored for the deal and the finish. One instance serves one
 * hand, because its fields gather state across calls and are not reset. A step that needs time on
 * screen leaves it in _pause, and a later beat takes it as its delay. Events must therefore come
 * in the engine's order, starting with HandStarted.
 */
using Poker.Protocol;
using Poker.Server.Engine;

namespace Poker.Server.Runtime;

/// <summary>Who and what a hand is about, fixed when it starts.</summary>
public sealed record HandContext(
    string RoomId,
    string GameId,
    string GameNumber,
    string PreviousGameId,
    string PreviousGameNumber,
    IReadOnlyDictionary<int, PlayerCard> Seats,
    int HoleCards);

/// <summary>
/// Turns one hand's engine events into the table's events, in the order the table screen expects
/// them, with the pauses it needs to show each step. Hole cards reach only their owner; everybody
/// else sees backs until a showdown turns them up.
/// </summary>
public sealed class HandTranslator(HandContext hand, TablePacing pacing)
{
    /// <summary>
    /// Held back until the hole cards are dealt, when a single boot message reports them together.
    /// </summary>
    private readonly List<BlindPosted> _blinds = [];
    private readonly List<PokerGameWinner.Wnr> _winners = [];
    private readonly HashSet<string> _shown = new(StringComparer.Ordinal);
    private readonly List<string> _dealtIn = [];
    /// <summary>
    /// Layout from the latest closed round. Awards look up their pot's owner here by index, so a
    /// stale layout would name the wrong seat.
    /// </summary>
    private IReadOnlyList<Pot> _pots = [];
    private IReadOnlyList<Card> _board = [];
    private BlindPositions _positions;
    /// <summary>
    /// Time still owed to the last step shown. It outlives a Translate call, so a pause left by one
    /// batch delays a beat of the next.
    /// </summary>
    private TimeSpan _pause;
    /// <summary>
    /// True when the previous event closed a round, even if it came in an earlier batch. Two in a
    /// row mean the board is running out with no turn in between.
    /// </summary>
    private bool _lastWasRoundEnd;
    private bool _uncontested;

    /// <summary>The hand's actions so far, blinds included, as the snapshot lists them.</summary>
    public List<PlayerAction.PA> Actions { get; } = [];

    /// <summary>Players allowed to show their cards once the hand is over.</summary>
    public IReadOnlyList<string> ShowOffer { get; private set; } = [];

    public string DealerId => IdAt(_positions.ButtonSeat);

    public string SmallBlindId => IdAt(_positions.SmallBlindSeat);

    public string BigBlindId => IdAt(_positions.BigBlindSeat);

    /// <summary>
    /// Beats come back in playing order. The list can be empty, as for a batch holding nothing but
    /// a blind.
    /// </summary>
    public IReadOnlyList<Beat> Translate(IReadOnlyList<HandEvent> events)
    {
        var beats = new List<Beat>(events.Count + 2);
        for (int i = 0; i < events.Count; i++)
        {
            HandEvent e = events[i];
            bool roundEnd = e is RoundCompleted;
            switch (e)
            {
                case HandStarted started: Started(started, beats); break;
                case BlindPosted blind: Blind(blind); break;
                case HoleCardsDealt dealt: Dealt(dealt, beats); break;
                // The turn takes the pending pause, so it opens only after the deal or the new
                // street has had its time on screen.
                case TurnToAct turn: beats.Add(new TurnBeat(TakePause(), turn.Seat)); break;
                case ActionTaken action: Acted(action, beats); break;
                case UncalledBetReturned back: Returned(back, beats); break;
                case RoundCompleted round: RoundEnded(round, beats); break;
                case ShowdownRevealed showdown: Showdown(showdown, beats); break;
                case PotAwarded award: Awarded(award); break;
                case HandFinished finished: Finished(finished, beats); break;
            }

            // Set after the switch, because RoundEnded must still see what the event before it
            // was.
            _lastWasRoundEnd = roundEnd;
        }

        return beats;
    }

    private void Started(HandStarted started, List<Beat> beats)
    {
        // Must come first: the dealer and blind ids in both messages below are read from it.
        _positions = started.Positions;
        _dealtIn.AddRange(started.Players.Select(p => IdAt(p.Seat)));
        beats.Add(Room(PokerEvents.GameStarted, new GameStarted
        {
            message = "Game started",
            gameId = hand.GameId,
            gameNumber = hand.GameNumber,
            player = started.Players.Select(p => new GameStarted.Player { id = IdAt(p.Seat), chips = (double)p.Stack }).ToList(),
            gameData = new GameStarted.GameData
            {
                smallBlindPlayerId = SmallBlindId,
                bigBlindPlayerId = BigBlindId,
                dealerPlayerId = DealerId,
                smallBlindChips = (double)started.SmallBlind,
                bigBlindChips = (double)started.BigBlind,
            },
            roomId = hand.RoomId,
            previousGameId = hand.PreviousGameId,
            previousGameNumber = hand.PreviousGameNumber,
        }));
        beats.Add(Room(PokerEvents.PlayerCards, new PokerPlayerCards
        {
            roomId = hand.RoomId,
            players = started.Players.Select(p => new PokerPlayerCards.PC { playerId = IdAt(p.Seat), chips = (double)p.Stack }).ToList(),
            smallBlindPlayerId = SmallBlindId,
            bigBlindPlayerId = BigBlindId,
            dealerPlayerId = DealerId,
            smallBlindChips = (double)started.SmallBlind,
            bigBlindChips = (double)started.BigBlind,
            gameId = hand.GameId,
        }));
    }

    private void Blind(BlindPosted blind)
    {
        // No beat here, but the blind enters Actions at once, so a snapshot taken before the deal
        // is shown already lists it.
        _blinds.Add(blind);
        Actions.Add(new PlayerAction.PA
        {
            roomId = hand.RoomId,
            playerId = IdAt(blind.Seat),
            betAmount = (double)blind.Amount,
            totalBetAmount = (double)blind.Amount,
            action = WireMapping.Blind(blind.Kind),
            gameRound = WireMapping.RoundName(Street.Preflop),
        });
    }

    private void Dealt(HoleCardsDealt dealt, List<Beat> beats)
    {
        // A hand may have no small blind, which is sent as an empty id and zeros. A big blind is
        // required: First throws without one.
        BlindPosted? small = _blinds.FirstOrDefault(b => b.Kind == BlindKind.Small);
        BlindPosted big = _blinds.First(b => b.Kind == BlindKind.Big);
        // The pot total is taken from the last blind recorded, so _blinds must keep posting order.
        // Entry blinds go into their own list, apart from the small and the big blind.
        beats.Add(Room(PokerEvents.OnGameBoot, new GameBoot
        {
            smallBlindPlayerId = small is null ? "" : IdAt(small.Seat),
            smallBlindChips = (double)(small?.Amount ?? 0),
            smallBlindPlayerChips = (double)(small?.Stack ?? 0),
            bigBlindPlayerId = IdAt(big.Seat),
            bigBlindChips = (double)big.Amount,
            bigBlindPlayerChips = (double)big.Stack,
            dealerPlayerId = DealerId,
            roomId = hand.RoomId,
            totalTablePotAmount = (double)_blinds[^1].TableTotal,
            bigBlindPlayerList = _blinds.Where(b => b.Kind == BlindKind.Entry).Select(b => new GameBoot.BlindPlayer
            {
                playerId = IdAt(b.Seat),
                chips = (double)b.Amount,
                playerChips = (double)b.Stack,
            }).ToList(),
        }));
        // The room learns only how many cards each player holds; the faces follow one owner at a
        // time.
        beats.Add(Room(PokerEvents.OnPlayersCardsDistribution, new PlayerCardsAll
        {
            roomId = hand.RoomId,
            playersCards = dealt.Hands.Select(h => new PlayerCards { roomId = hand.RoomId, playerId = IdAt(h.Seat), cards = WireMapping.Backs(h.Cards.Count) }).ToList(),
        }));
        foreach (SeatCards own in dealt.Hands)
        {
            string owner = IdAt(own.Seat);
            // The last argument limits the message to its owner. Without it this would be a room
            // message like the others and show the cards to everybody.
            beats.Add(new AnnounceBeat(TimeSpan.Zero, TableMessage.Of(PokerEvents.OnPlayerCards, new PlayerCards
            {
                roomId = hand.RoomId,
                playerId = owner,
                cards = WireMapping.Codes(own.Cards),
                flipAnimation = true,
            }), owner));
        }

        // Covers the whole deal: six players with two cards each give 12 times DealPerCard plus
        // one DealFlight. The beats above have no delay, so the next beat that takes a pause waits
        // this long.
        _pause = pacing.DealPerCard * (dealt.Hands.Count * hand.HoleCards) + pacing.DealFlight;
    }

    private void Acted(ActionTaken action, List<Beat> beats)
    {
        var pa = new PlayerAction.PA
        {
            roomId = hand.RoomId,
            playerId = IdAt(action.Seat),
            betAmount = (double)action.Added,
            totalBetAmount = (double)action.RoundBet,
            action = WireMapping.Action(action),
            hasRaised = action.IsRaise,
            gameRound = WireMapping.RoundName(action.Street),
        };
        // The same object goes into the history and the message, so a newcomer's snapshot matches
        // what the others saw live.
        Actions.Add(pa);
        beats.Add(Room(PokerEvents.PlayerAction, new PlayerAction
        {
            action = pa,
            playerBuyIn = (double)action.Stack,
            totalTablePotAmount = (double)action.TableTotal,
            players = [new PlayerAction.Player { id = pa.playerId, chips = (double)action.Stack }],
            roomId = hand.RoomId,
        }));
    }

    /// <summary>
    /// The -1 marks an amount that belongs to no side pot, which leaves sidePotPlayerId empty.
    /// </summary>
    private void Returned(UncalledBetReturned back, List<Beat> beats) =>
        beats.Add(Room(PokerEvents.RevertPoint, Winner(back.Seat, back.Amount, back.Stack, -1)));

    private void RoundEnded(RoundCompleted round, List<Beat> beats)
    {
        // Pots and board are stored before any message is built, since RoundMessage reads _board.
        _pots = round.Pots;
        _board = round.Board;
        // In a run-out each further round waits RunOutPause in place of the pause the round before
        // it left. After an all-in on the flop, the first close takes whatever is pending and the
        // next one waits RunOutPause. The unused pause is overwritten below, not added.
        TimeSpan delay = _lastWasRoundEnd ? pacing.RunOutPause : TakePause();
        beats.Add(new AnnounceBeat(delay, RoundMessage(WireMapping.RoundName(round.Next), PotMapping.ToWire(round.Pots, IdAt))));
        beats.Add(Room(PokerEvents.TableCards, new PokerTableCards { tableCards = new PokerTableCards.TC { cards = WireMapping.Codes(round.Board) } }));
        _pause = round.Next == Street.Showdown ? pacing.ShowdownPause : pacing.StreetPause;
    }

    private void Showdown(ShowdownRevealed showdown, List<Beat> beats)
    {
        foreach (ShownHand shown in showdown.Hands)
        {
            // Remembered so that Finished does not offer these players to show cards already face
            // up.
            _shown.Add(IdAt(shown.Seat));
        }

        beats.Add(new AnnounceBeat(TakePause(), TableMessage.Of(PokerEvents.GameFinishedPlayersCards, new PlayerCardsAll
        {
            roomId = hand.RoomId,
            playersCards = showdown.Hands.Select(s => new PlayerCards { roomId = hand.RoomId, playerId = IdAt(s.Seat), cards = WireMapping.Codes(s.HoleCards) }).ToList(),
        })));
        _pause = pacing.ShowdownPause;
    }

    private void Awarded(PotAwarded award)
    {
        // With three pots open to seats 1-2-3-4, 2-3-4 and 3-4, index 0 gives -1, index 1 gives
        // seat 2, the one missing from the next pot, and index 2 gives seat 3, the first eligible.
        PokerGameWinner.Wnr winner = Winner(award.Seat, award.Amount, award.Stack, PotMapping.OwnerSeat(_pots, award.PotIndex));
        winner.winningType = award.HandName;
        winner.bestCards = WireMapping.Codes(award.BestCards);
        _uncontested = award.Uncontested;
        _winners.Add(winner);
    }

    private void Finished(HandFinished finished, List<Beat> beats)
    {
        var players = finished.Results.Select(r => new PokerGameWinner.Player { id = IdAt(r.Seat), chips = (double)r.FinalStack }).ToList();
        bool uncontested = _uncontested;
        if (uncontested)
        {
            // An uncontested hand must have exactly one award; Single throws otherwise.
            PokerGameWinner.Wnr pot = _winners.Single();
            pot.winningType = "";
            // The closing round shows the awarded amount as one main pot, whatever side pots the
            // last round had.
            beats.Add(new AnnounceBeat(TakePause(), RoundMessage(WireMapping.RoundName(Street.Showdown), new PlayerSidePot { mainPot = pot.amount })));
            // The table redraws its pots a moment after a round closes; the pot flies to the winner after that.
            beats.Add(new AnnounceBeat(pacing.StreetPause, TableMessage.Of(PokerEvents.RevertPointFolded, pot)));
        }

        // When uncontested, the pause is already spent and the winner already announced, so this
        // follows at once with an empty winners list. The hand just played is sent as the previous
        // game.
        beats.Add(new AnnounceBeat(uncontested ? TimeSpan.Zero : TakePause(), TableMessage.Of(PokerEvents.GameFinished, new PokerGameWinner
        {
            winners = uncontested ? [] : _winners,
            players = players,
            previousGameId = hand.GameId,
            previousGameNumber = hand.GameNumber,
            roomId = hand.RoomId,
        })));

        // Folded players count too: with three dealt in and one shown, the other two get the
        // offer.
        ShowOffer = _dealtIn.Where(id => !_shown.Contains(id)).ToList();
        if (ShowOffer.Count > 0)
        {
            beats.Add(Room(PokerEvents.DisplayShowCardButton, new DisplayShowCardResult
            {
                roomId = hand.RoomId,
                gameId = hand.GameId,
                playerIdList = [.. ShowOffer],
                buttonActiveTime = (float)pacing.ShowCardsOffer.TotalSeconds,
            }));
        }

        // Counts awards, not players: one player winning the main pot and a side pot gives
        // WinnersBase plus twice WinnersPerPot.
        beats.Add(new HandOverBeat(pacing.WinnersBase + pacing.WinnersPerPot * Math.Max(1, uncontested ? 1 : _winners.Count)));
    }

    /// <summary>
    /// The pot amount adds every pot: a main pot of 30 with side pots of 12 and 8 is sent as 50.
    /// </summary>
    private TableMessage RoundMessage(string roundStarted, PlayerSidePot pots) => TableMessage.Of(PokerEvents.RoundComplete, new RoundComplete
    {
        roomId = hand.RoomId,
        roundStarted = roundStarted,
        cards = WireMapping.Codes(_board),
        potAmount = pots.mainPot + pots.sidePot.Sum(s => s.sidePotAmount),
        PlayerSidePot = pots,
    });

    private PokerGameWinner.Wnr Winner(int seat, decimal amount, decimal stack, int potOwner) => new()
    {
        roomId = hand.RoomId,
        playerId = IdAt(seat),
        playerName = hand.Seats.TryGetValue(seat, out PlayerCard? p) ? p.Username : "",
        amount = (double)amount,
        chips = (double)stack,
        sidePotPlayerIndex = potOwner,
        sidePotPlayerId = potOwner < 0 ? "" : IdAt(potOwner),
        winnerSeatIndex = seat,
    };

    /// <summary>
    /// Reading the pause clears it, so just one beat waits for it and those after it follow without
    /// delay.
    /// </summary>
    private TimeSpan TakePause()
    {
        TimeSpan pause = _pause;
        _pause = TimeSpan.Zero;
        return pause;
    }

    /// <summary>
    /// No delay and no owner: the message goes to the whole room together with the beat before it.
    /// </summary>
    private AnnounceBeat Room<T>(string eventName, T payload) where T : class => new(TimeSpan.Zero, TableMessage.Of(eventName, payload));

    /// <summary>
    /// Empty for a seat outside the hand, such as a button resting where nobody was dealt in.
    /// </summary>
    private string IdAt(int seat) => hand.Seats.TryGetValue(seat, out PlayerCard? p) ? p.PlayerId : "";
}
