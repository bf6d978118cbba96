using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Myra;
using Poker.Client.Art;
using Poker.Client.TableViews.Logic;
using Poker.Client.Ui;

namespace Poker.Client.TableViews.Drawing;

/// <summary>
/// The textures and fonts the table scene draws with. Pictures are painted in the background (see
/// <see cref="ArtWorker"/>) and become textures on the UI thread when ready; until then a getter
/// gives null and the piece is left out (a card shows its back). Nothing is made before the first
/// draw, so the table builds, plays and is tested where no graphics device exists.
/// </summary>
public sealed class SceneArt
{
    /// <summary>Pixels per layout unit of the small pieces: sharp when the window is larger than the layout.</summary>
    public const float FineScale = 2f;

    /// <summary>The scale at which the table picture is 1100 layout units wide.</summary>
    public const float TableScale = 1100f / TableArt.Width;

    // Uploading is quick, but many pictures finishing together should not all land in one frame.
    private const int UploadsPerFrame = 6;

    private readonly Func<GraphicsDevice?> _device;
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly ArtWorker _worker;
    private bool _warmed;

    /// <param name="device">The device to upload to; Myra's current one when not given.</param>
    public SceneArt(ThemeFonts fonts, Func<GraphicsDevice?>? device = null, Action<string>? log = null)
    {
        Fonts = fonts;
        _device = device ?? (() => MyraEnvironment.GraphicsDevice);
        _worker = new ArtWorker(log);
    }

    public ThemeFonts Fonts { get; }

    /// <summary>Blue diamonds and green clubs instead of red and black.</summary>
    public bool FourColorDeck { get; set; }

    /// <summary>The table picture's size in layout units (and pixels at the design size).</summary>
    public static Point TableSize => new((int)MathF.Ceiling(TableArt.Width * TableScale - 1e-3f), (int)MathF.Ceiling(TableArt.Height * TableScale - 1e-3f));

    /// <summary>Pictures still being painted or waiting to become textures.</summary>
    public int Pending => _worker.Pending;

    /// <summary>The device textures go to; null where there is none.</summary>
    public GraphicsDevice? Device() => _device();

    public Texture2D? CardBack => Get(BackArt());

    /// <summary>A card view's picture; the back while its face is still being painted.</summary>
    public Texture2D? Card(CardPicture picture) => picture.IsBack ? CardBack : Get(FaceArt(picture.Face, FourColorDeck)) ?? CardBack;

    public Texture2D? Chip(ChipDenomination chip) => Get(ChipArtOf(chip));

    public Texture2D? Avatar(int index) => Get(AvatarArtOf(index));

    public Texture2D? DealerButton => Get(("dealer", () => TokenArt.DealerButton(FineScale)));

    /// <summary>The dark track of the turn ring; the filled part is drawn over it.</summary>
    public Texture2D? RingTrack => Get(("ring", () => TurnRingArt.Render(0, FineScale)));

    public Texture2D? SeatPlate => Get(("plate", () => SeatPlateArt.Render(scale: 1f)));

    /// <summary>A large picture drawn pixel for pixel: painted without smaller copies.</summary>
    public Texture2D? Large(string key, Func<PixelImage> paint) => Get((key, paint), mips: false);

    /// <summary>Takes the pictures painted since the last frame; the first call also asks for everything a table shows.</summary>
    public void BeginFrame()
    {
        if (!_warmed)
        {
            _warmed = true;
            Warm();
        }

        GraphicsDevice? device = _device();
        for (int i = 0; i < UploadsPerFrame && device is not null && _worker.TryTake(out ArtWorker.Painted painted); i++)
        {
            _textures[painted.Key] = Upload(device, painted.Levels);
        }
    }

    private static (string, Func<PixelImage>) BackArt() => ("card:back", () => CardArt.RenderBack(FineScale));

    private static (string, Func<PixelImage>) FaceArt(CardFace face, bool fourColor) =>
        ("card:" + face + ":" + (fourColor ? 4 : 2), () => CardArt.RenderFace(face, fourColor, FineScale));

    private static (string, Func<PixelImage>) ChipArtOf(ChipDenomination chip) => ("chip:" + chip.Cents, () => ChipArt.Tilted(chip, FineScale));

    private static (string, Func<PixelImage>) AvatarArtOf(int index)
    {
        int shown = AvatarArt.ClampIndex(index);
        return ("avatar:" + shown, () => AvatarArt.GetAvatar(shown, FineScale));
    }

    // What every table needs, in the order it is needed: seats first, card faces last.
    private void Warm()
    {
        var wanted = new List<(string, Func<PixelImage>)> { BackArt() };
        wanted.AddRange(Enumerable.Range(0, AvatarArt.Count).Select(AvatarArtOf));
        wanted.AddRange(ChipDenomination.All.Select(ChipArtOf));
        wanted.AddRange(CardFace.Deck.Select(face => FaceArt(face, FourColorDeck)));
        foreach ((string key, Func<PixelImage> paint) in wanted)
        {
            if (!_textures.ContainsKey(key))
            {
                _worker.Request(key, paint, mips: true, urgent: false);
            }
        }
    }

    private Texture2D? Get((string Key, Func<PixelImage> Paint) art, bool mips = true)
    {
        if (_textures.TryGetValue(art.Key, out Texture2D? texture))
        {
            if (!texture.IsDisposed)
            {
                return texture;
            }

            _textures.Remove(art.Key);
        }

        _worker.Request(art.Key, art.Paint, mips, urgent: true);
        return null;
    }

    private static Texture2D Upload(GraphicsDevice device, IReadOnlyList<PixelImage> levels)
    {
        PixelImage image = levels[0];
        var texture = new Texture2D(device, image.Width, image.Height, levels.Count > 1, SurfaceFormat.Color);
        for (int level = 0; level < Math.Min(levels.Count, texture.LevelCount); level++)
        {
            Color[] pixels = levels[level].ToPremultiplied();
            texture.SetData(level, null, pixels, 0, pixels.Length);
        }

        return texture;
    }
}
