/*
 * Follows a tournament start from the server's notice until the prompt closes, using the real
 * start logic wired up by TournamentStartRig. The tests fire a notice, tap accept or decline,
 * answer the resulting request by hand and then check the prompt, the journal, the messages and
 * the mini tables. RejectTournament has two uses: it is sent after a decline and also after a
 * successful join, and its success closes the prompt. Time passes only through the rig's clock, so
 * delays can be checked to fractions of a second.
 */
using Poker.Client.Net;
using Poker.Client.Tests.Net;
using Poker.Client.TournamentPlay;
using Poker.Protocol;

namespace Poker.Client.Tests.TournamentPlay;

public class TournamentStartTests
{
    private const string Sng = "OnSngTournamentStart";
    private const string Regular = "OnTournamentStart";

    [Fact]
    public void Reconnections_never_add_a_second_pair_of_start_listeners_and_a_fresh_connection_gets_its_own()
    {
        var rig = new TournamentStartRig();
        // Register may be called again whenever the connection comes back. The counts below must
        // still be 1, because a second listener would handle each notice twice and ask for the
        // running games twice.
        for (int attempt = 1; attempt <= 3; attempt++)
        {
            rig.Net.Manager.PlayDrop();
            rig.Net.Manager.PlayReconnect(attempt);
        }

        Assert.Equal(1, rig.Net.Manager.Root.ListenerCount(Regular));
        Assert.Equal(1, rig.Net.Manager.Root.ListenerCount(Sng));
        rig.Notice(Sng, "t-1", 5);
        Assert.Single(rig.Screens.Journal, e => e == "GetRunningGameList");

        // A logout replaces the manager; the new one must hear start notices too.
        rig.Connect();
        Assert.Equal(1, rig.Net.Manager.Root.ListenerCount(Regular));
        rig.Notice(Regular, "t-2", 5, "Second");
        Assert.Equal("Second", rig.Prompt.txtTitle.Text);
    }

    [Fact]
    public void The_prompt_follows_the_servers_countdown_and_closes_one_second_after_the_notice_with_zero()
    {
        var rig = new TournamentStartRig();
        foreach (int timer in new[] { 3, 2, 1 })
        {
            rig.Notice(Sng, "t-1", timer, "Sit and Go starting");
            Assert.True(rig.Prompt.IsShown);
            Assert.Equal(timer.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Prompt.txtTimer.Text);
            rig.Advance(1);
        }

        Assert.True(rig.Prompt.IsShown, "a notice above 0 never closes the prompt by itself");
        rig.Notice(Sng, "t-1", 0, "Sit and Go starting");
        Assert.Equal("Sit and Go starting", rig.Prompt.txtTitle.Text);
        Assert.Equal("0", rig.Prompt.txtTimer.Text);
        // The close is due 1 s after the zero notice: 0.9 s is still inside that delay, and 0.9 +
        // 0.15 = 1.05 s is just past it.
        rig.Advance(0.9);
        Assert.True(rig.Prompt.IsShown);
        rig.Advance(0.15);
        Assert.False(rig.Prompt.IsShown);
    }

    [Fact]
    public void A_later_notice_cancels_the_pending_close_of_a_zero_notice()
    {
        var rig = new TournamentStartRig();
        // This notice alone would close the prompt after 1 s. The next one arrives at 0.5 s and
        // the check comes at 2.5 s, so a close that had not been cancelled would be seen.
        rig.Notice(Sng, "t-1", 0);
        rig.Advance(0.5);
        rig.Notice(Regular, "t-2", 9);
        rig.Advance(2);
        Assert.True(rig.Prompt.IsShown);
        Assert.Equal("9", rig.Prompt.txtTimer.Text);
    }

    [Theory]
    [InlineData(Regular, Lobby.RegularTournamentNamespace)]
    [InlineData(Sng, Lobby.SngTournamentNamespace)]
    public void Accept_joins_the_latest_tournament_on_its_kinds_namespace_socket(string notice, string expectedNamespace)
    {
        var rig = new TournamentStartRig();
        rig.Notice(Regular, "t-old", 5, type: "regular");
        // The type is a made-up text, so the namespace can only follow from the event that brought
        // the notice, while the type travels on in the payload as it came. The earlier notice for
        // t-old shows that the latest id wins.
        rig.Notice(notice, "t-new", 4, type: "kind-of-t-new");

        rig.Tap("btnAffirmativeAction");

        SentRequest join = Assert.Single(rig.Sent(PokerEvents.JoinTournament));
        Assert.Equal(expectedNamespace, join.Namespace);
        var payload = rig.Payload(join);
        Assert.Equal("t-new", payload.GetProperty("tournamentId").GetString());
        Assert.Equal("kind-of-t-new", payload.GetProperty("tournamentType").GetString());
        Assert.False(payload.TryGetProperty("roomId", out _));
        Assert.Contains("HidePopup", rig.Screens.Journal);
        Assert.True(rig.Prompt.IsShown, "the prompt waits for the join's answer");
    }

    [Fact]
    public void A_refused_join_shows_the_servers_message_and_keeps_the_prompt_for_another_try()
    {
        var rig = new TournamentStartRig();
        rig.Notice(Sng, "t-1", 5);
        rig.Tap("btnAffirmativeAction");

        rig.Sent(PokerEvents.JoinTournament)[^1].Answer(TournamentStartRig.Failure("Tournament is full"));

        Assert.Equal(["Tournament is full"], rig.Screens.Messages);
        Assert.True(rig.Prompt.IsShown);
        Assert.Empty(rig.Manager.MiniTables);
        // The same request is answered again, now with a success whose result is a string instead
        // of a room. The status alone is not enough: an unreadable room ends in the general error
        // message.
        rig.Sent(PokerEvents.JoinTournament)[^1].Answer("{\"status\":\"success\",\"result\":\"not a room\"}");
        Assert.Equal(["Tournament is full", "Something went wrong."], rig.Screens.Messages);
    }

    [Fact]
    public void An_accepted_start_from_the_lobby_opens_the_tournament_table_through_its_mini_table()
    {
        var rig = new TournamentStartRig();
        rig.Notice(Sng, "t-1", 5);
        rig.Tap("btnAffirmativeAction");

        rig.Sent(PokerEvents.JoinTournament)[^1].Answer(TournamentStartRig.Success(TournamentStartRig.Room("T1", tournamentId: "t-1")));
        // Gives any delayed steps after the join time to run, and shows that the prompt does not
        // close with time alone.
        rig.Advance(1);

        // The joined start is dismissed on the server by "RejectTournament"; its answer closes the prompt.
        Assert.True(rig.Prompt.IsShown);
        SentRequest dismissal = Assert.Single(rig.Sent(PokerEvents.RejectTournament));
        Assert.Contains("\"tournamentId\":\"t-1\"", dismissal.Json);
        dismissal.Answer(TournamentStartRig.Success(null));
        Assert.False(rig.Prompt.IsShown);
        Assert.Equal(["T1"], rig.Manager.playingTableList);
        // The lookup goes by tournament id t-1, while the list above holds the room id T1.
        Assert.True(rig.Manager.IsMiniTableTournamentExisted("t-1"));
        Assert.Contains("Play T1", rig.Screens.Journal);
        Assert.True(rig.Screens.IsTableScreenShown);
        Assert.True(rig.Manager.GetMiniTable("T1")!.imgSelected.Visible);
    }

    [Fact]
    public void An_accepted_start_while_another_table_is_on_screen_adds_a_mini_table_and_leaves_the_player_where_he_is()
    {
        var rig = new TournamentStartRig();
        // Seats the player at cash table C1. The mini table, the screen flags and the highlight
        // are set by hand, since the fake does not derive one from another, and they have to
        // agree.
        rig.Manager.AddMiniTable(TournamentStartRig.Room("C1", tournament: false));
        rig.Screens.IsLobbyShown = false;
        rig.Screens.IsTableScreenShown = true;
        rig.Screens.TableScreenRoomId = "C1";
        rig.Manager.HighlightMiniTable("C1");
        rig.Notice(Regular, "t-9", 5, type: "regular");
        rig.Tap("btnAffirmativeAction");

        rig.Sent(PokerEvents.JoinTournament)[^1].Answer(TournamentStartRig.Success(TournamentStartRig.Room("T9", tournamentId: "t-9")));
        rig.Advance(1);

        Assert.Equal(["C1", "T9"], rig.Manager.playingTableList);
        // The pattern's "or" binds tighter than "||", so no entry may be ShowLobby or HideTable,
        // and none may start with Play.
        Assert.DoesNotContain(rig.Screens.Journal, e => e is "ShowLobby" or "HideTable" || e.StartsWith("Play", StringComparison.Ordinal));
        Assert.Equal("C1", rig.Screens.TableScreenRoomId);
        Assert.True(rig.Manager.GetMiniTable("C1")!.imgSelected.Visible);
        Assert.False(rig.Manager.GetMiniTable("T9")!.imgSelected.Visible);
        // The new table is followed in the background: one subscription goes out on the room's own
        // namespace, which the rig forms as "ns_" plus the room id.
        Assert.Single(rig.Net.Manager.Socket("/ns_T9").SentNamed(PokerEvents.SubscribeRoom));
        Assert.Single(rig.Sent(PokerEvents.RejectTournament)).Answer(TournamentStartRig.Success(null));
        Assert.False(rig.Prompt.IsShown);
    }

    [Fact]
    public void Without_multi_table_play_a_successful_join_returns_to_the_lobby_and_opens_no_table()
    {
        var rig = new TournamentStartRig();
        rig.Screens.IsMultipleTableAllowed = false;
        rig.Notice(Sng, "t-1", 5);
        rig.Tap("btnAffirmativeAction");

        // The join succeeds on the server as usual. Only the opening of a table is left out; the
        // dismissal by RejectTournament is still sent and still has to be answered before the
        // prompt closes.
        rig.Sent(PokerEvents.JoinTournament)[^1].Answer(TournamentStartRig.Success(TournamentStartRig.Room("T1", tournamentId: "t-1")));
        rig.Advance(1);

        Assert.Contains("ShowLobby", rig.Screens.Journal);
        Assert.Empty(rig.Manager.MiniTables);
        Assert.False(rig.Screens.IsTableScreenShown);
        Assert.Single(rig.Sent(PokerEvents.RejectTournament)).Answer(TournamentStartRig.Success(null));
        Assert.False(rig.Prompt.IsShown);
    }

    [Fact]
    public void Decline_rejects_the_latest_tournament_on_the_root_socket_and_the_prompt_closes_on_its_success_only()
    {
        var rig = new TournamentStartRig();
        rig.Notice(Sng, "t-1", 5);
        // A second notice replaces the first, so the reject below must name t-2.
        rig.Notice(Sng, "t-2", 5);

        rig.Tap("btnNegativeAction");
        SentRequest reject = Assert.Single(rig.Sent(PokerEvents.RejectTournament));
        Assert.Equal("/", reject.Namespace);
        Assert.Equal("t-2", rig.Payload(reject).GetProperty("tournamentId").GetString());
        Assert.False(rig.Payload(reject).TryGetProperty("roomId", out _));
        Assert.Contains("HidePopup", rig.Screens.Journal);

        reject.Answer(TournamentStartRig.Failure("Too late to reject"));
        Assert.True(rig.Prompt.IsShown);
        Assert.Equal(["Too late to reject"], rig.Screens.Messages);

        // After a failed reject the button still works, and this tap sends a second request. The
        // index [^1] answers that one, not the one already refused.
        rig.Tap("btnNegativeAction");
        rig.Sent(PokerEvents.RejectTournament)[^1].Answer(TournamentStartRig.Success(null));
        Assert.False(rig.Prompt.IsShown);
        Assert.Empty(rig.Sent(PokerEvents.JoinTournament));
    }

    [Fact]
    public void A_scheduled_start_asks_for_the_running_games_only_without_a_mini_table_of_that_tournament()
    {
        var rig = new TournamentStartRig();
        rig.Manager.AddMiniTable(TournamentStartRig.Room("T1", tournamentId: "t-1"));
        // A cash table that carries the id t-3: it must not count as a mini table of that
        // tournament.
        rig.Manager.AddMiniTable(TournamentStartRig.Room("C1", tournament: false, tournamentId: "t-3"));

        rig.Notice(Regular, "t-1", 5);
        Assert.DoesNotContain("GetRunningGameList", rig.Screens.Journal);
        rig.Notice(Regular, "t-3", 5);
        rig.Notice(Sng, "t-1", 5);
        // The two requests come from t-3, which has only the cash table, and from the Sng notice
        // for t-1, since that kind asks even though a mini table of the tournament exists.
        Assert.Equal(2, rig.Screens.Journal.Count(e => e == "GetRunningGameList"));
        Assert.False(rig.Manager.IsMiniTableTournamentExisted(""));
    }

    [Fact]
    public void An_unreadable_notice_says_something_went_wrong_and_leaves_the_prompt_closed()
    {
        var rig = new TournamentStartRig();
        // The payload is valid JSON but a string, not an object, so it fails when it is read as a
        // notice.
        rig.Net.Manager.Root.Fire(Sng, "\"not a notice\"");

        Assert.Equal(["Something went wrong."], rig.Screens.Messages);
        Assert.False(rig.Prompt.IsShown);
    }

    [Fact]
    public void Escape_closes_the_prompt_before_anything_under_it()
    {
        var rig = new TournamentStartRig();
        var screenAnswers = 0;
        // Plays the part of the screen under the prompt; the counter rises only when Escape gets
        // through to it.
        rig.T.Context.Escape.ClaimForScreen(this, () => screenAnswers++);
        rig.Notice(Sng, "t-1", 5);

        rig.Escape();
        Assert.False(rig.Prompt.IsShown);
        Assert.Equal(0, screenAnswers);
        // Escape only closes the prompt on this side. Unlike a decline, it tells the server
        // nothing.
        Assert.Empty(rig.Sent(PokerEvents.RejectTournament));

        rig.Escape();
        Assert.Equal(1, screenAnswers);
    }
}
