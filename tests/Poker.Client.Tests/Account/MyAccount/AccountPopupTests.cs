/*
 * Drives the three popups of the profile page (password, user name and avatar) from input to
 * server answer and checks what each outcome leaves behind. A test opens the page with
 * AccountRig.Opened, types or taps in a popup, then scripts the answer with Rig.Answer. It then
 * reads the popup, the shell's last message, the saved login and the rig's own records. The cases
 * keep three stages apart: what is refused before a request is sent, what a refusal from the
 * server leaves as it was, and what an accepted change updates.
 */
using Poker.Client.Account.MyAccount;
using Poker.Client.Tests.LobbyScreens;
using Poker.Client.Tests.Ui;
using Poker.Client.Ui;
using Poker.Protocol;

namespace Poker.Client.Tests.Account.MyAccount;

[Collection(UiCollection.Name)]
public sealed class AccountPopupTests
{
    /// <summary>
    /// Columns are current password, new password, confirmation and the expected message, where
    /// null means the request is sent. The first three rows blank one field each. The next two put
    /// five characters in one field and six in the other, so "abcde" is too short whether it is the
    /// new password or the confirmation. The last row shows that the current password has no such
    /// minimum, as "x" is sent.
    /// </summary>
    public static TheoryData<string, string, string, string?> PasswordForms => new()
    {
        { "", "secret1", "secret1", AccountRules.CurrentPasswordEmpty },
        { "old-pass", "", "secret1", AccountRules.NewPasswordEmpty },
        { "old-pass", "secret1", "", AccountRules.ConfirmPasswordEmpty },
        { "old-pass", "abcde", "abcdef", AccountRules.PasswordTooShort },
        { "old-pass", "abcdef", "abcde", AccountRules.PasswordTooShort },
        // Different but long enough: the server decides.
        { "old-pass", "abcdef", "uvwxyz", null },
        { "x", "secret1", "secret1", null },
    };

    [Theory]
    [MemberData(nameof(PasswordForms))]
    public void The_password_form_stops_at_the_first_failure_or_sends_all_three(string current, string fresh, string confirmation, string? failure)
    {
        var a = new AccountRig().Opened();
        ChangePasswordPanel popup = a.Profile.Panelchangepassword;
        a.Profile.ChangePasswordBtnTap(true);
        Theme.SetText(popup.CurrentPassword, current);
        Theme.SetText(popup.NewPassword, fresh);
        Theme.SetText(popup.ConfirmPassword, confirmation);

        popup.btnUpdate.DoClick();

        // A local failure must leave the request count at zero as well as show the text, otherwise
        // the server would still receive a form the popup had refused.
        if (failure is not null)
        {
            Assert.Equal(failure, popup.txtMessage.Text);
            Assert.Equal(0, a.Count(PokerEvents.playerChangePassword));
            return;
        }

        var payload = a.LastPayload(PokerEvents.playerChangePassword);
        Assert.Equal(fresh, payload.GetProperty("newPassword").GetString());
        Assert.Equal(confirmation, payload.GetProperty("verifyNewPassword").GetString());
        Assert.Equal(current, payload.GetProperty("oldPassword").GetString());
        // Sending must not write the new password to the log in clear, although other requests do
        // log their answers.
        Assert.DoesNotContain(a.Rig.Ui.Log, l => l.Contains(fresh, StringComparison.Ordinal));
    }

    [Fact]
    public void An_accepted_password_is_kept_in_memory_and_closes_the_popup_a_refused_one_keeps_it_open()
    {
        var a = new AccountRig().Opened();
        ChangePasswordPanel popup = a.Profile.Panelchangepassword;
        a.Profile.ChangePasswordBtnTap(true);
        Theme.SetText(popup.CurrentPassword, "old-pass");
        Theme.SetText(popup.NewPassword, "fresh-one");
        Theme.SetText(popup.ConfirmPassword, "fresh-one");

        // The refused attempt comes first on purpose: it must change nothing, so the second
        // attempt can be sent from the same popup without typing again.
        popup.UpdatePasswordBtnTap();
        a.Rig.Answer(PokerEvents.playerChangePassword, ScreenRig.Failure("The current password is wrong."));
        Assert.Equal("The current password is wrong.", a.Rig.Shell.LastMessage);
        Assert.True(popup.IsShown);
        Assert.Equal("fresh-one", popup.NewPassword.Text);
        Assert.Equal("", a.Rig.SavedLogin.password);

        popup.UpdatePasswordBtnTap();
        a.Rig.Answer(PokerEvents.playerChangePassword, "{\"status\":\"success\",\"message\":\"Password changed successfully.\",\"result\":\"\"}");
        Assert.Equal("Password changed successfully.", a.Rig.Shell.LastMessage);
        Assert.False(popup.IsShown);
        Assert.Equal("fresh-one", a.Rig.SavedLogin.password);
        // The accepted password reaches SavedLogin only. A save here would raise the count, which
        // is how the test tells memory from disk.
        Assert.Equal(0, a.Saves);

        // Reopening must start with blank fields, so the password just accepted does not stay on
        // view. Null and empty text both count as blank.
        a.Profile.ChangePasswordBtnTap(true);
        Assert.True(string.IsNullOrEmpty(popup.CurrentPassword.Text));
        Assert.True(string.IsNullOrEmpty(popup.NewPassword.Text));
        Assert.True(string.IsNullOrEmpty(popup.ConfirmPassword.Text));
    }

    [Fact]
    public void An_empty_name_is_refused_locally_and_the_current_name_closes_without_a_request()
    {
        var a = new AccountRig().Opened();
        ChangeUsernamePanel popup = a.Profile.panelChangeUsername;
        a.Profile.ChangeUsernameBtnTap(true);

        popup.btnUpdate.DoClick();
        Assert.Equal(AccountRules.UsernameEmpty, popup.txtMessage.Text);

        // "Ann" differs from the current "ann" in case alone and is still sent, so the comparison
        // with the current name is case-sensitive.
        Theme.SetText(popup.inputNewUsername, "Ann");
        popup.UpdateUsernameBtnTap();
        Assert.Equal(1, a.Count(PokerEvents.ChangeUsername));
        a.Rig.Answer(PokerEvents.ChangeUsername, ScreenRig.Failure("That user name is taken."));
        Assert.True(popup.IsShown);
        Assert.Equal("Ann", popup.inputNewUsername.Text);

        // Typing the exact current name closes the popup, and the count stays at the one request
        // sent for "Ann".
        Theme.SetText(popup.inputNewUsername, "ann");
        popup.UpdateUsernameBtnTap();
        Assert.False(popup.IsShown);
        Assert.Equal(1, a.Count(PokerEvents.ChangeUsername));
    }

    [Fact]
    public void An_accepted_name_reaches_every_display_and_the_save_file()
    {
        var a = new AccountRig().Opened();
        // Opening the page has already recorded "chips 2500.5", so the list is emptied to leave
        // just what the rename reports.
        a.Shown.Clear();
        ChangeUsernamePanel popup = a.Profile.panelChangeUsername;
        a.Profile.ChangeUsernameBtnTap(true);
        Theme.SetText(popup.inputNewUsername, "Annie K");

        popup.UpdateUsernameBtnTap();
        Assert.Equal("Annie K", a.LastPayload(PokerEvents.ChangeUsername).GetProperty("newUsername").GetString());
        a.Rig.Answer(PokerEvents.ChangeUsername, "{\"status\":\"success\",\"message\":\"Username changed successfully.\",\"result\":\"\"}");

        Assert.Equal("Username changed successfully.", a.Rig.Shell.LastMessage);
        Assert.False(popup.IsShown);
        Assert.Equal("Annie K", a.Rig.SavedLogin.Username);
        Assert.Equal("Annie K", a.Profile.txtUsername.Text);
        Assert.Equal(["name Annie K"], a.Shown);
        Assert.Equal("Annie K", a.SaveData.Username);
        Assert.Equal(1, a.Saves);
        Assert.Contains(a.Rig.Ui.Log, l => l.StartsWith("ChangesUsername response : ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_picker_marks_the_saved_avatar_keeps_a_tap_at_once_and_shows_it_only_once_accepted()
    {
        var a = new AccountRig();
        // Set before Opened and different from the avatar 3 in the profile answer. The mark on 2
        // below therefore comes from the saved login, while the page's picture comes from the
        // server.
        a.Rig.SavedLogin.SelectedAvatar = 2;
        a.Opened();
        SelectedAvatarPnel picker = a.Profile.ProfileAvatar;

        a.Profile.btnChangeAvatar.DoClick();
        Assert.True(picker.IsShown);
        Assert.Equal(AvatarCount(a), picker.AvatarCells.Count);
        Assert.Equal([2], Marked(picker));

        // The tap moves the mark and the saved choice from 2 to 5 before any request is made.
        // btnSelect is what sends it.
        picker.AvatarCells[5].DoClick();
        Assert.Equal(5, a.Rig.SavedLogin.SelectedAvatar);
        Assert.Equal([5], Marked(picker));
        Assert.Contains("Id => 5", a.Rig.Ui.Log);

        picker.btnSelect.DoClick();
        Assert.Equal(5, a.LastPayload(PokerEvents.playerProfilePic).GetProperty("profilePic").GetInt32());
        a.Rig.Answer(PokerEvents.playerProfilePic, ScreenRig.Failure("Unknown avatar 5."));
        Assert.Equal("Unknown avatar 5.", a.Rig.Shell.LastMessage);
        // After the refusal the two values differ by design of the test: the page still draws
        // avatar3 and the shell has received no avatar, yet the saved choice stays at 5.
        Assert.Null(a.Rig.Shell.Avatar);
        Assert.Equal("avatar3", a.Profile.PlayerProfile.Renderable?.ToString());
        Assert.Equal(5, a.Rig.SavedLogin.SelectedAvatar);

        // Selecting again without another tap works because the choice of 5 was kept, and this
        // time the accepted answer updates both the shell and the page.
        picker.SelectButtonTap();
        a.Rig.Answer(PokerEvents.playerProfilePic, "{\"status\":\"success\",\"message\":\"Avatar updated.\",\"result\":\"\"}");
        Assert.Equal(5, a.Rig.Shell.Avatar);
        Assert.Equal("avatar5", a.Profile.PlayerProfile.Renderable?.ToString());

        a.Profile.ChangeAvatarBtnTap(true);
        Assert.Equal([5], Marked(picker));
    }

    private static int AvatarCount(AccountRig a) => a.Services.Avatars.Count;

    /// <summary>
    /// Gives the indexes of the visible marks, so comparing with a one-element array proves both
    /// that the right cell is marked and that the others are not. With just the sixth mark visible
    /// the result is [5].
    /// </summary>
    private static int[] Marked(SelectedAvatarPnel picker) =>
        picker.SelectedAvatarTabs.Select((mark, i) => (mark, i)).Where(m => m.mark.Visible).Select(m => m.i).ToArray();
}
