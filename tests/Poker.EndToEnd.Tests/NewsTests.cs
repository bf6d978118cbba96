/*
 * Drives a headless client from registration to the lobby's news screen and compares what it shows
 * with the news in the server's configuration. The test signs in, opens the screen and waits for
 * rows, then opens one row and checks the full text behind it. Each step acts on the screen the
 * step before it left.
 */
using Poker.Client.GameLobby;
using Poker.Client.GameLobby.News;
using Poker.EndToEnd.Tests.Support;
using Poker.Server.Configuration;

namespace Poker.EndToEnd.Tests;

/// <summary>A player reads the reference server's news from the lobby.</summary>
[Collection(EndToEndCollection.Name)]
public sealed class NewsTests(ReferenceServer server) : IDisposable
{
    private const int Holdem = 0;

    private readonly HeadlessClient _client = new(server);

    public void Dispose() => _client.Dispose();

    [Fact]
    public void The_news_screen_lists_the_servers_items_and_a_row_opens_its_full_text()
    {
        _client.Start();
        _client.RegisterAndSignIn(server.NewUsername("reader"), "read-all-about-it");
        _client.OpenLobby(Holdem);
        NewsPanel news = ((LobbyPanel)_client.Shell.LobbyScreeen).PanelNews;

        _client.Tap("LobbyScreeen/btnNews");
        _client.RunUntil(() => news.IsShown && !_client.Shell.loader.IsShown && news.Rows.Count > 0, "the news rows");

        IReadOnlyList<NewsConfig> published = server.Config.News;
        // Both sides are sorted, so the row order is left open while a missing, extra or doubled
        // title still fails.
        Assert.Equal(published.Select(n => n.Title).Order(), news.Rows.Select(r => r.Title.Text).Order());
        newsList row = news.Rows[^1];
        // The title is the key back to the configured item, so Single throws if two published
        // items share one.
        NewsConfig item = published.Single(n => n.Title == row.Title.Text);
        Assert.Equal(item.ShortDesc, row.Description.Text);

        _client.Tap(_client.Driver.Describe().Single(w => ReferenceEquals(w.Widget, row.Root)).Path);
        Assert.True(news.NewsDetailsPanel.IsShown);
        Assert.Equal(item.Title, news.NewsDetailsPanel.Title.Text);
        Assert.Equal(item.LongDesc, news.NewsDetailsPanel.MainDescription.Text);
    }
}
