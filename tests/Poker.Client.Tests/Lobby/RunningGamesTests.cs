/*
 * Runs the real RunningGames against a lobby on the scripted server and checks what its two
 * requests and a row's join do. The check request drives the lobby's message and the popup's rows,
 * the list request adds mini tables, and a join passes the room on and shows the table screen
 * after a wait. The nested Rig replaces the lobby's recording fake with the real object before the
 * lobby is shown, and AnswerCheck sends and answers one check in a single step.
 */
using Poker.Client.GameLobby;
using Poker.Protocol;

namespace Poker.Client.Tests.LobbyScreens;

/// <summary>The lobby's running-games message, popup rows and mini tables, on the scripted server.</summary>
public class RunningGamesTests
{
    private sealed class FakeRunningTables : IRunningTables
    {
        public List<string> Playing { get; } = [];

        public List<string> Added { get; } = [];

        public IReadOnlyCollection<string> playingTableList => Playing;

        public void AddMiniTable(RoomsListing.Room room)
        {
            Added.Add(room.roomId);
            // An added table also counts as playing from here on, as the running list skips rooms
            // that are already held.
            Playing.Add(room.roomId);
        }
    }

    private sealed class Rig
    {
        public Rig(bool multiTable = true)
        {
            // Set before the lobby is shown, because showing it may already ask whether several
            // tables are allowed.
            MultiTable = multiTable;
            // The lobby rig is ready here, since property initializers run before the constructor
            // body.
            Running = new RunningGames(Lobby.Rig.Ui.Context, Lobby.Lobby, new RunningGamesServices
            {
                Requests = Lobby.Rig.Requests,
                Shell = Lobby.Rig.Shell,
                GamePanel = Lobby.GamePanel,
                Tables = Tables,
                IsMultipleTableAllowed = () => MultiTable,
                IsLoginRegisterActive = () => LoginActive,
            });
            // Must come before Shown, so that calls the lobby makes while mounting reach this
            // object and not the recorder.
            Lobby.Lobby.RunningGames = Running;
            Lobby.Shown();
        }

        public LobbyRig Lobby { get; } = new();

        public FakeRunningTables Tables { get; } = new();

        public RunningGames Running { get; }

        public bool MultiTable { get; set; }

        public bool LoginActive { get; set; }

        public void AnswerCheck(string envelope)
        {
            // Makes the request first, since Answer replies to the latest one sent and earlier
            // checks may exist already.
            Running.GetCheckRunningGameCall();
            Lobby.Rig.Answer(PokerEvents.GetCheckRunningGame, envelope);
        }

        public IReadOnlyList<string> Rows() => Running.RegistredTableDataList.Select(r => r.Roomid).ToList();

        public string Message => Lobby.Lobby.txtTournamentRequestmessage.Text;
    }

    /// <summary>
    /// The id and number go in unescaped. The tournament flag is written as a bare lower-case JSON
    /// boolean, because formatting a C# bool would give True or False.
    /// </summary>
    private static string Room(string id, string number, bool tournament = false) =>
        $"{{\"roomId\":\"{id}\",\"tableNumber\":\"{number}\",\"type\":\"nl\",\"isTournament\":{(tournament ? "true" : "false")}}}";

    private static string Rooms(params string[] rooms) => LobbyRig.RoomsJson(rooms);

    /// <summary>
    /// The cases are the same set, one room gone, one room added, a full exchange, and a first list
    /// with no rows before it.
    /// </summary>
    public static TheoryData<string[], string[], string[]> Merges => new()
    {
        // Before, received, rows after.
        { ["a", "b"], ["a", "b"], ["a", "b"] },
        { ["a", "b"], ["b"], ["b"] },
        { ["a"], ["a", "c"], ["a", "c"] },
        { ["a", "b"], ["c"], ["c"] },
        { [], ["a", "b"], ["a", "b"] },
    };

    [Theory]
    [MemberData(nameof(Merges))]
    public void Each_answer_brings_the_rows_in_line_refilling_those_that_stay(string[] before, string[] received, string[] after)
    {
        var rig = new Rig();
        // An empty first list is skipped, so in that case the received rooms are the first answer
        // the test gives.
        if (before.Length > 0)
        {
            rig.AnswerCheck(Rooms(before.Select(id => Room(id, "T-" + id)).ToArray()));
        }

        // Remembers the row objects by room, to prove below that a room which stays keeps its very
        // row.
        var kept = rig.Running.RegistredTableDataList.ToDictionary(r => r.Roomid);
        // The number prefix changes from T to N, so a kept row that was not refilled would still
        // show its old name.
        rig.AnswerCheck(Rooms(received.Select(id => Room(id, "N-" + id)).ToArray()));

        Assert.Equal(after, rig.Rows());
        Assert.Equal(RunningGames.RunningGameMessage, rig.Message);
        Assert.True(rig.Lobby.Lobby.MiniTable.Visible);
        Assert.Equal(after.Select(id => "N-" + id), rig.Running.RegistredTableDataList.Select(r => r.TournamentName));
        Assert.All(rig.Running.RegistredTableDataList.Where(r => kept.ContainsKey(r.Roomid)), r => Assert.Same(kept[r.Roomid], r));
        Assert.Equal(after.Length, rig.Lobby.Lobby.RegistredTableDataParent.Widgets.Count);
    }

    [Theory]
    [InlineData("{\"status\":\"fail\",\"message\":\"No Running Game Found!\",\"statusCode\":\"400\"}", "", 0, null)]
    [InlineData("{\"status\":\"success\",\"message\":\"\",\"result\":[]}", RunningGames.RunningGameMessage, 0, null)]
    [InlineData("{\"status\":\"success\",\"result\":5}", RunningGames.RunningGameMessage, 1, "Something went wrong.")]
    public void A_refusal_clears_the_message_and_rows_and_a_broken_answer_says_so(string envelope, string message, int rows, string? shown)
    {
        var rig = new Rig();
        rig.AnswerCheck(Rooms(Room("a", "1")));
        rig.Lobby.Lobby.TournamentPopupCall(true);

        rig.AnswerCheck(envelope);

        Assert.Equal(message, rig.Message);
        Assert.Equal(rows, rig.Rows().Count);
        Assert.Equal(shown, rig.Lobby.Rig.Shell.LastMessage);
        // An open popup whose rows went stays open.
        Assert.True(rig.Lobby.Lobby.TournamentListPopup.IsShown);
    }

    [Theory]
    [InlineData(true, false, new[] { "a" }, new[] { "b", "c" })]
    [InlineData(false, false, new string[0], new string[0])]
    [InlineData(true, true, new[] { "a" }, new string[0])]
    public void The_running_list_adds_a_mini_table_for_each_room_not_held_when_several_tables_are_allowed(bool multiTable, bool loginShownOnAnswer, string[] held, string[] added)
    {
        var rig = new Rig(multiTable);
        rig.Tables.Playing.AddRange(held);
        // Showing the lobby may have sent this request already, so the test counts the difference.
        int before = rig.Lobby.Count(PokerEvents.GetRunningGameList);

        rig.Running.GetRunningGameList();
        if (multiTable)
        {
            // Changed after the request and before the answer, which shows that the login state is
            // looked at when the answer comes in.
            rig.LoginActive = loginShownOnAnswer;
            rig.Lobby.Rig.Answer(PokerEvents.GetRunningGameList, Rooms(Room("a", "1"), Room("b", "2"), Room("c", "3")));
        }

        Assert.Equal(multiTable ? 1 : 0, rig.Lobby.Count(PokerEvents.GetRunningGameList) - before);
        Assert.Equal(added, rig.Tables.Added);
    }

    [Fact]
    public void A_refused_running_list_shows_the_servers_message()
    {
        var rig = new Rig();
        rig.Running.GetRunningGameList();
        rig.Lobby.Rig.Answer(PokerEvents.GetRunningGameList, "{\"status\":\"fail\",\"message\":\"Not now.\",\"statusCode\":\"400\"}");

        Assert.Equal("Not now.", rig.Lobby.Rig.Shell.LastMessage);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_rows_join_hands_its_room_to_the_table_screen_and_shows_it_two_seconds_later(bool tournament)
    {
        var rig = new Rig();
        // Starts as sng so the two cases differ: a cash room must change it to cash, while a
        // tournament room leaves it alone.
        rig.Lobby.Rig.Shell.selectedGameType = GameType.sng;
        rig.AnswerCheck(Rooms(Room("a", "1", tournament), Room("b", "2")));
        rig.Lobby.Lobby.TournamentPopupCall(true);

        rig.Running.RegistredTableDataList[0].JoinButtonTap();
        rig.Lobby.Loop.Advance(1.9);
        // Kept in a variable at 1.9 seconds, because the journal is read again at 2.1 and holds
        // the entry by then.
        bool shownEarly = rig.Lobby.Rig.Shell.Journal.Contains("ShowTableScreen");
        rig.Lobby.Loop.Advance(0.2);

        Assert.Equal(["a"], rig.Lobby.GamePanel.Rooms.Select(r => r.roomId));
        Assert.False(shownEarly);
        Assert.Contains("ShowTableScreen", rig.Lobby.Rig.Shell.Journal);
        Assert.Equal(tournament ? GameType.sng : GameType.cash, rig.Lobby.Rig.Shell.selectedGameType);
    }

    [Fact]
    public void A_row_removed_while_its_join_waits_shows_no_table()
    {
        var rig = new Rig();
        rig.AnswerCheck(Rooms(Room("a", "1")));
        rig.Lobby.Lobby.TournamentPopupCall(true);
        rig.Running.RegistredTableDataList[0].JoinButtonTap();

        rig.Lobby.Loop.Advance(1);
        // One second into the wait, room a gives way to b, which removes the row whose join is
        // pending. Three seconds in all then pass with no table screen, so the wait ended with its
        // row.
        rig.AnswerCheck(Rooms(Room("b", "2")));
        rig.Lobby.Loop.Advance(2);

        Assert.DoesNotContain("ShowTableScreen", rig.Lobby.Rig.Shell.Journal);
    }
}
