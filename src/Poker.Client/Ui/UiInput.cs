using Microsoft.Xna.Framework.Input;

namespace Poker.Client.Ui;

/// <summary>
/// Key presses as screens see them: a press reported during one frame is visible to that
/// frame's steps and hooks and is gone the frame after. The desktop host reports real keys;
/// automation and tests report presses the same way.
/// </summary>
public sealed class UiInput
{
    private readonly HashSet<Keys> _pending = [];
    private readonly HashSet<Keys> _pendingShifted = [];
    private readonly HashSet<Keys> _pressed = [];
    private readonly HashSet<Keys> _pressedShifted = [];

    /// <summary>Reports a key press, with Shift held or not; it counts from the start of the next frame.</summary>
    public void Press(Keys key, bool shift = false)
    {
        _pending.Add(key);
        if (shift)
        {
            _pendingShifted.Add(key);
        }
    }

    /// <summary>Presses reported that no frame has seen yet: the next frame must run.</summary>
    public bool HasPending => _pending.Count > 0;

    /// <summary>True during the frame that follows the press.</summary>
    public bool WasPressed(Keys key) => _pressed.Contains(key);

    /// <summary>True during the frame that follows a press made with Shift held.</summary>
    public bool WasPressedWithShift(Keys key) => _pressedShifted.Contains(key);

    internal void BeginFrame()
    {
        _pressed.Clear();
        _pressed.UnionWith(_pending);
        _pending.Clear();
        _pressedShifted.Clear();
        _pressedShifted.UnionWith(_pendingShifted);
        _pendingShifted.Clear();
    }
}
