/*
 * Checks the UIManager as a whole: what its constructor and Start do, which screens it creates,
 * how Reset and RejoinUser bring back the login screen, and how currency and avatar images follow
 * the account. Tests read the recorded service calls for order and the component tree for
 * visibility. Two containers matter there: safeArea holds the screens, and main holds the layers,
 * including safeArea itself and the popups. The static instance is tested in a class of its own,
 * because each new manager replaces it.
 */
using Poker.Client.Tests.Ui;
using Myra.Graphics2D.UI;
using Poker.Client.Core;
using Poker.Client.Ui;
using Poker.Protocol;

namespace Poker.Client.Tests.Shell;

[Collection(UiCollection.Name)]
public class UIManagerTests
{
    [Fact]
    public void Creation_loads_the_save_file_and_start_connects_then_shows_login()
    {
        // Without starting, Calls shows what the constructor alone does, which is to load the save
        // file.
        var f = new ShellFixture(start: false);
        Assert.Equal(["load save file"], f.Calls);
        Assert.Contains(f.T.Log, l => l.Contains("/data/dir"));
        Assert.False(f.Manager.IsShown);

        f.Manager.Start();
        // Comparing the whole list pins the order as well: the save file is loaded before the
        // connection is made.
        Assert.Equal(["load save file", "keep awake", "connect", "logging on"], f.Calls);
        Assert.True(f.Manager.LoginRegisterScreen.IsShown);
        Assert.True(f.Manager.BackgroundImage.IsShown);

        f.Manager.Shutdown();
        Assert.Equal("close", f.Calls[^1]);
    }

    [Fact]
    public void Screens_come_from_the_factory_and_none_but_login_is_shown_at_start()
    {
        var made = new Dictionary<string, Probe>();
        var f = new ShellFixture(start: false, createScreen: (ui, field) =>
        {
            // Each probe records its own life-cycle events and is kept under its field name for
            // the checks below.
            var probe = new Probe(ui, field);
            made[field] = probe;
            return probe;
        });

        // Names are compared in the order in which the constructor asked for the screens. Adding,
        // removing or moving a screen means changing this list.
        Assert.Equal(
            ["webGLAffiliatePanel", "LoginRegisterScreen", "GameSelectionScreen", "LobbyScreeen", "GameScreeen", "TournamentWinnerPanel", "panelInApp", "TournamentRequestPanel"],
            made.Keys);
        Assert.Same(made["LobbyScreeen"], f.Manager.LobbyScreeen);
        f.Manager.Start();
        // A created screen must stay untouched: an empty event list means it was neither shown nor
        // started.
        Assert.All(made.Where(m => m.Key != "LoginRegisterScreen"), m => Assert.Empty(m.Value.Events));
        Assert.True(made["LoginRegisterScreen"].IsShown);
        Assert.False(f.Manager.loader.IsShown);
        Assert.False(f.Manager.messagePanel.IsShown);

        f.Manager.LobbyScreeen.Show();
        // The start step is delayed until the first Show and comes after the shown event.
        Assert.Equal(["shown", "start"], made["LobbyScreeen"].Events);
    }

    /// <summary>
    /// Adds only the interface to a plain panel, so any difference in the test below comes from
    /// that interface.
    /// </summary>
    private sealed class OpaqueScreen(UiContext ui, string name) : UiPanel(ui, name), IOpaqueScreen;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_background_is_not_drawn_while_an_opaque_table_screen_covers_it(bool opaqueTable)
    {
        // Returning null lets the manager build its usual screen. In the false row that includes
        // GameScreeen, which then must not cover the background.
        var f = new ShellFixture(createScreen: (ui, field) => field == nameof(UIManager.GameScreeen) && opaqueTable ? new OpaqueScreen(ui, field) : null);
        var felt = Assert.IsType<CoverableImage>(f.Manager.BackgroundImage.Image.Renderable);
        Assert.False(felt.IsCovered);

        f.Manager.GameScreeen.Show();
        Assert.Equal(opaqueTable, felt.IsCovered);
        // Covering only stops the drawing; the background component still counts as shown and
        // needs no second Show afterwards.
        Assert.True(f.Manager.BackgroundImage.IsShown);

        f.Manager.GameScreeen.Hide();
        Assert.False(felt.IsCovered);
    }

    [Fact]
    public void Reset_hides_every_layer_and_screen_and_shows_only_login_its_frame_and_the_background()
    {
        var f = new ShellFixture();
        UIManager m = f.Manager;
        m.LoginRegisterScreen.Hide();
        // Opens the other screens, then both message panels, so that Reset has something to hide
        // in both containers.
        foreach (UiComponent shown in new[] { m.LobbyScreeen, m.GameScreeen, m.GameSelectionScreen, m.TournamentWinnerPanel, m.panelInApp, m.TournamentRequestPanel })
        {
            shown.Show();
        }

        m.DisplayMessagePanel("x", null);
        m.DisplayMessagePanelOnly("y");

        m.Reset();

        var shownScreens = m.safeArea.Children.Where(c => c.ActiveSelf).ToList();
        Assert.Equal([m.LoginRegisterScreen], shownScreens);
        var shownLayers = m.main.Children.Where(c => c.ActiveSelf).ToList();
        // The message panels opened above are children of main, so their absence here shows that
        // Reset closed them too.
        Assert.Equal([m.BackgroundImage, m.safeArea], shownLayers);
        Assert.True(m.LoginRegisterScreen.IsShown);
    }

    [Fact]
    public void Rejoin_closes_resets_and_opens_in_that_order()
    {
        var f = new ShellFixture();
        f.Manager.LoginRegisterScreen.Hide();
        f.Manager.GameScreeen.Show();
        f.Calls.Clear();
        f.Manager.RejoinUser();
        // The reset leaves no entry in Calls; its effect is seen in the screens checked below.
        Assert.Equal(["close", "open"], f.Calls);
        Assert.False(f.Manager.GameScreeen.IsShown);
        Assert.True(f.Manager.LoginRegisterScreen.IsShown);
    }

    [Fact]
    public void Socket_on_registers_the_tournament_listeners_through_the_connection()
    {
        var f = new ShellFixture();
        f.Manager.SocketOn();
        Assert.Contains("tournament listeners", f.Calls);
    }

    /// <summary>
    /// The count row stands for a currency without an icon: null means that the images are emptied,
    /// not left as they were.
    /// </summary>
    [Theory]
    [InlineData(CurrencyType.cash, "cash")]
    [InlineData(CurrencyType.coin, "coin")]
    [InlineData(CurrencyType.count, null)]
    public void Currency_images_all_get_the_accounts_icon_and_any_other_currency_clears_them(CurrencyType currency, string? icon)
    {
        var f = new ShellFixture();
        UIManager m = f.Manager;
        // Each image starts with a sprite, so the row that expects null proves that it was
        // removed.
        var lobby = new Image { Renderable = m.coinCurrencySprite };
        var side = new Image { Renderable = m.cashCurrencySprite };
        var pot = new Image { Renderable = m.cashCurrencySprite };
        m.currencyContainingImages.Add(lobby);
        m.sidePotCurrencyImages.Add(side);
        // The main pot is a single image, while the lobby and side pot images are registered in
        // lists.
        m.mainPotImage = pot;

        m.currencyType = currency;
        m.SetCurrencyImages();

        Assert.All(new[] { lobby, side, pot }, image => Assert.Equal(icon, image.Renderable?.ToString()));
    }

    /// <summary>
    /// With three avatars the valid indexes are 0 to 2. Index 3 is just past the end, and 99 and -1
    /// are further out; all three show avatar0.
    /// </summary>
    [Theory]
    [InlineData(2, "avatar2")]
    [InlineData(0, "avatar0")]
    [InlineData(3, "avatar0")]
    [InlineData(99, "avatar0")]
    [InlineData(-1, "avatar0")]
    public void Profile_pic_stores_the_index_and_shows_that_avatar_or_avatar_0(int index, string shown)
    {
        var f = new ShellFixture(avatarCount: 3);
        var lobby = new Image();
        var gameSelection = new Image();
        f.Manager.profileAvatarImages.Add(lobby);
        f.Manager.profileAvatarImages.Add(gameSelection);

        f.Manager.ProfilePic = index;

        Assert.Equal(index, f.Manager.ProfilePic);
        // The index is stored as given, even when it has no picture: -1 is saved as -1 and only
        // the image falls back.
        Assert.Equal(index, f.Saved.SelectedAvatar);
        Assert.Equal(shown, lobby.Renderable?.ToString());
        Assert.Equal(shown, gameSelection.Renderable?.ToString());
    }

    [Fact]
    public void Build_settings_and_defaults()
    {
        var f = new ShellFixture();
        Assert.False(f.Manager.IsWebGLAffiliat);
        Assert.Equal(SERVER.Custom, f.Manager.server);
        Assert.True(f.Manager.isLogAllEnabled);
    }

    [Fact]
    public void The_chip_store_opens_in_front()
    {
        var f = new ShellFixture();
        f.Manager.InappButtonTap();
        Assert.True(f.Manager.panelInApp.IsShown);
        Assert.Same(f.Manager.panelInApp, f.Manager.main.Children[^1]);
    }

    [Fact]
    public void The_manager_implements_the_connections_popups()
    {
        var f = new ShellFixture();
        // Using the interface type makes the compiler check that UIManager implements it, and
        // sends the calls below through it.
        Poker.Client.Net.IConnectionPopups popups = f.Manager;
        popups.DisplayLoader("Reconnecting...");
        popups.HideLoader();
        popups.DisplayMessagePanel("m", null);
        popups.HidePopup();
        Assert.False(f.Manager.loader.IsShown);
        Assert.False(f.Manager.messagePanel.IsShown);
    }
}

/// <summary>
/// Keeps this collection from running beside others. UIManager.Instance is static, so a fixture
/// created by a parallel test between a construction and its check would replace the expected
/// manager.
/// </summary>
[CollectionDefinition(nameof(SingleInstance), DisableParallelization = true)]
public sealed class SingleInstance;

[Collection(nameof(SingleInstance))]
public class UIManagerInstanceTests
{
    [Fact]
    public void The_latest_manager_created_is_the_instance()
    {
        // Neither manager is started, because construction alone sets the instance.
        var first = new ShellFixture(start: false);
        Assert.Same(first.Manager, UIManager.Instance);
        var second = new ShellFixture(start: false);
        Assert.Same(second.Manager, UIManager.Instance);
    }
}
