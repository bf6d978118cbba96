namespace Poker.Client.Tournaments;

/// <summary>The details screen's four tabs, by the index <c>SelectedTab</c> holds.</summary>
public enum TournamentTab
{
    Players = 0,
    Tables = 1,
    Payouts = 2,
    Blinds = 3,
}

public static class TournamentTabs
{
    public const int Count = 4;

    /// <summary>
    /// Whether rows missing from an answer go. A scheduled tournament keeps players who left the
    /// list and payouts it no longer sends; a Sit-and-Go shows exactly what it is sent. Blind
    /// levels only ever grow. (A Sit-and-Go's single table has a rule of its own.)
    /// </summary>
    public static bool RemovesStaleRows(TournamentTab tab, TournamentKind kind) => tab switch
    {
        TournamentTab.Players or TournamentTab.Payouts => kind == TournamentKind.Sng,
        TournamentTab.Tables => kind == TournamentKind.Regular,
        _ => false,
    };

    public static string Caption(TournamentTab tab) => tab switch
    {
        TournamentTab.Players => "PLAYERS",
        TournamentTab.Tables => "TABLES",
        TournamentTab.Payouts => "PAYOUTS",
        _ => "BLINDS",
    };

    /// <summary>What a tab says while it has no row to show.</summary>
    public static string NothingYet(TournamentTab tab) => tab switch
    {
        TournamentTab.Players => "No player has registered yet.",
        TournamentTab.Tables => "No table is playing yet.",
        TournamentTab.Payouts => "No payouts are listed yet.",
        _ => "No blind levels are listed.",
    };
}
