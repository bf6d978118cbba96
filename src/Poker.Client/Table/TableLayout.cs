using Microsoft.Xna.Framework;
using Poker.Client.TableViews;
using Poker.Client.TableViews.Drawing;

namespace Poker.Client.Table;

/// <summary>
/// Every position of the table screen, for the 1280×720 layout (the window scales it uniformly).
/// Slot 0, the own player, sits at the bottom; the other slots of a table of N seats go evenly
/// round the oval counter-clockwise, so the next server seat (slot N−1) is the own player's left
/// neighbour. Heads-up puts the opponent straight across.
/// </summary>
public static class TableLayout
{
    /// <summary>The most seats a table has, and the number of seat views.</summary>
    public const int MaxSeats = 9;

    public const int MinSeats = 2;

    /// <summary>Where the table picture (rail, felt and shadow) is drawn.</summary>
    public static readonly Rectangle Table = new(90, 18, SceneArt.TableSize.X, SceneArt.TableSize.Y);

    /// <summary>The middle of the felt, where bets and pots gather.</summary>
    public static readonly Vector2 Center = new(640, 318);

    /// <summary>The dealer's deck: dealt and board cards leave from here.</summary>
    public static readonly Vector2 Dealer = new(640, 172);

    /// <summary>The turn of a card as it leaves the deck, in degrees about x, y and z.</summary>
    public static readonly Vector3 DealerAngles = new(0, 0, -25);

    public static readonly Vector2 BoardCardSize = new(64, 90);
    public const float BoardCardSpacing = 72;
    public const float BoardY = 318;

    /// <summary>Foot of the main pot's chip stack; its amount is written just below.</summary>
    public static readonly Vector2 MainPot = new(640, 244);
    public static readonly Vector2 MainPotText = new(640, 258);
    public static readonly Vector2 TotalPotText = new(640, 208);

    public const float PotChipWidth = 30;

    /// <summary>
    /// The own bet lies straight in front of the own seat, between its cards and the board, where no
    /// card row of any game covers it and no neighbour's seat is near.
    /// </summary>
    public static readonly Vector2 OwnBetMarker = new(0, -173);

    /// <summary>The own seat's cards are drawn larger so they read well.</summary>
    public const float OwnCardScale = 1.35f;

    private const float SeatRadiusX = 530;
    // The oval is flatter above the middle, so the top seats keep their cards inside the window.
    private const float SeatRadiusYBelow = 262;
    private const float SeatRadiusYAbove = 226;
    private const float SeatCentreY = 300;
    private const float UpperSeatY = 200;
    private const float BetShare = 0.42f;
    private const float DealerShare = 0.30f;
    private const float SidePotShare = 0.60f;

    private static readonly SeatLayout[][] Layouts = Enumerable.Range(0, MaxSeats + 1)
        .Select(n => n < MinSeats ? [] : Enumerable.Range(0, n).Select(slot => MakeSeat(slot, n)).ToArray())
        .ToArray();

    /// <summary>Where slot <paramref name="slot"/> of a table of <paramref name="seatCount"/> seats sits.</summary>
    public static SeatLayout Seat(int slot, int seatCount) => Layouts[seatCount][slot];

    /// <summary>Every seat of a table of <paramref name="seatCount"/> seats, by slot.</summary>
    public static IReadOnlyList<SeatLayout> SeatsOf(int seatCount) => Layouts[seatCount];

    /// <summary>Centre of board card <paramref name="index"/> (0 to 4).</summary>
    public static Vector2 BoardCard(int index) => new(Center.X + (index - 2) * BoardCardSpacing, BoardY);

    // Controls around the table.
    public static readonly Rectangle BetPanel = new(812, 582, 458, 132);
    public static readonly Rectangle PreBetPanel = new(12, 612, 520, 100);
    public static readonly Rectangle WaitForBigBlind = new(12, 576, 320, 32);
    // Between the left seat and the pre-action panel, clear of the lower-left seat.
    public static readonly Rectangle Chat = new(10, 434, 206, 138);
    public static readonly Rectangle BuyinPanel = new(390, 160, 500, 370);
    public static readonly Rectangle PreviousHandPanel = new(190, 50, 900, 620);
    /// <summary>A message during the own turn: over the felt, clear of the betting controls.</summary>
    public static readonly Rectangle Notice = new(400, 236, 480, 150);
    public static readonly Rectangle IAmBack = new(540, 396, 200, 48);
    public static readonly Rectangle ShowCards = new(404, 588, 140, 40);
    public static readonly Point SeatButtonSize = new(96, 44);

    /// <summary>Top corners: leave and lobby on the left, the table's tools on the right.</summary>
    public static readonly Rectangle LeftTools = new(10, 10, 110, 96);
    public static readonly Rectangle RightTools = new(1160, 10, 110, 190);

    /// <summary>The table's name, game and stakes, across the top.</summary>
    public static readonly Vector2 TableTitle = new(640, 13);
    public const int TableTitleWidth = 560;

    /// <summary>The hand numbers, under the leave and lobby buttons.</summary>
    public static readonly Rectangle GameName = new(12, 112, 220, 20);
    public static readonly Rectangle PreviousGameNumber = new(12, 134, 220, 18);
    public static readonly Vector2 BlindLevel = new(640, 100);
    public static readonly Vector2 BlindTimer = new(640, 120);

    private static SeatLayout MakeSeat(int slot, int seatCount)
    {
        if (slot == 0)
        {
            var own = new Vector2(640, 578);
            return new SeatLayout(0, own, ProfileOnLeft: true, CardAnchor: new Vector2(0, -72), OwnCardScale,
                BetMarker: OwnBetMarker, DealerButton: new Vector2(-100, 12), SidePotMarker: new Vector2(150, -40),
                CenterCardRow: true);
        }

        // The seats evenly round an ellipse, starting at the bottom and going counter-clockwise.
        float degrees = 90 - 360f / seatCount * slot;
        float radians = MathHelper.ToRadians(degrees);
        float sin = MathF.Sin(radians);
        var avatar = new Vector2(
            MathF.Round(Center.X + SeatRadiusX * MathF.Cos(radians)),
            MathF.Round(SeatCentreY + (sin < 0 ? SeatRadiusYAbove : SeatRadiusYBelow) * sin));
        // A seat straight across lays its cards out like the seats of the right half.
        bool left = avatar.X < Center.X - 1;
        // Cards of the upper seats sit lower beside the avatar, so they stay inside the window.
        var cards = new Vector2(left ? 50 : -50, avatar.Y < UpperSeatY ? 10 : -10);
        if (MathF.Abs(avatar.X - Center.X) < 1 && avatar.Y < Center.Y)
        {
            // Straight across, the dealer's deck lies between the seat and the pot: the chips go beside it.
            return new SeatLayout(slot, avatar, left, cards, CardScale: 1f,
                BetMarker: new Vector2(-120, 100), DealerButton: new Vector2(120, 40), SidePotMarker: new Vector2(130, 100));
        }

        Vector2 towardCenter = Center - avatar;
        Vector2 across = Vector2.Normalize(new Vector2(-towardCenter.Y, towardCenter.X)) * (left ? 1 : -1);
        return new SeatLayout(
            slot,
            avatar,
            left,
            CardAnchor: cards,
            CardScale: 1f,
            BetMarker: Round(towardCenter * BetShare),
            DealerButton: Round(towardCenter * DealerShare + across * 34),
            SidePotMarker: Round(towardCenter * SidePotShare - across * 30));
    }

    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X), MathF.Round(v.Y));
}
