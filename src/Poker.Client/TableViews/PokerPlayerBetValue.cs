using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;
using Poker.Client.TableViews.Drawing;
using Poker.Client.Ui;

namespace Poker.Client.TableViews;

/// <summary>A seat's bet marker: a chip pile in the bet's denomination colours with the amount under it.</summary>
public sealed class PokerPlayerBetValue : UiComponent
{
    public const int TextWidth = 110;

    private readonly Func<double> _amount;

    /// <param name="center">Foot of the pile inside the seat's panel.</param>
    public PokerPlayerBetValue(UiContext ui, string name, SceneArt art, Vector2 center, Func<double> amount)
        : base(ui, name, new PassThroughPanel())
    {
        _amount = amount;
        Center = center;
        var panel = (Panel)Root;
        panel.Left = (int)center.X - TextWidth / 2;
        panel.Top = (int)center.Y - 30;
        panel.Width = TextWidth;
        panel.Height = 52;
        var pile = new DrawnWidget("chips", context =>
            SceneDraw.ChipPile(context, art, _amount(), new Vector2(TextWidth / 2f, 30), SeatLayout.ChipWidth, 6))
        {
            Width = TextWidth,
            Height = 52,
        };
        txtBet = new Label
        {
            Id = nameof(txtBet),
            Font = ui.Theme.Fonts.Bold(14),
            TextColor = SpriteDrawing.AmountColor,
            Width = TextWidth,
            Top = 32,
            TextAlign = FontStashSharp.RichText.TextHorizontalAlignment.Center,
        };
        panel.Widgets.Add(pile);
        panel.Widgets.Add(txtBet);
    }

    /// <summary>Foot of the pile inside the seat's panel.</summary>
    public Vector2 Center { get; private set; }

    public void MoveTo(Vector2 center)
    {
        Center = center;
        Root.Left = (int)center.X - TextWidth / 2;
        Root.Top = (int)center.Y - 30;
    }

    public Label txtBet { get; }
}
