/*
 * Checks the driver that lets automation find and operate widgets by name, and below it the theme
 * that makes those widgets. The constructor builds a small login form and a hidden dialog, and the
 * driver reads that tree through a function and sends keys to the context's input. Paths are made
 * of widget ids, and lookups, taps, typing and selection all start from such a path. A request
 * that cannot be met throws an AutomationException whose Error tells the reason. ThemeTests needs
 * no driver and works on the shared theme directly.
 */
using Microsoft.Xna.Framework.Input;
using Myra.Graphics2D.UI;
using Poker.Client.Ui;
using Poker.Client.Ui.Automation;

namespace Poker.Client.Tests.Ui;

[Collection(UiCollection.Name)]
public class UiDriverTests
{
    private readonly TestUi _t = new();
    private readonly Panel _root;
    private readonly Button _ok;
    private readonly Button _dialogOk;
    private readonly TextBox _password;
    private readonly ComboView _speed;
    private readonly CheckButton _remember;
    private readonly Panel _dialog;
    /// <summary>
    /// Counts clicks on the form's OK button, so a test can tell a real click from a call that
    /// merely returned.
    /// </summary>
    private int _okTaps;

    /// <summary>
    /// xUnit runs this for each test case, so tests may show the dialog, disable parts or add
    /// widgets without affecting one another. The form and the dialog both hold a "btnOK", which
    /// gives the lookups a name that needs resolving.
    /// </summary>
    public UiDriverTests()
    {
        Theme theme = TestUi.Theme;
        _root = new Panel { Id = "UIManager" };
        var form = new VerticalStackPanel { Id = "LoginScreen" };
        var layout = new Grid(); // unnamed containers add nothing to paths
        _ok = theme.Button("btnOK", "OK", labelId: "txtOKButton");
        _ok.Click += (_, _) => _okTaps++;
        _password = theme.TextInput("LoginPassword", password: true);
        _remember = theme.Toggle("RememberMe", "Remember me");
        _speed = new ComboView { Id = "Speed" };
        foreach (string s in new[] { "regular", "turbo", "hyper" })
        {
            // The entries have no id, and the expected listing has no paths for them.
            _speed.Widgets.Add(theme.Label(null, s));
        }

        layout.Widgets.Add(theme.TextInput("LoginUsername"));
        form.Widgets.Add(layout);
        form.Widgets.Add(_password);
        form.Widgets.Add(_remember);
        form.Widgets.Add(_speed);
        form.Widgets.Add(_ok);
        form.Widgets.Add(theme.Label("txtMessage", "Hello"));
        // The dialog starts hidden, so a bare "btnOK" means the form's button until a test shows
        // the dialog.
        _dialog = new Panel { Id = "messagePanel", Visible = false };
        _dialogOk = theme.Button("btnOK", "OK");
        _dialog.Widgets.Add(_dialogOk);
        _root.Widgets.Add(form);
        _root.Widgets.Add(_dialog);
        // The driver shares the context's input, so keys it sends are seen by the same frames the
        // test loop runs.
        Driver = new UiDriver(() => _root, _t.Context.Input);
    }

    private UiDriver Driver { get; }

    [Fact]
    public void Paths_are_the_names_from_the_root_down_and_carry_texts_states_and_values()
    {
        IReadOnlyList<WidgetInfo> all = Driver.Describe();
        // The listing goes depth first in widget order, with a parent ahead of its children, and
        // includes hidden widgets. The form's button label appears because it was given an id; the
        // dialog button's label was not and is left out.
        Assert.Equal(
        [
            "UIManager", "UIManager/LoginScreen", "UIManager/LoginScreen/LoginUsername", "UIManager/LoginScreen/LoginPassword",
            "UIManager/LoginScreen/RememberMe", "UIManager/LoginScreen/Speed", "UIManager/LoginScreen/btnOK",
            "UIManager/LoginScreen/btnOK/txtOKButton", "UIManager/LoginScreen/txtMessage", "UIManager/messagePanel",
            "UIManager/messagePanel/btnOK",
        ], all.Select(w => w.Path));

        WidgetInfo ok = all.Single(w => w.Path == "UIManager/LoginScreen/btnOK");
        Assert.Equal(("btnOK", "Button", "OK", true, true), (ok.Name, ok.Type, ok.Text, ok.Visible, ok.Enabled));
        // The dialog's button is not switched off itself; it counts as invisible because the panel
        // around it is.
        Assert.False(all.Single(w => w.Path == "UIManager/messagePanel/btnOK").Visible);
        Assert.Equal(false, all.Single(w => w.Name == "RememberMe").Value);
    }

    /// <summary>
    /// A path matches from its end, by whole names between slashes, and a leading slash makes it
    /// start at the root. When several widgets match, a single visible one wins, yet a hidden
    /// widget can still be found when its path fits no other.
    /// </summary>
    [Theory]
    [InlineData("txtMessage", "UIManager/LoginScreen/txtMessage")]
    [InlineData("LoginScreen/txtMessage", "UIManager/LoginScreen/txtMessage")]
    [InlineData("/UIManager/LoginScreen/txtMessage", "UIManager/LoginScreen/txtMessage")]
    [InlineData("btnOK", "UIManager/LoginScreen/btnOK")] // two match; only this one is visible
    [InlineData("messagePanel/btnOK", "UIManager/messagePanel/btnOK")]
    public void A_unique_suffix_of_whole_names_finds_the_widget(string path, string found)
    {
        Assert.Equal(found, Driver.Find(path).Path);
    }

    /// <summary>
    /// "ginScreen" ends like a real name but is not a whole one, so it finds nothing. An empty path
    /// is a bad argument and not a failed search.
    /// </summary>
    [Theory]
    [InlineData("Message", AutomationError.NotFound)] // part of a name is not a name
    [InlineData("ginScreen/txtMessage", AutomationError.NotFound)]
    [InlineData("nothing", AutomationError.NotFound)]
    [InlineData("", AutomationError.BadArgument)]
    public void Paths_that_name_no_widget_are_refused(string path, AutomationError error)
    {
        Assert.Equal(error, Assert.Throws<AutomationException>(() => Driver.Find(path)).Error);
    }

    [Fact]
    public void A_suffix_naming_several_visible_widgets_is_ambiguous()
    {
        // With the dialog shown, both OK buttons are visible and visibility can no longer decide
        // between them. The message lists the candidates, so the caller can pick a longer path.
        _dialog.Visible = true;
        var e = Assert.Throws<AutomationException>(() => Driver.Find("btnOK"));
        Assert.Equal(AutomationError.Ambiguous, e.Error);
        Assert.Contains("UIManager/messagePanel/btnOK", e.Message);
    }

    [Fact]
    public void Repeated_paths_are_numbered()
    {
        _dialog.Widgets.Add(TestUi.Theme.Button("btnOK", "Again"));
        // The second widget with the same path gets "#2". It is last in the listing because the
        // dialog is the root's last child and the new button the dialog's last.
        Assert.Equal("UIManager/messagePanel/btnOK#2", Driver.Describe()[^1].Path);
    }

    [Fact]
    public void Tapping_a_button_or_its_label_clicks_the_button()
    {
        Driver.Tap("LoginScreen/btnOK");
        // The label takes no clicks of its own, so the tap has to go to the button that holds it,
        // which brings the count to 2.
        Driver.Tap("txtOKButton");
        Assert.Equal(2, _okTaps);
    }

    [Fact]
    public void Tapping_a_toggle_flips_it()
    {
        Driver.Tap("RememberMe");
        Assert.True(_remember.IsChecked);
        // The state is read twice, from the widget and through the driver, so a listing that
        // lagged behind would show.
        Assert.Equal(true, Driver.Find("RememberMe").Value);
    }

    [Theory]
    [InlineData("hidden", AutomationError.NotVisible)]
    [InlineData("disabled", AutomationError.Disabled)]
    [InlineData("label", AutomationError.Unsupported)]
    public void Only_visible_enabled_buttons_can_be_tapped(string which, AutomationError error)
    {
        string path = which switch
        {
            "hidden" => "messagePanel/btnOK",
            "disabled" => "LoginScreen/btnOK",
            _ => "txtMessage",
        };
        // The button's container is disabled, not the button, so the driver has to look at the
        // ancestors as well.
        if (which == "disabled")
        {
            ((Widget)_ok.Parent!).Enabled = false;
        }

        Assert.Equal(error, Assert.Throws<AutomationException>(() => Driver.Tap(path)).Error);
        // A refused tap must also leave the button unclicked; throwing after the click would not
        // be enough.
        Assert.Equal(0, _okTaps);
    }

    [Fact]
    public void Typing_replaces_the_text_as_user_input_and_password_texts_are_masked_in_listings()
    {
        var typed = new List<string>();
        // Myra raises this event for edits by the user and not for text set from code, so the
        // "old" below does not count as typing. Handlers that listen for user edits therefore
        // react to the driver as they would to a keyboard.
        _password.TextChangedByUser += (_, e) => typed.Add(e.NewValue);
        _password.Text = "old";
        Driver.Type("LoginPassword", "s3cret");
        Assert.Equal("s3cret", _password.Text);
        Assert.Equal("s3cret", typed[^1]);
        // The widget holds the real text while the listing shows stars, so a printed listing does
        // not reveal a password.
        Assert.Equal("******", Driver.Find("LoginPassword").Text);

        Assert.Equal(AutomationError.Unsupported, Assert.Throws<AutomationException>(() => Driver.Type("btnOK", "x")).Error);
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    public void Select_picks_a_list_entry(int index, int selected)
    {
        // The index counts from 0, so 2 is "hyper", the last of the three entries.
        Driver.Select("Speed", index);
        Assert.Equal(selected, _speed.SelectedIndex);
        Assert.Equal(selected, Driver.Find("Speed").Value);
    }

    /// <summary>
    /// With three entries the valid indexes are 0 to 2. So 3 is the first one past the end, and -1
    /// is refused and not taken as clearing the choice.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void Select_out_of_range_is_refused(int index)
    {
        Assert.Equal(AutomationError.BadArgument, Assert.Throws<AutomationException>(() => Driver.Select("Speed", index)).Error);
    }

    [Fact]
    public void A_key_press_is_seen_during_the_next_frame_only_and_is_forwarded()
    {
        var forwarded = new List<Keys>();
        Driver.ForwardKey = forwarded.Add;
        // The name is matched without regard to case, and the key it stands for is returned.
        Assert.Equal(Keys.Escape, Driver.Key("escape"));
        // The press waits for the next frame to begin, holds through that frame and is gone in the
        // one after, so code that polls WasPressed once a frame sees it once.
        Assert.False(_t.Context.Input.WasPressed(Keys.Escape));
        _t.Loop.RunFrames();
        Assert.True(_t.Context.Input.WasPressed(Keys.Escape));
        _t.Loop.RunFrames();
        Assert.False(_t.Context.Input.WasPressed(Keys.Escape));
        Assert.Equal([Keys.Escape], forwarded);
    }

    /// <summary>
    /// "999" needs its own case because .NET enum parsing accepts any number as text, even one with
    /// no named key, so parsing alone would let it through.
    /// </summary>
    [Theory]
    [InlineData("NoSuchKey")]
    [InlineData("999")]
    public void Unknown_key_names_are_refused(string name)
    {
        Assert.Equal(AutomationError.BadArgument, Assert.Throws<AutomationException>(() => Driver.Key(name)).Error);
    }
}

[Collection(UiCollection.Name)]
public class ThemeTests
{
    [Fact]
    public void Clearing_an_input_from_code_brings_its_hint_back()
    {
        TextBox box = TestUi.Theme.TextInput("name", "Enter your name");
        Assert.True(box.HintTextEnabled);
        // Filling the box from code has to switch the hint off, and emptying it has to switch the
        // hint on again, as no typing takes place to do either.
        Theme.SetText(box, "bob");
        Assert.Equal("bob", box.Text);
        Assert.False(box.HintTextEnabled);
        Theme.SetText(box, "");
        Assert.True(string.IsNullOrEmpty(box.Text));
        Assert.True(box.HintTextEnabled);
    }

    /// <summary>
    /// The look is an object because the cases mix two enums, text styles and button kinds. A case
    /// with no name expects the stylesheet's default style name.
    /// </summary>
    [Theory]
    [InlineData(TextStyle.Body, "")]
    [InlineData(TextStyle.Title, "title")]
    [InlineData(ButtonKind.Danger, "danger")]
    public void Every_look_is_a_named_style_of_the_stylesheet(object look, string name)
    {
        string styleName = look is TextStyle text ? Theme.StyleName(text) : Theme.StyleName((ButtonKind)look);
        Assert.Equal(name.Length == 0 ? Myra.Graphics2D.UI.Styles.Stylesheet.DefaultStyleName : name, styleName);
        // A style may be registered for labels or for buttons, so being in either table is enough.
        Assert.True(TestUi.Theme.Stylesheet.LabelStyles.ContainsKey(styleName) || TestUi.Theme.Stylesheet.ButtonStyles.ContainsKey(styleName));
    }

    [Fact]
    public void Widgets_of_every_kind_the_screens_use_can_be_made_without_a_graphics_device()
    {
        // Reading the theme creates it if no earlier test has, and that installs the stylesheet
        // from which the widgets below take their looks. It must come before the first
        // constructor.
        _ = TestUi.Theme;
        Widget[] made =
        [
            new Label(), new Button(), new TextBox(), new CheckButton(), new ToggleButton(), new HorizontalSlider(),
            new VerticalSlider(), new ComboView(), new ListView(), new ScrollViewer(), new Image(),
        ];
        Assert.All(made, Assert.NotNull);
    }
}
