using FontStashSharp.RichText;
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Poker.Client.TableViews.Logic;
using Poker.Client.Ui;

namespace Poker.Client.TableViews;

/// <summary>The buttons, toggles and texts of the table's controls, in the client's theme.</summary>
public static class TableControls
{
    /// <summary>A compact button for shortcuts and tools.</summary>
    public static Button Small(Theme theme, string id, string text, ButtonKind kind = ButtonKind.Secondary, int width = 60, int height = 30)
    {
        Button button = theme.Button(id, text, kind);
        button.MinHeight = 0;
        button.Width = width;
        button.Height = height;
        button.Padding = new Thickness(4, 2);
        ((Label)button.Content).Font = theme.Fonts.Bold(14);
        return button;
    }

    /// <summary>An action button: a caption, an amount line under it and the key that presses it.</summary>
    public static Button Action(Theme theme, string id, string caption, string key, ButtonKind kind, out Label amount, string? amountId = null)
    {
        Label Line(string? lineId, string text, float size, Color color) => new()
        {
            Id = lineId,
            Text = text,
            Font = theme.Fonts.Bold(size),
            TextColor = color,
            HorizontalAlignment = HorizontalAlignment.Center,
            TextAlign = TextHorizontalAlignment.Center,
        };

        Color ink = kind == ButtonKind.Primary ? Palette.Ink : Palette.Ivory;
        var stack = new VerticalStackPanel { HorizontalAlignment = HorizontalAlignment.Center, VerticalAlignment = VerticalAlignment.Center };
        stack.Widgets.Add(Line(null, caption, 17, ink));
        amount = Line(amountId, "", 14, ink);
        stack.Widgets.Add(amount);
        Button button = theme.Button(id, caption, kind);
        button.Width = 110;
        button.Height = 54;
        button.MinHeight = 0;
        button.Padding = new Thickness(4, 2);

        // The key that presses the button, large enough to read at a glance.
        var keyHint = Line(null, key, 15, ink * 0.85f);
        keyHint.HorizontalAlignment = HorizontalAlignment.Right;
        keyHint.VerticalAlignment = VerticalAlignment.Top;
        var layered = new Panel();
        layered.Widgets.Add(stack);
        layered.Widgets.Add(keyHint);
        button.Content = layered;
        return button;
    }

    public static Label Text(Theme theme, string? id, string text, float size, Color color, bool bold = true) => new()
    {
        Id = id,
        Text = text,
        Font = bold ? theme.Fonts.Bold(size) : theme.Fonts.Regular(size),
        TextColor = color,
    };

    /// <summary>Places a widget at a point of its parent panel.</summary>
    public static T At<T>(this T widget, int left, int top) where T : Widget
    {
        widget.Left = left;
        widget.Top = top;
        return widget;
    }

    /// <summary>Sets a label's text only when it changed, so unchanged texts cost no new layout.</summary>
    public static void SetText(this Label label, string text)
    {
        if (label.Text != text)
        {
            label.Text = text;
        }
    }

    /// <summary>Sets a slider's range and value without passing through a range that Myra refuses.</summary>
    public static void SetRange(Slider slider, float minimum, float maximum, float value)
    {
        if (minimum > slider.Maximum)
        {
            slider.Maximum = maximum;
            slider.Minimum = minimum;
        }
        else
        {
            slider.Minimum = minimum;
            slider.Maximum = maximum;
        }

        slider.Value = value;
    }

    /// <summary>
    /// Brings a slider in line with its logic. <paramref name="muted"/> is set meanwhile, so the
    /// slider's change handler can tell this from the player's own move.
    /// </summary>
    public static void Follow(Slider slider, SnappedSlider wanted, ref bool muted)
    {
        if (slider.Minimum == wanted.Minimum && slider.Maximum == wanted.Maximum && slider.Value == wanted.Value)
        {
            return;
        }

        muted = true;
        try
        {
            SetRange(slider, wanted.Minimum, wanted.Maximum, wanted.Value);
        }
        finally
        {
            muted = false;
        }
    }

    /// <summary>A popup box at <paramref name="place"/> over a dimmed <paramref name="cover"/>.</summary>
    public static Panel PopupBox(Theme theme, Panel cover, Rectangle place, Thickness padding)
    {
        cover.Background = theme.Art.Dim;
        var box = new Panel
        {
            Left = place.X,
            Top = place.Y,
            Width = place.Width,
            Height = place.Height,
            Background = theme.Art.Popup,
            Padding = padding,
        };
        cover.Widgets.Add(box);
        return box;
    }
}
