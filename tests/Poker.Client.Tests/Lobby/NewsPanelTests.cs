/*
 * Checks the lobby's news screen from opening to closing, against scripted answers to its news
 * request. Opened shows the lobby and clicks the news button, which leaves one request waiting;
 * each test then answers it and reads the rows, the widgets, the loader and the shell's last
 * message. Rows and widgets are checked together, since the screen must fill and clear both.
 */
using Poker.Client.GameLobby;
using Poker.Client.GameLobby.News;
using Poker.Client.Tests.Ui;
using Poker.Protocol;

namespace Poker.Client.Tests.LobbyScreens;

[Collection(UiCollection.Name)]
public sealed class NewsPanelTests
{
    /// <summary>
    /// Two items without a date of their own, so the date a row shows has to come from the lobby's
    /// clock.
    /// </summary>
    private const string TwoItems =
        "[{\"title\":\"Welcome\",\"shortDesc\":\"Tables are open.\",\"longDesc\":\"Pick a table and buy in.\"},"
        + "{\"title\":\"Private tables\",\"shortDesc\":\"Ask for the password.\",\"longDesc\":\"The server checks it.\"}]";

    /// <summary>
    /// Returns with the news request still unanswered, so a test can look at the loader first or
    /// close the screen before the answer.
    /// </summary>
    private static (LobbyRig Rig, NewsPanel News) Opened()
    {
        var rig = new LobbyRig().Shown();
        rig.Lobby.btnNews.DoClick();
        return (rig, rig.Lobby.PanelNews);
    }

    [Fact]
    public void Showing_the_screen_asks_for_the_news_and_lists_the_items_in_order_dated_today()
    {
        (LobbyRig rig, NewsPanel news) = Opened();

        Assert.Equal(LobbyPanel.NewsTitle, rig.Lobby.txtGameName.Text);
        // The request carries the JSON literal null as its payload, not an empty object.
        Assert.Equal("null", rig.Rig.Last(PokerEvents.newsBlog).Json);
        Assert.True(rig.Rig.Shell.LoaderShown);
        rig.Rig.Answer(PokerEvents.newsBlog, ScreenRig.Success(TwoItems));

        Assert.False(rig.Rig.Shell.LoaderShown);
        Assert.Equal(["Welcome", "Private tables"], news.Rows.Select(r => r.Title.Text));
        Assert.Equal(["Tables are open.", "Ask for the password."], news.Rows.Select(r => r.Description.Text));
        // The rig's clock stands at 9 March 2024 and the text puts the day first, hence 09/03.
        Assert.All(news.Rows, r => Assert.Equal("09/03/2024", r.Date.Text));
        Assert.Equal(2, news.NewsDataParent.Widgets.Count);
        Assert.Contains(rig.Rig.Ui.Log, l => l.StartsWith("newsBlog : {\"status\":\"success\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_row_opens_its_title_and_long_text_and_showing_the_screen_again_closes_it_and_lists_once()
    {
        (LobbyRig rig, NewsPanel news) = Opened();
        rig.Rig.Answer(PokerEvents.newsBlog, ScreenRig.Success(TwoItems));

        news.Rows[1].NewsListDetailPanelOpen();

        Assert.True(news.NewsDetailsPanel.IsShown);
        Assert.Equal("Private tables", news.NewsDetailsPanel.Title.Text);
        Assert.Equal("The server checks it.", news.NewsDetailsPanel.MainDescription.Text);
        news.NewsDetailsPanel.btnClose.DoClick();
        Assert.False(news.NewsDetailsPanel.IsShown);

        // The details are left open on purpose when going home, to prove that the next showing
        // starts with them closed.
        news.Rows[0].NewsListDetailPanelOpen();
        rig.Lobby.HomeButtonTap();
        Assert.Empty(news.Rows);
        Assert.Empty(news.NewsDataParent.Widgets);

        rig.Lobby.btnNews.DoClick();
        Assert.False(news.NewsDetailsPanel.IsShown);
        rig.Rig.Answer(PokerEvents.newsBlog, ScreenRig.Success(TwoItems));
        // Two rows and not four: the rows of the first showing were removed on leaving, so the
        // second answer does not add to them.
        Assert.Equal(2, news.Rows.Count);
        Assert.Equal(2, news.NewsDataParent.Widgets.Count);
    }

    /// <summary>
    /// An empty list is a normal success and shows no message, a refusal shows the server's own
    /// words, and an answer that is no envelope at all gives the general error text.
    /// </summary>
    public static TheoryData<string, string?> Answers => new()
    {
        { ScreenRig.Success("[]"), null },
        { ScreenRig.Failure("News are resting"), "News are resting" },
        { "[1,2]", Messages.SomethingWentWrong },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void An_empty_refused_or_broken_answer_lists_nothing_and_only_a_refusal_or_break_is_said(string answer, string? message)
    {
        (LobbyRig rig, NewsPanel news) = Opened();

        rig.Rig.Answer(PokerEvents.newsBlog, answer);

        Assert.Empty(news.Rows);
        Assert.False(rig.Rig.Shell.LoaderShown);
        // LastMessage stays null until a panel is shown, so the null case proves that none
        // appeared.
        Assert.Equal(message, rig.Rig.Shell.LastMessage);
    }

    [Fact]
    public void An_answer_after_the_screen_closed_adds_no_rows()
    {
        (LobbyRig rig, NewsPanel news) = Opened();
        rig.Lobby.HomeButtonTap();

        // The request outlives the screen and can still be answered; the answer must not put rows
        // into a closed panel.
        rig.Rig.Answer(PokerEvents.newsBlog, ScreenRig.Success(TwoItems));

        Assert.Empty(news.Rows);
        Assert.Empty(news.NewsDataParent.Widgets);
    }
}
