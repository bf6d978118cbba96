using Microsoft.Xna.Framework.Input;
using Myra.Graphics2D.UI;

namespace Poker.Desktop.Input;

/// <summary>
/// Text entry the way the desktop needs it: characters come from the window's text events (Myra
/// drops fast typing when it reads the keyboard itself) and Ctrl+V pastes the real clipboard.
/// </summary>
public static class TextInputBridge
{
    /// <summary>Whether a text event character should reach the focused input; control keys arrive as key presses.</summary>
    public static bool IsTypedCharacter(char c) => !char.IsControl(c);

    /// <summary>True for the paste chord: V with Control held.</summary>
    public static bool IsPaste(Keys key, bool controlDown) => key == Keys.V && controlDown;

    /// <summary>Inserts <paramref name="text"/> at the cursor, replacing the selection, as a typed paste does.</summary>
    public static void Paste(TextBox box, string text)
    {
        if (string.IsNullOrEmpty(text) || box.Readonly)
        {
            return;
        }

        if (!box.Multiline)
        {
            text = text.Replace("\r", "").Replace("\n", " ");
        }

        int start = Math.Min(box.SelectStart, box.SelectEnd);
        int length = Math.Abs(box.SelectEnd - box.SelectStart);
        if (length > 0)
        {
            box.Replace(start, length, text);
            box.CursorPosition = start + text.Length;
        }
        else
        {
            int at = Math.Clamp(box.CursorPosition, 0, box.Text?.Length ?? 0);
            box.Insert(at, text);
            box.CursorPosition = at + text.Length;
        }
    }
}
