using Myra.Graphics2D.UI;

namespace Poker.Client.Ui;

/// <summary>
/// A view object of the client: it owns a root widget (whose <c>Id</c> is the component's field
/// name) and follows the life cycle screens rely on. <see cref="OnShown"/> runs whenever the
/// component becomes visible in the hierarchy (itself and every ancestor active, under a mounted
/// root), <see cref="OnHidden"/> when it stops being visible, <see cref="OnStart"/> once after the
/// first <see cref="OnShown"/>. Timed steps started through the component end when it is hidden.
/// </summary>
public abstract class UiComponent
{
    private readonly List<UiComponent> _children = [];
    private readonly List<UiBehaviour> _behaviours = [];
    private bool _activeSelf = true;
    private bool _mounted;
    private bool _started;

    protected UiComponent(UiContext ui, string name, Widget root)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Ui = ui;
        Name = name;
        Root = root;
        Root.Id = name;
        Root.Visible = true;
    }

    public UiContext Ui { get; }

    /// <summary>The field name the component is known by; also its root widget's <c>Id</c>.</summary>
    public string Name { get; }

    public Widget Root { get; }

    public UiComponent? Parent { get; private set; }

    public IReadOnlyList<UiComponent> Children => _children;

    /// <summary>The component's own switch, whatever its ancestors are.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Visible in the hierarchy: active itself and under shown ancestors.</summary>
    public bool IsShown { get; private set; }

    public bool IsDestroyed { get; private set; }

    public void Show() => SetActive(true);

    public void Hide() => SetActive(false);

    public void SetActive(bool active)
    {
        if (IsDestroyed || _activeSelf == active)
        {
            return;
        }

        _activeSelf = active;
        Root.Visible = active;
        Refresh();
    }

    /// <summary>Makes this parentless component the top of a shown hierarchy (the screen manager does this once).</summary>
    public void Mount()
    {
        if (Parent is not null)
        {
            throw new InvalidOperationException($"{Name} has a parent and cannot be mounted as a root.");
        }

        _mounted = true;
        Refresh();
    }

    /// <summary>Adds a child component; its root widget goes into <paramref name="into"/>, or into this component's root.</summary>
    public T Add<T>(T child, Container? into = null) where T : UiComponent
    {
        Container target = into ?? Root as Container
            ?? throw new InvalidOperationException($"{Name}'s root is not a container; say where {child.Name} goes.");
        if (child.Parent is not null || child._mounted)
        {
            throw new InvalidOperationException($"{child.Name} already has a place in a hierarchy.");
        }

        child.Parent = this;
        _children.Add(child);
        target.Widgets.Add(child.Root);
        child.Refresh();
        return child;
    }

    /// <summary>Attaches a behaviour; it follows this component's shown and hidden states from now on.</summary>
    public T AddBehaviour<T>(T behaviour) where T : UiBehaviour
    {
        behaviour.Attach(this);
        _behaviours.Add(behaviour);
        if (IsShown)
        {
            behaviour.Shown();
        }

        return behaviour;
    }

    public IReadOnlyList<UiBehaviour> Behaviours => _behaviours;

    /// <summary>Draws the component over its siblings.</summary>
    public void BringToFront()
    {
        if (Root.Parent is Container parentWidget)
        {
            parentWidget.Widgets.Remove(Root);
            parentWidget.Widgets.Add(Root);
        }

        if (Parent is not null)
        {
            Parent._children.Remove(this);
            Parent._children.Add(this);
        }
    }

    /// <summary>Hides the component for good, destroys its children, and takes its widget out of the tree.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        foreach (UiComponent child in _children.ToArray())
        {
            child.Destroy();
        }

        _activeSelf = false;
        Refresh();
        IsDestroyed = true;
        Ui.Scheduler.StopOwnedBy(this);
        Root.RemoveFromParent();
        Parent?._children.Remove(this);
        Parent = null;
        OnDestroyed();
    }

    /// <summary>Starts a timed step owned by this component; refused (and logged) while the component is not shown.</summary>
    protected StepHandle StartStep(IEnumerable<Wait?> step)
    {
        if (!IsShown)
        {
            Ui.Log($"{Name}: a timed step cannot start while the component is hidden.");
            return StepHandle.NotStarted;
        }

        return Ui.Scheduler.Start(step, this);
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> unless the component is hidden first.</summary>
    protected StepHandle Invoke(double seconds, Action action)
    {
        if (!IsShown)
        {
            Ui.Log($"{Name}: a delayed call cannot start while the component is hidden.");
            return StepHandle.NotStarted;
        }

        return Ui.Scheduler.Delay(seconds, action, this);
    }

    protected void StopAllSteps() => Ui.Scheduler.StopOwnedBy(this);

    protected virtual void OnShown()
    {
    }

    protected virtual void OnHidden()
    {
    }

    protected virtual void OnStart()
    {
    }

    protected virtual void OnDestroyed()
    {
    }

    private bool ShouldBeShown => _activeSelf && !IsDestroyed && (Parent?.IsShown ?? _mounted);

    private void Refresh()
    {
        bool shown = ShouldBeShown;
        if (shown == IsShown)
        {
            return;
        }

        if (shown)
        {
            IsShown = true;
            OnShown();
            if (!IsShown)
            {
                return;
            }

            if (!_started)
            {
                _started = true;
                OnStart();
            }

            foreach (UiBehaviour behaviour in _behaviours.ToArray())
            {
                if (IsShown)
                {
                    behaviour.Shown();
                }
            }

            RefreshChildren();
        }
        else
        {
            IsShown = false;
            RefreshChildren();
            foreach (UiBehaviour behaviour in _behaviours.ToArray())
            {
                behaviour.Hidden();
            }

            Ui.Scheduler.StopOwnedBy(this);
            OnHidden();
        }
    }

    private void RefreshChildren()
    {
        foreach (UiComponent child in _children.ToArray())
        {
            child.Refresh();
        }
    }
}
