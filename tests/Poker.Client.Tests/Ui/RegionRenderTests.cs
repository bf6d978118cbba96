using Microsoft.Xna.Framework;
using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.UI;
using Poker.Client.TableViews.Drawing;
using Poker.Client.Ui;

namespace Poker.Client.Tests.Ui;

/// <summary>A partial redraw draws, in the tree's order, only the widgets whose pixels can reach its rectangle.</summary>
[Collection(UiCollection.Name)]
public sealed class RegionRenderTests
{
    private static readonly Rectangle TopLeft = new(10, 10, 40, 40);

    /// <summary>
    /// A window-sized panel holding, in order: a plain panel with two leaves (one inside the top-left
    /// corner, one far off); a leaf in the corner; a hidden leaf in the corner; a panel with a
    /// background far off whose child reaches into the corner; a half-transparent clipping panel in
    /// the corner; a drawn widget far off; and a leaf far off.
    /// </summary>
    private static Panel Tree()
    {
        var root = new Panel { Id = "root", Width = 1280, Height = 720 };
        var plain = new Panel { Id = "plain", Left = 0, Top = 0, Width = 1280, Height = 720 };
        plain.Widgets.Add(Leaf("near", 20, 20));
        plain.Widgets.Add(Leaf("far", 900, 600));
        root.Widgets.Add(plain);
        root.Widgets.Add(Leaf("corner", 0, 0));
        Widget hidden = Leaf("hidden", 15, 15);
        hidden.Visible = false;
        root.Widgets.Add(hidden);
        var backed = new Panel { Id = "backed", Left = 600, Top = 300, Width = 100, Height = 100, Background = new SolidBrush(Color.Red) };
        backed.Widgets.Add(Leaf("reaching", -590, -290));
        root.Widgets.Add(backed);
        var clipped = new Panel { Id = "clipped", Left = 0, Top = 0, Width = 60, Height = 60, ClipToBounds = true, Opacity = 0.5f };
        clipped.Widgets.Add(Leaf("inClip", 5, 5));
        root.Widgets.Add(clipped);
        root.Widgets.Add(new DrawnWidget("drawn", _ => { }) { Left = 1000, Top = 600, Width = 10, Height = 10 });
        root.Widgets.Add(Leaf("last", 1100, 650));
        root.Arrange(new Rectangle(0, 0, 1280, 720));
        return root;
    }

    private static Widget Leaf(string id, int left, int top) => new Widget { Id = id, Left = left, Top = top, Width = 20, Height = 20 };

    [Fact]
    public void Only_the_widgets_reaching_the_rectangle_are_drawn_in_the_trees_order()
    {
        var canvas = new Recording();

        new RegionRender().Render(Tree(), [TopLeft], canvas);

        Assert.Equal(
        [
            "begin 10,10,40,40",
            "push 1 none", "push 1 none", "draw near", "pop",
            "draw corner",
            "draw backed",
            "push 0.5 0,0,60,60", "draw inClip", "pop",
            "draw drawn",
            "pop",
            "end",
        ], canvas.Calls);
    }

    [Fact]
    public void Each_rectangle_is_drawn_in_its_own_pass()
    {
        var canvas = new Recording();

        new RegionRender().Render(Tree(), [TopLeft, new Rectangle(1095, 645, 10, 10)], canvas);

        Assert.Equal(["begin 10,10,40,40", "begin 1095,645,10,10"], canvas.Calls.Where(c => c.StartsWith("begin", StringComparison.Ordinal)));
        int second = canvas.Calls.IndexOf("begin 1095,645,10,10");
        Assert.Equal(["push 1 none", "push 1 none", "pop", "draw drawn", "draw last", "pop", "end"], canvas.Calls.Skip(second + 1));
    }

    [Fact]
    public void A_container_that_draws_other_children_than_its_widgets_is_drawn_whole()
    {
        var root = new Panel { Id = "root", Width = 1280, Height = 720 };
        var split = new Panes { Id = "split", Width = 200, Height = 100 };
        split.Widgets.Add(Leaf("left", 0, 0));
        root.Widgets.Add(split);
        root.Arrange(new Rectangle(0, 0, 1280, 720));
        var canvas = new Recording();

        new RegionRender().Render(root, [TopLeft], canvas);

        Assert.Equal(["begin 10,10,40,40", "push 1 none", "draw split", "pop", "end"], canvas.Calls);
    }

    /// <summary>A container whose widgets are not the children it draws, as a split pane's.</summary>
    private sealed class Panes : Panel
    {
        public override System.Collections.ObjectModel.ObservableCollection<Widget> Widgets { get; } = [];
    }

    private sealed class Recording : IRegionCanvas
    {
        public List<string> Calls { get; } = [];

        public void Begin(Rectangle region) => Calls.Add("begin " + Text(region));

        public void End() => Calls.Add("end");

        public void Draw(Widget widget) => Calls.Add("draw " + widget.Id);

        public void Push(float opacity, Rectangle? clip) =>
            Calls.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"push {opacity} {(clip is { } c ? Text(c) : "none")}"));

        public void Pop() => Calls.Add("pop");

        private static string Text(Rectangle r) => $"{r.X},{r.Y},{r.Width},{r.Height}";
    }
}
