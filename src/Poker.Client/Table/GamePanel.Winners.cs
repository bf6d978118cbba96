/*
 * Presents the end of a hand: cards turned up, pots flown to their winners, and chips returned to
 * a player. The handlers pass the decoded packet to GameTable, which works out the result, and
 * then start a step that plays it. A step makes a copy of the chips, registers it with Track, puts
 * it in the layer over the seats, waits for Fly to carry it to the stack and removes it with
 * Forget. Refresh brings the widgets in line with the table state between these stages.
 */
using Microsoft.Xna.Framework;
using Poker.Client.Table.Logic;
using Poker.Client.TableViews;
using Poker.Client.TableViews.Drawing;
using Poker.Client.Ui;
using Poker.Protocol;
using Poker.SocketIo;

namespace Poker.Client.Table;

// Showdown, the winners presentation and the chips returned before a showdown.
public sealed partial class GamePanel
{
    /// <summary>Layout units a winner label rises while it shows.</summary>
    public const float WinnerLabelRise = 40;

    /// <summary>"GameFinishedPlayersCards": the players' cards turn face up.</summary>
    public void OnGameFinishedPlayersCardsReceived(SocketArgs args) =>
        Handle(args, nameof(OnGameFinishedPlayersCardsReceived), Failure.Message, () =>
        {
            // The table reports a bad packet as an outcome. Turning Failed into an exception sends
            // it through the same failure handling in Handle as a packet that cannot be decoded.
            if (_table.OnGameFinishedPlayersCardsReceived(Decode<PlayerCardsAll>(args)) == EventOutcome.Failed)
            {
                throw new InvalidOperationException("a showdown entry holds fewer cards than the game deals");
            }
        });

    /// <summary>"GameFinished": the winners presentation, pot by pot.</summary>
    public void OnGameFinished(SocketArgs args) =>
        Handle(args, nameof(OnGameFinished), Failure.Message, () =>
        {
            PokerGameWinner winner = Decode<PokerGameWinner>(args);
            WinnersResult result = _table.OnGameFinished(winner);
            // Any other outcome starts no animation and leaves no log line, which is why Handle is
            // told not to log the packet itself.
            if (result.Outcome == EventOutcome.Applied)
            {
                Log("OnGameFinished  : " + Packet(args));
                StartStep(DisplayWinningAnimation(result.Presentation));
            }
        }, logPacket: false);

    /// <summary>"RevertPoint": uncalled chips fly back to their owner's stack; the stack takes the server's figure.</summary>
    public void OnRevertPointReceived(SocketArgs args)
    {
        _services.Shell.HideLoader();
        Handle(args, nameof(OnRevertPointReceived), Failure.Message, () =>
        {
            RevertResult result = _table.OnRevertPointReceived(Decode<PokerGameWinner.Wnr>(args));
            // Without a flight there is nothing to animate, and no step starts.
            if (result.Flight is { } flight)
            {
                StartStep(DisplayRevertPointAnimation(flight));
            }
        });
    }

    /// <summary>"RevertPointFolded": the pot flies to the last player left in the hand.</summary>
    public void OnRevertPointFoldedReceived(SocketArgs args)
    {
        _services.Shell.HideLoader();
        Handle(args, nameof(OnRevertPointFoldedReceived), Failure.Message, () =>
        {
            FoldedReturnResult result = _table.OnRevertPointFoldedReceived(Decode<PokerGameWinner.Wnr>(args));
            if (result.Flight is { } flight)
            {
                StartStep(DisplayRevertPointFoldedAnimation(flight));
            }
        });
    }

    /// <summary>
    /// Plays the steps in the order the table gives them. The copy and the label outlive one pass
    /// of the loop: a WinnerPotFlight creates them and the WinnerPotLanded after it takes them
    /// away.
    /// </summary>
    private IEnumerable<Wait?> DisplayWinningAnimation(IEnumerable<WinnerStep> presentation)
    {
        TableSprite? copy = null;
        TableSprite? label = null;
        foreach (WinnerStep step in presentation)
        {
            // Draws the table state as it stands when this step is taken from the sequence, before
            // the step's own effect.
            Refresh();
            switch (step)
            {
                case WinnerMarked marked:
                    MarkWinner(_seats[marked.Slot]);
                    break;
                case WinnerPotFlight flight:
                    PokerPlayer seat = _seats[flight.Slot];
                    MarkWinner(seat);
                    // A side pot starts at the marker of the seat it is drawn on; without a marker
                    // slot the chips come from the main pot.
                    Vector2 from = flight.FromSideMarkerSlot is int marker ? _seats[marker].SidePotMarkerPosition : TableLayout.MainPotText;
                    // The sprite shows the text as it came. The number parsed from it falls back
                    // to 0 when the text is not a number.
                    copy = Track(new TableSprite(SpriteKind.Chips, from, new Vector2(TableLayout.PotChipWidth, 0))
                    {
                        Text = flight.AmountText,
                        Amount = double.TryParse(flight.AmountText, System.Globalization.NumberStyles.Float,
                            System.Globalization.CultureInfo.InvariantCulture, out double amount) ? amount : 0,
                    });
                    cardsParentForInstantiatedCards.Add(copy);
                    label = flight.WinningLabel is null ? null : RiseWinnerLabel(seat, flight.WinningLabel);
                    // The presentation waits here until the chips arrive. The label rises
                    // meanwhile, because RiseWinnerLabel starts its movement as a step of its own.
                    yield return Wait.For(Fly(copy, from, seat.ChipsTextPosition, WinnerPotFlight.FlightSeconds));
                    break;
                case WinnerPotLanded:
                    if (copy is not null)
                    {
                        Forget(copy);
                        copy = null;
                    }

                    // The delayed call needs its own variable: label is set to null right away and
                    // may hold the next pot's label before the linger time is over.
                    if (label is { } done)
                    {
                        Invoke(WinnerPotLanded.LabelLingerSeconds, () => Forget(done));
                        label = null;
                    }

                    break;
                default:
                    // The remaining kinds of step are pauses; one without a length passes on in
                    // the same frame.
                    if (step.Seconds > 0)
                    {
                        yield return Wait.Seconds(step.Seconds);
                    }

                    break;
            }
        }

        Refresh();
        yield return Wait.NextFrame;
    }

    /// <summary>
    /// Called for a marked winner and again for each pot flight, so the sound plays once per pot.
    /// </summary>
    private void MarkWinner(PokerPlayer seat)
    {
        _sounds.ChipsFromPot();
        seat.IsAnimationOn(true);
    }

    /// <summary>
    /// Starts the movement and returns at once; removing the label is left to the caller.
    /// </summary>
    private TableSprite RiseWinnerLabel(PokerPlayer seat, string text)
    {
        Log(" wnrObj.winningType " + text);
        Vector2 start = seat.Position;
        TableSprite label = Track(new TableSprite(SpriteKind.Label, start, Vector2.Zero) { Text = text });
        cardsParentForInstantiatedCards.Add(label);
        // Screen Y grows downwards, so rising means subtracting: a label starting at Y 300 ends at
        // 260.
        StartStep(Core.Motion.Move(Ui.Scheduler, label, start, start - new Vector2(0, WinnerLabelRise), (float)WinnerPotFlight.LabelRiseSeconds));
        return label;
    }

    /// <summary>A copy flies from <paramref name="from"/> to <paramref name="to"/>; it is drawn at the target for one frame before the step ends.</summary>
    private IEnumerable<Wait?> Fly(TableSprite copy, Vector2 from, Vector2 to, double seconds)
    {
        // Progress runs from 0 to 1. The first pass draws the copy at its start without adding
        // time, since that frame's DeltaTime passed before the flight began. With a rate of 1, a
        // flight of 1 second and frames of 0.25 seconds, it is drawn at 0, 0.25, 0.5, 0.75 and 1.
        float progress = 0;
        bool first = true;
        while (progress < 1)
        {
            if (!first)
            {
                progress += (float)(Ui.Scheduler.DeltaTime * AnimationRate / seconds);
            }

            first = false;
            // The last addition can overshoot, for instance from 0.9 to 1.15; Min keeps the copy
            // from being drawn past its target.
            copy.Position = Vector2.Lerp(from, to, Math.Min(progress, 1));
            yield return Wait.NextFrame;
        }
    }

    private IEnumerable<Wait?> DisplayRevertPointAnimation(RevertFlight flight)
    {
        PokerPlayer seat = _seats[flight.Slot];
        // The chips start where they lie: in the pot, or still at the bet marker of their owner.
        Vector2 from = flight.FromPot ? TableLayout.MainPotText : seat.BetMarkerPosition;
        var copy = Track(new TableSprite(SpriteKind.Chips, from, new Vector2(TableLayout.PotChipWidth, 0))
        {
            Text = flight.AmountText,
            Amount = flight.Amount,
        });
        cardsParentForInstantiatedCards.Add(copy);
        yield return Wait.For(Fly(copy, from, seat.ChipsTextPosition, RevertFlight.FlightSeconds));
        Forget(copy);
        Refresh();
    }

    private IEnumerable<Wait?> DisplayRevertPointFoldedAnimation(FoldedReturnFlight flight)
    {
        PokerPlayer seat = _seats[flight.Slot];
        var copy = Track(new TableSprite(SpriteKind.Chips, TableLayout.MainPotText, new Vector2(TableLayout.PotChipWidth, 0))
        {
            Text = flight.AmountText,
            Amount = flight.Amount,
        });
        cardsParentForInstantiatedCards.Add(copy);
        _sounds.ChipsFromPot();
        yield return Wait.For(Fly(copy, TableLayout.MainPotText, seat.ChipsTextPosition, FoldedReturnFlight.FlightSeconds));
        Forget(copy);
        // The table learns of the landing after the copy has arrived and gone, and the Refresh
        // that follows draws the state this leaves.
        _table.LandFoldedReturn(flight);
        Refresh();
        yield return Wait.NextFrame;
    }
}
