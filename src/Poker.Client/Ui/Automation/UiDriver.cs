/*
 * Turns a path or key name, given as text, into an action on the live widgets. Each lookup lists
 * the tree afresh through WidgetTree.Describe, so no widget is remembered between calls. Tap, Type
 * and Select share one route: Find resolves the path, Usable demands that the widget is visible
 * and enabled, and the command then checks that its kind fits. Key skips the tree and goes to the
 * input object. These checks run before anything is changed, and a failed one throws
 * AutomationException with its reason.
 */
using Microsoft.Xna.Framework.Input;
using Myra.Graphics2D.UI;

namespace Poker.Client.Ui.Automation;

public enum AutomationError
{
    NotFound,
    /// <summary>
    /// Several widgets match, and none or at least two of them are visible.
    /// </summary>
    Ambiguous,
    NotVisible,
    /// <summary>
    /// Also reported for a read-only text box, although it counts as enabled.
    /// </summary>
    Disabled,
    Unsupported,
    BadArgument,
}

public sealed class AutomationException(AutomationError error, string message) : Exception(message)
{
    public AutomationError Error { get; } = error;
}

/// <summary>
/// Drives the widget tree the way a player would: tap what is visible and enabled, type into
/// inputs, pick list entries, press keys. A path may be any unique suffix of whole names
/// ("LoginUsername", "LoginScreen/LoginUsername"); when a suffix names several widgets and
/// exactly one of them is visible, that one is meant. Call only on the UI thread.
/// </summary>
public sealed class UiDriver
{
    /// <summary>
    /// Called at each listing, so a root that has been replaced is picked up by the next command.
    /// </summary>
    private readonly Func<Widget> _root;
    private readonly UiInput _input;

    /// <param name="forwardKey">Hands a key to the widget toolkit too (the windowed host), so focused inputs see it.</param>
    public UiDriver(Func<Widget> root, UiInput input, Action<Keys>? forwardKey = null)
    {
        _root = root;
        _input = input;
        ForwardKey = forwardKey;
    }

    public Action<Keys>? ForwardKey { get; set; }

    public IReadOnlyList<WidgetInfo> Describe() => WidgetTree.Describe(_root());

    /// <summary>
    /// Hidden and disabled widgets are found too; Usable is what turns them away.
    /// </summary>
    public WidgetInfo Find(string path)
    {
        string wanted = path.Trim().Trim(WidgetTree.Separator);
        if (wanted.Length == 0)
        {
            throw new AutomationException(AutomationError.BadArgument, "A widget path is needed.");
        }

        // An exact path gets no preference: "A" matches both "A" and "B/A", and then visibility
        // has to decide.
        var matches = Describe().Where(w => IsSuffix(w.Path, wanted)).ToList();
        if (matches.Count == 1)
        {
            return matches[0];
        }

        if (matches.Count == 0)
        {
            throw new AutomationException(AutomationError.NotFound, $"No widget matches '{wanted}'.");
        }

        var visible = matches.Where(m => m.Visible).ToList();
        if (visible.Count == 1)
        {
            return visible[0];
        }

        throw new AutomationException(AutomationError.Ambiguous,
            $"'{wanted}' matches {matches.Count} widgets: " + string.Join(", ", matches.Select(m => m.Path)));
    }

    /// <summary>
    /// The returned info was read before the click, so its text and value show the earlier state.
    /// </summary>
    public WidgetInfo Tap(string path)
    {
        WidgetInfo target = Usable(path);
        ButtonBase2 button = ButtonOf(target.Widget)
            ?? throw new AutomationException(AutomationError.Unsupported, $"{target.Path} is a {target.Type}, which cannot be tapped.");
        button.DoClick();
        return target;
    }

    /// <summary>Replaces the input's text by typing <paramref name="text"/> one character at a time.</summary>
    public WidgetInfo Type(string path, string text)
    {
        WidgetInfo target = Usable(path);
        if (target.Widget is not TextBox box)
        {
            throw new AutomationException(AutomationError.Unsupported, $"{target.Path} is a {target.Type}, not a text input.");
        }

        if (box.Readonly)
        {
            throw new AutomationException(AutomationError.Disabled, $"{target.Path} is read-only.");
        }

        // Emptied first, because the characters below are added to what the box holds. An empty
        // text therefore just clears it.
        Theme.SetText(box, null);
        foreach (char c in text)
        {
            box.OnChar(c);
        }

        return target;
    }

    /// <summary>
    /// The index counts from zero, and -1 is refused, so a selection cannot be cleared here.
    /// </summary>
    public WidgetInfo Select(string path, int index)
    {
        WidgetInfo target = Usable(path);
        switch (target.Widget)
        {
            case ComboView combo:
                combo.SelectedIndex = CheckIndex(target, index, combo.Widgets.Count);
                break;
            case ListView list:
                list.SelectedIndex = CheckIndex(target, index, list.Widgets.Count);
                break;
            default:
                throw new AutomationException(AutomationError.Unsupported, $"{target.Path} is a {target.Type}, which has no entries to select.");
        }

        return target;
    }

    public Keys Key(string name)
    {
        // TryParse also accepts numbers, such as "9999", so IsDefined is needed to refuse values
        // that are no key.
        if (!Enum.TryParse(name, ignoreCase: true, out Keys key) || !Enum.IsDefined(key))
        {
            throw new AutomationException(AutomationError.BadArgument, $"'{name}' is not a key name.");
        }

        _input.Press(key);
        ForwardKey?.Invoke(key);
        return key;
    }

    /// <summary>
    /// The separator in front makes whole names match: "Username" does not find
    /// "LoginScreen/LoginUsername", but "LoginUsername" does.
    /// </summary>
    private static bool IsSuffix(string path, string suffix) =>
        path == suffix || path.EndsWith(WidgetTree.Separator + suffix, StringComparison.Ordinal);

    private WidgetInfo Usable(string path)
    {
        WidgetInfo target = Find(path);
        if (!target.Visible)
        {
            throw new AutomationException(AutomationError.NotVisible, $"{target.Path} is not visible.");
        }

        if (!target.Enabled)
        {
            throw new AutomationException(AutomationError.Disabled, $"{target.Path} is disabled.");
        }

        return target;
    }

    /// <summary>
    /// Starts at the widget itself and climbs, so naming a label inside a button taps that button.
    /// Usable has already covered the button, as a widget's listed visibility and enabled state
    /// include its ancestors'.
    /// </summary>
    private static ButtonBase2? ButtonOf(Widget widget)
    {
        for (Widget? w = widget; w is not null; w = w.Parent)
        {
            if (w is ButtonBase2 button)
            {
                return button;
            }
        }

        return null;
    }

    /// <summary>
    /// With no entries, every index is out of range.
    /// </summary>
    private static int CheckIndex(WidgetInfo target, int index, int count) =>
        index >= 0 && index < count
            ? index
            : throw new AutomationException(AutomationError.BadArgument, $"{target.Path} has {count} entries; {index} is out of range.");
}
