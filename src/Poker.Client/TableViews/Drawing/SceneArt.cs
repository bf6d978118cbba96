using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Poker.Client.Art;
using Poker.Client.TableViews.Logic;
using Poker.Client.Ui;

namespace Poker.Client.TableViews.Drawing;

/// <summary>
/// The pictures and fonts the table scene draws with. Pictures are painted in the background (see
/// <see cref="ArtWorker"/>) and copied into the client's atlas on the UI thread when ready; until then
/// a getter gives null and the piece is left out (a card shows its back). The fonts' glyphs share the
/// atlas's first page, so a seat's pictures, lines and text all come from one texture. Nothing is
/// made before the first draw, so the table builds, plays and is tested where no graphics device exists.
/// </summary>
public sealed class SceneArt
{
    /// <summary>Pixels per layout unit of the small pieces: sharp when the window is larger than the layout.</summary>
    public const float FineScale = 2f;

    /// <summary>The scale at which the table picture is 1100 layout units wide.</summary>
    public const float TableScale = 1100f / TableArt.Width;

    // Copying is quick, but many pictures finishing together should not all land in one frame.
    private const int UploadsPerFrame = 6;

    private readonly ArtWorker _worker;
    private readonly PictureAtlas _atlas;
    private readonly Dictionary<string, Slot> _slots = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D> _large = new(StringComparer.Ordinal);
    private readonly Slot _back;
    private readonly Slot[][] _faces;
    private readonly Slot[] _avatars;
    private readonly Dictionary<long, Slot> _chips = [];
    private readonly Slot _dealer;
    private readonly Slot _ring;
    private readonly Slot _plate;
    private bool _warmed;

    /// <param name="fonts">The faces the scene writes with; their glyphs should share <paramref name="atlas"/>.</param>
    /// <param name="atlas">Where the pictures go: the theme's, so a seat draws from the texture its text comes from.</param>
    public SceneArt(ThemeFonts fonts, PictureAtlas atlas, Action<string>? log = null)
    {
        Fonts = fonts;
        _worker = new ArtWorker(log);
        _atlas = atlas;
        _back = Add("card:back", () => CardArt.RenderBack(FineScale));
        _faces = [Faces(fourColor: false), Faces(fourColor: true)];
        _avatars = Enumerable.Range(0, AvatarArt.Count)
            .Select(i => Add("avatar:" + i, () => AvatarArt.GetAvatar(i, FineScale)))
            .ToArray();
        foreach (ChipDenomination chip in ChipDenomination.All)
        {
            _chips[chip.Cents] = ChipSlot(chip);
        }

        _dealer = Add("dealer", () => TokenArt.DealerButton(FineScale));
        _ring = Add("ring", () => TurnRingArt.Render(0, FineScale));
        _plate = Add("plate", () => SeatPlateArt.Render(scale: 1f));
    }

    public ThemeFonts Fonts { get; }

    /// <summary>Blue diamonds and green clubs instead of red and black.</summary>
    public bool FourColorDeck { get; set; }

    /// <summary>The table picture's size in layout units (and pixels at the design size).</summary>
    public static Point TableSize => new((int)MathF.Ceiling(TableArt.Width * TableScale - 1e-3f), (int)MathF.Ceiling(TableArt.Height * TableScale - 1e-3f));

    /// <summary>Pictures still being painted or waiting to be taken.</summary>
    public int Pending => _worker.Pending;

    /// <summary>Painted pictures that the next frames take to the screen.</summary>
    public bool HasFinished => _worker.HasFinished;

    /// <summary>Raised on the painting thread when a picture is ready for the screen.</summary>
    public event Action? PictureFinished
    {
        add => _worker.Finished += value;
        remove => _worker.Finished -= value;
    }

    /// <summary>The atlas the pictures are drawn from.</summary>
    public PictureAtlas Atlas => _atlas;

    /// <summary>The device textures go to; null where there is none.</summary>
    public GraphicsDevice? Device() => _atlas.Device();

    public AtlasPicture? CardBack => Get(_back);

    /// <summary>A card view's picture; the back while its face is still being painted.</summary>
    public AtlasPicture? Card(CardPicture picture) =>
        picture.IsBack ? CardBack : Get(_faces[FourColorDeck ? 1 : 0][FaceIndex(picture.Face)]) ?? CardBack;

    public AtlasPicture? Chip(ChipDenomination chip)
    {
        if (!_chips.TryGetValue(chip.Cents, out Slot? slot))
        {
            _chips[chip.Cents] = slot = ChipSlot(chip);
        }

        return Get(slot);
    }

    /// <summary>Avatar number <paramref name="index"/>; outside the list, avatar 0.</summary>
    public AtlasPicture? Avatar(int index) => Get(_avatars[AvatarArt.ClampIndex(index)]);

    public AtlasPicture? DealerButton => Get(_dealer);

    /// <summary>The dark track of the turn ring; the filled part is drawn over it.</summary>
    public AtlasPicture? RingTrack => Get(_ring);

    public AtlasPicture? SeatPlate => Get(_plate);

    /// <summary>A large picture drawn pixel for pixel: a texture of its own, without smaller copies.</summary>
    public Texture2D? Large(string key, Func<PixelImage> paint)
    {
        if (_large.TryGetValue(key, out Texture2D? texture) && !texture.IsDisposed)
        {
            return texture;
        }

        _large.Remove(key);
        _worker.Request(key, paint, mips: false, urgent: true);
        return null;
    }

    /// <summary>Takes the pictures painted since the last frame; the first call also asks for everything a table shows.</summary>
    public void BeginFrame()
    {
        if (!_warmed)
        {
            _warmed = true;
            Warm();
        }

        GraphicsDevice? device = _atlas.Device();
        for (int i = 0; i < UploadsPerFrame && device is not null && _worker.TryTake(out ArtWorker.Painted painted); i++)
        {
            if (_slots.TryGetValue(painted.Key, out Slot? slot))
            {
                if (slot.Picture is { } picture)
                {
                    picture.Supply(painted.Levels);
                }
                else
                {
                    // Its large copies are painted again when a larger window first needs them.
                    slot.Picture = new AtlasPicture(_atlas, painted.Levels, () => _worker.Request(slot.Key, slot.Paint, mips: true, urgent: true));
                    slot.Picture.UploadSmall();
                }
            }
            else
            {
                _large[painted.Key] = Upload(device, painted.Levels[0]);
            }
        }
    }

    private static int FaceIndex(CardFace face) => (int)face.Suit * 13 + (int)face.Rank;

    private Slot[] Faces(bool fourColor)
    {
        var faces = new Slot[52];
        foreach (CardFace face in CardFace.Deck)
        {
            faces[FaceIndex(face)] = Add("card:" + face + ":" + (fourColor ? 4 : 2), () => CardArt.RenderFace(face, fourColor, FineScale));
        }

        return faces;
    }

    private Slot ChipSlot(ChipDenomination chip) => Add("chip:" + chip.Cents, () => ChipArt.Tilted(chip, FineScale));

    private Slot Add(string key, Func<PixelImage> paint)
    {
        var slot = new Slot(key, paint);
        _slots[key] = slot;
        return slot;
    }

    // What every table needs, in the order it is needed: seats first, card faces last.
    private void Warm()
    {
        var wanted = new List<Slot> { _back };
        wanted.AddRange(_avatars);
        wanted.AddRange(ChipDenomination.All.Select(chip => _chips[chip.Cents]));
        wanted.AddRange(_faces[FourColorDeck ? 1 : 0]);
        foreach (Slot slot in wanted.Where(s => s.Picture is null))
        {
            _worker.Request(slot.Key, slot.Paint, mips: true, urgent: false);
        }
    }

    private AtlasPicture? Get(Slot slot)
    {
        if (slot.Picture is null)
        {
            _worker.Request(slot.Key, slot.Paint, mips: true, urgent: true);
        }

        return slot.Picture;
    }

    private static Texture2D Upload(GraphicsDevice device, PixelImage image)
    {
        var texture = new Texture2D(device, image.Width, image.Height, false, SurfaceFormat.Color);
        texture.SetData(image.ToPremultiplied());
        return texture;
    }

    /// <summary>One picture the table draws: how to paint it and, once painted, its atlas copies.</summary>
    private sealed class Slot(string key, Func<PixelImage> paint)
    {
        public string Key { get; } = key;

        public Func<PixelImage> Paint { get; } = paint;

        public AtlasPicture? Picture { get; set; }
    }
}
