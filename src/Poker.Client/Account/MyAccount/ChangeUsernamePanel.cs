/*
 * Lets the player pick a new user name and spreads an accepted one to each place that holds it.
 * UpdateUsernameBtnTap refuses an empty name, closes quietly on an unchanged one and otherwise
 * sends the request. OnAnswer touches the records and displays only after the server reports
 * success.
 */
using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;
using Poker.Client.Ui;
using Poker.Protocol;
using Poker.SocketIo;

namespace Poker.Client.Account.MyAccount;

/// <summary>Change user name: sent as typed; on success every display and the save file take the new name.</summary>
public sealed class ChangeUsernamePanel : AccountPopup
{
    private readonly AccountServices _services;
    private readonly Action<string> _shown;

    /// <param name="shown">Shows the accepted name on the page that opened the popup.</param>
    public ChangeUsernamePanel(UiContext ui, string name, AccountServices services, Point page, Action<string> shown)
        : base(ui, name, page, new Point(480, 290), "Change user name")
    {
        _services = services;
        _shown = shown;
        Theme theme = ui.Theme;
        inputNewUsername = theme.TextInput(nameof(inputNewUsername), "");
        btnUpdate = theme.Button(nameof(btnUpdate), "UPDATE");
        btnUpdate.Click += (_, _) => UpdateUsernameBtnTap();
        AddField("NEW USER NAME", inputNewUsername);
        AddFooter(btnUpdate);
    }

    public TextBox inputNewUsername { get; }

    public Button btnUpdate { get; }

    public void UpdateUsernameBtnTap()
    {
        string username = inputNewUsername.Text ?? "";
        if (AccountRules.CheckUsername(username) is { } failure)
        {
            txtMessage.Text = failure;
            return;
        }

        // Letter case counts: with "Anna" saved, "Anna" closes the popup without a request, while
        // "anna" is sent as a change.
        if (string.Equals(username, _services.SavedLogin.Username, StringComparison.Ordinal))
        {
            ClosePanelBtnTap(false);
            return;
        }

        txtMessage.Text = "";
        _services.Shell.DisplayLoader("");
        // Passes the name as sent, since the input box may be edited before the answer arrives.
        _services.Requests.ChangeUsername(username, args => OnAnswer(args, username));
    }

    protected override void OnShown()
    {
        Theme.SetText(inputNewUsername, "");
        txtMessage.Text = "";
    }

    private void OnAnswer(SocketArgs args, string username)
    {
        if (!AccountAnswer.TryRead(Ui, _services.Shell, "ChangesUsername response : ", args, out PokerEventResponse answer))
        {
            return;
        }

        _services.Shell.DisplayMessagePanel(answer.message, null);
        if (!answer.IsSuccess())
        {
            // A refusal leaves the popup open and the old name in place, so the player can try
            // another.
            return;
        }

        // The next unchanged-name check compares against this record, so it must follow the
        // accepted name.
        _services.SavedLogin.Username = username;
        _services.ShowUsername(username);
        _shown(username);
        // Must be set before SaveGame, which writes this record to disk; the other way round the
        // file would keep the old name.
        _services.SaveData.Username = username;
        _services.SaveGame();
        ClosePanelBtnTap(false);
    }
}
