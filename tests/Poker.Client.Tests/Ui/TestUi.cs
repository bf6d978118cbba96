using Poker.Client.Ui;

namespace Poker.Client.Tests.Ui;

/// <summary>A UI context on a manual clock, with one shared theme (creating a theme installs Myra's stylesheet).</summary>
internal sealed class TestUi
{
    private static readonly Lazy<Theme> SharedTheme = new(() => new Theme(ThemeFonts.FromSystem()));

    public TestUi()
    {
        Clock = new ManualClock();
        Context = new UiContext(Clock, SharedTheme.Value, Log.Add);
        Loop = new ManualUiLoop(Context, Clock);
    }

    public static Theme Theme => SharedTheme.Value;

    public ManualClock Clock { get; }
    public UiContext Context { get; }
    public ManualUiLoop Loop { get; }
    public List<string> Log { get; } = [];

    public Scheduler Scheduler => Context.Scheduler;
}

/// <summary>A component that records its life cycle.</summary>
internal sealed class Probe : UiPanel
{
    public Probe(UiContext ui, string name)
        : base(ui, name)
    {
    }

    public List<string> Events { get; } = [];

    public StepHandle Begin(IEnumerable<Wait?> step) => StartStep(step);

    public StepHandle After(double seconds, Action action) => Invoke(seconds, action);

    protected override void OnShown() => Events.Add("shown");

    protected override void OnHidden() => Events.Add("hidden");

    protected override void OnStart() => Events.Add("start");

    protected override void OnDestroyed() => Events.Add("destroyed");
}

/// <summary>
/// Tests that build or drive widgets run one at a time: the theme's fonts cache glyphs without
/// locks (the client has one UI thread), so two tests measuring text at once can corrupt them.
/// </summary>
[CollectionDefinition(Name)]
public sealed class UiCollection
{
    public const string Name = "Widgets";
}
