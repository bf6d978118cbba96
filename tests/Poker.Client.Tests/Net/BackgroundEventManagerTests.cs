/*
 * Checks when the chip balance is refreshed in the background and what an answer changes.
 * RefreshChips sends a Playerprofile request through the lobby, and only a successful answer with
 * a result reaches the saved login and the screen. Run repeats that refresh as a stepped sequence
 * with a wait between rounds.
 */
using Poker.Client.Net;
using Poker.Client.Ui;

namespace Poker.Client.Tests.Net;

public sealed class BackgroundEventManagerTests
{
    private const string ProfileAnswer =
        "{\"status\":\"success\",\"message\":\"\",\"statusCode\":\"200\",\"result\":{\"playerId\":\"p-42\",\"email\":\"a@b.c\",\"username\":\"al\",\"avatar\":3,\"chips\":1520.75}}";

    private static (LobbyHarness H, BackgroundEventManager Refresh) Signedin()
    {
        var h = new LobbyHarness().Connected();
        return (h, new BackgroundEventManager(h.Lobby));
    }

    /// <summary>
    /// Each case spoils one condition of a harness that is otherwise ready to refresh, so a request
    /// that still goes out points to that single check.
    /// </summary>
    public static TheoryData<string, Action<LobbyHarness>> Blockers() => new()
    {
        { "signed out", h => h.SavedLogin.PlayerId = "" },
        { "socket not open", h => h.Manager.PlayDrop() },
        { "table shown", h => h.Table.IsTableScreenActive = true },
        { "login shown", h => h.Screens.IsLoginRegisterActive = true },
        { "affiliate sign-in shown", h => h.Screens.IsWebAffiliatePanelActive = true },
    };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void No_refresh_while_it_would_show_nothing(string why, Action<LobbyHarness> block)
    {
        var (h, refresh) = Signedin();
        block(h);

        refresh.RefreshChips();

        // Assert.True is used because it can carry the case name into the failure message.
        Assert.True(h.Manager.SentNamed("Playerprofile").Count == 0, why);
    }

    [Fact]
    public void No_refresh_before_the_first_connection()
    {
        var h = new LobbyHarness();

        new BackgroundEventManager(h.Lobby).RefreshChips();

        // A refresh must not open a connection by itself.
        Assert.Empty(h.Factory.Created);
        Assert.Empty(h.Journal.Entries);
    }

    [Fact]
    public void A_successful_answer_stores_and_shows_the_balance()
    {
        var (h, refresh) = Signedin();

        refresh.RefreshChips();
        h.Manager.SentNamed("Playerprofile").Single().Answer(ProfileAnswer);

        Assert.Equal(1520.75, h.SavedLogin.chips);
        Assert.Equal(["Chips: 1520.75"], h.Journal.Entries);
    }

    /// <summary>
    /// The first case differs from a good answer by its capital S: the status is compared
    /// case-sensitively.
    /// </summary>
    [Theory]
    [InlineData("{\"status\":\"Success\",\"result\":{\"chips\":5}}")]
    [InlineData("{\"status\":\"fail\",\"message\":\"nope\"}")]
    [InlineData("{\"status\":\"success\"}")]
    [InlineData("\"garbage\"")]
    public void Anything_else_leaves_the_balance_alone(string answer)
    {
        var (h, refresh) = Signedin();
        h.SavedLogin.chips = 99;

        refresh.RefreshChips();
        h.Manager.SentNamed("Playerprofile").Single().Answer(answer);

        Assert.Equal(99, h.SavedLogin.chips);
        Assert.Empty(h.Journal.Entries);
    }

    [Fact]
    public void The_step_refreshes_at_once_and_then_every_ten_seconds()
    {
        var (h, refresh) = Signedin();
        // Stepping by hand needs no clock: the wait is only inspected, and the next MoveNext acts
        // as if it had passed.
        using var step = refresh.Run().GetEnumerator();

        Assert.True(step.MoveNext());
        Assert.Single(h.Manager.SentNamed("Playerprofile"));
        var wait = Assert.IsType<Wait.SecondsWait>(step.Current);
        Assert.Equal(10, wait.Duration);

        Assert.True(step.MoveNext());
        // The first request was left unanswered, so an open request does not hold back the next
        // one.
        Assert.Equal(2, h.Manager.SentNamed("Playerprofile").Count);
    }
}
