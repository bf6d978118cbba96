using Microsoft.Xna.Framework.Input;

namespace Poker.Desktop.Input;

/// <summary>
/// Tells the frame pacer whether the player did anything since the last look: the mouse moved,
/// clicked or scrolled, a key went down or up, a key is held (the toolkit repeats it), or the window
/// gained or lost the focus.
/// </summary>
public sealed class InputWatch
{
    private bool _focused;
    private KeyboardState _keys;
    private MouseState _mouse;
    private bool _first = true;

    public bool Look(bool focused, KeyboardState keys, MouseState mouse)
    {
        bool changed = _first || focused != _focused || keys != _keys || keys.GetPressedKeyCount() > 0 || mouse != _mouse;
        _first = false;
        _focused = focused;
        _keys = keys;
        _mouse = mouse;
        return changed;
    }
}
