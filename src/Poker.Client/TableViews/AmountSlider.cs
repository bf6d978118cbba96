using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Poker.Client.TableViews.Logic;
using Poker.Client.Ui;

namespace Poker.Client.TableViews;

/// <summary>
/// A slider drawn by the table itself: a track filled up to the value and a knob, dragged with the
/// pointer. It shows what its <see cref="SnappedSlider"/> holds and reports where the player puts it.
/// </summary>
public sealed class AmountSlider : Widget
{
    public const int KnobSize = 26;
    private const int TrackHeight = 8;

    private readonly SnappedSlider _state;
    private readonly Theme _theme;
    private bool _dragging;

    public AmountSlider(string id, SnappedSlider state, Theme theme, int width)
    {
        Id = id;
        _state = state;
        _theme = theme;
        Width = width;
        Height = KnobSize;
    }

    /// <summary>The player moved the knob to this value (before any rounding).</summary>
    public event Action<float>? Moved;

    /// <summary>The value under a point <paramref name="x"/> units from the slider's left edge.</summary>
    public float ValueAt(float x)
    {
        float travel = Math.Max(1, (Width ?? KnobSize) - KnobSize);
        float share = Math.Clamp((x - KnobSize / 2f) / travel, 0, 1);
        return _state.Minimum + (_state.Maximum - _state.Minimum) * share;
    }

    /// <summary>Where the knob's centre is, from the left edge.</summary>
    public float KnobCenter
    {
        get
        {
            float range = _state.Maximum - _state.Minimum;
            float share = range > 0 ? (_state.Value - _state.Minimum) / range : 0;
            return KnobSize / 2f + share * Math.Max(0, (Width ?? KnobSize) - KnobSize);
        }
    }

    /// <summary>The pointer is down or moves at <paramref name="x"/> units from the left edge.</summary>
    public void DragTo(float x) => Moved?.Invoke(ValueAt(x));

    public override void OnTouchDown()
    {
        base.OnTouchDown();
        _dragging = true;
        Follow();
    }

    public override void OnTouchMoved()
    {
        base.OnTouchMoved();
        if (_dragging)
        {
            Follow();
        }
    }

    public override void OnTouchUp()
    {
        base.OnTouchUp();
        _dragging = false;
    }

    public override void OnTouchLeft()
    {
        base.OnTouchLeft();
        _dragging = false;
    }

    public override void InternalRender(RenderContext context)
    {
        var bounds = new Rectangle(0, 0, ActualBounds.Width, ActualBounds.Height);
        int trackTop = bounds.Y + (bounds.Height - TrackHeight) / 2;
        var track = new Rectangle(bounds.X + KnobSize / 4, trackTop, bounds.Width - KnobSize / 2, TrackHeight);
        _theme.Art.SliderTrack.Draw(context, track, Color.White);
        int knob = (int)MathF.Round(KnobCenter);
        context.FillRectangle(new Rectangle(track.X + 2, trackTop + 2, Math.Max(0, bounds.X + knob - track.X - 2), TrackHeight - 4), Palette.Gold);
        _theme.Art.SliderKnob.Draw(context, new Rectangle(bounds.X + knob - KnobSize / 2, bounds.Y + (bounds.Height - KnobSize) / 2, KnobSize, KnobSize), Color.White);
    }

    private void Follow()
    {
        if (LocalTouchPosition is Point at)
        {
            DragTo(at.X);
        }
    }
}
