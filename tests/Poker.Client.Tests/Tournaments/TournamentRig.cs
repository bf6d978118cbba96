using System.Text.Json;
using Poker.Client.GameLobby;
using Poker.Client.Tests.LobbyScreens;
using Poker.Client.Tournaments;
using Poker.Protocol;

namespace Poker.Client.Tests.Tournaments;

/// <summary>A lobby on the scripted server with one tournament row open in the details screen.</summary>
internal sealed class TournamentRig
{
    private TournamentRig(LobbyRig lobby) => Lobby = lobby;

    public LobbyRig Lobby { get; }

    public FakeShell Shell => Lobby.Rig.Shell;

    public DetailsTournament Details => (DetailsTournament)Lobby.Lobby.TournamentDetailsScreen;

    /// <summary>The details of Sit-and-Go "s1" ("omaha"), opened from its lobby row.</summary>
    public static TournamentRig SitAndGo() => Opened(LobbyTabs.SitNGo, PokerEvents.SearchSngLobby,
        "{\"status\":\"success\",\"result\":[{\"id\":\"s1\",\"name\":\"Turbo 6\",\"pokerGameType\":\"omaha\"}]}");

    /// <summary>The details of scheduled tournament "t1" ("texas"), opened from its lobby row.</summary>
    public static TournamentRig Scheduled() => Opened(LobbyTabs.Tournaments, PokerEvents.SearchTournamentLobby,
        "{\"status\":\"success\",\"result\":[{\"tournamentId\":\"t1\",\"name\":\"Hourly\",\"pokerGameType\":\"texas\"}]}");

    /// <summary>
    /// A scheduled tournament's details reopened while the shell's game type says cash; the lobby's
    /// timers have ended, so no list request sets the game type again. <see cref="SentBefore"/> counts what was sent until then.
    /// </summary>
    public static TournamentRig UnderCash()
    {
        TournamentRig rig = Scheduled();
        rig.Advance(16);
        rig.Details.Hide();
        rig.Shell.gameType = GameType.cash;
        rig.SentBefore = rig.Lobby.Rig.Sockets.Sent.Count;
        rig.Details.GetDetailsTournamentButtonTap("t1", "texas");
        return rig;
    }

    public int SentBefore { get; private set; }

    private static TournamentRig Opened(int tab, string listEvent, string list)
    {
        var lobby = new LobbyRig().Shown(tab);
        lobby.Rig.Answer(listEvent, list);
        if (tab == LobbyTabs.SitNGo)
        {
            lobby.Lobby.TableTournaryAllTableList[0].JoinButtonTap();
        }
        else
        {
            lobby.Lobby.TournaryRegTableDataList[0].JoinButtonTap();
        }

        return new TournamentRig(lobby);
    }

    public int Count(string eventName) => Lobby.Count(eventName);

    public JsonElement LastPayload(string eventName) => Lobby.LastPayload(eventName);

    public void Answer(string eventName, string envelopeJson) => Lobby.Rig.Answer(eventName, envelopeJson);

    public void Advance(double seconds) => Lobby.Loop.Advance(seconds);

    public static string Summary(bool isRegistered = false, string dateTime = "", double prizePool = 1500, int players = 3) =>
        ScreenRigSuccess("{\"id\":\"s1\",\"players\":" + players + ",\"registrationStatus\":\"Open\",\"name\":\"Turbo 6\",\"gameType\":\"NL Hold'em\","
            + "\"prizePool\":" + prizePool.ToString(System.Globalization.CultureInfo.InvariantCulture)
            + ",\"stacks\":\"1500\",\"buyIn\":\"100+10\",\"min_players\":2,\"max_players\":6,\"status\":\"Registering\","
            + "\"dateTime\":\"" + dateTime + "\",\"isRegistered\":" + (isRegistered ? "true" : "false") + ",\"pokerGameType\":\"omaha\"}");

    public static string ScreenRigSuccess(string result) => "{\"status\":\"success\",\"message\":\"Done.\",\"result\":" + result + "}";

    public static string List(params string[] items) => ScreenRigSuccess("[" + string.Join(",", items) + "]");
}
