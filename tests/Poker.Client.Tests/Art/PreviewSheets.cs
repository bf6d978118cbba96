/*
 * Renders the cards, chips, tokens, avatars, table, rings and seat plates into large pictures to
 * be judged by eye. All yields name and image pairs lazily, so a sheet is drawn only when the
 * caller reaches it. Most sheets collect their images in a list and hand it to Grid, which sizes a
 * canvas to fit and places them row by row. TableScene instead paints at fixed positions on its
 * own canvas, where the order of drawing decides what covers what.
 */
using Poker.Client.Art;

namespace Poker.Client.Tests.Art;

/// <summary>Contact sheets of every generated asset, for looking at the artwork as a whole.</summary>
public static class PreviewSheets
{
    private static readonly Rgba Backdrop = Rgba.Hex("#1f5e3a");

    /// <summary>
    /// Names must differ from each other, since they serve as file names in a single folder.
    /// </summary>
    public static IEnumerable<(string Name, PixelImage Image)> All()
    {
        yield return ("cards-two-colour.png", Deck(fourColor: false, scale: 1f));
        yield return ("cards-four-colour.png", Deck(fourColor: true, scale: 1f));
        yield return ("cards-small.png", SmallCards());
        yield return ("chips.png", Chips());
        yield return ("tokens.png", Tokens());
        yield return ("avatars.png", Avatars());
        yield return ("table.png", TableArt.Render(1f));
        yield return ("rings-and-plates.png", RingsAndPlates());
        yield return ("table-scene.png", TableScene());
    }

    private static PixelImage Deck(bool fourColor, float scale)
    {
        // The back follows the 52 faces, making 53 images: three full rows of 14 and a last row of
        // 11.
        var cards = CardFace.Deck.Select(f => CardArt.RenderFace(f, fourColor, scale)).Append(CardArt.RenderBack(scale)).ToList();
        return Grid(cards, columns: 14, gap: 8);
    }

    // Cards as small as the mini tables draw them, rendered large and filtered down as mipmaps are.
    private static PixelImage SmallCards()
    {
        string[] codes = ["AS", "KH", "QD", "JC", "TS", "9H", "8D", "7C", "2S", "BC"];
        var images = new List<PixelImage>();
        foreach (int width in new[] { 72, 54, 40 })
        {
            foreach (string code in codes)
            {
                // Only the queen of diamonds and jack of clubs use the four-colour palette, so
                // both palettes can be compared on one sheet.
                PixelImage big = CardArt.Render(code, fourColor: code == "QD" || code == "JC", scale: 2f);
                images.Add(big.Resize(width, (int)MathF.Round(width * CardArt.Height / CardArt.Width)));
            }
        }

        // One column per code keeps each row to a single card width: 72, then 54, then 40.
        return Grid(images, columns: codes.Length, gap: 6);
    }

    private static PixelImage Chips()
    {
        var images = ChipDenomination.All.Select(c => ChipArt.TopView(c, 1f)).ToList();
        images.AddRange(ChipDenomination.All.Select(c => ChipArt.TopView(c, 0.5f)));
        images.AddRange(ChipDenomination.All.Select(c => ChipArt.Tilted(c, 1f)));
        // The three groups, full size, half size and tilted, each start a new row only if there
        // are twelve denominations.
        return Grid(images, columns: 12, gap: 6);
    }

    private static PixelImage Tokens()
    {
        // Each line of three is one scale, so the column count passed to Grid must stay at three
        // to keep every token in its own column.
        PixelImage[] images =
        [
            TokenArt.DealerButton(2f), TokenArt.CashIcon(2f), TokenArt.CoinIcon(2f),
            TokenArt.DealerButton(1f), TokenArt.CashIcon(1f), TokenArt.CoinIcon(1f),
            TokenArt.DealerButton(0.6f), TokenArt.CashIcon(0.6f), TokenArt.CoinIcon(0.6f),
        ];
        return Grid(images, columns: 3, gap: 10);
    }

    private static PixelImage Avatars()
    {
        var images = Enumerable.Range(0, AvatarArt.Count).Select(i => AvatarArt.GetAvatar(i, 1f)).ToList();
        // These are drawn at double scale and then shrunk to 48 pixels, to show how the avatars
        // survive filtering.
        images.AddRange(Enumerable.Range(0, AvatarArt.Count).Select(i => AvatarArt.GetAvatar(i, 2f).Resize(48, 48)));
        return Grid(images, columns: 8, gap: 8);
    }

    private static PixelImage RingsAndPlates()
    {
        // The seven fractions, with both ends 0 and 1 included, fill the first row of seven, which
        // pushes the two plates to the second.
        var images = new[] { 0f, 0.1f, 0.25f, 0.5f, 0.75f, 0.9f, 1f }.Select(f => TurnRingArt.Render(f, 1f)).ToList<PixelImage>();
        images.Add(SeatPlateArt.Render(scale: 1f));
        images.Add(SeatPlateArt.Render(120, 36, 1f));
        return Grid(images, columns: 7, gap: 8);
    }

    // Everything together on a 1280×720 screen, roughly where a table screen puts it.
    private static PixelImage TableScene()
    {
        var canvas = new Canvas(1280, 720);
        // The background goes first because everything drawn later lands on top of it.
        canvas.Fill(Shape.Rectangle(new Box(0, 0, 1280, 720)), Brush.Radial(new System.Numerics.Vector2(640, 330), 800, 500, Rgba.Hex("#24324a"), Rgba.Hex("#0b0f17")));
        PixelImage table = TableArt.Render();
        // DrawImage takes the top left corner, so centring means subtracting half the image size,
        // here and for the seats below.
        canvas.DrawImage(table, (1280 - table.Width) / 2, 60);

        string[] board = ["AS", "KD", "TC", "7H", "2S"];
        for (int i = 0; i < board.Length; i++)
        {
            PixelImage card = CardArt.Render(board[i], fourColor: false, scale: 2f).Resize(72, 101);
            // The step of 78 is the card width of 72 plus a gap of 6. The row starts at 640 - 195
            // = 445, and the last card starts at 757.
            canvas.DrawImage(card, 640 - 5 * 78 / 2 + i * 78, 300);
        }

        PixelImage avatarRing = TurnRingArt.Render(0.65f, 0.75f);
        (int X, int Y)[] seats = [(640, 600), (330, 580), (110, 400), (200, 150), (480, 70), (800, 70), (1080, 150), (1170, 400), (950, 580)];
        for (int i = 0; i < seats.Length; i++)
        {
            (int x, int y) = seats[i];
            PixelImage plate = SeatPlateArt.Render(150, 44);
            canvas.DrawImage(plate, x - plate.Width / 2, y + 30);
            PixelImage avatar = AvatarArt.GetAvatar(i, 2f).Resize(84, 84);
            // The avatar spans y - 50 to y + 34 and the plate starts at y + 30, so drawing it
            // second lets it overlap the plate by four pixels. Its centre is y - 8, which the ring
            // below shares.
            canvas.DrawImage(avatar, x - 42, y - 50);
            if (i == 3)
            {
                canvas.DrawImage(avatarRing, x - avatarRing.Width / 2, y - 8 - avatarRing.Height / 2);
            }
        }

        // 1,537 breaks into 1K, 500, 25, 5, 5, 1 and 1: seven chips, within the limit of 12.
        var pot = ChipBreakdown.Pile(1_537, maxChips: 12);
        int column = 0;
        // GroupBy keeps the order of first appearance, so the columns run from the largest value
        // on the left to the smallest on the right.
        foreach (var group in pot.GroupBy(c => c))
        {
            int height = 0;
            foreach (ChipDenomination chip in group)
            {
                PixelImage tilted = ChipArt.Tilted(chip, 0.5f);
                // Each chip sits three pixels above the previous one and is drawn over it, which
                // makes the stack look solid. Columns are 34 pixels apart.
                canvas.DrawImage(tilted, 600 + column * 34, 250 - height * 3);
                height++;
            }

            column++;
        }

        canvas.DrawImage(ChipArt.TopView(ChipDenomination.All[5], 0.45f), 560, 480);
        canvas.DrawImage(ChipArt.TopView(ChipDenomination.All[4], 0.45f), 300, 470);
        canvas.DrawImage(TokenArt.DealerButton(0.8f), 700, 480);
        PixelImage[] hole = [CardArt.Render("QH", false, 2f).Resize(60, 84), CardArt.Render("QC", false, 2f).Resize(60, 84)];
        canvas.DrawImage(hole[0], 640 + 50, 560);
        canvas.DrawImage(hole[1], 640 + 100, 560);
        canvas.DrawImage(TokenArt.CoinIcon(0.6f), 580, 641);
        return canvas.ToImage();
    }

    /// <summary>
    /// Lays images out left to right, then down, each at the top left of its cell. The column count
    /// must be positive, since it is used as a divisor.
    /// </summary>
    private static PixelImage Grid(IReadOnlyList<PixelImage> images, int columns, int gap)
    {
        // Rounds up so that a partly filled last row counts: 53 images in 14 columns give 66 / 14
        // = 4 rows.
        int rows = (images.Count + columns - 1) / columns;
        int[] widths = new int[columns];
        int[] heights = new int[rows];
        for (int i = 0; i < images.Count; i++)
        {
            // A column is as wide as its widest image and a row as tall as its tallest, so mixed
            // sizes do not overlap.
            widths[i % columns] = Math.Max(widths[i % columns], images[i].Width);
            heights[i / columns] = Math.Max(heights[i / columns], images[i].Height);
        }

        // There is a gap before every cell and one after the last, hence one more gap than cells.
        var canvas = new Canvas(widths.Sum() + gap * (columns + 1), heights.Sum() + gap * (rows + 1));
        canvas.Fill(Shape.Rectangle(new Box(0, 0, canvas.PixelWidth, canvas.PixelHeight)), Backdrop);
        for (int i = 0; i < images.Count; i++)
        {
            int column = i % columns;
            int row = i / columns;
            // Skips the outer gap, then every earlier column with its own gap. With widths of 64
            // and a gap of 6, column 2 starts at 6 + 128 + 12 = 146.
            int x = gap + widths.Take(column).Sum() + gap * column;
            int y = gap + heights.Take(row).Sum() + gap * row;
            canvas.DrawImage(images[i], x, y);
        }

        return canvas.ToImage();
    }
}
