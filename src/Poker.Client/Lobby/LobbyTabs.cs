namespace Poker.Client.GameLobby;

/// <summary>The lobby's five game tabs, by the index the game selection screen passes.</summary>
public static class LobbyTabs
{
    public const int CashGame = 0;
    public const int Tournaments = 1;
    public const int SitNGo = 2;
    public const int PLO5 = 3;
    public const int PLO6 = 4;

    public const int Count = 5;

    /// <summary>The line a tab's page shows when its list came back empty.</summary>
    public static string NothingMatches(int tab) => tab switch
    {
        Tournaments => "No tournament matches these filters.",
        SitNGo => "No Sit & Go matches these filters.",
        _ => "No table matches these filters.",
    };

    public static readonly IReadOnlyList<string> TwoToNine = ["2", "3", "4", "5", "6", "7", "8", "9"];
    public static readonly IReadOnlyList<string> TwoToSix = ["2", "3", "4", "5", "6"];

    /// <summary>The table-size options of a tab: "All", then 2 to 9, or 2 to 6 for the PLO tabs.</summary>
    public static IReadOnlyList<string> PlayerPerTableOptions(int tab) =>
        tab is PLO5 or PLO6 ? ["All", .. TwoToSix] : ["All", .. TwoToNine];
}
