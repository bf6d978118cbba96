/*
 * Presses Tab, Shift+Tab and Escape on the sign-in forms and checks where the focus lands, which
 * popup answers, and whether the game quits. A test launches a LoginRig, sends keys through Press,
 * and reads the result from the focused widget's id, the panels' state or the shell's journal,
 * where quitting leaves the entry "Quit". Popup tests first lay hidden panels over the form with
 * MountedPanel, then show them. Quitting takes a frame more than the key itself, so checks about
 * it usually run further frames first.
 */
using Microsoft.Xna.Framework.Input;
using Myra.Graphics2D.UI;
using Poker.Client.Core;
using Poker.Client.Platform;
using Poker.Client.Tests.Core;
using Poker.Client.Tests.Ui;

namespace Poker.Client.Tests.Account;

/// <summary>Tab, Shift+Tab and Escape on the sign-in forms, with the shell's real message panel where one covers them.</summary>
[Collection(UiCollection.Name)]
public sealed class FormKeyTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class per test case, so no saved data passes from one
    /// case to the next.
    /// </summary>
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    private LoginRig Launch() => new LoginRig(_dir, new InMemoryCredentialStore()).Shown();

    /// <summary>
    /// Input is handled when a frame runs, so the press is followed by one; without it a check
    /// would read the state from before the key.
    /// </summary>
    private static void Press(LoginRig rig, Keys key, bool shift = false)
    {
        rig.Rig.Ui.Context.Input.Press(key, shift);
        rig.Rig.Ui.Loop.RunFrames(1);
    }

    private static string FocusedId(LoginRig rig) => rig.Rig.Focus.Focused?.Id ?? "(none)";

    /// <summary>
    /// The expected string is also the script: one press fewer than it has ids. The login rows hold
    /// three ids, so two presses, and the last id repeats the first to prove that focus wraps
    /// around.
    /// </summary>
    [Theory]
    [InlineData("login", false, "LoginUsername>LoginPassword>LoginUsername")]
    [InlineData("login", true, "LoginUsername>LoginPassword>LoginUsername")]
    [InlineData("register", false, "inputFieldName>inputFieldUsername>inputFieldEmail>inputFieldPassword>inputFieldConfirmPassword>inputFieldName")]
    [InlineData("register", true, "inputFieldName>inputFieldConfirmPassword>inputFieldPassword>inputFieldEmail>inputFieldUsername>inputFieldName")]
    public void EachTabMovesOneInputForwardAndShiftTabOneBack(string form, bool shift, string expected)
    {
        LoginRig rig = Launch();
        if (form == "register")
        {
            rig.Login.OnRegisterButtonTap();
            rig.Rig.Ui.Loop.RunFrames(1);
        }

        // Read before any key, so the first id also checks which input the form focuses when it
        // opens.
        var seen = new List<string> { FocusedId(rig) };
        for (int i = 1; i < expected.Split('>').Length; i++)
        {
            Press(rig, Keys.Tab, shift);
            seen.Add(FocusedId(rig));
        }

        Assert.Equal(expected, string.Join(">", seen));
    }

    [Fact]
    public void ShiftTabWithNothingFocusedGoesToTheLastInput()
    {
        LoginRig rig = Launch();
        // Launching leaves the user name focused, so the focus is cleared to give Shift+Tab no
        // starting point.
        rig.Rig.Focus.Focused = null;

        Press(rig, Keys.Tab, shift: true);

        Assert.Same(rig.Login.LoginPassword, rig.Rig.Focus.Focused);
    }

    [Fact]
    public void EscapeClosesAnOpenMessageFirstAndQuitsOnlyOnceNoneIsOpen()
    {
        LoginRig rig = Launch();
        UtilityMessagePanel panel = MountedPanel(rig);
        int okTaps = 0;
        // With the "no" button hidden, Escape has to answer through OkAction.
        panel.btnNegativeAction.Visible = false;
        panel.OkAction = () =>
        {
            okTaps++;
            panel.Hide();
        };
        panel.Show();

        Press(rig, Keys.Escape);
        // Gives a quit wrongly started by the same key time to reach the journal before it is
        // checked.
        rig.Rig.Ui.Loop.RunFrames(2);
        Assert.False(panel.IsShown);
        // Exactly one: the frames after the press must not answer again for the same key.
        Assert.Equal(1, okTaps);
        Assert.DoesNotContain("Quit", rig.Rig.Shell.Journal);

        Press(rig, Keys.Escape);
        // Press ran the first frame after the key; the quit is journalled in the second.
        rig.Rig.Ui.Loop.RunFrames(1);
        Assert.Contains("Quit", rig.Rig.Shell.Journal);
    }

    [Fact]
    public void EscapeOverAQuestionAnswersNoAndTheLatestPopupClosesFirst()
    {
        LoginRig rig = Launch();
        UtilityMessagePanel older = MountedPanel(rig);
        UtilityMessagePanel newer = MountedPanel(rig, "messagePanelInfo");
        var answers = new List<string>();
        // Without OK this panel is a yes/no question, and Escape must pick "no".
        older.btnOK.Visible = false;
        older.NegativeAction = () =>
        {
            answers.Add("older: no");
            older.Hide();
        };
        older.AffirmativeAction = () => answers.Add("older: yes");
        newer.btnNegativeAction.Visible = false;
        newer.OkAction = () =>
        {
            answers.Add("newer: ok");
            newer.Hide();
        };
        older.Show();
        // Mounted and shown after the older panel, so it is the latest by either order.
        newer.Show();

        Press(rig, Keys.Escape);
        // This press reaches the older panel only because the newer one hid itself in its
        // OkAction.
        Press(rig, Keys.Escape);

        Assert.Equal(["newer: ok", "older: no"], answers);
        Assert.DoesNotContain("Quit", rig.Rig.Shell.Journal);
    }

    [Fact]
    public void ANoticeWithoutButtonsKeepsEscapeFromQuitting()
    {
        LoginRig rig = Launch();
        UtilityMessagePanel notice = MountedPanel(rig);
        // With its three buttons hidden the panel offers no answer for Escape to give, yet it must
        // still block the quit.
        notice.btnOK.Visible = false;
        notice.btnNegativeAction.Visible = false;
        notice.btnAffirmativeAction.Visible = false;
        notice.Show();

        Press(rig, Keys.Escape);
        rig.Rig.Ui.Loop.RunFrames(2);

        Assert.True(notice.IsShown);
        Assert.DoesNotContain("Quit", rig.Rig.Shell.Journal);
    }

    [Theory]
    [InlineData("register")]
    [InlineData("recovery")]
    public void EscapeOnTheOtherFormsGoesBackToLoginWithoutQuitting(string form)
    {
        LoginRig rig = Launch();
        if (form == "register")
        {
            rig.Login.OnRegisterButtonTap();
        }
        else
        {
            rig.Login.OnForgotpasswordButtonTap();
        }

        rig.Rig.Ui.Loop.RunFrames(1);
        Press(rig, Keys.Escape);
        rig.Rig.Ui.Loop.RunFrames(2);

        Assert.True(rig.Login.IsShown);
        Assert.False(rig.Register.IsShown);
        Assert.False(rig.Forgot.IsShown);
        Assert.DoesNotContain("Quit", rig.Rig.Shell.Journal);
    }

    /// <summary>
    /// The panel is hidden before it is mounted, so it covers the form only from the moment the
    /// test calls Show.
    /// </summary>
    private static UtilityMessagePanel MountedPanel(LoginRig rig, string name = "messagePanel")
    {
        var panel = new UtilityMessagePanel(rig.Rig.Ui.Context, name, () => true);
        panel.Hide();
        panel.Mount();
        return panel;
    }
}
