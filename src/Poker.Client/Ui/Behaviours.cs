using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;

namespace Poker.Client.Ui;

/// <summary>
/// Angles of a widget about three axes, shown in two dimensions: the turn about the screen's
/// normal (z) is the widget's rotation; turns about the horizontal (x) and vertical (y) axes fold
/// the widget's height and width by their cosines, as a flat card turning in space looks.
/// </summary>
public static class WidgetAngles
{
    public static void Apply(Widget widget, Vector3 degrees, Vector2 restScale)
    {
        widget.Rotation = Normalize(degrees.Z);
        widget.Scale = new Vector2(
            restScale.X * MathF.Cos(MathHelper.ToRadians(degrees.Y)),
            restScale.Y * MathF.Cos(MathHelper.ToRadians(degrees.X)));
    }

    public static float Normalize(float degrees)
    {
        float d = degrees % 360f;
        return d < 0 ? d + 360f : d;
    }
}

/// <summary>Spins its widget about the vertical axis at 100 degrees per second while shown; other angles stay as they were.</summary>
public sealed class Rotate : UiBehaviour
{
    public const float DegreesPerSecond = 100f;

    private Vector2 _restScale;
    private float _yDegrees;

    public Rotate(Widget target)
        : base(target)
    {
        _restScale = target.Scale;
    }

    /// <summary>Current turn about the vertical axis.</summary>
    public float YDegrees => _yDegrees;

    protected override void OnShown() => StartStep(Spin());

    private IEnumerable<Wait?> Spin()
    {
        float keptZ = Target.Rotation;
        while (true)
        {
            yield return Wait.NextFrame;
            _yDegrees = WidgetAngles.Normalize(_yDegrees + DegreesPerSecond * (float)Scheduler.DeltaTime);
            WidgetAngles.Apply(Target, new Vector3(0, _yDegrees, keptZ), _restScale);
        }
    }
}

/// <summary>Turns its widget every frame by <see cref="RotationPerSecond"/> (degrees per second about x, y and z) times the frame time.</summary>
public sealed class RotateWheel : UiBehaviour
{
    private readonly Vector2 _restScale;

    public RotateWheel(Widget target, Vector3 rotationPerSecond)
        : base(target)
    {
        RotationPerSecond = rotationPerSecond;
        _restScale = target.Scale;
        Angles = new Vector3(0, 0, target.Rotation);
    }

    public Vector3 RotationPerSecond { get; set; }

    /// <summary>The accumulated angles in degrees.</summary>
    public Vector3 Angles { get; private set; }

    protected override void OnShown() => StartStep(Turn());

    private IEnumerable<Wait?> Turn()
    {
        while (true)
        {
            yield return Wait.NextFrame;
            Vector3 next = Angles + RotationPerSecond * (float)Scheduler.DeltaTime;
            Angles = new Vector3(WidgetAngles.Normalize(next.X), WidgetAngles.Normalize(next.Y), WidgetAngles.Normalize(next.Z));
            WidgetAngles.Apply(Target, Angles, _restScale);
        }
    }
}

/// <summary>A stored list of actions run at once or after a delay.</summary>
public class EventStorer : UiBehaviour
{
    public EventStorer(Widget target)
        : base(target)
    {
    }

    public List<Action> storedEvent { get; } = [];

    public void CallStoredEvent()
    {
        foreach (Action action in storedEvent.ToArray())
        {
            action();
        }
    }

    /// <summary>Runs the stored actions <paramref name="waitTime"/> seconds from now, unless the host is hidden first.</summary>
    public StepHandle CallStoredEventAfterSomeTime(double waitTime) => Invoke(waitTime, CallStoredEvent);
}

/// <summary>Runs its stored actions <see cref="eventCallingHoldTime"/> seconds after its host is shown, every time.</summary>
public sealed class OnEnableEvents : EventStorer
{
    public OnEnableEvents(Widget target, double holdTime = 0)
        : base(target)
    {
        eventCallingHoldTime = holdTime;
    }

    public double eventCallingHoldTime { get; set; }

    protected override void OnShown() => CallStoredEventAfterSomeTime(eventCallingHoldTime);
}
