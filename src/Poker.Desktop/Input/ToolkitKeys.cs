using Microsoft.Xna.Framework.Input;
using Myra;

namespace Poker.Desktop.Input;

/// <summary>
/// The keys the widget toolkit may see. Its own Tab handling walks every focusable widget on
/// the desktop, hidden forms included, on top of the forms' own Tab; so Tab is kept from it and
/// the forms alone move the keyboard.
/// </summary>
public static class ToolkitKeys
{
    /// <summary>Makes the toolkit read the keyboard without Tab from now on.</summary>
    public static void Install() => MyraEnvironment.DownKeysGetter = WithoutTab(MyraEnvironment.DefaultDownKeysGetter);

    public static Action<bool[]> WithoutTab(Action<bool[]> source) => down =>
    {
        source(down);
        down[(int)Keys.Tab] = false;
    };

    /// <summary>Whether either Shift key is held.</summary>
    public static bool IsShiftDown(KeyboardState keys) => keys.IsKeyDown(Keys.LeftShift) || keys.IsKeyDown(Keys.RightShift);
}
