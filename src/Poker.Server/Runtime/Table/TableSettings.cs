namespace Poker.Server.Runtime;

/// <summary>
/// Pauses between the steps of a hand, so the table can show each one (cards flying in, pots
/// moving, winners) before the next arrives. <see cref="Instant"/> plays hands back to back.
/// </summary>
public sealed record TablePacing
{
    /// <summary>Time the deal takes per card dealt, then one card's flight.</summary>
    public TimeSpan DealPerCard { get; init; } = TimeSpan.FromSeconds(0.1);

    public TimeSpan DealFlight { get; init; } = TimeSpan.FromSeconds(0.25);

    /// <summary>After a betting round closes, before the next turn.</summary>
    public TimeSpan StreetPause { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>Between the streets dealt when nobody can bet any more.</summary>
    public TimeSpan RunOutPause { get; init; } = TimeSpan.FromSeconds(1.5);

    /// <summary>Between the cards turned up at showdown and the winners.</summary>
    public TimeSpan ShowdownPause { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>The winners presentation: a fixed part plus one part per pot won.</summary>
    public TimeSpan WinnersBase { get; init; } = TimeSpan.FromSeconds(3.25);

    public TimeSpan WinnersPerPot { get; init; } = TimeSpan.FromSeconds(0.5);

    /// <summary>How long the offer to show one's cards stays open after a hand.</summary>
    public TimeSpan ShowCardsOffer { get; init; } = TimeSpan.FromSeconds(4);

    /// <summary>Shown cards stay up this long.</summary>
    public TimeSpan ShownCardsTime { get; init; } = TimeSpan.FromSeconds(3);

    /// <summary>Between the reset of one hand and the start of the next.</summary>
    public TimeSpan NextHandPause { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>
    /// Every timing of the hand multiplied by <paramref name="factor"/>: 1 is the human pace, smaller
    /// is faster. Turn clocks and time banks are the players' own time and are not part of it.
    /// </summary>
    public TablePacing Scaled(double factor)
    {
        if (!double.IsFinite(factor) || factor <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(factor), factor, "The pace must be a positive number.");
        }

        return new TablePacing
        {
            DealPerCard = DealPerCard * factor,
            DealFlight = DealFlight * factor,
            StreetPause = StreetPause * factor,
            RunOutPause = RunOutPause * factor,
            ShowdownPause = ShowdownPause * factor,
            WinnersBase = WinnersBase * factor,
            WinnersPerPot = WinnersPerPot * factor,
            ShowCardsOffer = ShowCardsOffer * factor,
            ShownCardsTime = ShownCardsTime * factor,
            NextHandPause = NextHandPause * factor,
        };
    }

    public static TablePacing Instant { get; } = new()
    {
        DealPerCard = TimeSpan.Zero,
        DealFlight = TimeSpan.Zero,
        StreetPause = TimeSpan.Zero,
        RunOutPause = TimeSpan.Zero,
        ShowdownPause = TimeSpan.Zero,
        WinnersBase = TimeSpan.Zero,
        WinnersPerPot = TimeSpan.Zero,
        NextHandPause = TimeSpan.Zero,
    };
}

/// <summary>The house rules of a cash table that are not stakes: clocks, patience and limits.</summary>
public sealed record TableSettings
{
    /// <summary>Seconds between the turn clock's updates to the table.</summary>
    public TimeSpan TurnTick { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>Extra seconds a player starts with and can hold at most.</summary>
    public double TimeBankSeconds { get; init; } = 30;

    /// <summary>Most extra seconds one request adds.</summary>
    public double ExtraTimeGrantSeconds { get; init; } = 15;

    /// <summary>Extra seconds regained per hand played.</summary>
    public double TimeBankRefillSeconds { get; init; } = 2;

    /// <summary>Turns in a row that time out before the player is sat out.</summary>
    public int TimeoutsBeforeIdle { get; init; } = 2;

    /// <summary>How long a busted player keeps his seat to buy chips again.</summary>
    public TimeSpan RebuyWindow { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>How long a seated player with no connection to the table keeps his seat.</summary>
    public TimeSpan AbandonAfter { get; init; } = TimeSpan.FromMinutes(5);

    /// <summary>How long a player who left must come back with at least the stack he left with.</summary>
    public TimeSpan ReturnStackMemory { get; init; } = TimeSpan.FromMinutes(30);

    public int ChatMaxLength { get; init; } = 200;

    public TablePacing Pacing { get; init; } = new();
}
