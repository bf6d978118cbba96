/*
 * Plays the two-step recovery after a lost connection. The reconnection first sends
 * ReconnectPlayer, and its answer decides what follows: success resumes a shown table with
 * ReconnectGame and resubscribes the mini tables, some refusals end the recovery, and others are
 * sent again up to a limit. The resume has its own answer, which goes to the table and may close
 * it. Tests answer the recorded requests by hand and read the journal.
 */
using Poker.Client.Net;
using Poker.Protocol;

namespace Poker.Client.Tests.Net;

/// <summary>Re-login after a reconnection and the resume of the table being shown.</summary>
public sealed class LobbyReconnectTests
{
    private const string Success = "{\"status\":\"success\",\"message\":\"\",\"result\":\"\"}";

    /// <summary>
    /// The message is pasted in unescaped, so it must not contain quotes or backslashes.
    /// </summary>
    private static string Refusal(string message) => "{\"status\":\"fail\",\"message\":\"" + message + "\"}";

    /// <summary>Signed in away from the login screen, then the connection comes back.</summary>
    private static LobbyHarness Reconnected(bool tableShown, bool seated = false)
    {
        var h = new LobbyHarness().Connected();
        // The table state has to be set before the reconnection, so that it is in place when the
        // answers are handled.
        h.Table.IsTableScreenActive = tableShown;
        h.Table.IsSeatedAtTable = seated;
        h.Manager.PlayDrop();
        h.Manager.PlayAttempt(1);
        h.Manager.PlayReconnect();
        // Drops what the disconnect and reconnect wrote, so each test sees only the effects of the
        // answers.
        h.Journal.Clear();
        return h;
    }

    [Fact]
    public void With_the_table_shown_the_game_is_resumed_after_the_relogin()
    {
        var h = Reconnected(tableShown: true);

        h.Manager.SentNamed("ReconnectPlayer").Single().Answer(Success);

        // The mini tables are resubscribed twice: once for the successful login, then again as the
        // last step of the table resume, which starts at the empty loader text.
        Assert.Equal(["HideLoader", "ReSubscribeMiniTables", "Loader: ", "ClearTable", "ReSubscribeMiniTables"], h.Journal.Entries);
        var resume = h.Manager.SentNamed("ReconnectGame").Single();
        // The resume goes out on the table's own namespace, not on the root socket.
        Assert.Equal("/room_ns", resume.Namespace);
        Assert.Equal("{\"playerId\":\"p-42\",\"roomId\":\"room-9\",\"productName\":\"PokerClient\"}", resume.Json);
        // Nothing is resumed before the login is answered, and neither request is sent twice.
        Assert.Equal(["ReconnectPlayer", "ReconnectGame"], h.Manager.Sent.Select(s => s.EventName));
    }

    [Fact]
    public void The_resume_answer_goes_to_the_tables_subscription_handler()
    {
        var h = Reconnected(tableShown: true);
        h.Manager.SentNamed("ReconnectPlayer").Single().Answer(Success);

        h.Manager.SentNamed("ReconnectGame").Single().Answer("{\"status\":\"success\"}");

        Assert.Single(h.Table.SubscribeAnswers);
    }

    [Fact]
    public void With_the_table_hidden_only_the_mini_tables_are_resubscribed()
    {
        var h = Reconnected(tableShown: false);

        h.Manager.SentNamed("ReconnectPlayer").Single().Answer(Success);

        // These are the same first two entries as with a table shown; the resume part is missing.
        Assert.Equal(["HideLoader", "ReSubscribeMiniTables"], h.Journal.Entries);
        Assert.Empty(h.Manager.SentNamed("ReconnectGame"));
    }

    /// <summary>
    /// Neither text is shown or sent again, and even a seated table stays untouched.
    /// </summary>
    [Theory]
    [InlineData("forceLogout")]
    [InlineData("")]
    public void Final_refusals_end_the_relogin_silently(string message)
    {
        var h = Reconnected(tableShown: true, seated: true);

        h.Manager.SentNamed("ReconnectPlayer").Single().Answer(Refusal(message));

        Assert.Equal(["HideLoader"], h.Journal.Entries);
        Assert.Single(h.Manager.SentNamed("ReconnectPlayer"));
    }

    /// <summary>
    /// "No Running Game Found!" means the player sits at no table: a table he sat at on screen is
    /// gone (the server was restarted), one he only watched is watched again, and the mini tables
    /// ask for their tables' state again.
    /// </summary>
    [Theory]
    [InlineData(true, true, new[] { "HideLoader", "CloseEndedTable", "ReSubscribeMiniTables" }, 0)]
    [InlineData(true, false, new[] { "HideLoader", "Loader: ", "ClearTable", "ReSubscribeMiniTables" }, 1)]
    [InlineData(false, false, new[] { "HideLoader", "ReSubscribeMiniTables" }, 0)]
    public void No_running_game_closes_the_seated_table_and_resumes_a_watched_one(bool tableShown, bool seated, string[] journal,
        int resumes)
    {
        var h = Reconnected(tableShown, seated);

        h.Manager.SentNamed("ReconnectPlayer").Single().Answer(Refusal(Lobby.NoRunningGame));

        // The seated table is closed before the mini tables ask again. The watched one goes
        // through the normal resume, whose own resubscription is the only one.
        Assert.Equal(journal, h.Journal.Entries);
        Assert.Equal(resumes, h.Manager.SentNamed("ReconnectGame").Count);
        Assert.Single(h.Manager.SentNamed("ReconnectPlayer"));
    }

    /// <summary>
    /// The text counts only together with a failed status: the same words in a successful answer
    /// leave the table open.
    /// </summary>
    [Theory]
    [InlineData("{\"status\":\"fail\",\"message\":\"No Running Game Found!\"}", true)]
    [InlineData("{\"status\":\"success\",\"message\":\"No Running Game Found!\"}", false)]
    [InlineData("{\"status\":\"fail\",\"message\":\"Server busy\"}", false)]
    [InlineData("\"not json\"", false)]
    public void A_resume_answered_with_no_running_game_closes_the_table(string answer, bool closed)
    {
        var h = Reconnected(tableShown: true, seated: true);
        h.Manager.SentNamed("ReconnectPlayer").Single().Answer(Success);
        h.Journal.Clear();

        h.Manager.SentNamed("ReconnectGame").Single().Answer(answer);

        // The table receives the answer in all four cases, even when it is unreadable or about to
        // close the table.
        Assert.Single(h.Table.SubscribeAnswers);
        Assert.Equal(closed ? ["CloseEndedTable"] : [], h.Journal.Entries);
    }

    [Fact]
    public void Other_refusals_are_resent_at_once_up_to_the_bound_then_shown()
    {
        var h = Reconnected(tableShown: true);

        // Runs once more than the limit: each earlier refusal triggers one resend, and the last
        // finds the limit used up and shows the message.
        for (int i = 0; i <= Lobby.ReconnectPlayerResendLimit; i++)
        {
            h.Manager.SentNamed("ReconnectPlayer")[^1].Answer(Refusal("Server busy"));
        }

        // The first request plus the allowed resends.
        Assert.Equal(1 + Lobby.ReconnectPlayerResendLimit, h.Manager.SentNamed("ReconnectPlayer").Count);
        Assert.Equal("Message: Server busy", h.Journal.Entries[^1]);
        Assert.Empty(h.Manager.SentNamed("ReconnectGame"));
    }

    [Fact]
    public void A_new_reconnection_starts_a_fresh_resend_budget()
    {
        var h = Reconnected(tableShown: false);
        // Uses up the resends exactly, stopping one refusal short of the message.
        for (int i = 0; i < Lobby.ReconnectPlayerResendLimit; i++)
        {
            h.Manager.SentNamed("ReconnectPlayer")[^1].Answer(Refusal("Server busy"));
        }

        h.Lobby.ReconnectPlayerCall();
        // Counted after the new call, so the extra request below can only be a resend. With the
        // old count carried over, this refusal would have shown the message instead.
        int before = h.Manager.SentNamed("ReconnectPlayer").Count;
        h.Manager.SentNamed("ReconnectPlayer")[^1].Answer(Refusal("Server busy"));

        Assert.Equal(before + 1, h.Manager.SentNamed("ReconnectPlayer").Count);
        Assert.DoesNotContain("Message: Server busy", h.Journal.Entries);
    }

    /// <summary>
    /// Covers text that is not JSON, a status of the wrong type and a bare number. Unlike a
    /// readable refusal, none of them is sent again or leads to a resume.
    /// </summary>
    [Theory]
    [InlineData("\"not json\"")]
    [InlineData("{\"status\":[1]}")]
    [InlineData("42")]
    public void An_unreadable_answer_shows_something_went_wrong(string answer)
    {
        var h = Reconnected(tableShown: true);

        h.Manager.SentNamed("ReconnectPlayer").Single().Answer(answer);

        Assert.Equal(["HideLoader", "Message: " + Messages.SomethingWentWrong], h.Journal.Entries);
        Assert.Empty(h.Manager.SentNamed("ReconnectGame"));
    }

    [Fact]
    public void An_answer_without_arguments_shows_something_went_wrong()
    {
        var h = Reconnected(tableShown: true);

        // An acknowledgement with no argument at all is handled like an unreadable one, not as an
        // empty refusal.
        h.Manager.SentNamed("ReconnectPlayer").Single().Answer();

        Assert.Equal("Message: " + Messages.SomethingWentWrong, h.Journal.Entries[^1]);
    }

    [Fact]
    public void Without_network_the_relogin_is_not_sent()
    {
        var h = new LobbyHarness().Connected();
        // The socket reports a reconnection while the device has no network; the reachability
        // check comes before sending.
        h.Reachability.IsReachable = false;

        h.Manager.PlayReconnect();

        Assert.Empty(h.Manager.SentNamed("ReconnectPlayer"));
        // Contains is used because the journal was not cleared here and also holds the entries of
        // the reconnection itself.
        Assert.Contains("Message: " + Messages.NoInternetConnection, h.Journal.Entries);
    }
}
