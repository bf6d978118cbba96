using Poker.Client.Art;
using Poker.Client.TableViews.Logic;
using Poker.Protocol;

namespace Poker.Client.Table.Logic;

/// <summary>The hand-strength label of the own seat, read from the cards the table shows face up; none once the hand is folded.</summary>
public static class OwnHandStrength
{
    public static string? Label(SeatState? own, IReadOnlyList<CardState> board, string? pokerGameType)
    {
        if (own is not { IsShown: true } || own.status == PlayerStatus.Fold)
        {
            return null;
        }

        int holeCount = HoleCards.ForGameType(pokerGameType);
        if (holeCount == 0)
        {
            return null;
        }

        List<CardFace> hole = FacesUp(own.CardRows.Face.Take(holeCount));
        return hole.Count < holeCount ? null : HandStrength.Label(hole, FacesUp(board), omahaRule: holeCount > 2);
    }

    private static List<CardFace> FacesUp(IEnumerable<CardState> cards) =>
        cards.Where(c => c.IsShown && !c.Picture.IsBack).Select(c => c.Picture.Face).ToList();
}
