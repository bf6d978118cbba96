/*
 * Gives the account and lobby tests their surroundings: a shell that records requests, sockets and
 * focus without a desktop, and ScreenRig, which wires them to the real request layer. A request a
 * screen makes goes through Requests to the scripted root socket, where Sent and Last find it and
 * Answer replies with an envelope from Success or Failure. What the screen then asks of the shell
 * lands in Journal in call order, and the latest panel and loader state stays readable.
 */
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Poker.Client.Account;
using Poker.Client.Account.Login;
using Poker.Client.Account.MyAccount;
using Poker.Client.Core;
using Poker.Client.GameLobby;
using Poker.Client.Net;
using Poker.Client.Platform;
using Poker.Client.Tests.Net;
using Poker.Client.Tests.Ui;
using Poker.Protocol;
using Poker.SocketIo;

namespace Poker.Client.Tests.LobbyScreens;

/// <summary>
/// The screen manager as the account and lobby screens see it, recording what they ask for. The
/// message panel and the loader keep their state so tests can press the panel's buttons.
/// </summary>
public sealed class FakeShell : ILoginShell, ILobbyShell, IConnectionPopups, IAccountShell
{
    public List<string> Journal { get; } = [];

    public bool LoaderShown { get; private set; }

    public bool PanelShown { get; private set; }

    public string? LastMessage { get; private set; }

    /// <summary>The OK action of the message panel (null: OK just closes it).</summary>
    public Action? OkAction { get; private set; }

    /// <summary>
    /// Null after a plain message panel, which lets a test tell the two kinds of panel apart.
    /// </summary>
    public (string Positive, string Negative)? ConfirmationTitles { get; private set; }

    public Action? Affirmative { get; private set; }

    public Action? Negative { get; private set; }

    public bool IsLoaderShown => LoaderShown;

    public bool IsOverlayShown => LoaderShown || PanelShown;

    public bool MultipleTablesAllowed { get; private set; }

    public bool ChipsTransferAllowed { get; private set; }

    /// <summary>
    /// Null until a screen sets a picture, so an unset avatar differs from picture 0.
    /// </summary>
    public int? Avatar { get; private set; }

    /// <summary>
    /// The interface offers a setter here, so the value is read back through MultipleTablesAllowed.
    /// </summary>
    public bool IsMultipleTableAllowed
    {
        set => MultipleTablesAllowed = value;
    }

    public bool isChipsTransferAllowed
    {
        get => ChipsTransferAllowed;
        set => ChipsTransferAllowed = value;
    }

    public int ProfilePic
    {
        set => Avatar = value;
    }

    public CurrencyType currencyType { get; set; } = CurrencyType.cash;

    public GameSpeed selectedGameSpeed { get; set; }

    public GameType gameType { get; set; }

    public GameType selectedGameType { get; set; }

    public bool IsWebGLAffiliat { get; set; }

    public IImage? CurrentBackground { get; set; }

    public List<Image> AvatarImages { get; } = [];

    public List<Image> CurrencyImages { get; } = [];

    /// <summary>How many loaders were asked for since the start.</summary>
    public int LoaderCount => Journal.Count(e => e.StartsWith("Loader", StringComparison.Ordinal));

    public void DisplayMessagePanel(string message, Action? playerAction)
    {
        Journal.Add("Message: " + message);
        LastMessage = message;
        OkAction = playerAction;
        // Clears the titles of an earlier confirmation, so they cannot be taken for part of this
        // message.
        ConfirmationTitles = null;
        PanelShown = true;
    }

    public void DisplayConfirmationPanel(string message, string positiveButtonTitle, string negativeButtonTitle,
        Action? affirmativeAction, Action? negativeAction)
    {
        Journal.Add("Confirm: " + message);
        LastMessage = message;
        ConfirmationTitles = (positiveButtonTitle, negativeButtonTitle);
        Affirmative = affirmativeAction;
        Negative = negativeAction;
        PanelShown = true;
    }

    /// <summary>
    /// Adds the default titles and closes the panel after the affirmative action, even when that
    /// action is null. A negative action that is given is passed on unwrapped and has to hide the
    /// panel itself; without one, the button just hides it.
    /// </summary>
    public void DisplayConfirmationPanel(string message, Action? affirmativeAction, Action? negativeAction) =>
        DisplayConfirmationPanel(message, MessageTitle.DefaultAffirmativeButtonTitle, MessageTitle.DefaultNegativeButtonTitle,
            () =>
            {
                affirmativeAction?.Invoke();
                HidePopup();
            },
            negativeAction ?? HidePopup);

    /// <summary>Presses OK as the panel would.</summary>
    public void PressOk()
    {
        if (OkAction is null)
        {
            HidePopup();
        }
        else
        {
            // With an action set, the panel stays up unless the action calls HidePopup.
            OkAction();
        }
    }

    public void HidePopup()
    {
        Journal.Add("HidePopup");
        // Clears the shown flag alone; the last message and its actions stay readable after the
        // panel has closed.
        PanelShown = false;
    }

    public void DisplayLoader(string text)
    {
        Journal.Add("Loader: " + text);
        LoaderShown = true;
    }

    public void HideLoader()
    {
        Journal.Add("HideLoader");
        LoaderShown = false;
    }

    /// <summary>
    /// Writes down the currency in force at the call, so setting currencyType afterwards does not
    /// alter the entry.
    /// </summary>
    public void SetCurrencyImages() => Journal.Add("SetCurrencyImages: " + currencyType);

    public void ShowGameSelection() => Journal.Add("ShowGameSelection");

    public void QuitApplication() => Journal.Add("Quit");

    public void Reset() => Journal.Add("Reset");

    public void ShowLobby() => Journal.Add("ShowLobby");

    public void ShowTableScreen() => Journal.Add("ShowTableScreen");

    public void CloseConnection() => Journal.Add("CloseConnection");

    public void ConnectToSocket() => Journal.Add("ConnectToSocket");

    public void ExitGame() => Journal.Add("ExitGame");

    public void AddAvatarImage(Image image) => AvatarImages.Add(image);

    public void AddCurrencyImage(Image image) => CurrencyImages.Add(image);

    /// <summary>
    /// Compares whole entries, so a message has to be given with its prefix, as in "Message: Not
    /// now.".
    /// </summary>
    public int Count(string entry) => Journal.Count(e => e == entry);
}

/// <summary>The root socket of a scripted manager as the request catalogue's socket source.</summary>
public sealed class ScriptedSockets(ScriptedSocketManager manager) : IGameSockets
{
    /// <summary>
    /// The one socket on offer, read from the manager at each use; the three others are null, so
    /// requests can travel over the root socket alone.
    /// </summary>
    public ISocket? Root => manager.Root;

    public ISocket? CashSocket => null;

    public ISocket? RegTournamentSocket => null;

    public ISocket? SNGTournamentSocket => null;
}

/// <summary>Records the keyboard focus the forms hand out, with no desktop behind it.</summary>
public sealed class RecordingFocus : IKeyboardFocus
{
    public Widget? Focused { get; set; }

    /// <summary>
    /// Compares by reference, so two widgets with equal contents are not confused.
    /// </summary>
    public bool IsFocused(Widget widget) => ReferenceEquals(widget, Focused);

    public void Focus(Widget widget) => Focused = widget;
}

/// <summary>What a screen test works with: the manual clock, the scripted server, the fake shell and the location pieces.</summary>
internal sealed class ScreenRig
{
    public const string EchoUrl = "http://127.0.0.1:5000/ip?format=json";

    public ScreenRig()
    {
        // The sockets come first, then Requests built on them, then IpLocation, which needs
        // Requests. The remaining pieces have initializers that ran before this body.
        Sockets = new ScriptedSocketManager();
        Requests = new SocketGamemanager(new ScriptedSockets(Sockets), Facts, Reachability, Shell, NetLog);
        // Notes from the location service go into the same log as the interface's, so tests read
        // both in one place.
        IpLocation = new IPLocationService(Http, Ui.Context.Dispatcher, Requests, () => EchoUrl, Ui.Log.Add);
    }

    public TestUi Ui { get; } = new();

    public FakeShell Shell { get; } = new();

    public ScriptedSocketManager Sockets { get; }

    public FixedRequestFacts Facts { get; } = new();

    public FakeNetworkReachability Reachability { get; } = new();

    public RecordingNetLog NetLog { get; } = new();

    public SocketGamemanager Requests { get; }

    public FakeHttpGet Http { get; } = new();

    public IPLocationService IpLocation { get; }

    public FakeLocationService Location { get; } = new();

    public RecordingFocus Focus { get; } = new();

    public LoginSaved SavedLogin { get; } = new() { Username = "ann", chips = 1500 };

    /// <summary>The emits of one event, oldest first.</summary>
    public IReadOnlyList<SentRequest> Sent(string eventName) => Sockets.SentNamed(eventName);

    /// <summary>
    /// Throws when the event was not sent, so a missing request fails the test here instead of
    /// passing unnoticed.
    /// </summary>
    public SentRequest Last(string eventName) => Sent(eventName)[^1];

    /// <summary>Answers the latest request of the event with this envelope.</summary>
    public void Answer(string eventName, string envelopeJson) => Last(eventName).Answer(envelopeJson);

    /// <summary>
    /// The result is pasted in as raw JSON, so text needs its own quotes; Success("[]") gives an
    /// empty list.
    /// </summary>
    public static string Success(string resultJson = "{}") => "{\"status\":\"success\",\"message\":\"ok\",\"result\":" + resultJson + "}";

    /// <summary>
    /// The message is pasted in unescaped and must hold no quotes. The status code is text and not
    /// a number.
    /// </summary>
    public static string Failure(string message) => "{\"status\":\"fail\",\"message\":\"" + message + "\",\"statusCode\":\"400\"}";
}
