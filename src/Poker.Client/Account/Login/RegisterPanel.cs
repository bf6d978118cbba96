/*
 * Collects the details of a new account, checks them and sends them to the server. The button and
 * the Enter key both lead to OnRegisterButtonTap, and the reply arrives in OnRegisterAnswer.
 * Success hands control back through the same callback that the cancel button and Escape use, so
 * the player still has to sign in; a refusal leaves the form open with its text intact. OnShown
 * empties every input, so each visit starts blank.
 */
using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;
using Poker.Client.Core;
using Poker.Client.Ui;
using Poker.Protocol;
using Poker.SocketIo;

namespace Poker.Client.Account.Login;

/// <summary>The registration form: creates an account and returns to the login form without signing in.</summary>
public sealed class RegisterPanel : AccountFormPanel
{
    private readonly LoginServices _services;
    /// <summary>
    /// Belongs to the container, which hides this form and shows the login form; the panel does not
    /// hide itself.
    /// </summary>
    private readonly Action _backToLogin;
    private readonly FormKeys _keys;

    /// <param name="backToLogin">The container's cancel: the login form shown, the others hidden.</param>
    internal RegisterPanel(UiContext ui, string name, LoginServices services, Action backToLogin)
        : base(ui, name, FormCard.Create(ui.Theme))
    {
        _services = services;
        _backToLogin = backToLogin;
        Theme theme = ui.Theme;

        inputFieldName = theme.TextInput(nameof(inputFieldName), "Your name");
        inputFieldUsername = theme.TextInput(nameof(inputFieldUsername), "Choose a username");
        inputFieldUsername.TextChangedByUser += (_, _) => LowerCapsFunction();
        inputFieldEmail = theme.TextInput(nameof(inputFieldEmail), "you@example.com");
        inputFieldPassword = theme.TextInput(nameof(inputFieldPassword), "At least 6 characters", password: true);
        inputFieldConfirmPassword = theme.TextInput(nameof(inputFieldConfirmPassword), "Repeat the password", password: true);
        TxtError = FormCard.ErrorLine(theme, nameof(TxtError));
        btnRegister = FormCard.WideButton(theme, nameof(btnRegister), "REGISTER", ButtonKind.Primary);
        btnRegister.Click += (_, _) => OnRegisterButtonTap();
        btnCancel = FormCard.WideButton(theme, nameof(btnCancel), "Back to login", ButtonKind.Secondary);
        btnCancel.Click += (_, _) => _backToLogin();

        // Replaces the card's usual padding of 28 above and 30 below, which frees 16 units of
        // height. With the tighter spacing set below, this makes room for five labelled inputs.
        Root.Padding = new Myra.Graphics2D.Thickness(36, 20, 36, 22);
        VerticalStackPanel body = FormCard.Body((Panel)Root, theme, "Create account", "A few details and you are in.");
        body.Spacing = 4;
        FormCard.AddField(body, theme, "NAME", inputFieldName);
        FormCard.AddField(body, theme, "USERNAME", inputFieldUsername);
        FormCard.AddField(body, theme, "E-MAIL", inputFieldEmail);
        FormCard.AddField(body, theme, "PASSWORD", inputFieldPassword);
        FormCard.AddField(body, theme, "CONFIRM PASSWORD", inputFieldConfirmPassword);
        body.Widgets.Add(TxtError);
        body.Widgets.Add(FormCard.ButtonRow(btnCancel, btnRegister));

        // Follows the order on screen, since Tab walks this list: from the last input (4 + 1) % 5
        // = 0 returns to the name, and Shift+Tab on the name gives (0 - 1 + 5) % 5 = 4.
        _keys = new FormKeys(ui.Input, services.Focus,
            [inputFieldName, inputFieldUsername, inputFieldEmail, inputFieldPassword, inputFieldConfirmPassword],
            OnRegisterButtonTap);
        AddBehaviour(new EscapeAnswer(Root, EscapeLayer.Screen, _backToLogin));
    }

    public TextBox inputFieldName { get; }

    public TextBox inputFieldUsername { get; }

    public TextBox inputFieldPassword { get; }

    public TextBox inputFieldEmail { get; }

    public TextBox inputFieldConfirmPassword { get; }

    public Label TxtError { get; }

    public Button btnRegister { get; }

    public Button btnCancel { get; }

    public void OnRegisterButtonTap()
    {
        // The connection is checked before the input here, the reverse of the login form, so
        // offline the player sees no validation message from this method.
        if (!_services.Requests.HasInternetConnection())
        {
            return;
        }

        // Null texts become empty strings, which the rules report as missing. All five arguments
        // are strings, so the compiler would not notice two of them swapped.
        var details = new RegisterDetails(inputFieldName.Text ?? "", inputFieldUsername.Text ?? "", inputFieldEmail.Text ?? "",
            inputFieldPassword.Text ?? "", inputFieldConfirmPassword.Text ?? "");
        string? problem = LoginRules.IsRegisterDetailValid(details);
        if (problem is not null)
        {
            FlashError(TxtError, problem);
            return;
        }

        ClearError(TxtError);
        // The loader counts as an overlay, and OnRegisterAnswer takes it down first thing,
        // whatever the reply holds.
        _services.Shell.DisplayLoader("");
        // Password comes before e-mail here, while RegisterDetails has e-mail first; keep the two
        // orders apart when editing.
        _services.Requests.RegisterPlayer(details.Name, details.Username, details.Password, details.Email, OnRegisterAnswer);
    }

    /// <summary>Keeps the user-name input in lower case as the player types.</summary>
    public void LowerCapsFunction() => LowerCase.Apply(inputFieldUsername);

    protected override void OnShown()
    {
        // Drops any scale left on the card, so the form reappears at full size.
        Root.Scale = Vector2.One;
        foreach (TextBox input in new[] { inputFieldName, inputFieldUsername, inputFieldPassword, inputFieldEmail, inputFieldConfirmPassword })
        {
            // Goes through Fill rather than setting Text directly so that the two password inputs
            // are masked again.
            InputText.Fill(input, "");
        }

        ClearError(TxtError);
        _keys.FocusFirst();
        StartKeyPolling(_keys, _services.Shell);
    }

    private void OnRegisterAnswer(SocketArgs packet)
    {
        string text = Utility.GetPacketString(packet) ?? "";
        Ui.Log(LogMask.Line("RegisterPlayer  => " + text));
        _services.Shell.HideLoader();
        // Only the status and message are needed, so the reply is decoded without a result type
        // and there is no account to check for null.
        if (!PacketDecoder.TryDecode(text, out PokerEventResponse? answer))
        {
            _services.Shell.DisplayMessagePanel(Messages.SomethingWentWrong, null);
            return;
        }

        if (answer.IsSuccess())
        {
            // Showing the login form also runs its OnShown, which refills the remembered
            // credentials, not the ones just registered, and takes the keyboard.
            _backToLogin();
            _services.Shell.HidePopup();
        }
        else
        {
            // The form stays as it was behind the panel, so the player can correct one input and
            // send again.
            _services.Shell.DisplayMessagePanel(answer.message, null);
        }
    }
}
