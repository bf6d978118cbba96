/*
 * Draws a pulsing frame round a seat's name plate for a limited time. On starts a looping scale
 * tween on the root widget and schedules ResetAnimation, which stops it. DrawFrame paints only
 * while rectangleSurface is true, so that flag, the tween handle and the root's scale are set and
 * reset together.
 */
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Poker.Client.Ui;
using Poker.Client.TableViews.Drawing;

namespace Poker.Client.TableViews;

/// <summary>
/// A seat's winner highlight: a glowing gold frame round the name plate that pulses while on. The
/// stars and ring of the highlight stay hidden while the frame plays.
/// </summary>
public sealed class WinnerPlayer : UiComponent
{
    public const string AnimationState = "Image-Winner-Animation";
    public const double PulsePeriodSeconds = 0.5;

    private static readonly Color Glow = new(0xFF, 0xD4, 0x5A);

    private readonly SceneArt _art;
    /// <summary>
    /// NotStarted lets ResetAnimation call Stop before the first On.
    /// </summary>
    private StepHandle _animation = StepHandle.NotStarted;

    public WinnerPlayer(UiContext ui, string name, SceneArt art, Rectangle plateInPanel)
        : base(ui, name, new DrawnWidget(null, _ => { }))
    {
        _art = art;
        PlateInPanel = plateInPanel;
        Root.Width = SeatLayout.PanelSize.X;
        Root.Height = SeatLayout.PanelSize.Y;
        // The origin is a fraction of the panel, so the pulse grows from the plate's middle: a
        // plate centred at y 99 in the 130-high panel gives about 0.76.
        Root.TransformOrigin = new Vector2(0.5f, (plateInPanel.Center.Y) / (float)SeatLayout.PanelSize.Y);
        ((DrawnWidget)Root).Drawer = DrawFrame;
    }

    public Rectangle PlateInPanel { get; }

    public bool rectangleSurface { get; private set; }

    public bool Round { get; private set; }

    public bool Stars { get; private set; }

    /// <summary>The animation being played; empty when stopped.</summary>
    public string WinAnimation { get; private set; } = "";

    /// <summary>Starts the frame's pulse and resets it after the highlight time.</summary>
    public void On(double seconds)
    {
        // Stops a pulse still running, so two tweens never scale the root at once.
        ResetAnimation();
        rectangleSurface = true;
        Round = false;
        Stars = false;
        WinAnimation = AnimationState;
        _animation = StartStep(Tween.PunchScaleLoop(Ui.Scheduler, Root, new Vector2(0.06f, 0.06f), PulsePeriodSeconds));
        Invoke(seconds, ResetAnimation);
    }

    public void ResetAnimation()
    {
        _animation.Stop();
        WinAnimation = "";
        rectangleSurface = false;
        Round = false;
        Stars = false;
        // The tween may stop in mid-punch, so the scale is put back by hand.
        Root.Scale = Vector2.One;
    }

    /// <summary>
    /// Showing clears the highlight, so On must come after the component is shown.
    /// </summary>
    protected override void OnShown() => ResetAnimation();

    protected override void OnHidden() => ResetAnimation();

    private void DrawFrame(RenderContext context)
    {
        if (!rectangleSurface)
        {
            return;
        }

        Rectangle frame = PlateInPanel;
        // Works inwards from the faintest ring: i = 4 lies 8 units out at strength 0.18, i = 1
        // lies 2 units out at 0.72.
        for (int i = 4; i >= 1; i--)
        {
            var ring = new Rectangle(frame.X - i * 2, frame.Y - i * 2, frame.Width + i * 4, frame.Height + i * 4);
            SceneDraw.Frame(context, _art, ring, Glow * (0.18f * (5 - i)), 2);
        }

        SceneDraw.Frame(context, _art, frame, Glow, 2);
    }
}
