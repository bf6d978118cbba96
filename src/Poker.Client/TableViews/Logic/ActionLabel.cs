namespace Poker.Client.TableViews.Logic;

/// <summary>
/// A seat's action label ("CHECK", "CALL", …), shown in place of the name. It is closed
/// <see cref="DisplaySeconds"/> after each <see cref="SeatState.PlayerActionAnimation"/>, and it also
/// hides itself that long after it became visible; a second action while visible keeps the first hiding time.
/// </summary>
public sealed class ActionLabel
{
    /// <summary>Seconds an action label stays up.</summary>
    public const double DisplaySeconds = global::Poker.Protocol.Poker.PlayeractionDisplayTime;

    public string txtAction { get; private set; } = "";

    public string LastAction { get; private set; } = "";

    public bool IsShown { get; private set; }

    /// <summary>Shows the text; returns true when the label was hidden before (its own hiding time starts now).</summary>
    public bool Show(string text)
    {
        bool becameVisible = !IsShown;
        IsShown = true;
        txtAction = text ?? "";
        LastAction = txtAction;
        return becameVisible;
    }

    /// <summary>Changes the text of a visible label without a new hiding time.</summary>
    public void Replace(string text)
    {
        IsShown = true;
        txtAction = text ?? "";
        LastAction = txtAction;
    }

    public void Hide() => IsShown = false;

    public void ResetData()
    {
        txtAction = "";
        LastAction = "";
    }
}
