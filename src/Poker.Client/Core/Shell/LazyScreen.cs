using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;
using Poker.Client.Ui;

namespace Poker.Client.Core;

/// <summary>
/// A screen made when it is first asked for, not with the screen manager, so that start-up builds
/// only what the login screen shows. Its place among its siblings is kept from the start, so it
/// draws above and below the same layers as a screen made at once; until then it takes no input.
/// </summary>
internal sealed class LazyScreen
{
    private readonly UiComponent _parent;
    private readonly Func<UiComponent> _make;
    private readonly Action _onMade;
    private readonly Slot _slot = new() { HorizontalAlignment = HorizontalAlignment.Stretch, VerticalAlignment = VerticalAlignment.Stretch };
    private UiComponent? _made;

    /// <param name="made">Runs once the screen is in place: what was pushed to the screens before reaches it too.</param>
    public LazyScreen(UiComponent parent, Func<UiComponent> make, Action made)
    {
        _parent = parent;
        _make = make;
        _onMade = made;
        ((Container)parent.Root).Widgets.Add(_slot);
    }

    /// <summary>The screen, made now if it was not; it starts hidden, as every screen but the login does.</summary>
    public UiComponent Value
    {
        get
        {
            if (_made is null)
            {
                UiComponent screen = _make();
                screen.Hide();
                _made = _parent.Add(screen, _slot);
                _onMade();
            }

            return _made;
        }
    }

    /// <summary>The screen if it has been made; null before its first use.</summary>
    public UiComponent? Made => _made;

    // Holds the screen's place; taps between its widgets reach what lies below.
    private sealed class Slot : Panel
    {
        public override bool InputFallsThrough(Point localPos) => true;
    }
}
