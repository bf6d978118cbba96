/*
 * Pins down how the shell's message panel and its button-less information panel behave for each
 * way of opening them. Tests open a panel through UIManager, tap buttons by path through the
 * fixture and check visibility, captions and which actions ran. What closes the panel depends on
 * how it was opened: a plain message closes on OK only without an action, a Yes/No question closes
 * after Yes and on a No without action, and a question with custom captions leaves closing to the
 * caller.
 */
using Poker.Client.Tests.Ui;
using Poker.Client.Core;
using Poker.Client.Ui.Automation;

namespace Poker.Client.Tests.Shell;

[Collection(UiCollection.Name)]
public class MessagePanelTests
{
    /// <summary>
    /// xUnit creates the class anew for each test, so no panel state carries over.
    /// </summary>
    private readonly ShellFixture _f = new();

    private UtilityMessagePanel Panel => _f.Manager.messagePanel;

    /// <summary>
    /// The order is affirmative, negative, OK: a question gives [true, true, false] and a plain
    /// message [false, false, true].
    /// </summary>
    private static bool[] ButtonsShown(UtilityMessagePanel p) =>
        [p.btnAffirmativeAction.Visible, p.btnNegativeAction.Visible, p.btnOK.Visible];

    [Fact]
    public void A_message_without_action_shows_only_OK_and_OK_closes_it()
    {
        _f.Manager.DisplayMessagePanel("Hello", null);
        Assert.True(Panel.IsShown);
        Assert.Equal("Hello", Panel.txtTitle.Text);
        Assert.Equal("OK", Panel.txtOKButton.Text);
        Assert.Equal([false, false, true], ButtonsShown(Panel));

        _f.Tap("messagePanel/btnOK");
        Assert.False(Panel.IsShown);
    }

    [Fact]
    public void A_message_action_replaces_closing_so_the_panel_stays_open()
    {
        int runs = 0;
        // Adds 100 so that the two actions can be told apart: a final count of 1 means that only
        // the second ran, and ran once.
        _f.Manager.DisplayMessagePanel("first", () => runs += 100);
        _f.Manager.DisplayMessagePanel("second", () => runs++);
        _f.Tap("messagePanel/btnOK");
        Assert.Equal(1, runs);
        Assert.True(Panel.IsShown);
    }

    [Fact]
    public void Yes_No_confirmation_closes_after_yes_and_closes_on_no_without_action()
    {
        var ran = new List<string>();
        _f.Manager.DisplayConfirmationPanel("Sure?", () => ran.Add("yes"), null);
        Assert.Equal([true, true, false], ButtonsShown(Panel));
        Assert.Equal(("Yes", "No"), (Panel.txtAffirmativeButton.Text, Panel.txtNegativeButton.Text));

        _f.Tap("messagePanel/btnAffirmativeAction");
        Assert.Equal(["yes"], ran);
        Assert.False(Panel.IsShown);

        // Yes closed the panel, so it must be opened again before No can be tapped.
        _f.Manager.DisplayConfirmationPanel("Sure?", () => ran.Add("yes"), null);
        _f.Tap("messagePanel/btnNegativeAction");
        Assert.Equal(["yes"], ran);
        Assert.False(Panel.IsShown);
    }

    [Fact]
    public void Yes_No_confirmation_with_a_no_action_runs_it_and_leaves_the_panel_to_it()
    {
        var ran = new List<string>();
        _f.Manager.DisplayConfirmationPanel("Sure?", null, () => ran.Add("no"));
        _f.Tap("messagePanel/btnNegativeAction");
        Assert.Equal(["no"], ran);
        Assert.True(Panel.IsShown);

        // The panel is still open after the No action. The Yes action is null here, and Yes closes
        // the panel all the same.
        _f.Tap("messagePanel/btnAffirmativeAction");
        Assert.False(Panel.IsShown);
    }

    [Theory]
    [InlineData("btnAffirmativeAction", "update")]
    [InlineData("btnNegativeAction", "exit")]
    public void Custom_titles_run_only_their_action_and_neither_button_closes_the_panel(string button, string expected)
    {
        var ran = new List<string>();
        // With custom captions even the affirmative button leaves the panel open, unlike the
        // Yes/No overload. The action itself has to hide it if it should go away.
        _f.Manager.DisplayConfirmationPanel("Please update", "Update", "Exit Game", () => ran.Add("update"), () => ran.Add("exit"));
        Assert.Equal(("Update", "Exit Game"), (Panel.txtAffirmativeButton.Text, Panel.txtNegativeButton.Text));
        Assert.Equal([true, true, false], ButtonsShown(Panel));

        _f.Tap("messagePanel/" + button);
        Assert.Equal([expected], ran);
        Assert.True(Panel.IsShown);
    }

    [Fact]
    public void Custom_titles_without_actions_do_nothing()
    {
        _f.Manager.DisplayConfirmationPanel("?", "A", "B", null, null);
        _f.Tap("messagePanel/btnAffirmativeAction");
        _f.Tap("messagePanel/btnNegativeAction");
        // Null actions are accepted and do nothing, so a panel opened this way stays until other
        // code hides it.
        Assert.True(Panel.IsShown);
    }

    [Fact]
    public void A_plain_message_after_a_confirmation_relabels_OK_and_hides_yes_and_no()
    {
        // Starts from different captions and buttons, because one panel object serves both kinds
        // and leftovers would show here.
        _f.Manager.DisplayConfirmationPanel("?", "Login", "Cancel", null, null);
        _f.Manager.DisplayMessagePanel("done", null);
        Assert.Equal([false, false, true], ButtonsShown(Panel));
        Assert.Equal("OK", Panel.txtOKButton.Text);
    }

    [Fact]
    public void The_information_panel_has_no_buttons_and_forgets_earlier_actions()
    {
        UtilityMessagePanel info = _f.Manager.messagePanelInfo;
        // Plants an action that would throw if it were kept and run; the display call must set it
        // to null.
        info.OkAction = () => throw new InvalidOperationException("must be cleared");
        _f.Manager.DisplayMessagePanelOnly("Maintenance");

        Assert.True(info.IsShown);
        Assert.Equal("Maintenance", info.txtTitle.Text);
        Assert.Equal([false, false, false], ButtonsShown(info));
        Assert.Null(info.OkAction);
        Assert.Null(info.AffirmativeAction);
        Assert.Null(info.NegativeAction);
        // The driver taps only what is visible, so the hidden OK button is refused with
        // NotVisible.
        var refused = Assert.Throws<AutomationException>(() => _f.Tap("messagePanelInfo/btnOK"));
        Assert.Equal(AutomationError.NotVisible, refused.Error);

        _f.Manager.HidemessagePanelInfoPopup();
        Assert.False(info.IsShown);
        Assert.False(_f.Manager.messagePanel.IsShown);
    }

    [Fact]
    public void Message_panels_are_drawn_twice_as_large_while_the_login_screen_is_active()
    {
        _f.Manager.DisplayMessagePanel("on login", null);
        // The scale is chosen when a message is displayed, from the login screen's state: 2 while
        // it is active, 1 once the lobby has replaced it.
        Assert.Equal(new Microsoft.Xna.Framework.Vector2(2, 2), Panel.Root.Scale);

        _f.Manager.LoginRegisterScreen.Hide();
        _f.Manager.LobbyScreeen.Show();
        _f.Manager.DisplayMessagePanel("in the lobby", null);
        Assert.Equal(Microsoft.Xna.Framework.Vector2.One, Panel.Root.Scale);

        _f.Manager.DisplayMessagePanelOnly("notice");
        Assert.Equal(Microsoft.Xna.Framework.Vector2.One, _f.Manager.messagePanelInfo.Root.Scale);
    }

    [Fact]
    public void Each_popup_shown_comes_to_the_front_of_the_layers()
    {
        _f.Manager.DisplayMessagePanel("a", null);
        _f.Manager.DisplayLoader("");
        // The last child is the front layer, so showing a popup must move it to the end of the
        // list.
        Assert.Same(_f.Manager.loader, _f.Manager.main.Children[^1]);

        _f.Manager.DisplayMessagePanel("b", null);
        Assert.Same(_f.Manager.messagePanel, _f.Manager.main.Children[^1]);
        // The Myra widget list must follow the component order, since Myra draws later widgets
        // over earlier ones.
        Assert.Same(_f.Manager.messagePanel.Root, ((Myra.Graphics2D.UI.Panel)_f.Manager.main.Root).Widgets[^1]);
    }
}
