namespace Poker.Client.Ui;

/// <summary>What every component shares on the UI thread: timed steps, the dispatcher, key input, the theme and the log.</summary>
public sealed class UiContext
{
    public UiContext(IClock clock, Theme theme, Action<string>? log = null)
    {
        Log = log ?? (_ => { });
        Clock = clock;
        Theme = theme;
        Damage = new FrameDamage();
        Dispatcher = new Dispatcher(e => Log("UI action failed: " + e), Damage);
        Scheduler = new Scheduler(clock, e => Log("Timed step failed: " + e), Damage);
        Input = new UiInput();
        Escape = new EscapeKey();
    }

    public IClock Clock { get; }
    public Theme Theme { get; }
    public Dispatcher Dispatcher { get; }
    public Scheduler Scheduler { get; }
    public UiInput Input { get; }

    /// <summary>What changed on screen since the last drawn frame, as the work that changed it tells.</summary>
    public FrameDamage Damage { get; }

    /// <summary>Who answers Escape: the top open popup, else the shown screen.</summary>
    public EscapeKey Escape { get; }

    /// <summary>Writes one plain log line; callers mask secrets first.</summary>
    public Action<string> Log { get; }
}
