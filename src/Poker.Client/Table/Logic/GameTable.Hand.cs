using Poker.Client.TableViews.Logic;
using Poker.Protocol;

namespace Poker.Client.Table.Logic;

// One hand from "GameStarted" to "ResetGame": blinds, dealing, hole cards, board cards and rounds.
public sealed partial class GameTable
{
    public const string OwnCardsFailure = "OOps";

    // The own hole cards that came before the deal reached them: each turns up when its card lands.
    private readonly string?[] _ownCardsWaiting = new string?[HoleCards.MaxCards];
    private readonly bool[] _ownCardLanded = new bool[HoleCards.MaxCards];
    private bool _ownDealRunning;
    private bool _ownCardsFlip;

    /// <summary>"GameStarted": the hand's ids and number; every seat turns its cards to their backs.</summary>
    public EventOutcome OnGameStarted(GameStartedKeys keys)
    {
        if (!IsShown)
        {
            return EventOutcome.Hidden;
        }
        if (keys is null || !RoomCheck.AcceptsKeyed(keys.roomId is not null, keys.roomId, currentRoomData.roomId))
        {
            return EventOutcome.OtherRoom;
        }
        if (keys.gameId is not null)
        {
            _ids.GameId = keys.gameId;
            GameId = keys.gameId;
        }
        _ids.GameNumber = keys.gameNumber ?? "";
        CurrentRound = PokerGameRound.Preflop;
        showBetPanel = false;
        ShowGameName(_ids.GameNumber, isTableNumber: false);
        if (keys.previousGameId is not null)
        {
            PreviousGameId = keys.previousGameId;
        }
        if (keys.previousGameNumber is not null)
        {
            PreviousGameNumber = keys.previousGameNumber;
        }
        foreach (SeatState seat in _seats)
        {
            seat.OnGameStarted();
        }
        Bet.OnHandStarted();
        return EventOutcome.Applied;
    }

    /// <summary>"OnGameBoot": dealer mark, blinds in front of their players, stacks and the table total.</summary>
    public EventOutcome OnGameBootReceived(GameBoot boot)
    {
        if (!IsShown)
        {
            return EventOutcome.Hidden;
        }
        if (boot is null || !RoomCheck.Accepts(boot.roomId, currentRoomData.roomId))
        {
            return EventOutcome.OtherRoom;
        }
        TotalTablePotAmount = boot.totalTablePotAmount;
        foreach (SeatState seat in _seats)
        {
            seat.isDealer = IsDealer(seat.PlayerId, boot.dealerPlayerId);
            seat.DealerShown = seat.isDealer;
            if (HoldsPlayer(seat, boot.smallBlindPlayerId))
            {
                seat.BetAmount = boot.smallBlindChips;
                seat.BuyInAmount = boot.smallBlindPlayerChips;
            }
            if (HoldsPlayer(seat, boot.bigBlindPlayerId))
            {
                seat.BetAmount = boot.bigBlindChips;
                seat.BuyInAmount = boot.bigBlindPlayerChips;
            }
        }
        foreach (GameBoot.BlindPlayer? blind in boot.bigBlindPlayerList ?? [])
        {
            if (blind is null || GetPlayerById(blind.playerId) is not { } seat)
            {
                continue;
            }
            seat.BetAmount = blind.chips;
            seat.BuyInAmount = blind.playerChips;
            if (IsOwn(blind.playerId))
            {
                // Once the own player posts, there is no big blind left to wait for.
                WaitForBigBlindCheckbox = false;
            }
        }
        return EventOutcome.Applied;
    }

    /// <summary>
    /// "OnPlayersCardsDistribution": dealt players turn Playing with their rows cleared; the deal goes
    /// round the table once per hole card, in payload order.
    /// </summary>
    public DealResult OnPlayersCardsDistributionReceived(PlayerCardsAll all)
    {
        if (!IsShown)
        {
            return new DealResult(EventOutcome.Hidden, []);
        }
        if (all is null || !RoomCheck.Accepts(all.roomId, currentRoomData.roomId))
        {
            return new DealResult(EventOutcome.OtherRoom, []);
        }
        List<PlayerCards> entries = (all.playersCards ?? []).Where(e => e is not null).ToList();
        ForgetOwnDeal();
        _ownDealRunning = entries.Any(e => IsOwn(e.playerId));
        foreach (PlayerCards entry in entries)
        {
            if (GetPlayerById(entry.playerId) is not { } seat)
            {
                continue;
            }
            MarkPlaying(seat);
            seat.cards = entry.cards ?? [];
            seat.CardRows.ResetImageAllHiddenCards();
            seat.CardRows.CloseAllHiddenCards();
            seat.CardRows.CloseAllOpenCards();
        }
        return new DealResult(EventOutcome.Applied, DistributeCards(entries));
    }

    /// <summary>The deal itself; each card is decided when its turn comes (the player may have turned Waiting or left).</summary>
    public IEnumerable<DealtCard> DistributeCards(IReadOnlyList<PlayerCards> playersCards)
    {
        int perPlayer = HoleCards.ForGameType(currentRoomData.pokerGameType);
        for (int c = 0; c < perPlayer; c++)
        {
            foreach (PlayerCards entry in playersCards)
            {
                SeatState? seat = GetPlayerById(entry.playerId);
                bool idle = seat?.playerInfo?.idealPlayer == true;
                if (seat is null || seat.status != PlayerStatus.Playing || (idle && !IsTournamentRoom))
                {
                    continue;
                }
                yield return new DealtCard(seat.Slot, c, IsOwn(seat));
            }
        }
    }

    /// <summary>A dealt card reached its seat: it shows there, unless the player turned Waiting meanwhile.</summary>
    public DealLanding LandDealtCard(DealtCard card)
    {
        ArgumentNullException.ThrowIfNull(card);
        if (!SeatRotation.IsSeat(card.Slot, SeatCount) || !_seats[card.Slot].IsShown)
        {
            return DealLanding.NoSeat;
        }
        SeatState seat = _seats[card.Slot];
        if (seat.status == PlayerStatus.Waiting)
        {
            seat.CardRows.CloseAllOpenCards();
            seat.CardRows.CloseAllHiddenCards();
            seat.CardRows.CloseShowCards();
            return DealLanding.CardsHidden;
        }
        if (card.CardIndex < 0 || card.CardIndex >= HoleCards.MaxCards)
        {
            return DealLanding.NoSeat;
        }
        IReadOnlyList<CardState> row = IsOwn(seat) ? seat.CardRows.Face : seat.CardRows.Hidden;
        row[card.CardIndex].Show();
        if (IsOwn(seat))
        {
            _ownCardLanded[card.CardIndex] = true;
            TurnUpWaitingOwnCard(row[card.CardIndex], card.CardIndex);
        }
        return DealLanding.CardShown;
    }

    /// <summary>The deal's last flight has landed: own cards still waiting (their card was never dealt) turn up now.</summary>
    public void OnDealFinished()
    {
        if (_ownDealRunning && GetOwnPlayer() is { } seat)
        {
            for (int i = 0; i < _ownCardsWaiting.Length; i++)
            {
                if (_ownCardsWaiting[i] is not null)
                {
                    seat.CardRows.Face[i].Show();
                    TurnUpWaitingOwnCard(seat.CardRows.Face[i], i);
                }
            }
        }
        ForgetOwnDeal();
    }

    private void TurnUpWaitingOwnCard(CardState card, int index)
    {
        if (_ownCardsWaiting[index] is not { } code)
        {
            return;
        }
        _ownCardsWaiting[index] = null;
        if (_ownCardsFlip)
        {
            card.PlayAnimation(code);
        }
        else
        {
            card.DisplayCardWithoutAnimation(code);
        }
    }

    private void ForgetOwnDeal()
    {
        _ownDealRunning = false;
        Array.Clear(_ownCardsWaiting);
        Array.Clear(_ownCardLanded);
    }

    /// <summary>"OnPlayerCards": the own hole cards, flipped or drawn at once.</summary>
    public OwnCardsResult OnPlayerCardsReceived(PlayerCards cards)
    {
        if (!IsShown)
        {
            return new OwnCardsResult(EventOutcome.Hidden);
        }
        if (cards is null || !RoomCheck.Accepts(cards.roomId, currentRoomData.roomId))
        {
            return new OwnCardsResult(EventOutcome.OtherRoom);
        }
        if (!HasJoin || !IsOwn(cards.playerId) || cards.cards is null || GetOwnPlayer() is not { } seat)
        {
            return new OwnCardsResult(EventOutcome.NoSeat);
        }
        int needed = HoleCards.Shown(currentRoomData.pokerGameType);
        if (cards.cards.Count < needed)
        {
            return new OwnCardsResult(EventOutcome.Failed, OwnCardsFailure);
        }
        seat.cards = cards.cards;
        seat.CardRows.CloseAllHiddenCards();
        _ownCardsFlip = cards.flipAnimation;
        for (int i = 0; i < needed; i++)
        {
            CardState card = seat.CardRows.Face[i];
            if (_ownDealRunning && i < _ownCardLanded.Length && !_ownCardLanded[i])
            {
                // Still on its way from the dealer: it turns up when it lands.
                _ownCardsWaiting[i] = cards.cards[i];
                continue;
            }
            card.Show();
            if (cards.flipAnimation)
            {
                card.PlayAnimation(cards.cards[i]);
            }
            else
            {
                card.DisplayCardWithoutAnimation(cards.cards[i]);
            }
        }
        return new OwnCardsResult(EventOutcome.Applied);
    }

    /// <summary>"OnSubscibePlayersCards": card backs for the players of a hand already running.</summary>
    public EventOutcome OnSubscibePlayersCardsReceived(PlayerCardsAll all)
    {
        if (!IsShown)
        {
            return EventOutcome.Hidden;
        }
        if (all is null || !RoomCheck.Accepts(all.roomId, currentRoomData.roomId))
        {
            return EventOutcome.OtherRoom;
        }
        int backs = HoleCards.Shown(currentRoomData.pokerGameType);
        foreach (PlayerCards? entry in all.playersCards ?? [])
        {
            if (entry is null || GetPlayerById(entry.playerId) is not { } seat)
            {
                continue;
            }
            MarkPlaying(seat);
            seat.cards = [];
            seat.CardRows.ResetImageAllHiddenCards();
            seat.CardRows.ShowHiddenCards(backs);
            seat.CardRows.CloseAllOpenCards();
        }
        return EventOutcome.Applied;
    }

    /// <summary>"TableCards": the board list is only kept.</summary>
    public EventOutcome OnTableCardsInfoReceived(string? roomId, PokerTableCards? cards)
    {
        if (!IsShown)
        {
            return EventOutcome.Hidden;
        }
        if (!RoomCheck.Accepts(roomId, currentRoomData.roomId))
        {
            return EventOutcome.OtherRoom;
        }
        tableCardsData = cards;
        return EventOutcome.Applied;
    }

    /// <summary>"PlayerCards" as the seats read it: the room's blinds, and each dealt player's cards and stack.</summary>
    public EventOutcome OnSeatPlayerCardsReceived(PokerPlayerCards cards)
    {
        if (!IsShown)
        {
            return EventOutcome.Hidden;
        }
        if (cards is null || !RoomCheck.Accepts(cards.roomId, currentRoomData.roomId))
        {
            return EventOutcome.OtherRoom;
        }
        if (!_seats.Any(s => s.IsShown))
        {
            return EventOutcome.NoSeat;
        }
        currentRoomData.smallBlind = cards.smallBlindChips;
        currentRoomData.bigBlind = cards.bigBlindChips;
        foreach (SeatState seat in _seats.Where(s => s.IsShown && s.PlayerId.Length > 0))
        {
            foreach (PokerPlayerCards.PC? entry in cards.players ?? [])
            {
                if (entry is not null && entry.playerId == seat.PlayerId)
                {
                    seat.ApplyPlayerCards(entry);
                }
            }
        }
        return EventOutcome.Applied;
    }

    /// <summary>
    /// "RoundComplete". The seats move their bets to the pot (any room id that is empty or this room's);
    /// the table itself needs this room's id: it closes the betting controls, draws the new board
    /// cards and redraws the pots a little later.
    /// </summary>
    public RoundCompleteResult OnRoundComplete(RoundComplete round)
    {
        if (!IsShown || round is null)
        {
            return new RoundCompleteResult(IsShown ? EventOutcome.OtherRoom : EventOutcome.Hidden, [], 0, [], null);
        }
        var bets = new List<BetToPot>();
        if (RoomCheck.Accepts(round.roomId, currentRoomData.roomId))
        {
            foreach (SeatState seat in _seats.Where(s => s.IsShown))
            {
                if (seat.OnRoundComplete() is { } bet)
                {
                    bets.Add(bet);
                }
            }
        }
        double mainPot = round.PlayerSidePot?.mainPot ?? 0;
        if (!RoomCheck.AcceptsExact(round.roomId, currentRoomData.roomId))
        {
            return new RoundCompleteResult(EventOutcome.OtherRoom, bets, mainPot, [], null);
        }
        preBetButtonsPanel.Hide();
        IEnumerable<BoardStep> board = DistributeTableCards(round.cards ?? []);
        if (Enum.TryParse(round.roundStarted, out PokerGameRound next) && Enum.IsDefined(next))
        {
            CurrentRound = next;
        }
        showBetPanel = false;
        Bet.HideBetPanel();
        preBetButtonsPanel.Hide();
        return new RoundCompleteResult(EventOutcome.Applied, bets, mainPot, board, round.PlayerSidePot ?? new PlayerSidePot());
    }

    /// <summary>A bet flight reached the pot: the main pot figure becomes the round's total.</summary>
    public void LandBetToPot(double mainPot) => Pots.SetMainPotQuietly(mainPot);

    /// <summary>Redraws the pots of a finished round; the view calls it <see cref="RoundCompleteResult.PotsDelaySeconds"/> after the round.</summary>
    public void ShowPotAfterSomeTime(PlayerSidePot pots) => SidePotAmountNew = pots;

    /// <summary>
    /// Draws the board: at the turn and the river the earlier cards are shown at once, cards already on
    /// the table are only redrawn, and each new card flies in one after another.
    /// </summary>
    public IEnumerable<BoardStep> DistributeTableCards(IReadOnlyList<string> cards)
    {
        int shownAtOnce = cards.Count switch
        {
            4 => 3,
            5 => 4,
            _ => 0,
        };
        for (int i = 0; i < shownAtOnce; i++)
        {
            _board[i].Show();
        }
        for (int i = 0; i < cards.Count && i < _board.Length; i++)
        {
            string code = cards[i] ?? "";
            if (_board[i].IsShown)
            {
                _board[i].DisplayCardWithoutAnimation(code);
                yield return new BoardCardRedrawn(i, code);
                continue;
            }
            yield return new BoardCardFlying(i, code);
            _board[i].Show();
            _board[i].PlayAnimation(code);
            yield return new BoardCardLanded(i, code);
        }
    }

    /// <summary>"ResetGame": board, pots, total and pre-action toggles cleared; the seats clear their bets, cards and winner marks.</summary>
    public EventOutcome OnPokerResetGame(ResetGame reset)
    {
        if (!IsShown)
        {
            return EventOutcome.Hidden;
        }
        if (reset is null || !RoomCheck.Accepts(reset.roomId, currentRoomData.roomId))
        {
            return EventOutcome.OtherRoom;
        }
        ResetTableCards();
        ForgetOwnDeal();
        SidePotAmountNew = new PlayerSidePot();
        TotalTablePotAmount = 0;
        preBetButtonsPanel.ResetToggles();
        preBetButtonsPanel.Hide();
        foreach (SeatState seat in _seats.Where(s => s.IsShown))
        {
            seat.OnResetGame();
        }
        return EventOutcome.Applied;
    }

    private static void MarkPlaying(SeatState seat)
    {
        seat.status = PlayerStatus.Playing;
        if (seat.playerInfo is not null)
        {
            seat.playerInfo.status = nameof(PlayerStatus.Playing);
        }
    }

    private static bool HoldsPlayer(SeatState seat, string? playerId) =>
        !string.IsNullOrEmpty(playerId) && seat.PlayerId == playerId;
}
