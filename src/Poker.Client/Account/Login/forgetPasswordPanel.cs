/*
 * Runs the password-recovery form from typed address to server answer. A tap on the send button
 * and the form's key handling both end in OnSubmitButtonTap, which checks connection and address
 * and then sends the request with OnForgotPasswordAnswer as its callback. That callback shows the
 * server's message and, on success only, leaves through the same _backToLogin action that the
 * cancel button and Escape use.
 */
using Myra.Graphics2D.UI;
using Poker.Client.Core;
using Poker.Client.Ui;
using Poker.Protocol;
using Poker.SocketIo;

namespace Poker.Client.Account.Login;

/// <summary>The password-recovery form: asks the server to send a new password to the account's address.</summary>
public sealed class forgetPasswordPanel : AccountFormPanel
{
    private readonly LoginServices _services;
    private readonly Action _backToLogin;
    private readonly FormKeys _keys;

    internal forgetPasswordPanel(UiContext ui, string name, LoginServices services, Action backToLogin)
        : base(ui, name, FormCard.Create(ui.Theme))
    {
        _services = services;
        _backToLogin = backToLogin;
        Theme theme = ui.Theme;

        ValidEmail = theme.TextInput(nameof(ValidEmail), "you@example.com");
        ErrorText = FormCard.ErrorLine(theme, nameof(ErrorText));
        btnSubmit = FormCard.WideButton(theme, nameof(btnSubmit), "SEND", ButtonKind.Primary);
        btnSubmit.Click += (_, _) => OnSubmitButtonTap();
        btnCancel = FormCard.WideButton(theme, nameof(btnCancel), "Back to login", ButtonKind.Secondary);
        btnCancel.Click += (_, _) => _backToLogin();

        VerticalStackPanel body = FormCard.Body((Panel)Root, theme, "Forgot password", "We will send a new password to your e-mail address.");
        // The hint is picked out by position: the second widget FormCard.Body returns must be a
        // Label, or this cast throws.
        Label hint = (Label)body.Widgets[1];
        hint.Wrap = true;
        FormCard.AddField(body, theme, "E-MAIL", ValidEmail);
        body.Widgets.Add(ErrorText);
        body.Widgets.Add(FormCard.ButtonRow(btnCancel, btnSubmit));

        _keys = new FormKeys(ui.Input, services.Focus, [ValidEmail], OnSubmitButtonTap);
        AddBehaviour(new EscapeAnswer(Root, EscapeLayer.Screen, _backToLogin));
    }

    public TextBox ValidEmail { get; }

    public Label ErrorText { get; }

    public Button btnSubmit { get; }

    public Button btnCancel { get; }

    public void OnSubmitButtonTap()
    {
        if (!_services.Requests.HasInternetConnection())
        {
            return;
        }

        string email = ValidEmail.Text ?? "";
        if (!LoginRules.IsEmailValid(email))
        {
            FlashError(ErrorText, Messages.Register.EmailInvalid);
            return;
        }

        // Removes the message of an earlier failed try, so it does not stay up while a valid
        // address is being sent.
        ClearError(ErrorText);
        _services.Requests.GetplayerForgotPassword(email, OnForgotPasswordAnswer);
    }

    protected override void OnShown()
    {
        ClearError(ErrorText);
        _keys.FocusFirst();
        StartKeyPolling(_keys, _services.Shell);
    }

    private void OnForgotPasswordAnswer(SocketArgs packet)
    {
        string text = Utility.GetPacketString(packet) ?? "";
        Ui.Log(LogMask.Line("GetplayerForgotPassword  : " + text));
        // Runs before the answer is decoded, so the loader goes away for unreadable answers and
        // refusals too.
        _services.Shell.HideLoader();
        if (!PacketDecoder.TryDecode(text, out PokerEventResponse? answer))
        {
            _services.Shell.DisplayMessagePanel(Messages.SomethingWentWrong, null);
            return;
        }

        _services.Shell.DisplayMessagePanel(answer.message, null);
        if (answer.IsSuccess())
        {
            // Changed before going back, because LoginPanel fills its password box from this same
            // record when it is shown with remember-me on.
            _services.SavedLogin.password = "";
            InputText.Fill(ValidEmail, "");
            _backToLogin();
        }
    }
}
