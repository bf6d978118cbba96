using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Poker.Client.GameLobby;
using Poker.Client.Ui;

namespace Poker.Client.Tournaments;

/// <summary>A row of a tournament tab: the lobby's striped bar with one text per column.</summary>
public abstract class TabRow : UiComponent
{
    public const int Height = 40;

    protected TabRow(UiContext ui, string name, LobbyLook look, int[] columns)
        : base(ui, name, new Panel())
    {
        Look = look;
        Bar = (Panel)Root;
        Bar.Height = Height;
        Bar.HorizontalAlignment = HorizontalAlignment.Stretch;
        Bar.Background = look.Stripes[0];
        Columns = LobbyLook.Columns(columns);
        Columns.VerticalAlignment = VerticalAlignment.Stretch;
        Bar.Widgets.Add(Columns);
    }

    protected LobbyLook Look { get; }

    public Panel Bar { get; }

    protected Grid Columns { get; }

    /// <summary>Colours the row for its position in the tab.</summary>
    public void Stripe(int position) => Bar.Background = Look.Stripes[position % 2];

    protected Label Cell(string id, int column, TextStyle style = TextStyle.Body)
    {
        Label label = Look.Cell(id, style);
        LobbyLook.Place(Columns, label, column);
        return label;
    }
}
