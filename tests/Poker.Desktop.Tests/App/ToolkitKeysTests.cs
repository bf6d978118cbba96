/*
 * Sends Tab along both routes by which it reaches a form, the client's own input and the toolkit's
 * key getter, and checks that focus moves only once. FormKeys moves the focus when the loop polls
 * it, while ToolkitKeys.WithoutTab hides Tab from Myra, which would otherwise move it as well. The
 * second test checks the filter alone.
 */
using Microsoft.Xna.Framework.Input;
using Myra;
using Myra.Graphics2D.UI;
using Poker.Client.Account.Login;
using Poker.Client.Ui;
using Poker.Desktop.Input;
using Poker.Desktop.Tests.Render;
using MyraDesktop = Myra.Graphics2D.UI.Desktop;

namespace Poker.Desktop.Tests.App;

/// <summary>
/// One Tab in the window as the host delivers it: the form's keys see the press, and the toolkit
/// reads the keyboard through the getter the host installs. The keyboard must move exactly once.
/// </summary>
[Collection(WidgetsCollection.Name)]
public sealed class ToolkitKeysTests : IDisposable
{
    private readonly WidgetsGate _gate = WidgetsGate.Enter();

    public void Dispose() => _gate.Dispose();

    /// <summary>
    /// Starting from "a", one step forward gives "b" and one step back wraps round to "c". With
    /// three inputs a double move shows: it would swap the two results.
    /// </summary>
    [Theory]
    [InlineData(false, "b")]
    [InlineData(true, "c")]
    public void OneTabMovesTheKeyboardOneInputForwardAndShiftTabBack(bool shift, string expected)
    {
        string focused = OffscreenGraphics.Shared.Run(_ =>
        {
            // The getter is static and shared by the whole process, so it is put back in the
            // finally block even when the test body throws.
            Action<bool[]> before = MyraEnvironment.DownKeysGetter;
            try
            {
                var ui = new UiContext(new ManualClock(), null!);
                var inputs = new[] { new TextBox { Id = "a" }, new TextBox { Id = "b" }, new TextBox { Id = "c" } };
                var stack = new VerticalStackPanel();
                foreach (TextBox box in inputs)
                {
                    stack.Widgets.Add(box);
                }

                var desktop = new MyraDesktop { Root = stack, HasExternalTextInput = true };
                desktop.Render();
                var keys = new FormKeys(ui.Input, MyraKeyboardFocus.Instance, inputs, () => { });
                keys.FocusFirst();

                bool tabDown = false;
                // The inner getter plays the real keyboard and reports Tab as held; the wrapper
                // under test has to take it out before Myra reads the array.
                MyraEnvironment.DownKeysGetter = ToolkitKeys.WithoutTab(down =>
                {
                    Array.Clear(down);
                    down[(int)Keys.Tab] = tabDown;
                });
                var loop = new UiLoop(ui);
                // Without this subscription the frame would not pass the press on to the form's
                // keys.
                loop.Updating += keys.Poll;

                // The same key press on both routes: held down for the toolkit, and queued with
                // its Shift state for the form.
                tabDown = true;
                ui.Input.Press(Keys.Tab, shift);
                loop.RunFrame(() => desktop.Render());
                // A second frame with the key up, so a move made on release would also be noticed.
                tabDown = false;
                loop.RunFrame(() => desktop.Render());
                return desktop.FocusedKeyboardWidget?.Id ?? "(none)";
            }
            finally
            {
                MyraEnvironment.DownKeysGetter = before;
            }
        });

        Assert.Equal(expected, focused);
    }

    [Fact]
    public void TheToolkitStillSeesEveryOtherKey()
    {
        var down = new bool[0xff];
        // The wrapped getter fills the array first and Tab is cleared afterwards; in the other
        // order the Tab set here would survive.
        ToolkitKeys.WithoutTab(d =>
        {
            d[(int)Keys.Tab] = true;
            d[(int)Keys.A] = true;
            d[(int)Keys.Escape] = true;
        })(down);

        Assert.False(down[(int)Keys.Tab]);
        Assert.True(down[(int)Keys.A]);
        Assert.True(down[(int)Keys.Escape]);
    }
}
