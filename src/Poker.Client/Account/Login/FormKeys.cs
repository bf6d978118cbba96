using Microsoft.Xna.Framework.Input;
using Myra.Graphics2D.UI;
using Poker.Client.Ui;

namespace Poker.Client.Account.Login;

/// <summary>Which input has the keyboard, and how to give it to another.</summary>
public interface IKeyboardFocus
{
    bool IsFocused(Widget widget);

    void Focus(Widget widget);
}

/// <summary>The widget toolkit's own keyboard focus; a widget not on a desktop yet cannot take it.</summary>
public sealed class MyraKeyboardFocus : IKeyboardFocus
{
    public static MyraKeyboardFocus Instance { get; } = new();

    public bool IsFocused(Widget widget) => widget.IsKeyboardFocused;

    public void Focus(Widget widget)
    {
        if (widget.Desktop is not null)
        {
            widget.SetKeyboardFocus();
        }
    }
}

/// <summary>
/// The keys of one form, polled once per frame while the form is shown: Enter submits it, Tab moves
/// the keyboard to the next input (after the last, back to the first) and Shift+Tab to the one
/// before. This is the only place Tab moves the keyboard: the desktop keeps Tab from the toolkit.
/// </summary>
public sealed class FormKeys
{
    private readonly UiInput _input;
    private readonly IKeyboardFocus _focus;
    private readonly IReadOnlyList<TextBox> _inputs;
    private readonly Action _submit;

    public FormKeys(UiInput input, IKeyboardFocus focus, IReadOnlyList<TextBox> inputs, Action submit)
    {
        _input = input;
        _focus = focus;
        _inputs = inputs;
        _submit = submit;
    }

    /// <summary>Gives the keyboard to the form's first input.</summary>
    public void FocusFirst()
    {
        if (_inputs.Count > 0)
        {
            _focus.Focus(_inputs[0]);
        }
    }

    public void Poll()
    {
        if (_input.WasPressed(Keys.Enter))
        {
            _submit();
        }
        else if (_input.WasPressed(Keys.Tab) && _inputs.Count > 0)
        {
            int current = IndexOfFocused();
            int count = _inputs.Count;
            int next = _input.WasPressedWithShift(Keys.Tab)
                ? (current < 0 ? count - 1 : (current - 1 + count) % count)
                : (current + 1) % count;
            _focus.Focus(_inputs[next]);
        }
    }

    private int IndexOfFocused()
    {
        for (int i = 0; i < _inputs.Count; i++)
        {
            if (_focus.IsFocused(_inputs[i]))
            {
                return i;
            }
        }

        return -1;
    }
}
