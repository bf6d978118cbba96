using Poker.Client.TableViews.Logic;
using Poker.Protocol;

namespace Poker.Client.Table.Logic;

/// <summary>What became of a table event.</summary>
public enum EventOutcome
{
    Applied,

    /// <summary>The table screen is hidden: nothing happens.</summary>
    Hidden,

    /// <summary>The event names another room.</summary>
    OtherRoom,

    /// <summary>The player concerned has no shown seat, or the event does not concern the own player.</summary>
    NoSeat,

    /// <summary>The payload could not be applied; see the result's message.</summary>
    Failed,
}

/// <summary>"OnSubscribeRoom": <paramref name="Resubscribe"/> asks for "SubscribeRoom" to be sent again.</summary>
public sealed record SnapshotResult(EventOutcome Outcome, bool Resubscribe);

/// <summary>"playerInfoList": a failure is logged as <paramref name="ErrorLog"/>; seats handled before it stay.</summary>
public sealed record PlayerListResult(EventOutcome Outcome, string? ErrorLog = null);

/// <summary>What a tap on a free seat leads to.</summary>
public abstract record SeatTapResult;

/// <summary>Nothing is sent; the message is shown.</summary>
public sealed record SeatTapRefused(string Message) : SeatTapResult;

/// <summary>"JoinRoom" at once with the stack kept from an earlier stay (loader shown).</summary>
public sealed record JoinWithOldBuyIn(string roomId, double chips, int seatIndex) : SeatTapResult;

/// <summary>"GetBuyinsAndPlayerchips"; its answer opens the buy-in dialogue for the seat.</summary>
public sealed record AskForBuyIns(string roomId, int seatIndex) : SeatTapResult;

/// <summary>"PlayerLeft": the own player leaving a cash table goes back to the lobby.</summary>
public sealed record PlayerLeftResult(EventOutcome Outcome, bool WasOwnPlayer, bool ReturnToLobby);

/// <summary>One card of the deal flying from the deck to a seat.</summary>
/// <param name="CardIndex">0 for each player's first card; the target is the seat's card CardIndex + 1.</param>
/// <param name="IsFaceCard">The own player's cards land as face cards, everybody else's as hidden cards.</param>
public sealed record DealtCard(int Slot, int CardIndex, bool IsFaceCard)
{
    /// <summary>The deal waits this long after starting each card.</summary>
    public const double WaitAfterSeconds = 0.1;

    public const double FlightSeconds = 0.25;
}

/// <summary>What a landing dealt card shows.</summary>
public enum DealLanding
{
    /// <summary>The seat was emptied meanwhile.</summary>
    NoSeat,

    /// <summary>The player turned Waiting: his cards are hidden.</summary>
    CardsHidden,

    CardShown,
}

/// <summary>
/// "OnPlayersCardsDistribution": the deal starts at the end of the frame; each card is decided when
/// its turn comes, so enumerate <paramref name="Cards"/> as the deal runs.
/// </summary>
public sealed record DealResult(EventOutcome Outcome, IEnumerable<DealtCard> Cards);

/// <summary>"OnPlayerCards": on a failure (too few codes) the message "OOps" is shown.</summary>
public sealed record OwnCardsResult(EventOutcome Outcome, string? Message = null);

/// <summary>One step of drawing the board; wait <see cref="Seconds"/> before taking the next (0: go on at once).</summary>
public abstract record BoardStep(int Index, string Code)
{
    public abstract double Seconds { get; }
}

/// <summary>A board card already on the table is only redrawn.</summary>
public sealed record BoardCardRedrawn(int Index, string Code) : BoardStep(Index, Code)
{
    public override double Seconds => 0;
}

/// <summary>A new board card flies from the dealer to its place, growing from nothing.</summary>
public sealed record BoardCardFlying(int Index, string Code) : BoardStep(Index, Code)
{
    public const double FlightSeconds = 1.0 / 3.0;

    public override double Seconds => FlightSeconds;
}

/// <summary>The card landed: card sound, the board card shows and flips.</summary>
public sealed record BoardCardLanded(int Index, string Code) : BoardStep(Index, Code)
{
    public override double Seconds => 0;
}

/// <summary>
/// "RoundComplete". The seats' bets fly to the pot at once; the board steps run as a sequence; after
/// <see cref="PotsDelaySeconds"/> the view hands <paramref name="PotsLater"/> to <c>ShowPotAfterSomeTime</c>.
/// </summary>
public sealed record RoundCompleteResult(
    EventOutcome TableOutcome,
    IReadOnlyList<BetToPot> BetsToPot,
    double MainPotOnLanding,
    IEnumerable<BoardStep> BoardSteps,
    PlayerSidePot? PotsLater)
{
    public const double PotsDelaySeconds = 0.7;
}

/// <summary>"OnTurnTimer": <paramref name="OpenedBetPanel"/> means the own turn opened the betting controls (attention sound and vibration).</summary>
/// <param name="RingFillChange">How far the seat's ring jumped (0..1 of the circle); infinity where it was not shown before.</param>
public sealed record TurnResult(EventOutcome Outcome, int Slot, bool PlayAttention, bool OpenedBetPanel, float RingFillChange = float.PositiveInfinity);

/// <summary>A copy of a seat's bet marker flying from its stack to the marker.</summary>
public sealed record FlyingChips(int Slot, string AmountText)
{
    public const double MoveSeconds = 0.2;
    public const double DestroyAfterSeconds = 0.23;
}

/// <summary>
/// "PlayerAction". When <paramref name="LabelBecameVisible"/>, the label also hides itself after its display time;
/// the view closes the label (<c>CloseAction</c>) after the display time in every case.
/// </summary>
public sealed record ActionResult(EventOutcome Outcome, int Slot, ActionPresentation Presentation, bool LabelBecameVisible, FlyingChips? Chips);

/// <summary>"onIdealPlayer".</summary>
public sealed record IdleResult(EventOutcome Outcome, int Slot);

/// <summary>"RevertPoint": the returned chips' flight back to their owner (null when nothing flies).</summary>
public sealed record RevertResult(EventOutcome Outcome, RevertFlight? Flight);

/// <summary>Uncalled chips flying to their owner's stack, from his bet marker or, once gathered, from the main pot.</summary>
public sealed record RevertFlight(int Slot, string AmountText, double Amount, bool FromPot)
{
    public const double FlightSeconds = 0.5;
}

/// <summary>"RevertPointFolded": the returned pot's flight (null when the player has no shown seat).</summary>
public sealed record FoldedReturnResult(EventOutcome Outcome, FoldedReturnFlight? Flight);

/// <summary>Chips flying from the main pot to a seat's stack; land it with <c>LandFoldedReturn</c>.</summary>
public sealed record FoldedReturnFlight(int Slot, string AmountText, double Amount)
{
    public const double FlightSeconds = 0.5;
}

/// <summary>"DisplayShowCardButton" naming the own player: the button hides after <paramref name="HideAfterSeconds"/>.</summary>
public sealed record ShowCardOfferResult(EventOutcome Outcome, double HideAfterSeconds);

/// <summary>"ShowCardResult": the seat's shown cards close after <paramref name="CloseAfterSeconds"/>.</summary>
public sealed record ShownCardsResult(EventOutcome Outcome, int Slot, double CloseAfterSeconds);

/// <summary>"Chat": the line to append to the history.</summary>
public sealed record ChatResult(EventOutcome Outcome, string? Line);

/// <summary>Where an answer to leaving takes the screen.</summary>
public enum LeaveOutcome
{
    /// <summary>Stay; show the message if there is one.</summary>
    Stay,

    /// <summary>Show the loader, and on the next frame hide the table screen and show the lobby.</summary>
    ReturnToLobby,
}

/// <summary>The answer to "LeaveRoom" or "UnSubscribeRoom".</summary>
public sealed record LeaveResult(LeaveOutcome Outcome, string? Message);

/// <summary>The request that leaving sends.</summary>
public enum LeaveRequest
{
    LeaveRoom,
    UnSubscribeRoom,
}

/// <summary>"GameFinished": enumerate <paramref name="Presentation"/> step by step as it plays (see <see cref="WinnerStep"/>).</summary>
public sealed record WinnersResult(EventOutcome Outcome, IEnumerable<WinnerStep> Presentation);

/// <summary>The parts of the table besides the turn's ring that a turn notice can change.</summary>
public readonly record struct TurnLook(bool BetShown, bool MoreTimeShown, string MoreTimeCaption, bool PreBetShown, bool SitOutTogglesShown)
{
    public static TurnLook Of(GameTable table) => new(table.Bet.IsShown, table.Bet.MoreTimeShown, table.Bet.txtMoreTimeButton,
        table.preBetButtonsPanel.IsShown, table.preBetButtonsPanel.SitOutTogglesShown);

    /// <summary>What a turn notice that left the table looking like <paramref name="after"/> changed on screen.</summary>
    public TurnChange ChangeTo(TurnLook after) =>
        this == after ? TurnChange.Ring
        : this with { MoreTimeCaption = after.MoreTimeCaption } != after ? TurnChange.More
        // The caption shows only on the open controls' extra-time button.
        : after is { BetShown: true, MoreTimeShown: true } ? TurnChange.RingAndTimeBank
        : TurnChange.Ring;
}

/// <summary>What a turn notice changed on screen: the ring of the seat whose turn it is, also the time bank, or more.</summary>
public enum TurnChange
{
    Ring,
    RingAndTimeBank,
    More,
}
