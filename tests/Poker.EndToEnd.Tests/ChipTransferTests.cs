/*
 * Sends chips between two cash accounts through the transfer form and checks the result on the
 * screen, in the ledger and in the purchase history. The accounts are created directly in the
 * server's store, and OpenProfile then signs the sender in. The form is filled repeatedly with one
 * invalid entry after another, each of which must leave ledger and network untouched, before a
 * valid entry goes out. Ledger balances are in cents while the form and the labels use chips.
 */
using Poker.Client.Account.MyAccount;
using Poker.Client.GameLobby;
using Poker.EndToEnd.Tests.Support;
using Poker.Server.Api.Account;
using Poker.Server.Storage;

namespace Poker.EndToEnd.Tests;

/// <summary>A cash account sends chips to another player from My Account on the reference server.</summary>
[Collection(EndToEndCollection.Name)]
public sealed class ChipTransferTests(ReferenceServer server) : IDisposable
{
    private const string Account = "LobbyScreeen/PanelMyAccount";
    private const string Profile = Account + "/ProfilePanel";
    private const string Popup = Profile + "/transferChipsPanel";
    private const string Password = "sending-chips-1";

    private readonly HeadlessClient _client = new(server);

    public void Dispose() => _client.Dispose();

    [Fact]
    public void The_form_refuses_each_invalid_entry_then_sends_exactly_1500_and_the_history_shows_it_with_its_counterpart()
    {
        string sender = server.NewUsername("sender");
        string recipient = server.NewUsername("recipient");
        string senderId = CashAccount(sender, transferAllowed: true);
        // The recipient may not send chips himself, and the transfer still has to succeed:
        // receiving does not need the permission.
        string recipientId = CashAccount(recipient, transferAllowed: false);
        ChipLedger ledger = server.Server.Services.Ledger;
        // Both balances are read before the form is opened, so the later checks compare
        // differences and do not repeat the starting sum.
        long senderBefore = ledger.BalanceOf(senderId);
        long recipientBefore = ledger.BalanceOf(recipientId);
        ProfileScreenPanel profile = OpenProfile(sender);
        // The button is there for an account created with transfers allowed; the rest of the test
        // goes through it.
        Assert.True(profile.btnTransferChips.Visible);
        _client.Tap(Profile + "/btnTransferChips");
        TransferChipsPanel popup = profile.transferChipsPanel;

        // The form's rules in their order; the last entry passes them all and is sent.
        (string To, string Amount, string Password, string? Refusal)[] forms =
        [
            ("", "1500", Password, AccountRules.UsernameEmpty),
            (recipient, "", Password, AccountRules.ChipsAmountEmpty),
            (recipient, "0.00", Password, AccountRules.ChipsAmountNotPositive),
            (recipient, "1500", "five5", AccountRules.PasswordTooShort),
            (sender, "1500", Password, AccountRules.TransferToYourself),
            (recipient, "1500", Password, null),
        ];
        // Each round types all three fields again, so nothing is left over from the entry before.
        // A null refusal marks the valid entry.
        foreach ((string to, string amount, string password, string? refusal) in forms)
        {
            // Counted before the tap; the same count afterwards shows that the refusal came from
            // the form without a request to the server.
            int sent = _client.Lines.Lines.Count(l => l.Contains("TransferChips : ", StringComparison.Ordinal));
            _client.Type(Popup + "/inptReceiverId", to);
            _client.Type(Popup + "/inptAmount", amount);
            _client.Type(Popup + "/inptPassword", password);
            _client.Tap(Popup + "/btnSubmit");
            // Leaves the loop once the valid entry is submitted, and its result is checked below.
            // An entry placed after it in the list would not be tried.
            if (refusal is null)
            {
                break;
            }

            _client.RunFrames(2);
            Assert.Equal(refusal, popup.txtMessage.Text);
            Assert.True(popup.IsShown);
            Assert.Equal(sent, _client.Lines.Lines.Count(l => l.Contains("TransferChips : ", StringComparison.Ordinal)));
            Assert.Equal(senderBefore, ledger.BalanceOf(senderId));
        }

        _client.WaitForMessage(TransferChipsHandler.Sent(ChipAmount.ToCents(1500), recipient));
        // 1,500 chips are 150,000 cents: the sender loses exactly what the recipient gains, so no
        // fee is taken.
        Assert.Equal(senderBefore - 150_000, ledger.BalanceOf(senderId));
        Assert.Equal(recipientBefore + 150_000, ledger.BalanceOf(recipientId));
        Assert.False(popup.IsShown);
        string balance = Poker.Client.Core.MyExtension.ConvertToCommaSeparatedValue(ChipAmount.ToChips(senderBefore - 150_000));
        // The profile and the lobby each have their own balance label, so the wait ends when both
        // show the new sum, whichever changes first.
        _client.RunUntil(() => profile.txtCoins.Text == ProfileScreenPanel.BalancePrefix + balance
            && ((LobbyPanel)_client.Shell.LobbyScreeen).txtChips.Text == balance, "the new balance on the profile and the lobby");
        _client.TapOk();

        var account = (MyAccountPanel)((LobbyPanel)_client.Shell.LobbyScreeen).PanelMyAccount;
        _client.Tap(Account + "/btnPurchaseHistory");
        PurchaseHistoryPanel history = account.PanelPurchaseHistory;
        _client.RunUntil(() => history.Rows.Count > 0 && !_client.Shell.loader.IsShown, "the purchase history");
        // The newest entry is expected first, so row 0 is the transfer just made.
        PurchaseDataHistory newest = history.Rows[0];
        Assert.Equal(("1,500.00", "To " + recipient), (newest.Chips.Text, newest.FromTo.Text));
        Assert.Equal(PurchaseDataHistory.DebitColor, newest.Chips.TextColor);
        Assert.True(newest.FromTo.Visible);
        Assert.True(history.txtFromTo.Visible);
        Assert.Empty(ledger.Audit());
        // The password was typed for signing in and again in the form; neither may leave it in the
        // client's log lines.
        Assert.DoesNotContain(_client.Lines.Lines, l => l.Contains(Password, StringComparison.Ordinal));
    }

    /// <summary>A cash account of 10,000 chips, made by the operator as such accounts are.</summary>
    private string CashAccount(string name, bool transferAllowed)
    {
        // Both accounts get the same password, which the sender needs twice: to sign in and to
        // confirm the transfer.
        var services = server.Server.Services;
        (AccountChange outcome, string? id) = services.Players.Create(
            new NewPlayer(name, name + "@example.com", name, services.Hasher.Hash(Password), IsCash: true, ChipsCents: 1_000_000) { IsChipsTransferAllowed = transferAllowed });
        // Stops the test here if the account was refused, before the id is used as not null.
        Assert.Equal(AccountChange.Done, outcome);
        return id!;
    }

    /// <summary>
    /// Signs in without registering, since CashAccount has already made the account. The filled
    /// e-mail field shows that the profile's data has arrived, not just its panel.
    /// </summary>
    private ProfileScreenPanel OpenProfile(string name)
    {
        _client.Start();
        _client.SignIn(name, Password);
        _client.OpenLobby(0);
        _client.Tap("LobbyScreeen/btnMyAccount");
        var account = (MyAccountPanel)((LobbyPanel)_client.Shell.LobbyScreeen).PanelMyAccount;
        _client.RunUntil(() => account.ProfilePanel.IsShown && !_client.Shell.loader.IsShown && account.ProfilePanel.txtEmail.Text != "",
            "the profile page filled");
        return account.ProfilePanel;
    }
}
