/*
 * Drives the account screen's chip transfer popup and its history page through an AccountRig,
 * which supplies the screen, counts the requests and delivers scripted server answers. A test
 * opens the rig, works the controls, then inspects the sent payload or feeds an answer and looks
 * at the message, the loader, the popup and the rows. Where permissions or the cash flag matter,
 * they are set before Opened. The date writer is checked on its own, without a screen.
 */
using Myra.Graphics2D.UI;
using Poker.Client.Account.MyAccount;
using Poker.Client.Tests.LobbyScreens;
using Poker.Client.Tests.Ui;
using Poker.Client.Ui;
using Poker.Protocol;

namespace Poker.Client.Tests.Account.MyAccount;

/// <summary>
/// Classes with the same xUnit collection name do not run in parallel with each other, which keeps
/// these UI tests apart.
/// </summary>
[Collection(UiCollection.Name)]
public sealed class TransferAndHistoryTests
{
    // The saved user name of the rig is "ann".
    public static TheoryData<string, string, string, string?> TransferForms => new()
    {
        { "", "10", "secret1", AccountRules.UsernameEmpty },
        { "bob", "", "secret1", AccountRules.ChipsAmountEmpty },
        { "bob", "0.00", "secret1", AccountRules.ChipsAmountNotPositive },
        { "bob", "-5", "secret1", AccountRules.ChipsAmountNotPositive },
        { "bob", "ten", "secret1", AccountRules.ChipsAmountNotPositive },
        { "bob", "10", "abcde", AccountRules.PasswordTooShort },
        { "ann", "10", "secret1", AccountRules.TransferToYourself },
        // Only letter case differs: the server decides who that is.
        { "Ann", "10", "abcdef", null },
        { "bob", "1500.25", "secret1", null },
    };

    /// <summary>
    /// A null failure means the form must be sent. Each other row breaks a single rule: 0.00, -5
    /// and ten share one message, since text that is no number counts as not positive, and the five
    /// characters of abcde are too short where the six of abcdef pass.
    /// </summary>
    [Theory]
    [MemberData(nameof(TransferForms))]
    public void The_transfer_form_stops_at_the_first_failing_rule_or_sends_the_amount_as_a_number(string receiver, string amount, string password, string? failure)
    {
        var a = new AccountRig().Opened();
        TransferChipsPanel popup = a.Profile.transferChipsPanel;
        a.Profile.TransferChips(true);
        Theme.SetText(popup.inptReceiverId, receiver);
        Theme.SetText(popup.inptAmount, amount);
        Theme.SetText(popup.inptPassword, password);

        popup.btnSubmit.DoClick();

        if (failure is not null)
        {
            Assert.Equal(failure, popup.txtMessage.Text);
            Assert.Equal(0, a.Count(PokerEvents.TransferChips));
            Assert.True(popup.IsShown);
            return;
        }

        Assert.Equal("", popup.txtMessage.Text);
        Assert.True(a.Rig.Shell.LoaderShown);
        var payload = a.LastPayload(PokerEvents.TransferChips);
        Assert.Equal(receiver, payload.GetProperty("receiver").GetString());
        // The amount is typed as text but has to travel as a JSON number, as GetDouble throws on a
        // JSON string. Parsing with the invariant culture keeps the expected 1500.25 independent
        // of the machine's decimal separator.
        Assert.Equal(double.Parse(amount, System.Globalization.CultureInfo.InvariantCulture), payload.GetProperty("chips").GetDouble());
        Assert.Equal(password, payload.GetProperty("password").GetString());
        // The password belongs in the payload, yet no log line may contain it.
        Assert.DoesNotContain(a.Rig.Ui.Log, l => l.Contains(password, StringComparison.Ordinal));
    }

    [Fact]
    public void An_accepted_transfer_asks_for_the_profile_again_and_every_balance_shows_the_new_total()
    {
        var a = new AccountRig().Opened();
        TransferChipsPanel popup = a.Profile.transferChipsPanel;
        a.Profile.TransferChips(true);
        Theme.SetText(popup.inptReceiverId, "bob");
        Theme.SetText(popup.inptAmount, "1500");
        Theme.SetText(popup.inptPassword, "secret1");
        popup.SubmitButtonTap();
        // Counted after the submit and before the answer, so that profiles + 1 below isolates the
        // request set off by the answer from those made while the screen opened.
        int profiles = a.Count(PokerEvents.Playerprofile);

        a.Rig.Answer(PokerEvents.TransferChips, "{\"status\":\"success\",\"message\":\"1,500 chips have been sent to bob.\"}");

        Assert.Equal("1,500 chips have been sent to bob.", a.Rig.Shell.LastMessage);
        Assert.False(popup.IsShown);
        Assert.False(a.Rig.Shell.LoaderShown);
        Assert.Equal(profiles + 1, a.Count(PokerEvents.Playerprofile));
        // The new profile request needs its own answer. The fixture's 2500.5 becomes 1000.5, which
        // is the old balance less the 1500 sent, and that total must reach the label, the saved
        // login and the last entry of Shown.
        a.Rig.Answer(PokerEvents.Playerprofile, ScreenRig.Success(AccountRig.ProfileJson.Replace("2500.5", "1000.5", StringComparison.Ordinal)));
        Assert.Equal("Balance : 1,000.50", a.Profile.txtCoins.Text);
        Assert.Equal(1000.5, a.Rig.SavedLogin.chips);
        Assert.Equal("chips 1000.5", a.Shown[^1]);
    }

    [Fact]
    public void A_refused_transfer_shows_the_servers_message_closes_the_popup_and_a_reopened_popup_is_empty()
    {
        var a = new AccountRig().Opened();
        TransferChipsPanel popup = a.Profile.transferChipsPanel;
        a.Profile.TransferChips(true);
        Theme.SetText(popup.inptReceiverId, "bob");
        Theme.SetText(popup.inptAmount, "99999");
        Theme.SetText(popup.inptPassword, "secret1");
        popup.SubmitButtonTap();
        int profiles = a.Count(PokerEvents.Playerprofile);

        a.Rig.Answer(PokerEvents.TransferChips, ScreenRig.Failure("You do not have enough chips for this transfer."));

        Assert.Equal("You do not have enough chips for this transfer.", a.Rig.Shell.LastMessage);
        Assert.False(popup.IsShown);
        // A refusal moves no chips, so the profile must not be asked for again and the count stays
        // where it was before the answer.
        Assert.Equal(profiles, a.Count(PokerEvents.Playerprofile));
        a.Profile.TransferChips(true);
        // This is the same popup object that held bob and 99999, so its boxes must have been
        // cleared by the time it is shown again. Null and empty text both pass as empty.
        Assert.All(new[] { popup.inptReceiverId, popup.inptAmount, popup.inptPassword }, box => Assert.True(string.IsNullOrEmpty(box.Text)));
    }

    /// <summary>
    /// The last two columns are the expected visibility of the transfer and store buttons. A cash
    /// account shows the transfer button even without the permission (third row) and hides the
    /// store button even with purchases allowed. The store button appears for the non-cash account
    /// that may purchase.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true, false)]
    [InlineData(false, false, true, false, true)]
    [InlineData(false, true, true, false, false)]
    [InlineData(false, false, false, false, false)]
    public void The_chip_buttons_follow_the_accounts_permissions(bool transferAllowed, bool isCash, bool purchasesAllowed, bool transferShown, bool storeShown)
    {
        int opened = 0;
        var a = new AccountRig(() => opened++);
        a.Rig.Shell.isChipsTransferAllowed = transferAllowed;
        a.Rig.SavedLogin.isCash = isCash;
        a.Rig.SavedLogin.isInAppPurchaseAllowed = purchasesAllowed;
        a.Opened();

        Assert.Equal(transferShown, a.Profile.btnTransferChips.Visible);
        Assert.Equal(storeShown, a.Profile.btnAddChipsIAP.Visible);
        // Both clicks run in each row, also where the button is hidden, so the wiring of the
        // buttons is checked apart from their visibility.
        a.Profile.btnAddChipsIAP.DoClick();
        Assert.Equal(1, opened);
        a.Profile.btnTransferChips.DoClick();
        Assert.True(a.Profile.transferChipsPanel.IsShown);
    }

    /// <summary>
    /// One debit, then two credits. The last entry has a date that cannot be parsed, to show that
    /// such text reaches the page as it was sent.
    /// </summary>
    private const string HistoryJson =
        "[{\"date\":\"2030-01-15T13:05:00.000Z\",\"chips\":1500,\"fromTo\":\"To bob\",\"isCredit\":false}," +
        "{\"date\":\"2030-01-15T09:01:00.000Z\",\"chips\":10000,\"fromTo\":\"Chip store\",\"isCredit\":true}," +
        "{\"date\":\"soon\",\"chips\":2.5,\"fromTo\":\"From carl\",\"isCredit\":true}]";

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_history_lists_dates_amounts_in_green_and_red_and_the_counterpart_only_for_cash_accounts(bool isCash)
    {
        var a = new AccountRig();
        a.Rig.SavedLogin.isCash = isCash;
        a.Opened();

        a.Panel.SelectedOptionButtonTap(MyAccountPanel.PurchaseHistoryTab);
        PurchaseHistoryPanel page = a.Panel.PanelPurchaseHistory;
        Assert.True(a.Rig.Shell.LoaderShown);
        a.Rig.Answer(PokerEvents.purchaseHistory, "{\"status\":\"success\",\"message\":\"\",\"result\":" + HistoryJson + "}");

        Assert.False(a.Rig.Shell.LoaderShown);
        Assert.Equal(isCash, page.txtFromTo.Visible);
        // The hour keeps its 24-hour form and still gets AM or PM, hence 13:05 PM. Amounts get
        // thousands separators and two decimals, so 2.5 becomes 2.50. The counterpart text is
        // filled in for both kinds of account; the cash flag changes only its visibility.
        Assert.Equal(
            [("2030-01-15 13:05 PM", "1,500.00", "To bob"), ("2030-01-15 09:01 AM", "10,000.00", "Chip store"), ("soon", "2.50", "From carl")],
            page.Rows.Select(r => (r.Date.Text, r.Chips.Text, r.FromTo.Text)));
        // The colour follows isCredit of each entry (false, true, true), as the amounts carry no
        // sign that would tell a debit from a credit.
        Assert.Equal([PurchaseDataHistory.DebitColor, PurchaseDataHistory.CreditColor, PurchaseDataHistory.CreditColor], page.Rows.Select(r => r.Chips.TextColor));
        Assert.Equal(Microsoft.Xna.Framework.Color.Red, PurchaseDataHistory.DebitColor);
        Assert.Equal(new Microsoft.Xna.Framework.Color(0, 255, 0), PurchaseDataHistory.CreditColor);
        Assert.All(page.Rows, r => Assert.Equal(isCash, r.FromTo.Visible));
        Assert.Equal(3, page.HistoryDataParent.Widgets.Count);
    }

    [Fact]
    public void The_history_is_rebuilt_on_each_showing_and_a_refusal_leaves_it_empty()
    {
        var a = new AccountRig().Opened();
        PurchaseHistoryPanel page = a.Panel.PanelPurchaseHistory;
        a.Panel.SelectedOptionButtonTap(MyAccountPanel.PurchaseHistoryTab);
        a.Rig.Answer(PokerEvents.purchaseHistory, "{\"status\":\"success\",\"message\":\"\",\"result\":" + HistoryJson + "}");

        // Leaving the tab has to empty both the row list and its widgets, so that the next showing
        // starts from nothing and sends a second request instead of reusing the first answer.
        a.Panel.SelectedOptionButtonTap(MyAccountPanel.ProfileTab);
        Assert.Empty(page.Rows);
        Assert.Empty(page.HistoryDataParent.Widgets);
        a.Panel.SelectedOptionButtonTap(MyAccountPanel.PurchaseHistoryTab);
        Assert.Equal(2, a.Count(PokerEvents.purchaseHistory));
        a.Rig.Answer(PokerEvents.purchaseHistory, ScreenRig.Failure("Try again later."));

        Assert.Equal("Try again later.", a.Rig.Shell.LastMessage);
        Assert.Empty(page.Rows);
    }

    /// <summary>
    /// With a zone two hours ahead, 23:30 UTC on the 15th becomes 01:30 on the 16th. Half past
    /// midnight is written 00:30, not 12:30. A time without a zone mark stays 08:00 under UTC, and
    /// empty or unparsable text comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("2030-01-15T00:30:00.000Z", "UTC", "2030-01-15 00:30 AM")]
    [InlineData("2030-01-15T23:59:00Z", "UTC", "2030-01-15 23:59 PM")]
    [InlineData("2030-01-15T23:30:00.000Z", "+02:00", "2030-01-16 01:30 AM")]
    [InlineData("2030-01-15 08:00", "UTC", "2030-01-15 08:00 AM")]
    [InlineData("", "UTC", "")]
    [InlineData("not a date", "UTC", "not a date")]
    public void Dates_are_written_in_the_pages_format_in_the_players_zone(string sent, string zone, string shown)
    {
        // A custom zone with a fixed offset has no daylight saving and does not depend on the
        // zones installed on the machine. Any label other than UTC selects these two hours.
        TimeZoneInfo info = zone == "UTC" ? TimeZoneInfo.Utc : TimeZoneInfo.CreateCustomTimeZone("test", TimeSpan.FromHours(2), "test", "test");

        Assert.Equal(shown, PurchaseDates.Write(sent, info));
    }
}
