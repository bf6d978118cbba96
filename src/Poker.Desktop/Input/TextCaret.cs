using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Poker.Client.Ui;

namespace Poker.Desktop.Input;

/// <summary>
/// The focused text box's caret, blinked by the host rather than by the toolkit, so that it can rest
/// shown once the player stops (see <see cref="CaretBlink"/>) and a window left alone draws nothing.
/// </summary>
internal sealed class TextCaret
{
    private readonly Func<Widget?> _focused;
    private readonly IClock _clock;
    private readonly CaretBlink _blink;
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<TextBox, IImage> _images = [];

    public TextCaret(Func<Widget?> focused, IClock clock)
    {
        _focused = focused;
        _clock = clock;
        _blink = new CaretBlink(clock.Now);
    }

    /// <summary>The focused text box whose caret shows, if there is one.</summary>
    public TextBox? Box => _focused() is TextBox box && IsOnScreen(box) ? box : null;

    /// <summary>Keeps the pacer drawing the caret's rectangle at each turn of the blink.</summary>
    public void Pace(FramePacer frames) =>
        frames.KeepChanging(after => Box is null ? double.PositiveInfinity : _blink.NextChange(after),
            () => Box is { } box ? WidgetArea.OnWindow(box) : null);

    /// <summary>Input: the blink starts again, shown.</summary>
    public void Restart() => _blink.Restart(_clock.Now);

    /// <summary>Before a frame is drawn: the caret shows or hides as the blink stands.</summary>
    public void Apply()
    {
        if (Box is not { } box)
        {
            return;
        }

        IImage? image = _images.GetValue(box, b => b.Cursor);
        // The toolkit's own blink would never come to rest.
        box.BlinkIntervalInMs = int.MaxValue;
        box.Cursor = _blink.IsShown(_clock.Now) ? image : null;
    }

    /// <summary>The toolkit keeps the focus on a text box whose screen was hidden: no caret blinks there.</summary>
    private static bool IsOnScreen(Widget widget)
    {
        for (Widget? w = widget; w is not null; w = w.Parent)
        {
            if (!w.Visible)
            {
                return false;
            }
        }

        return true;
    }
}
