using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Myra.Graphics2D.UI.Styles;
using Poker.Client.Ui;

namespace Poker.Client.GameLobby;

/// <summary>
/// A row of a lobby list: one tap target the width of the list, striped by its position, lit
/// while the pointer is over it and darker while pressed.
/// </summary>
public abstract class LobbyRow : UiComponent
{
    protected LobbyRow(UiContext ui, string name, LobbyLook look, Grid columns)
        : base(ui, name, new Button(Stylesheet.DefaultStyleName))
    {
        Look = look;
        BarMain = (Button)Root;
        BarMain.HorizontalAlignment = HorizontalAlignment.Stretch;
        BarMain.Height = LobbyLook.RowHeight;
        BarMain.Padding = new Thickness(0);
        BarMain.Background = look.Stripes[0];
        BarMain.OverBackground = look.RowOver;
        BarMain.PressedBackground = look.RowPressed;
        columns.VerticalAlignment = VerticalAlignment.Stretch;
        columns.HorizontalAlignment = HorizontalAlignment.Stretch;
        BarMain.Content = columns;
        BarMain.Click += (_, _) => OnRowTap();
    }

    protected LobbyLook Look { get; }

    /// <summary>The row's background and tap target.</summary>
    public Button BarMain { get; }

    /// <summary>The two stripe backgrounds: even positions, then odd.</summary>
    public IReadOnlyList<IBrush> Colors => Look.Stripes;

    /// <summary>Colours the row for its position in the list.</summary>
    public void Stripe(int position) => BarMain.Background = Colors[position % 2 == 0 ? 0 : 1];

    protected abstract void OnRowTap();
}
