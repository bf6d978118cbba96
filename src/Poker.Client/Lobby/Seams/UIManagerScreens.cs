/*
 * Gives the login and lobby screens one object through which to reach the screen manager,
 * forwarding their calls and property values to the attached UIManager. Connection, quit and exit
 * requests go to the ShellActions delegates instead, so those work without a manager. Attach has
 * to run before a forwarded member is used, or that member throws. Only the two picture methods
 * accept calls earlier, by queueing into lists that Attach later empties into the manager's own.
 */
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Poker.Client.Account.Login;
using Poker.Client.Core;
using Poker.Client.Ui;
using Poker.Protocol;

namespace Poker.Client.GameLobby;

/// <summary>What the shell cannot do itself: the connection, quitting, and leaving the web page's game.</summary>
public sealed record ShellActions
{
    public required Action CloseConnection { get; init; }

    public required Action ConnectToSocket { get; init; }

    public required Action QuitApplication { get; init; }

    public required Action ExitGame { get; init; }
}

/// <summary>
/// The screen manager as the account and lobby screens see it. The screens are made while the
/// screen manager is being built, so pictures they hand over before <see cref="Attach"/> wait here.
/// </summary>
public sealed class UIManagerScreens : ILoginShell, ILobbyShell
{
    private readonly ShellActions _actions;
    /// <summary>
    /// Holds avatar pictures only until Attach; once _shell is set, AddAvatarImage bypasses this
    /// list.
    /// </summary>
    private readonly List<Image> _pendingAvatars = [];
    private readonly List<Image> _pendingCurrencies = [];
    private UIManager? _shell;

    public UIManagerScreens(ShellActions actions)
    {
        _actions = actions;
    }

    /// <summary>
    /// Forwarding members go through this property, so a call made too early fails with a clear
    /// message instead of a null reference. Code that must run before Attach has to read _shell
    /// directly.
    /// </summary>
    private UIManager Shell => _shell ?? throw new InvalidOperationException("The screen manager is not attached yet.");

    /// <summary>Connects the built screen manager; the pictures handed over so far join its lists.</summary>
    public void Attach(UIManager shell)
    {
        // From this assignment on, new pictures go straight to the manager's lists, so what was
        // queued is copied over once and then cleared. For example, two avatars added earlier are
        // appended here, and a third added afterwards lands behind them.
        _shell = shell;
        shell.profileAvatarImages.AddRange(_pendingAvatars);
        shell.currencyContainingImages.AddRange(_pendingCurrencies);
        _pendingAvatars.Clear();
        _pendingCurrencies.Clear();
    }

    public bool IsLoaderShown => Shell.loader.IsShown;

    /// <summary>
    /// Wider than IsLoaderShown: with a message panel open and no loader, this is true while
    /// IsLoaderShown is false.
    /// </summary>
    public bool IsOverlayShown => Shell.loader.IsShown || Shell.messagePanel.IsShown || Shell.messagePanelInfo.IsShown;

    public bool IsMultipleTableAllowed
    {
        set => Shell.IsMultipleTableAllowed = value;
    }

    public bool isChipsTransferAllowed
    {
        set => Shell.isChipsTransferAllowed = value;
    }

    public int ProfilePic
    {
        set => Shell.ProfilePic = value;
    }

    public CurrencyType currencyType
    {
        get => Shell.currencyType;
        set => Shell.currencyType = value;
    }

    public GameSpeed selectedGameSpeed
    {
        get => Shell.selectedGameSpeed;
        set => Shell.selectedGameSpeed = value;
    }

    public GameType gameType
    {
        get => Shell.gameType;
        set => Shell.gameType = value;
    }

    public GameType selectedGameType
    {
        get => Shell.selectedGameType;
        set => Shell.selectedGameType = value;
    }

    public bool IsWebGLAffiliat => Shell.IsWebGLAffiliat;

    // The felt itself: the lobby paints it as its own opaque backdrop, while the shell's is covered.
    public IImage? CurrentBackground => Shell.BackgroundImage.Image.Renderable is CoverableImage coverable ? coverable.Inner : Shell.BackgroundImage.Image.Renderable;

    public void DisplayMessagePanel(string message, Action? playerAction) => Shell.DisplayMessagePanel(message, playerAction);

    public void DisplayConfirmationPanel(string message, string positiveButtonTitle, string negativeButtonTitle,
        Action? affirmativeAction, Action? negativeAction) =>
        Shell.DisplayConfirmationPanel(message, positiveButtonTitle, negativeButtonTitle, affirmativeAction, negativeAction);

    public void DisplayConfirmationPanel(string message, Action? affirmativeAction, Action? negativeAction) =>
        Shell.DisplayConfirmationPanel(message, affirmativeAction, negativeAction);

    public void HidePopup() => Shell.HidePopup();

    public void DisplayLoader(string text) => Shell.DisplayLoader(text);

    public void HideLoader() => Shell.HideLoader();

    public void SetCurrencyImages() => Shell.SetCurrencyImages();

    public void Reset() => Shell.Reset();

    /// <summary>
    /// Hides only the login screen before showing the next one. The three Show methods each hide
    /// just the screen that precedes theirs (login, game selection, lobby), so a call from
    /// elsewhere leaves that other screen as it was.
    /// </summary>
    public void ShowGameSelection()
    {
        Shell.LoginRegisterScreen.Hide();
        Shell.GameSelectionScreen.Show();
    }

    public void ShowLobby()
    {
        Shell.GameSelectionScreen.Hide();
        Shell.LobbyScreeen.Show();
    }

    public void ShowTableScreen()
    {
        Shell.LobbyScreeen.Hide();
        Shell.GameScreeen.Show();
    }

    /// <summary>
    /// Runs the supplied delegate directly and does not touch Shell, so it needs no attached
    /// manager.
    /// </summary>
    public void CloseConnection() => _actions.CloseConnection();

    public void ConnectToSocket() => _actions.ConnectToSocket();

    public void QuitApplication() => _actions.QuitApplication();

    public void ExitGame() => _actions.ExitGame();

    /// <summary>
    /// Reads _shell rather than Shell because screens call this while the manager is still being
    /// built: null selects the waiting list, otherwise the manager's own list is used.
    /// </summary>
    public void AddAvatarImage(Image image) => (_shell?.profileAvatarImages ?? _pendingAvatars).Add(image);

    public void AddCurrencyImage(Image image) => (_shell?.currencyContainingImages ?? _pendingCurrencies).Add(image);
}
