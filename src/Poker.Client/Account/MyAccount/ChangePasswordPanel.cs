/*
 * Lets a signed-in player change the password from a popup. UpdatePasswordBtnTap checks the three
 * inputs with AccountRules, shows the loader and sends the request; OnAnswer then reports the
 * result. Success updates the login record in memory and closes the popup, while a refusal leaves
 * it open with the inputs as typed.
 */
using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;
using Poker.Client.Ui;
using Poker.Protocol;
using Poker.SocketIo;

namespace Poker.Client.Account.MyAccount;

/// <summary>Change password: the current password and the new one twice; the server checks the rest.</summary>
public sealed class ChangePasswordPanel : AccountPopup
{
    private readonly AccountServices _services;

    public ChangePasswordPanel(UiContext ui, string name, AccountServices services, Point page)
        : base(ui, name, page, new Point(480, 430), "Change password")
    {
        _services = services;
        Theme theme = ui.Theme;
        CurrentPassword = theme.TextInput(nameof(CurrentPassword), "", password: true);
        NewPassword = theme.TextInput(nameof(NewPassword), "", password: true);
        ConfirmPassword = theme.TextInput(nameof(ConfirmPassword), "", password: true);
        btnUpdate = theme.Button(nameof(btnUpdate), "UPDATE");
        btnUpdate.Click += (_, _) => UpdatePasswordBtnTap();
        AddField("CURRENT PASSWORD", CurrentPassword);
        AddField("NEW PASSWORD", NewPassword);
        AddField("CONFIRM PASSWORD", ConfirmPassword);
        // Comes after the fields because AddField and AddFooter both append to the same body, so
        // call order is screen order.
        AddFooter(btnUpdate);
    }

    public TextBox CurrentPassword { get; }

    public TextBox NewPassword { get; }

    public TextBox ConfirmPassword { get; }

    public Button btnUpdate { get; }

    public void UpdatePasswordBtnTap()
    {
        string current = CurrentPassword.Text ?? "";
        string fresh = NewPassword.Text ?? "";
        string confirmation = ConfirmPassword.Text ?? "";
        // Five characters in either new box fail, six pass. Two different new passwords also pass
        // here and are sent for the server to judge.
        if (AccountRules.CheckPasswordChange(current, fresh, confirmation) is { } failure)
        {
            txtMessage.Text = failure;
            return;
        }

        txtMessage.Text = "";
        _services.Shell.DisplayLoader("");
        // The confirmation is captured at sending time, so typing while the answer is pending
        // cannot change what OnAnswer stores.
        _services.Requests.GetplayerChangePassword(fresh, confirmation, current, args => OnAnswer(args, confirmation));
    }

    protected override void OnShown()
    {
        // Empties the boxes on each opening, so passwords from an earlier visit do not reappear.
        Theme.SetText(CurrentPassword, "");
        Theme.SetText(NewPassword, "");
        Theme.SetText(ConfirmPassword, "");
        txtMessage.Text = "";
    }

    private void OnAnswer(SocketArgs args, string confirmation)
    {
        // TryRead has already hidden the loader and, when it fails, told the player, so nothing is
        // left to do here.
        if (!AccountAnswer.TryRead(Ui, _services.Shell, "GetplayerChangePassword  : ", args, out PokerEventResponse answer))
        {
            return;
        }

        _services.Shell.DisplayMessagePanel(answer.message, null);
        if (answer.IsSuccess())
        {
            // Kept in memory only: the save file keeps what the player chose to remember.
            _services.SavedLogin.password = confirmation;
            ClosePanelBtnTap(false);
        }
    }
}
