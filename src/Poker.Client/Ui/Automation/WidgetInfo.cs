using Myra.Graphics2D.UI;

namespace Poker.Client.Ui.Automation;

/// <summary>What an outside driver learns about one named widget.</summary>
/// <param name="Path">The names from the root down, joined by '/'; a repeated path gets "#2", "#3" on its last name.</param>
/// <param name="Value">The state of toggles (bool), sliders (float) and lists (selected index, or null when none).</param>
public sealed record WidgetInfo(
    string Path,
    string Name,
    string Type,
    string? Text,
    bool Visible,
    bool Enabled,
    object? Value,
    Widget Widget);
