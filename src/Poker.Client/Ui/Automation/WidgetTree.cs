/*
 * Flattens a widget tree into a list, depth first, with a parent ahead of its children. Walk hands
 * the path, visibility and enabled state down from parent to child, and reads each named widget's
 * text and value as it passes. The list and the path counts live for one Describe call, so
 * numbering starts again each time and follows the order of the children.
 */
using Myra.Graphics2D.UI;

namespace Poker.Client.Ui.Automation;

/// <summary>Lists the named widgets of a tree (those with an <c>Id</c>) with their paths and states.</summary>
public static class WidgetTree
{
    public const char Separator = '/';

    public static IReadOnlyList<WidgetInfo> Describe(Widget root)
    {
        var result = new List<WidgetInfo>();
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        Walk(root, "", true, true, result, seen);
        return result;
    }

    /// <summary>The widget's own texts: a label's or input's text, a button's caption, a list's selected item.</summary>
    public static string? TextOf(Widget widget) => widget switch
    {
        Label label => label.Text,
        TextBox { PasswordField: true } box => new string('*', box.Text?.Length ?? 0),
        TextBox box => box.Text ?? "",
        ComboView combo => combo.SelectedItem is null ? null : TextOf(combo.SelectedItem),
        Image { Renderable: { } picture } => picture.ToString(),
        Image => null,
        ButtonBase2 button => FirstLabel(button)?.Text,
        _ => null,
    };

    public static object? ValueOf(Widget widget) => widget switch
    {
        CheckButton check => check.IsChecked,
        ToggleButton toggle => toggle.IsToggled,
        Slider slider => slider.Value,
        ComboView combo => combo.SelectedIndex,
        ListView list => list.SelectedIndex,
        _ => null,
    };

    /// <summary>
    /// Gives one level only; Walk and FirstLabel do their own descending.
    /// </summary>
    public static IEnumerable<Widget> ChildrenOf(Widget widget) => widget.GetChildren(false, _ => true);

    /// <summary>
    /// Searches depth first, so a label nested in the first child wins over a direct label that
    /// comes later. A button without a label gives null.
    /// </summary>
    private static Label? FirstLabel(Widget widget)
    {
        foreach (Widget child in ChildrenOf(widget))
        {
            if (child is Label label)
            {
                return label;
            }

            if (FirstLabel(child) is { } inner)
            {
                return inner;
            }
        }

        return null;
    }

    private static void Walk(Widget widget, string parentPath, bool parentVisible, bool parentEnabled,
        List<WidgetInfo> result, Dictionary<string, int> seen)
    {
        // A hidden or disabled ancestor counts even when it has no name and is not listed itself.
        bool visible = parentVisible && widget.Visible;
        bool enabled = parentEnabled && widget.Enabled;
        string path = parentPath;
        if (!string.IsNullOrEmpty(widget.Id))
        {
            string name = widget.Id;
            path = parentPath.Length == 0 ? name : parentPath + Separator + name;
            // Counts are kept under the path without its number. Three "Row" widgets under "List"
            // become "List/Row", "List/Row#2" and "List/Row#3", and a "Name" in the second is
            // "List/Row#2/Name".
            int count = seen.TryGetValue(path, out int n) ? n + 1 : 1;
            seen[path] = count;
            if (count > 1)
            {
                path += "#" + count;
            }

            result.Add(new WidgetInfo(path, name, widget.GetType().Name, TextOf(widget), visible, enabled, ValueOf(widget), widget));
        }

        // Below an unnamed widget the path is still its parent's, so layout containers without an
        // Id leave no trace in it.
        foreach (Widget child in ChildrenOf(widget))
        {
            Walk(child, path, visible, enabled, result, seen);
        }
    }
}
