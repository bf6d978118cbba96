/*
 * Collects a receiver, an amount and the player's password and sends them as a chip transfer.
 * Submitting first runs the rules in AccountRules, and a failure stays in the popup's message line
 * without a request. Once an answer has been read, the popup closes whether the transfer was
 * accepted or refused, and the shell displays the server's message.
 */
using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;
using Poker.Client.Ui;
using Poker.Protocol;
using Poker.SocketIo;

namespace Poker.Client.Account.MyAccount;

/// <summary>
/// Sends chips to another player, confirmed with the own password. After an accepted transfer the
/// profile is asked for again, which brings the new balance to every display.
/// </summary>
public sealed class TransferChipsPanel : AccountPopup
{
    private readonly AccountServices _services;
    private readonly Action _transferred;

    public TransferChipsPanel(UiContext ui, string name, AccountServices services, Point page, Action transferred)
        : base(ui, name, page, new Point(480, 430), "Transfer chips")
    {
        _services = services;
        _transferred = transferred;
        Theme theme = ui.Theme;
        inptReceiverId = theme.TextInput(nameof(inptReceiverId), "Player's user name");
        inptAmount = theme.TextInput(nameof(inptAmount), "0.00");
        inptPassword = theme.TextInput(nameof(inptPassword), "", password: true);
        btnSubmit = theme.Button(nameof(btnSubmit), "SEND");
        btnSubmit.Click += (_, _) => SubmitButtonTap();
        AddField("TO PLAYER", inptReceiverId);
        AddField("CHIPS", inptAmount);
        AddField("YOUR PASSWORD", inptPassword);
        AddFooter(btnSubmit);
    }

    public TextBox inptReceiverId { get; }

    public TextBox inptAmount { get; }

    public TextBox inptPassword { get; }

    public Button btnSubmit { get; }

    public void SubmitButtonTap()
    {
        string receiver = inptReceiverId.Text ?? "";
        string amount = inptAmount.Text ?? "";
        string password = inptPassword.Text ?? "";
        // A null result means the input passed; otherwise the returned text is the message to
        // show. The player's own user name is passed along for comparison with the receiver.
        if (AccountRules.CheckTransfer(receiver, amount, password, _services.SavedLogin.Username) is { } failure)
        {
            txtMessage.Text = failure;
            return;
        }

        txtMessage.Text = "";
        _services.Shell.DisplayLoader("");
        // The amount is parsed again here and must not be null, so CheckTransfer has to refuse any
        // text that ReadAmount cannot read.
        _services.Requests.TransferChips(receiver, (double)AccountRules.ReadAmount(amount)!.Value, password, OnAnswer);
    }

    // The message line keeps its last text until the next submit.
    protected override void OnShown()
    {
        // Clearing on each showing keeps an earlier receiver, amount or password from being sent
        // again by accident.
        Theme.SetText(inptReceiverId, "");
        Theme.SetText(inptAmount, "");
        Theme.SetText(inptPassword, "");
    }

    private void OnAnswer(SocketArgs args)
    {
        if (!AccountAnswer.TryRead(Ui, _services.Shell, "TransferChips  : ", args, out PokerEventResponse answer))
        {
            return;
        }

        if (answer.IsSuccess())
        {
            // Only an accepted transfer changes the balance, so a refusal skips the new profile
            // request.
            _transferred();
        }

        _services.Shell.DisplayMessagePanel(answer.message, null);
        ClosePanelBtnTap(false);
    }
}
