using Poker.Client.Core;

namespace Poker.Client.TableViews.Logic;

/// <summary>
/// A single-precision slider that keeps its value inside its range and, on request, rounds inner
/// values to a step (the room's small blind). The end points are never rounded, so an odd minimum
/// or maximum stays selectable.
/// </summary>
public sealed class SnappedSlider
{
    private float _value;

    public float Minimum { get; private set; }

    public float Maximum { get; private set; } = 1f;

    /// <summary>Setting clamps to the range; a value that is not a number becomes the minimum.</summary>
    public float Value
    {
        get => _value;
        set => _value = Clamp(value);
    }

    public bool IsAtMinimum => Value == Minimum;

    public bool IsAtMaximum => Value == Maximum;

    /// <summary>Sets the range; a maximum below the minimum is raised to it, so the slider holds one value.</summary>
    public void SetRange(float minimum, float maximum)
    {
        Minimum = float.IsFinite(minimum) ? minimum : 0f;
        Maximum = float.IsFinite(maximum) && maximum >= Minimum ? maximum : Minimum;
        Value = _value;
    }

    /// <summary>Rounds a value strictly inside the range to the nearest multiple of <paramref name="step"/> (ties to even).</summary>
    public void SnapToStep(float step)
    {
        if (Value > Minimum && Value < Maximum && step > 0 && float.IsFinite(step))
        {
            Value = MyExtension.RoundTo(Value, step);
        }
    }

    /// <summary>Back to the hidden panel's range: 0 to 1, value 0.</summary>
    public void Reset()
    {
        Minimum = 0f;
        Maximum = 1f;
        _value = 0f;
    }

    private float Clamp(float value)
    {
        if (float.IsNaN(value) || value < Minimum)
        {
            return Minimum;
        }
        return value > Maximum ? Maximum : value;
    }
}
