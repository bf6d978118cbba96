using Myra.Graphics2D.UI;

namespace Poker.Client.Ui;

/// <summary>
/// A small piece of behaviour placed on a component (spinning an icon, running stored actions):
/// it acts on its target widget while the host component is shown and its timed steps end when
/// the host is hidden.
/// </summary>
public abstract class UiBehaviour
{
    private UiComponent? _host;

    protected UiBehaviour(Widget target)
    {
        Target = target;
    }

    public Widget Target { get; }

    public UiComponent Host => _host ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a component.");

    public bool IsShown => _host?.IsShown ?? false;

    protected Scheduler Scheduler => Host.Ui.Scheduler;

    internal void Attach(UiComponent host)
    {
        if (_host is not null)
        {
            throw new InvalidOperationException($"{GetType().Name} is already attached to {_host.Name}.");
        }

        _host = host;
    }

    internal void Shown() => OnShown();

    internal void Hidden()
    {
        Scheduler.StopOwnedBy(this);
        OnHidden();
    }

    protected virtual void OnShown()
    {
    }

    protected virtual void OnHidden()
    {
    }

    /// <summary>Starts a timed step that ends when the host is hidden; refused while it is not shown.</summary>
    protected StepHandle StartStep(IEnumerable<Wait?> step) =>
        IsShown ? Scheduler.Start(step, this) : StepHandle.NotStarted;

    protected StepHandle Invoke(double seconds, Action action) =>
        IsShown ? Scheduler.Delay(seconds, action, this) : StepHandle.NotStarted;
}
