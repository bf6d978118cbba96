namespace Poker.Client.Table.Logic;

/// <summary>
/// One step of the winners presentation. Its effect on the table is applied when the sequence
/// reaches it; the view then animates it and waits <see cref="Seconds"/> before taking the next.
/// </summary>
public abstract record WinnerStep
{
    public abstract double Seconds { get; }
}

/// <summary>Duplicate hand labels removed; a short pause before the pots move.</summary>
public sealed record WinnersBegin : WinnerStep
{
    public override double Seconds => 0.25;
}

/// <summary>Chips-from-pot sound and the winner highlight only: the pot to fly from is gone.</summary>
public sealed record WinnerMarked(int Slot) : WinnerStep
{
    public override double Seconds => 0;
}

/// <summary>
/// A pot's chips fly to the winner's stack (sound and winner highlight at the start). The pot figure
/// has already been lowered. <paramref name="FromSideMarkerSlot"/> is the seat whose side-pot marker the
/// chips leave; null means the main pot stack. A non-null <paramref name="WinningLabel"/> rises from the
/// winner's seat by <see cref="LabelRise"/> units over <see cref="LabelRiseSeconds"/>.
/// </summary>
public sealed record WinnerPotFlight(int Slot, string AmountText, bool IsSidePot, int? FromSideMarkerSlot, string? WinningLabel) : WinnerStep
{
    public const double FlightSeconds = 0.5;
    public const float LabelRise = 2f;
    public const double LabelRiseSeconds = 2;

    public override double Seconds => FlightSeconds;
}

/// <summary>The flight landed: the stack is updated; the flying copy goes and the label goes <see cref="LabelLingerSeconds"/> later.</summary>
public sealed record WinnerPotLanded(int Slot) : WinnerStep
{
    public const double LabelLingerSeconds = 1;

    public override double Seconds => 0;
}

/// <summary>All pots presented; the table stays like this for a while.</summary>
public sealed record WinnersEnding : WinnerStep
{
    public override double Seconds => 3;
}

/// <summary>The board is back at full opacity.</summary>
public sealed record BoardRestored : WinnerStep
{
    public override double Seconds => 0;
}
