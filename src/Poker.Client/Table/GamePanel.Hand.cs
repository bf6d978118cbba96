/*
 * Plays one hand on the table screen, from its start to the reset that clears it. Each socket
 * handler runs inside Handle, decodes its packet and passes it to _table, whose result says
 * whether the event was applied and what is to be animated. The animations are iterators started
 * with StartStep that yield Wait values between frames. A flying card is only a tracked sprite:
 * _table learns of a dealt card when its flight has ended, and Refresh then draws the new state.
 * So the order inside each flight matters: move, forget the sprite, then update and refresh.
 */
using Microsoft.Xna.Framework;
using Poker.Client.Table.Logic;
using Poker.Client.TableViews;
using Poker.Client.TableViews.Drawing;
using Poker.Client.TableViews.Logic;
using Poker.Client.Ui;
using Poker.Protocol;
using Poker.SocketIo;

namespace Poker.Client.Table;

// One hand from "GameStarted" to "ResetGame": blinds, the deal, hole cards, board cards and rounds.
public sealed partial class GamePanel
{
    /// <summary>"GameStarted": the hand's number replaces the table number; every seat turns its cards to their backs.</summary>
    public void OnGameStarted(SocketArgs args) =>
        Handle(args, nameof(OnGameStarted), Failure.Message, () =>
            _table.OnGameStarted(GameStartedKeys.FromJson(Packet(args)) ?? throw new System.Text.Json.JsonException("GameStarted is not an object.")));

    /// <summary>"OnGameBoot": dealer mark, blinds in front of their players, stacks and the table total.</summary>
    public void OnGameBootReceived(SocketArgs args) =>
        Handle(args, nameof(OnGameBootReceived), Failure.Message, () => _table.OnGameBootReceived(Decode<GameBoot>(args)));

    /// <summary>"OnPlayersCardsDistribution": the deal, one card every 0.1 s round the table, each flying 0.25 s.</summary>
    public void OnPlayersCardsDistributionReceived(SocketArgs args) =>
        Handle(args, nameof(OnPlayersCardsDistributionReceived), Failure.Message, () =>
        {
            // The table decides first. With an outcome other than Applied no card is launched,
            // though Handle still refreshes the widgets.
            DealResult result = _table.OnPlayersCardsDistributionReceived(Decode<PlayerCardsAll>(args));
            if (result.Outcome == EventOutcome.Applied)
            {
                StartStep(DistributeCards(result.Cards));
            }
        });

    /// <summary>"OnPlayerCards": the own hole cards, flipped or drawn at once.</summary>
    public void OnPlayerCardsReceived(SocketArgs args) =>
        Handle(args, nameof(OnPlayerCardsReceived), Failure.Silent, () =>
        {
            OwnCardsResult result;
            // This inner catch turns a failure into a result with its own text, so the player
            // reads OwnCardsFailure. Left to Handle, the same failure would only be logged,
            // because this handler is registered as Silent.
            try
            {
                result = _table.OnPlayerCardsReceived(Decode<PlayerCards>(args));
            }
            catch (Exception e)
            {
                Log(ErrorPrefix + nameof(OnPlayerCardsReceived) + " " + e.Message);
                result = new OwnCardsResult(EventOutcome.Failed, GameTable.OwnCardsFailure);
            }

            if (result.Outcome == EventOutcome.Applied)
            {
                Log("OnPlayerCardsReceived");
            }
            else if (result.Message is not null)
            {
                // A result that was not applied and has no message passes without a word to the
                // player.
                ShowMessage(result.Message);
            }
        });

    /// <summary>"OnSubscibePlayersCards": card backs for the players of a hand already running.</summary>
    public void OnSubscibePlayersCardsReceived(SocketArgs args) =>
        Handle(args, nameof(OnSubscibePlayersCardsReceived), Failure.Message, () => _table.OnSubscibePlayersCardsReceived(Decode<PlayerCardsAll>(args)));

    /// <summary>"RoundComplete": bets fly to the pot, new board cards fly in, the pots are redrawn 0.7 s later.</summary>
    public void OnRoundComplete(SocketArgs args) =>
        Handle(args, nameof(OnRoundComplete), Failure.Message, () =>
        {
            RoundCompleteResult result = _table.OnRoundComplete(Decode<RoundComplete>(args));
            // The bets are sent off before TableOutcome is checked, so those in the result fly
            // even when the board and pots are left as they are. Each bet carries the slot of the
            // seat it starts from, and MainPotOnLanding goes along with it.
            foreach (BetToPot bet in result.BetsToPot)
            {
                _seats[bet.Slot].TransferBetAmountToPot(bet, result.MainPotOnLanding);
            }

            if (result.TableOutcome != EventOutcome.Applied)
            {
                return;
            }

            // The two steps are started one after the other and neither waits for the other. The
            // pot delay therefore counts from this event, not from the landing of the last board
            // card.
            StartStep(DistributeTableCards(result.BoardSteps));
            if (result.PotsLater is { } pots)
            {
                StartStep(ShowPotAfterSomeTime(pots));
            }
        });

    /// <summary>"ResetGame": the table is cleared for the next hand, including whatever is still flying.</summary>
    public void OnPokerResetGame(SocketArgs args) =>
        Handle(args, nameof(OnPokerResetGame), Failure.Silent, () =>
        {
            if (_table.OnPokerResetGame(Decode<ResetGame>(args)) != EventOutcome.Applied)
            {
                return;
            }

            // Reached only when the table has accepted the reset; otherwise the sprites in flight
            // and the seats are left alone.
            DestroyInstantiatedObjects();
            foreach (PokerPlayer seat in _seats)
            {
                seat.IsAnimationOn(false);
                seat.DestroyAllInstantiatedObjects();
            }
        });

    /// <summary>The board cards back to their backs and out of sight.</summary>
    public void ResetTableCards()
    {
        _table.ResetTableCards();
        Refresh();
    }

    /// <summary>
    /// Launches the cards one at a time and closes the deal after the last has landed. At an
    /// AnimationRate of 1, ten cards leave at about 0, 0.1 and so on to 0.9 s; the loop ends near
    /// 1.0 s and OnDealFinished follows near 1.25 s plus a frame. With no cards the loop is
    /// skipped, but the final waits and OnDealFinished still run.
    /// </summary>
    private IEnumerable<Wait?> DistributeCards(IEnumerable<DealtCard> cards)
    {
        Log("DistributeCards");
        yield return Wait.EndOfFrame;
        Log("card per player : " + HoleCards.ForGameType(_table.currentRoomData.pokerGameType));
        foreach (DealtCard card in cards)
        {
            PokerPlayer seat = _seats[card.Slot];
            PokerCard target = seat.DealTarget(card.CardIndex, card.IsFaceCard);
            var flying = new TableSprite(SpriteKind.Card, TableLayout.Dealer, target.Size) { Rotation = TableLayout.DealerAngles };
            cardGeneratePosition.Add(Track(flying), behind: true);
            // Started without being waited for, so flights overlap: with 0.25 s in the air and 0.1
            // s between launches, up to three cards fly at once. The end point is worked out here,
            // at launch, and does not change during the flight.
            StartStep(MoveDistributedCard(card, flying, TableLayout.Dealer, seat.ScreenOf(target),
                TableLayout.DealerAngles, target.initialEulerAngle));
            _sounds.CardDealt();
            // The rate divides the waits here and multiplies the progress in MoveDistributedCard,
            // so launches and flights speed up together. Changing one alone would let
            // OnDealFinished run at the wrong moment.
            yield return Wait.Seconds(DealtCard.WaitAfterSeconds / AnimationRate);
        }

        // The last flight lands one frame after its time.
        yield return Wait.Seconds(DealtCard.FlightSeconds / AnimationRate);
        yield return Wait.NextFrame;
        _table.OnDealFinished();
        Refresh();
    }

    /// <summary>
    /// Moves one sprite in a straight line while turning it, then hands the card to the table.
    /// Progress runs from 0 to 1 by elapsed time, not by frame count: at 60 frames a second and a
    /// rate of 1, each frame adds about 0.067, which makes about 15 steps.
    /// </summary>
    private IEnumerable<Wait?> MoveDistributedCard(DealtCard card, TableSprite flying, Vector2 from, Vector2 to, Vector3 fromAngles, Vector3 toAngles)
    {
        float progress = 0;
        bool first = true;
        while (progress < 1)
        {
            // The first pass adds nothing, so the card is drawn once exactly at its start before
            // time begins to count.
            if (!first)
            {
                progress += (float)(Ui.Scheduler.DeltaTime * AnimationRate / DealtCard.FlightSeconds);
            }

            first = false;
            // The last step usually overshoots, for instance from 0.95 to 1.017. The cap makes the
            // card end exactly on its target.
            float at = Math.Min(progress, 1);
            flying.Position = Vector2.Lerp(from, to, at);
            flying.Rotation = Vector3.Lerp(fromAngles, toAngles, at);
            yield return Wait.NextFrame;
        }

        // The sprite is given up before the card lands in the table, so the refresh shows the
        // seat's card in its place and not both.
        Forget(flying);
        _table.LandDealtCard(card);
        Refresh();
        yield return Wait.NextFrame;
    }

    /// <summary>
    /// Shows the board steps strictly in order. A flight is waited for to its end, and the next
    /// step is asked of the sequence only after the refresh, so board cards arrive one by one,
    /// unlike the overlapping hole cards. Steps that are not flights only cause a refresh.
    /// </summary>
    private IEnumerable<Wait?> DistributeTableCards(IEnumerable<BoardStep> steps)
    {
        foreach (BoardStep step in steps)
        {
            if (step is BoardCardFlying flight)
            {
                yield return Wait.For(FlyBoardCard(flight));
            }

            Refresh();
        }
    }

    /// <summary>
    /// Flies one card from the dealer to its board place, growing as it goes: the scale equals the
    /// progress, so halfway there it has half its size. The sound comes on landing here, while a
    /// hole card sounds at launch. The table is not touched; the refresh in DistributeTableCards
    /// draws the card in its place.
    /// </summary>
    private IEnumerable<Wait?> FlyBoardCard(BoardCardFlying flight)
    {
        PokerCard place = _board[flight.Index];
        var flying = new TableSprite(SpriteKind.Card, TableLayout.Dealer, place.Size) { Scale = 0 };
        cardsParentForInstantiatedCards.Add(Track(flying));
        float progress = 0;
        bool first = true;
        while (progress < 1)
        {
            if (!first)
            {
                progress += (float)(Ui.Scheduler.DeltaTime * AnimationRate / BoardCardFlying.FlightSeconds);
            }

            first = false;
            float at = Math.Min(progress, 1);
            flying.Position = Vector2.Lerp(TableLayout.Dealer, place.Position, at);
            flying.Scale = at;
            yield return Wait.NextFrame;
        }

        Forget(flying);
        _sounds.CardDealt();
    }

    /// <summary>
    /// The table gets the new pots only after the wait, so any refresh in the meantime still draws
    /// its earlier ones. The delay is not divided by AnimationRate.
    /// </summary>
    private IEnumerable<Wait?> ShowPotAfterSomeTime(PlayerSidePot pots)
    {
        yield return Wait.Seconds(RoundCompleteResult.PotsDelaySeconds);
        _table.ShowPotAfterSomeTime(pots);
        Refresh();
    }
}
