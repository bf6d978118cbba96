using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;
using Poker.Client.Ui;

namespace Poker.Client.Core;

/// <summary>Something a smooth move can place: a position in layout units and whether it is shown.</summary>
public interface IMovable
{
    /// <summary>False while the object is hidden; a move then leaves it where it is.</summary>
    bool IsActive { get; }

    Vector2 Position { get; set; }
}

/// <summary>Something a smooth turn can orient: three rotation angles in degrees (x, y, z).</summary>
public interface IRotatable
{
    Vector3 Rotation { get; set; }
}

/// <summary>A Myra widget as a movable, turnable object: its top-left corner, and its rotation as the z angle.</summary>
public sealed class WidgetMotion(Widget widget) : IMovable, IRotatable
{
    public bool IsActive => widget.Visible && widget.Desktop is not null;

    public Vector2 Position
    {
        get => new(widget.Left, widget.Top);
        set
        {
            widget.Left = (int)MathF.Round(value.X);
            widget.Top = (int)MathF.Round(value.Y);
        }
    }

    /// <summary>A flat widget turns only about z; x and y read as 0 and are ignored when set.</summary>
    public Vector3 Rotation
    {
        get => new(0, 0, widget.Rotation);
        set => widget.Rotation = value.Z;
    }
}

/// <summary>
/// Linear moves and turns as timed steps. Progress starts at 0 and grows by frame time ÷ duration
/// on the starting frame and on every frame after it; the step ends on the first frame that finds
/// the progress at 1 or more.
/// </summary>
public static class Motion
{
    /// <summary>Moves from <paramref name="from"/> to <paramref name="to"/>; frames where the object is missing or hidden leave it alone.</summary>
    public static IEnumerable<Wait?> Move(Scheduler time, IMovable? target, Vector2 from, Vector2 to, float duration)
    {
        float progress = 0;
        while (progress < 1)
        {
            progress += Step(time, duration);
            if (target is { IsActive: true })
            {
                target.Position = Vector2.Lerp(from, to, Math.Min(progress, 1));
            }
            yield return Wait.NextFrame;
        }
    }

    /// <summary>Turns each angle separately from <paramref name="from"/> to <paramref name="to"/> and ends on the target exactly.</summary>
    public static IEnumerable<Wait?> Rotate(Scheduler time, IRotatable? target, Vector3 from, Vector3 to, float duration)
    {
        float progress = 0;
        while (progress < 1)
        {
            progress += Step(time, duration);
            if (target is not null)
            {
                target.Rotation = Vector3.Lerp(from, to, Math.Min(progress, 1));
            }
            yield return Wait.NextFrame;
        }
        if (target is not null)
        {
            target.Rotation = to;
        }
    }

    // A zero or negative duration completes on its first frame.
    private static float Step(Scheduler time, float duration) =>
        duration > 0 ? (float)(time.DeltaTime / duration) : 1f;
}
