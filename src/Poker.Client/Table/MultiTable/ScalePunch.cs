using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;
using Poker.Client.Ui;

namespace Poker.Client.Table.MultiTable;

/// <summary>
/// A pulse on a widget: while enabled its scale swings out to <see cref="MiniTableLayout.PulseScale"/>
/// and back with a punch, one swing per <see cref="MiniTableLayout.PulseSeconds"/>, again and again;
/// disabling it puts the scale back to 1 at once. A pulse enabled while its host is hidden starts
/// when the host is shown.
/// </summary>
public sealed class ScalePunch : UiBehaviour
{
    private static readonly Vector2 Punch = new(MiniTableLayout.PulseScale - 1, MiniTableLayout.PulseScale - 1);

    private const double PulseFrameSeconds = 1.0 / 30;

    private const float PulseLeastPixels = 1;

    private StepHandle _pulse = StepHandle.NotStarted;
    private bool _enabled;

    public ScalePunch(Widget target)
        : base(target)
    {
        target.TransformOrigin = new Vector2(0.5f, 0.5f);
    }

    public bool enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            if (value)
            {
                Start();
            }
            else
            {
                _pulse.Stop();
                Target.Scale = Vector2.One;
            }
        }
    }

    protected override void OnShown()
    {
        if (_enabled)
        {
            Start();
        }
    }

    protected override void OnHidden() => Target.Scale = Vector2.One;

    private void Start()
    {
        if (!_pulse.IsRunning)
        {
            Target.Scale = Vector2.One;
            // A small swing of scale looks smooth at 30 frames a second, and needs a frame only when its edge moves a pixel;
            // it may last a whole turn.
            _pulse = StartStep(Tween.PunchScaleLoop(Scheduler, Target, Punch, MiniTableLayout.PulseSeconds, frameSeconds: PulseFrameSeconds,
                damage: Host.Ui.Damage, leastPixels: PulseLeastPixels));
        }
    }
}
