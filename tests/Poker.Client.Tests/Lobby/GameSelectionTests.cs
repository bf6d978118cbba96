/*
 * Covers the game selection screen and the adapter that lets screens drive the real UIManager. The
 * first class uses a recording shell together with a real SaveLoad on a temporary directory, so
 * signing out can be followed from the button to what is left on disk. The second builds
 * UIManagerScreens first, then the manager, attaches the two and starts them, and checks that
 * calls on the adapter show up in the manager.
 */
using Poker.Client.Core;
using Poker.Client.GameLobby;
using Poker.Client.Platform;
using Poker.Client.Tests.Core;
using Poker.Client.Tests.Ui;
using Poker.Client.Ui;
using Poker.Protocol;

namespace Poker.Client.Tests.LobbyScreens;

[Collection(UiCollection.Name)]
public sealed class GameSelectionTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    /// <summary>
    /// Shared by the SaveLoad objects of one test, so a second one finds whatever the first left
    /// behind.
    /// </summary>
    private readonly InMemoryCredentialStore _credentials = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Builds the screen without mounting it, so a test can still prepare the login, balance or
    /// loader. The screen and SaveLoad get the same LocalSaveData object, so what the screen
    /// changes there is what SaveGame writes.
    /// </summary>
    private (LobbyRig Lobby, GameSelectionPanel Screen, SaveLoad Save, LocalSaveData Data) Launch()
    {
        var lobby = new LobbyRig();
        var data = new LocalSaveData();
        var save = new SaveLoad(new FixedDataDirectory(_dir.Path), _credentials, lobby.Rig.SavedLogin, _ => { }, data);
        save.LoadGame();
        var screen = new GameSelectionPanel(lobby.Rig.Ui.Context, "GameSelectionScreen", lobby.Rig.Shell, lobby.Rig.SavedLogin,
            data, save.SaveGame, lobby.Lobby);
        return (lobby, screen, save, data);
    }

    [Fact]
    public void ShowingItHidesTheLoaderAndShowsTheNameAndBalance()
    {
        var (lobby, screen, _, _) = Launch();
        lobby.Rig.SavedLogin.chips = 2500.5;
        // Raised first, since otherwise the check that mounting lowers the loader would prove
        // nothing.
        lobby.Rig.Shell.DisplayLoader("");

        screen.Mount();

        Assert.False(lobby.Rig.Shell.LoaderShown);
        Assert.Equal(("ann", "2,500.50"), (screen.txtuesrname.Text, screen.txtChips.Text));
        Assert.Contains(screen.profilePic, lobby.Rig.Shell.AvatarImages);
    }

    /// <summary>
    /// The tap chooses the tab and raises the loader at once, while the change of screen waits for
    /// the next frame. The journal is therefore checked both before and after that frame.
    /// </summary>
    [Theory]
    [InlineData(LobbyTabs.CashGame)]
    [InlineData(LobbyTabs.SitNGo)]
    [InlineData(LobbyTabs.PLO6)]
    public void AGameTileOpensTheLobbyOnItsTabAFrameLater(int tab)
    {
        var (lobby, screen, _, _) = Launch();
        screen.Mount();

        screen.GameButtons[tab].DoClick();

        Assert.Equal(tab, lobby.Lobby.SelectedGames);
        Assert.True(lobby.Rig.Shell.LoaderShown);
        Assert.DoesNotContain("ShowLobby", lobby.Rig.Shell.Journal);
        lobby.Loop.RunFrames(1);
        Assert.Equal(1, lobby.Rig.Shell.Count("ShowLobby"));
    }

    [Fact]
    public void SigningOutHereForgetsTheRememberedLoginOnDiskToo()
    {
        var (lobby, screen, save, data) = Launch();
        // Puts a remembered login on disk first, so that there is something to forget.
        data.Username = "Ann";
        data.password = "secret1";
        data.isRememberMe = true;
        save.SaveGame();
        lobby.Rig.SavedLogin.PlayerId = "p-7";
        screen.Mount();

        screen.btnLogout.DoClick();
        // Tapping logout leads to a question; the test gives the yes answer itself by calling the
        // stored action.
        lobby.Rig.Shell.Affirmative!();
        lobby.Loop.RunFrames(1);

        LoginSaved saved = lobby.Rig.SavedLogin;
        Assert.Equal(("", "", "", false), (saved.Username, saved.password, saved.PlayerId, saved.isRememberMe));
        Assert.Empty(_credentials.Entries);
        Assert.Contains("CloseConnection", lobby.Rig.Shell.Journal);
        Assert.Contains("ConnectToSocket", lobby.Rig.Shell.Journal);
        Assert.Contains("Reset", lobby.Rig.Shell.Journal);
        // Signing out from this screen must not touch any tables.
        Assert.Empty(lobby.Tables.Calls);

        // Loads into new objects from the same directory and credential store, as a later start
        // would. Nothing can come from memory, so an empty name shows that the saved login is
        // really gone.
        var next = new LoginSaved();
        new SaveLoad(new FixedDataDirectory(_dir.Path), _credentials, next, _ => { }, new LocalSaveData()).LoadGame();
        Assert.Equal(("", false), (next.Username, next.isRememberMe));
    }
}

[Collection(UiCollection.Name)]
public sealed class UIManagerScreensTests
{
    /// <summary>A real screen manager whose lobby screen is made while it is built, as the application does it.</summary>
    private static (UIManager Shell, UIManagerScreens Screens, List<string> Calls, Myra.Graphics2D.UI.Image Early) Start()
    {
        var calls = new List<string>();
        var ui = new Tests.Ui.TestUi();
        // Must exist before the manager, because the callback passed to the manager's constructor
        // already uses it. These actions write to the list, while the similar ones in
        // ShellServices do nothing, so an entry can only have come through the adapter.
        var screens = new UIManagerScreens(new ShellActions
        {
            CloseConnection = () => calls.Add("close"),
            ConnectToSocket = () => calls.Add("connect"),
            QuitApplication = () => calls.Add("quit"),
            ExitGame = () => calls.Add("exit"),
        });
        var early = new Myra.Graphics2D.UI.Image();
        var manager = new UIManager(ui.Context, new ShellServices
        {
            ConnectToSocket = () => { },
            CloseConnection = () => { },
            OpenConnection = () => { },
            HasInternetConnection = () => true,
            RegisterTournamentListeners = () => { },
            LoadSaveFile = () => { },
            KeepScreenAwake = () => { },
            EnableLogging = _ => { },
            DataDirectory = "/tmp",
        }, new ShellSettings(SERVER.Live, false), new AssetOfGame(), field =>
        {
            // Runs while the manager is still being built and so before Attach. The adapter has to
            // keep this image until it has a manager to pass it to.
            if (field == nameof(UIManager.LobbyScreeen))
            {
                screens.AddCurrencyImage(early);
            }

            return null;
        });
        // Attached before Start, so the adapter can already reach the manager when it starts.
        screens.Attach(manager);
        manager.Start();
        return (manager, screens, calls, early);
    }

    /// <summary>
    /// Each pair holds the screen being left and the one being entered, so a step that shows the
    /// new screen without hiding the old one fails. Reset is called from the table and leads back
    /// to login.
    /// </summary>
    [Fact]
    public void TheScreensMoveFromLoginToGameSelectionToLobbyToTable()
    {
        var (shell, screens, _, _) = Start();

        screens.ShowGameSelection();
        Assert.Equal((false, true), (shell.LoginRegisterScreen.IsShown, shell.GameSelectionScreen.IsShown));

        screens.ShowLobby();
        Assert.Equal((false, true), (shell.GameSelectionScreen.IsShown, shell.LobbyScreeen.IsShown));

        screens.ShowTableScreen();
        Assert.Equal((false, true), (shell.LobbyScreeen.IsShown, shell.GameScreeen.IsShown));

        screens.Reset();
        Assert.True(shell.LoginRegisterScreen.IsShown);
    }

    [Fact]
    public void TheLoaderAndTheMessagePanelCoverTheScreens()
    {
        var (_, screens, _, _) = Start();
        Assert.False(screens.IsOverlayShown);

        screens.DisplayLoader("");
        Assert.True(screens.IsLoaderShown);
        // The loader is lowered before the message appears, so the overlay seen next can only be
        // the message panel.
        screens.HideLoader();
        screens.DisplayMessagePanel("hello", null);
        Assert.True(screens.IsOverlayShown);
        Assert.False(screens.IsLoaderShown);
        screens.HidePopup();
        Assert.False(screens.IsOverlayShown);
    }

    [Fact]
    public void AccountFlagsAndPicturesReachTheShell()
    {
        var (shell, screens, calls, early) = Start();
        var currency = new Myra.Graphics2D.UI.Image();

        screens.IsMultipleTableAllowed = false;
        screens.isChipsTransferAllowed = true;
        // One image is added after attaching and one was added before; SetCurrencyImages must give
        // both the coin picture.
        screens.AddCurrencyImage(currency);
        screens.currencyType = CurrencyType.coin;
        screens.SetCurrencyImages();
        screens.ConnectToSocket();
        screens.QuitApplication();

        Assert.Equal((false, true), (shell.IsMultipleTableAllowed, shell.isChipsTransferAllowed));
        Assert.Same(shell.coinCurrencySprite, currency.Renderable);
        Assert.Same(shell.coinCurrencySprite, early.Renderable);
        // The list also fixes the order and shows that nothing else, such as closing the
        // connection, was triggered.
        Assert.Equal(["connect", "quit"], calls);
    }
}
