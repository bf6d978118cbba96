using Microsoft.Xna.Framework;

namespace Poker.Client.TableViews.Logic;

/// <summary>
/// Local offsets of a seat's card rows for each game type, in the seat's own coordinates. A seat whose
/// profile panel is on the left fans its face cards to the right, and the other way round. Shown
/// cards take the place of the face card with the same number.
/// </summary>
public static class SeatCardLayout
{
    private static readonly Dictionary<string, Vector2[]> FaceLeft = new()
    {
        ["texas"] = [new(0, 17.78f), new(56.685f, 4.61f)],
        ["omaha"] = [new(-20, 8), new(20, 8), new(60, 8), new(100, 8)],
        ["PLO5"] = [new(0, 8), new(30, 8), new(60, 8), new(90, 8), new(120, 8)],
        ["PLO6"] = [new(-30, 8), new(0, 8), new(30, 8), new(60, 8), new(90, 8), new(120, 8)],
    };

    private static readonly Dictionary<string, Vector2[]> FaceRight = new()
    {
        ["texas"] = [new(-56.685f, 4.61f), new(0, 17.78f)],
        ["omaha"] = [new(-100, 8), new(-60, 8), new(-20, 8), new(20, 8)],
        ["PLO5"] = [new(-120, 8), new(-90, 8), new(-60, 8), new(-30, 8), new(0, 8)],
        ["PLO6"] = [new(-120, 8), new(-90, 8), new(-60, 8), new(-30, 8), new(0, 8), new(30, 8)],
    };

    private static readonly Dictionary<string, Vector2[]> Back = new()
    {
        ["texas"] = [new(-18, -5), new(18, 5)],
        ["omaha"] = [new(-30, -10), new(-12, -10), new(5, -10), new(26, -10)],
        ["PLO5"] = [new(-30, -10), new(-12, -10), new(5, -10), new(26, -10), new(47, -10)],
        ["PLO6"] = [new(-40, -10), new(-25, -10), new(-7, -10), new(5, -10), new(26, -10), new(47, -10)],
    };

    /// <summary>Offsets of <c>Card1</c> onwards; null for a game type without a layout (positions stay as they are).</summary>
    public static IReadOnlyList<Vector2>? FaceRow(string? pokerGameType, bool isLeftProfilePanel) =>
        Lookup(isLeftProfilePanel ? FaceLeft : FaceRight, pokerGameType);

    /// <summary>Offsets of <c>HiddenCard1</c> onwards, the same on both sides; null for an unknown game type.</summary>
    public static IReadOnlyList<Vector2>? BackRow(string? pokerGameType) => Lookup(Back, pokerGameType);

    private static IReadOnlyList<Vector2>? Lookup(Dictionary<string, Vector2[]> table, string? pokerGameType) =>
        pokerGameType is not null && table.TryGetValue(pokerGameType, out Vector2[]? row) ? row : null;
}
