using Poker.Protocol;

namespace Poker.Client.GameLobby;

/// <summary>
/// The lobby's filter values and the list request they make. Filtering happens on the server;
/// these values only say what to ask for.
/// </summary>
public sealed class LobbyFilters
{
    public const string All = "all";
    public const string TexasGametype = "texas";
    public const string PloGametype = "Touranment";

    public LimitType limitType { get; set; } = LimitType.All;

    public PokerGameType pokerGameType { get; set; } = PokerGameType.all;

    /// <summary>The last <c>gametype</c> sent.</summary>
    public string gametype { get; private set; } = TexasGametype;

    public string SelectedPlayerPerTable { get; set; } = "";

    public string SelectedStack { get; set; } = "";

    /// <summary>Speed option 0, 1, 2: regular, turbo, hyper turbo; any other index keeps <paramref name="current"/>.</summary>
    public static GameSpeed SpeedAt(int index, GameSpeed current) => index switch
    {
        0 => GameSpeed.regular,
        1 => GameSpeed.turbo,
        2 => GameSpeed.hyper_turbo,
        _ => current,
    };

    /// <summary>Limit option 0 to 3: all, limit, no limit, pot limit; any other index changes nothing.</summary>
    public void LimitAt(int index)
    {
        if (index is >= 0 and <= 3)
        {
            limitType = (LimitType)index;
        }
    }

    /// <summary>Game option 0, 1, 2: all, Texas Hold'em, Omaha; any other index changes nothing.</summary>
    public void PokerGameTypeAt(int index)
    {
        if (index is >= 0 and <= 2)
        {
            pokerGameType = (PokerGameType)index;
        }
    }

    public void StakeText(string? optionText) => SelectedStack = (optionText ?? "").Trim();

    public void PlayerPerTableText(string? optionText) => SelectedPlayerPerTable = (optionText ?? "").Trim();

    /// <summary>The request of <paramref name="tab"/>; the "All" forms of the stake and table size are stored back as "all".</summary>
    public ListRequest RequestFor(int tab, GameSpeed speed, CurrencyType currency)
    {
        gametype = TexasGametype;
        string limit = Normalise(limitType.ToString(), ["", "All", "ALL"]);
        SelectedPlayerPerTable = Normalise(SelectedPlayerPerTable, ["", "All"]);
        SelectedStack = Normalise(SelectedStack, ["", "All", "ALL"]);
        string filterGame = pokerGameType.ToWireName();
        string speedText = speed.ToWireName();
        string currencyText = currency.ToWireName();

        ListRequest Tables(string variant) =>
            new(LobbyListKind.Tables, variant, "", gametype, limit, SelectedStack, SelectedPlayerPerTable, currencyText,
                SpeedFilterShown: false, LimitAndPlayersFiltersShown: true, ShellGameType: null);

        switch (tab)
        {
            case LobbyTabs.Tournaments:
                return new ListRequest(LobbyListKind.Tournaments, filterGame, speedText, gametype, limit, SelectedStack,
                    SelectedPlayerPerTable, "", SpeedFilterShown: true, LimitAndPlayersFiltersShown: false, GameType.Touranment);
            case LobbyTabs.SitNGo:
                return new ListRequest(LobbyListKind.SitNGo, filterGame, "", gametype, limit, SelectedStack,
                    SelectedPlayerPerTable, "", SpeedFilterShown: false, LimitAndPlayersFiltersShown: true, GameType.sng);
            case LobbyTabs.PLO5:
                gametype = PloGametype;
                return Tables(PokerGameType.PLO5.ToWireName());
            case LobbyTabs.PLO6:
                gametype = PloGametype;
                return Tables(PokerGameType.PLO6.ToWireName());
            default:
                return Tables(filterGame);
        }
    }

    private static string Normalise(string value, string[] allForms) =>
        Array.IndexOf(allForms, value) >= 0 ? All : value;
}
