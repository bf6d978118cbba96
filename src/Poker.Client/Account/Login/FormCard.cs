using FontStashSharp.RichText;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Poker.Client.Ui;

namespace Poker.Client.Account.Login;

/// <summary>The framed card every account form sits in: a title, a line under it, labelled inputs, then buttons.</summary>
internal static class FormCard
{
    public const int Width = 470;

    /// <summary>Room between the card and the right edge of the screen.</summary>
    public const int RightGap = 90;

    /// <summary>The card itself, at the right of the screen, vertically centred.</summary>
    public static Panel Create(Theme theme)
    {
        Panel card = theme.Card();
        // The toolkit counts a widget's margin inside its width.
        card.Width = Width + RightGap;
        card.HorizontalAlignment = HorizontalAlignment.Right;
        card.VerticalAlignment = VerticalAlignment.Center;
        card.Margin = new Thickness(0, 0, RightGap, 0);
        card.Padding = new Thickness(36, 28, 36, 30);
        return card;
    }

    public static VerticalStackPanel Body(Panel card, Theme theme, string title, string subtitle)
    {
        var body = new VerticalStackPanel { Spacing = 8, HorizontalAlignment = HorizontalAlignment.Stretch };
        body.Widgets.Add(theme.Label(null, title, TextStyle.Title));
        body.Widgets.Add(theme.Label(null, subtitle, TextStyle.Muted));
        body.Widgets.Add(new Panel { Height = 8 });
        card.Widgets.Add(body);
        return body;
    }

    public static void AddField(VerticalStackPanel body, Theme theme, string caption, TextBox input)
    {
        body.Widgets.Add(theme.Label(null, caption, TextStyle.Small));
        input.HorizontalAlignment = HorizontalAlignment.Stretch;
        body.Widgets.Add(input);
    }

    /// <summary>The inline error line: one wrapped centred line in the error colour.</summary>
    public static Label ErrorLine(Theme theme, string id)
    {
        Label label = theme.Label(id, "", TextStyle.Error);
        label.Wrap = true;
        label.TextAlign = TextHorizontalAlignment.Center;
        label.HorizontalAlignment = HorizontalAlignment.Stretch;
        label.MinHeight = 24;
        return label;
    }

    public static Button WideButton(Theme theme, string id, string text, ButtonKind kind)
    {
        Button button = theme.Button(id, text, kind);
        button.HorizontalAlignment = HorizontalAlignment.Stretch;
        return button;
    }

    /// <summary>A quiet text button in gold, lit while the pointer is over it.</summary>
    public static Button LinkButton(Theme theme, string id, string text)
    {
        Label label = theme.Label(null, text, TextStyle.Muted);
        label.TextColor = Palette.GoldLight;
        label.HorizontalAlignment = HorizontalAlignment.Center;
        return new Button(Myra.Graphics2D.UI.Styles.Stylesheet.DefaultStyleName)
        {
            Id = id,
            Content = label,
            Background = null,
            OverBackground = theme.Art.Selection,
            PressedBackground = theme.Art.SecondaryPressed,
            Padding = new Thickness(8, 6),
            MinHeight = 36,
        };
    }

    /// <summary>Two buttons side by side, sharing the card's whole width.</summary>
    public static Grid ButtonRow(Button left, Button right)
    {
        // A grid in a stack takes only the width its content asks for unless told to stretch.
        var row = new Grid { ColumnSpacing = 16, HorizontalAlignment = HorizontalAlignment.Stretch };
        row.ColumnsProportions.Add(new Proportion(ProportionType.Part));
        row.ColumnsProportions.Add(new Proportion(ProportionType.Part));
        left.HorizontalAlignment = HorizontalAlignment.Stretch;
        right.HorizontalAlignment = HorizontalAlignment.Stretch;
        Grid.SetColumn(right, 1);
        row.Widgets.Add(left);
        row.Widgets.Add(right);
        return row;
    }
}
