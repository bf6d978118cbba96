/*
 * Checks how TextInputBridge edits a Myra text box on paste, which characters it accepts as typed
 * and which key chord it takes for a paste. Box makes the inputs, and Stylesheet has the shared
 * theme built before the first of them. The gate is held from construction to Dispose, which the
 * test framework calls after each case.
 */
using Myra.Graphics2D.UI;
using Poker.Client.Ui;
using Poker.Desktop.Input;

namespace Poker.Desktop.Tests.App;

[Collection(WidgetsCollection.Name)]
public sealed class TextInputBridgeTests : IDisposable
{
    /// <summary>
    /// Built once for all cases, because each case gets a new instance of this class.
    /// </summary>
    private static readonly Lazy<Theme> Theme = new(() => new Theme(ThemeFonts.FromSystem()));

    private readonly WidgetsGate _gate = WidgetsGate.Enter();

    public void Dispose() => _gate.Dispose();

    private static TextBox Box(string text, bool multiline = false) =>
        new(Stylesheet()) { Text = text, Multiline = multiline };

    /// <summary>
    /// Touching Theme.Value comes first, so that the theme exists before a box looks up the default
    /// style by name.
    /// </summary>
    private static string Stylesheet()
    {
        _ = Theme.Value;
        return Myra.Graphics2D.UI.Styles.Stylesheet.DefaultStyleName;
    }

    /// <summary>
    /// A line break becomes one space in a single-line input, and "\r\n" counts as one break:
    /// "x\r\ny" pasted at 1 in "ab" goes in as "x y", three characters, so the cursor ends at 1 + 3
    /// = 4.
    /// </summary>
    [Theory]
    [InlineData("hello", 5, "!", "hello!", 6)]
    [InlineData("hello", 0, ">", ">hello", 1)]
    [InlineData("", 0, "pasted", "pasted", 6)]
    [InlineData("ab", 1, "line1\nline2", "aline1 line2b", 12)]
    [InlineData("ab", 1, "x\r\ny", "ax yb", 4)]
    public void Paste_inserts_at_the_cursor_on_one_line(string text, int cursor, string clip, string expected, int after)
    {
        TextBox box = Box(text);
        box.CursorPosition = cursor;
        TextInputBridge.Paste(box, clip);
        Assert.Equal(expected, box.Text);
        Assert.Equal(after, box.CursorPosition);
    }

    [Fact]
    public void Paste_keeps_line_breaks_in_a_multiline_input()
    {
        TextBox box = Box("", multiline: true);
        TextInputBridge.Paste(box, "a\nb");
        Assert.Equal("a\nb", box.Text);
    }

    [Theory]
    [InlineData("")]
    public void Pasting_nothing_or_into_a_read_only_input_changes_nothing(string clip)
    {
        TextBox box = Box("keep");
        TextInputBridge.Paste(box, clip);
        // Set only after the empty paste, so one box covers both cases: nothing to insert, then
        // text that must be refused.
        box.Readonly = true;
        TextInputBridge.Paste(box, "more");
        Assert.Equal("keep", box.Text);
    }

    /// <summary>
    /// The spade, U+2660, shows that typing is not limited to ASCII; backspace, return, tab and
    /// delete arrive as characters too but must not end up in the text.
    /// </summary>
    [Theory]
    [InlineData('a', true)]
    [InlineData('\u2660', true)]
    [InlineData(' ', true)]
    [InlineData('\b', false)]
    [InlineData('\r', false)]
    [InlineData('\t', false)]
    [InlineData('\u007f', false)]
    public void Only_printable_characters_are_typed(char c, bool typed) => Assert.Equal(typed, TextInputBridge.IsTypedCharacter(c));

    [Theory]
    [InlineData(Microsoft.Xna.Framework.Input.Keys.V, true, true)]
    [InlineData(Microsoft.Xna.Framework.Input.Keys.V, false, false)]
    [InlineData(Microsoft.Xna.Framework.Input.Keys.C, true, false)]
    public void Control_V_is_the_paste_chord(Microsoft.Xna.Framework.Input.Keys key, bool control, bool paste) =>
        Assert.Equal(paste, TextInputBridge.IsPaste(key, control));
}
