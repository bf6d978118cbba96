using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Poker.Client.TableViews;
using Poker.Client.TableViews.Drawing;

namespace Poker.Client.Table;

// The table itself: rail and felt, the dealer's deck, the board and the main pot's chips.
public sealed partial class GamePanel
{
    private const int DeckCards = 4;

    private void DrawTable(RenderContext context)
    {
        Art.BeginFrame();
        DrawDeck(context);
        foreach (PokerCard card in _board)
        {
            card.Draw(context, Art, Vector2.Zero);
        }

        if (_table.Pots.MainPotShown)
        {
            SceneDraw.ChipPiles(context, Art, _table.Pots.MainPot, TableLayout.MainPot, TableLayout.PotChipWidth, 3, 5);
        }
    }

    // A few backs stacked slightly apart: where the dealt cards come from.
    private void DrawDeck(RenderContext context)
    {
        Vector2 size = SeatLayout.HiddenCardSize;
        for (int i = 0; i < DeckCards; i++)
        {
            SceneDraw.Picture(context, Art.CardBack, TableLayout.Dealer + new Vector2(i * 0.8f, -i * 1.2f), size, 90);
        }
    }
}
