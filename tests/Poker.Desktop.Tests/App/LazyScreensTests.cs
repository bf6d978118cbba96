using Poker.Client.Core;
using Poker.Client.GameLobby;
using Poker.Client.Table;
using Poker.Protocol;

namespace Poker.Desktop.Tests.App;

/// <summary>
/// Only the login screen is built before the first frame; the game selection, lobby and table screens
/// come up on their first use, or right after the first frame, in the client as it is put together.
/// </summary>
[Collection(WidgetsCollection.Name)]
public class LazyScreensTests
{
    private static readonly string[] DeferredScreens =
        [nameof(UIManager.GameSelectionScreen), nameof(UIManager.LobbyScreeen), nameof(UIManager.GameScreeen)];

    [Fact]
    public void Before_the_first_frame_only_the_login_is_built_and_after_it_every_screen_is()
    {
        using var client = new TestClient();
        ClientApp app = client.App;
        app.Start();
        Assert.True(app.Shell.LoginRegisterScreen.IsShown);
        Assert.Empty(DeferredScreens.Intersect(ScreenNames(app)));

        // The first frame is drawn, then the next one builds the rest.
        app.Loop.RunFrame();
        app.Loop.RunFrame();

        Assert.Equal(DeferredScreens, DeferredScreens.Intersect(ScreenNames(app)));
        Assert.IsType<GameSelectionPanel>(app.Shell.GameSelectionScreen);
        Assert.IsType<LobbyPanel>(app.Shell.LobbyScreeen);
        Assert.IsType<GamePanel>(app.Shell.GameScreeen);
        // Built, not shown: the login screen is still the only screen up.
        Assert.All(DeferredScreens, name => Assert.False(Screen(app, name).IsShown));
        Assert.True(app.Shell.LoginRegisterScreen.IsShown);
    }

    [Fact]
    public void The_lobby_group_comes_up_when_first_shown_with_the_account_pictures_set_before()
    {
        using var client = new TestClient();
        ClientApp app = client.App;
        app.Start();
        UIManager shell = app.Shell;
        // What a login answer sets before the game selection is shown for the first time.
        shell.currencyType = CurrencyType.coin;
        shell.SetCurrencyImages();
        shell.ProfilePic = 2;

        shell.LoginRegisterScreen.Hide();
        shell.GameSelectionScreen.Show();

        Assert.True(shell.GameSelectionScreen.IsShown);
        Assert.Contains(nameof(UIManager.GameSelectionScreen), ScreenNames(app));
        Assert.NotEmpty(shell.currencyContainingImages);
        Assert.All(shell.currencyContainingImages, image => Assert.Same(shell.coinCurrencySprite, image.Renderable));
        Assert.NotEmpty(shell.profileAvatarImages);
        Assert.All(shell.profileAvatarImages, image => Assert.NotNull(image.Renderable));

        shell.GameSelectionScreen.Hide();
        shell.LobbyScreeen.Show();
        var lobby = Assert.IsType<LobbyPanel>(shell.LobbyScreeen);
        Assert.True(lobby.IsShown);
        Assert.Contains(app.Driver.Describe(), w => w.Path.EndsWith("LobbyScreeen/txtChips", StringComparison.Ordinal) && w.Visible);
    }

    [Fact]
    public void The_table_screen_comes_up_for_the_first_room_the_lobby_sends()
    {
        using var client = new TestClient();
        ClientApp app = client.App;
        app.Start();

        app.TableLink.SetRoomDataAndPlay(new RoomsListing.Room
        {
            roomId = "r1", roomName = "Table r1", namespaceString = "ns_r1", pokerGameFormat = "cash", pokerGameType = "texas", maxPlayers = 6,
        });
        app.Shell.GameScreeen.Show();

        var table = Assert.IsType<GamePanel>(app.Shell.GameScreeen);
        Assert.Same(table, app.TableLink.Target);
        Assert.Equal("r1", table.currentRoomData.roomId);
        Assert.True(table.IsShown);
    }

    [Fact]
    public void A_screen_built_late_keeps_its_place_under_the_screens_and_layers_above_it()
    {
        using var client = new TestClient();
        ClientApp app = client.App;
        app.Start();
        UIManager shell = app.Shell;

        // Built in the reverse of their order on screen.
        int game = Index(shell, shell.GameScreeen);
        int lobby = Index(shell, shell.LobbyScreeen);
        int selection = Index(shell, shell.GameSelectionScreen);

        int login = shell.safeArea.Panel.Widgets.IndexOf(shell.LoginRegisterScreen.Root);
        int winner = shell.safeArea.Panel.Widgets.IndexOf(shell.TournamentWinnerPanel.Root);
        Assert.True(login < selection && selection < lobby && lobby < game && game < winner,
            $"login {login}, selection {selection}, lobby {lobby}, table {game}, winner {winner}");
    }

    /// <summary>Where the screen's widget lies among the safe area's layers, whatever holds its place.</summary>
    private static int Index(UIManager shell, Poker.Client.Ui.UiComponent screen)
    {
        Myra.Graphics2D.UI.Widget widget = screen.Root;
        while (widget.Parent is { } parent && parent != shell.safeArea.Root)
        {
            widget = parent;
        }

        return shell.safeArea.Panel.Widgets.IndexOf(widget);
    }

    private static Poker.Client.Ui.UiComponent Screen(ClientApp app, string name) =>
        app.Shell.safeArea.Children.Single(c => c.Name == name);

    private static IEnumerable<string> ScreenNames(ClientApp app) => app.Shell.safeArea.Children.Select(c => c.Name);
}
