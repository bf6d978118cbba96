using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Poker.Client.Account.Login;
using Poker.Client.Core;
using Poker.Client.Ui;
using Poker.Protocol;
using Poker.SocketIo;

namespace Poker.Client.Affiliate;

/// <summary>
/// The affiliate sign-in screen: the player arrives with an identifier token from the launching
/// page instead of a user name and password. The server checks the token; a refusal keeps this
/// screen with the server's message, an account moves on to game selection.
/// </summary>
public sealed class WebGLAffiliatePanel : UiComponent
{
    public const string WaitingText = "Signing you in…";

    /// <summary>Seconds the loader shows before game selection replaces this screen.</summary>
    public const double MoveToGameSelectionSeconds = 1.1;

    private readonly AffiliateServices _services;
    private readonly SessionStart _session;

    public WebGLAffiliatePanel(UiContext ui, string name, AffiliateServices services)
        : base(ui, name, new Panel())
    {
        _services = services;
        _session = new SessionStart(services.Shell, services.SavedLogin, services.Location);
        Theme theme = ui.Theme;
        var box = new VerticalStackPanel
        {
            Spacing = 18,
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Center,
            Background = theme.Art.Popup,
            Padding = new Thickness(32, 28),
            MinWidth = 520,
        };
        Label title = theme.Label("txtTitle", "Felvano Poker", TextStyle.Title);
        title.HorizontalAlignment = HorizontalAlignment.Center;
        txtMessage = theme.Label(nameof(txtMessage), WaitingText);
        txtMessage.HorizontalAlignment = HorizontalAlignment.Center;
        txtMessage.Wrap = true;
        box.Widgets.Add(title);
        box.Widgets.Add(txtMessage);
        ((Panel)Root).Widgets.Add(box);
    }

    /// <summary>What the screen says: waiting for the sign-in, or the server's refusal.</summary>
    public Label txtMessage { get; }

    /// <summary>Signs in with the token the launching page handed over.</summary>
    public void StoreLoginData(string data)
    {
        if (!_services.Requests.HasInternetConnection())
        {
            return;
        }

        txtMessage.Text = WaitingText;
        _services.Shell.DisplayLoader("");
        _services.Requests.VerifyIdentifierToken(data, OnVerifyAnswer);
    }

    private void OnVerifyAnswer(SocketArgs packet)
    {
        string text = Utility.GetPacketString(packet) ?? "";
        Ui.Log(LogMask.Line("VerifyIdentifierToken = " + text));
        _services.Shell.HideLoader();
        if (!PacketDecoder.TryDecode(text, out PokerEventResponse<PlayerLoginResponse>? answer)
            || (answer.IsSuccess() && answer.result is null))
        {
            Refused(Messages.SomethingWentWrong);
            return;
        }

        if (!answer.IsSuccess())
        {
            Refused(answer.message);
            return;
        }

        PlayerLoginResponse account = answer.result!;
        _session.ApplyAccount(account);
        StartStep(GoToGameSelection());

        // No password exists in this mode, and nothing may sign in on its own from what is saved.
        LoginSaved saved = _services.SavedLogin;
        saved.Username = account.username;
        saved.password = "";
        saved.isRememberMe = false;
        LocalSaveData data = _services.SaveData;
        data.Username = account.username;
        data.password = "";
        data.isRememberMe = false;
        _services.SaveGame();

        _session.ApplyCurrency();
        _session.ReportAddress();
    }

    /// <summary>The player stays here; the message stays on the screen after the panel is closed.</summary>
    private void Refused(string message)
    {
        txtMessage.Text = message;
        _services.Shell.DisplayMessagePanel(message, null);
    }

    private IEnumerable<Wait?> GoToGameSelection()
    {
        _services.Shell.DisplayLoader("");
        yield return Wait.Seconds(MoveToGameSelectionSeconds);
        _services.ShowGameSelection();
    }
}
