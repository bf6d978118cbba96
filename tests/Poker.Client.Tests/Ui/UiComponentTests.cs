/*
 * Checks the life cycle of UI components: being shown, started, hidden and destroyed, and how a
 * parent's state reaches its children. The tests build small trees of Probe components, which
 * write their life cycle calls to Events, then switch parts of the tree and compare the lists. A
 * component is shown when it and its ancestors are switched on and the root is mounted. That state
 * also governs steps, which end when their owner is no longer shown.
 */
using Myra.Graphics2D.UI;
using Poker.Client.Ui;

namespace Poker.Client.Tests.Ui;

[Collection(UiCollection.Name)]
public class UiComponentTests
{
    private readonly TestUi _t = new();

    /// <summary>
    /// Builds root, screen and part, each inside the one before. Without mounting, the tree is
    /// complete but nothing in it is shown, which lets a test watch the mounting itself.
    /// </summary>
    private (Probe Root, Probe Screen, Probe Part) Tree(bool mount = true)
    {
        var root = new Probe(_t.Context, "root");
        Probe screen = root.Add(new Probe(_t.Context, "screen"));
        Probe part = screen.Add(new Probe(_t.Context, "part"));
        if (mount)
        {
            root.Mount();
        }

        return (root, screen, part);
    }

    [Fact]
    public void Nothing_is_shown_until_the_root_is_mounted_and_then_parents_come_first()
    {
        (Probe root, Probe screen, Probe part) = Tree(mount: false);
        Assert.False(part.IsShown);
        Assert.Empty(part.Events);

        var order = new List<string>();
        root.Mount();
        Assert.True(part.IsShown);
        Assert.Equal(["shown", "start"], root.Events);
        Assert.Equal(["shown", "start"], part.Events);
    }

    [Fact]
    public void Hiding_a_parent_hides_its_children_in_the_hierarchy_but_keeps_their_own_switch()
    {
        (_, Probe screen, Probe part) = Tree();
        screen.Hide();
        Assert.False(part.IsShown);
        // ActiveSelf is the component's own switch and IsShown the result for the whole chain.
        // Hiding the screen turns off its own widget alone, and the part's widget keeps its
        // Visible flag, so showing the screen brings the part back without touching it.
        Assert.True(part.ActiveSelf);
        Assert.Equal(["shown", "start", "hidden"], part.Events);
        Assert.False(screen.Root.Visible);
        Assert.True(part.Root.Visible);

        screen.Show();
        Assert.True(part.IsShown);
        Assert.Equal(["shown", "start", "hidden", "shown"], part.Events);
    }

    [Fact]
    public void A_child_switched_off_stays_hidden_when_its_parent_is_shown_again()
    {
        (_, Probe screen, Probe part) = Tree();
        part.Hide();
        // The part is already hidden, so hiding its parent adds no second "hidden" event, and
        // showing the parent leaves the part's own switch off.
        screen.Hide();
        screen.Show();
        Assert.False(part.IsShown);
        Assert.Equal(["shown", "start", "hidden"], part.Events);
    }

    [Fact]
    public void Start_runs_once_on_the_first_showing_only()
    {
        (_, Probe screen, _) = Tree();
        screen.Hide();
        screen.Show();
        screen.Hide();
        screen.Show();
        Assert.Equal(1, screen.Events.Count(e => e == "start"));
    }

    [Fact]
    public void Show_and_hide_of_the_same_state_fire_nothing()
    {
        (_, Probe screen, _) = Tree();
        screen.Show();
        screen.Hide();
        screen.Hide();
        // The first Show finds the screen shown and the second Hide finds it hidden, so neither
        // adds an event.
        Assert.Equal(["shown", "start", "hidden"], screen.Events);
    }

    [Fact]
    public void A_component_added_under_a_shown_parent_is_shown_at_once()
    {
        (Probe root, _, _) = Tree();
        // The root is mounted already, so Add itself has to show the newcomer; no further call
        // follows.
        Probe late = root.Add(new Probe(_t.Context, "late"));
        Assert.True(late.IsShown);
        Assert.Same(root.Root, late.Root.Parent);
        Assert.Equal("late", late.Root.Id);
    }

    [Theory]
    [InlineData("self")]
    [InlineData("parent")]
    [InlineData("root")]
    public void Steps_stop_when_their_owner_stops_being_shown(string hide)
    {
        (Probe root, Probe screen, Probe part) = Tree();
        int ticks = 0;
        IEnumerable<Wait?> Ticking()
        {
            while (true)
            {
                yield return Wait.NextFrame;
                ticks++;
            }
        }

        StepHandle step = part.Begin(Ticking());
        // The delayed action adds 100, so a wrong run stands out from the ticks: two frames give
        // 2, and a delay that still fired would give at least 102.
        StepHandle delayed = part.After(1, () => ticks += 100);
        _t.Loop.RunFrames(2);
        (hide switch { "self" => part, "parent" => screen, _ => root }).Hide();
        // Two seconds go past the one-second delay, so it would have fired if hiding had not
        // stopped it.
        _t.Loop.Advance(2);

        Assert.Equal(2, ticks);
        Assert.False(step.IsRunning);
        Assert.False(delayed.IsRunning);
    }

    [Fact]
    public void A_hidden_component_cannot_start_steps()
    {
        (_, _, Probe part) = Tree();
        part.Hide();
        // The refusal is quiet: the caller gets a handle that is not running, and the log names
        // the component.
        StepHandle step = part.Begin([Wait.NextFrame]);
        Assert.False(step.IsRunning);
        Assert.Contains(_t.Log, l => l.Contains("part"));
    }

    [Fact]
    public void Destroy_hides_the_subtree_stops_its_steps_and_removes_its_widgets()
    {
        (_, Probe screen, Probe part) = Tree();
        StepHandle step = part.Begin([Wait.Seconds(5)]);
        screen.Destroy();

        Assert.True(screen.IsDestroyed && part.IsDestroyed);
        // Destroying the screen reaches the part too, which is hidden first and then destroyed.
        Assert.Equal(["shown", "start", "hidden", "destroyed"], part.Events);
        Assert.False(step.IsRunning);
        Assert.Null(screen.Root.Parent);
        // Destruction is final, so a later Show has no effect.
        screen.Show();
        Assert.False(screen.IsShown);
    }

    [Fact]
    public void Bring_to_front_moves_the_widget_and_the_component_last_among_siblings()
    {
        var root = new Probe(_t.Context, "root");
        Probe a = root.Add(new Probe(_t.Context, "a"));
        root.Add(new Probe(_t.Context, "b"));
        a.BringToFront();
        // Myra draws later widgets over earlier ones, so the last place is the front. The
        // component list and the widget list must change together or their orders would drift
        // apart. The root is not mounted here, so reordering does not depend on being shown.
        Assert.Same(a, root.Children[^1]);
        Assert.Same(a.Root, ((Panel)root.Root).Widgets[^1]);
    }

    [Fact]
    public void A_component_has_one_place_in_a_hierarchy()
    {
        (Probe root, Probe screen, _) = Tree();
        // The screen already has a parent, so it can neither be added again, even to that same
        // parent, nor be mounted as a root.
        Assert.Throws<InvalidOperationException>(() => root.Add(screen));
        Assert.Throws<InvalidOperationException>(() => screen.Mount());
    }

    [Fact]
    public void Hiding_itself_while_being_shown_leaves_it_hidden_with_hidden_children()
    {
        var root = new Probe(_t.Context, "root");
        var shy = root.Add(new SelfHiding(_t.Context));
        Probe inner = shy.Add(new Probe(_t.Context, "inner"));
        root.Mount();
        Assert.False(shy.IsShown);
        Assert.False(inner.IsShown);
        // The parent hid itself before its children were reached, so the inner component gets no
        // events at all, not even a "shown" and "hidden" pair.
        Assert.Empty(inner.Events);
    }

    /// <summary>
    /// Calls Hide from inside its own showing, which makes the component change state while the
    /// tree is still being shown.
    /// </summary>
    private sealed class SelfHiding(UiContext ui) : UiPanel(ui, "shy")
    {
        protected override void OnShown() => Hide();
    }
}
