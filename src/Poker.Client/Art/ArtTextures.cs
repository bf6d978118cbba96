using Microsoft.Xna.Framework.Graphics;

namespace Poker.Client.Art;

/// <summary>
/// The generated artwork as textures: each asset is rendered and uploaded (with mipmaps, premultiplied
/// alpha) the first time it is asked for, then reused. Textures are rendered at <see cref="Scale"/>
/// pixels per layout unit; draw them at <c>1 / Scale</c> times their pixel size in layout units.
/// Everything is released when this cache or its device is disposed. Use from the UI thread only.
/// </summary>
public sealed class ArtTextures : IDisposable
{
    /// <summary>How many distinct fill steps the turn ring has; fractions are rounded to the nearest.</summary>
    public const int TurnRingSteps = 120;

    private readonly GraphicsDevice _device;
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private bool _disposed;

    public ArtTextures(GraphicsDevice device, float scale = 2f)
    {
        if (scale <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(scale), scale, "Scale must be positive.");
        }

        _device = device;
        Scale = scale;
        _device.Disposing += OnDeviceDisposing;
    }

    public float Scale { get; }

    /// <summary>Four-colour deck (blue diamonds, green clubs) instead of red and black.</summary>
    public bool FourColorDeck { get; set; }

    /// <summary>The card for a code; "BC" and malformed codes give the back.</summary>
    public Texture2D Card(string? code) =>
        CardCode.TryParse(code, out CardFace face)
            ? Get($"card:{face}:{(FourColorDeck ? 4 : 2)}", () => CardArt.RenderFace(face, FourColorDeck, Scale))
            : CardBack;

    public Texture2D CardBack => Get("card:back", () => CardArt.RenderBack(Scale));

    public Texture2D Chip(ChipDenomination chip) => Get($"chip:{chip.Cents}", () => ChipArt.TopView(chip, Scale));

    public Texture2D TiltedChip(ChipDenomination chip) => Get($"chip-tilted:{chip.Cents}", () => ChipArt.Tilted(chip, Scale));

    public Texture2D DealerButton => Get("dealer", () => TokenArt.DealerButton(Scale));

    /// <summary>The banknote for cash accounts, the coin otherwise.</summary>
    public Texture2D CurrencyIcon(bool isCash) =>
        isCash ? Get("currency:cash", () => TokenArt.CashIcon(Scale)) : Get("currency:coin", () => TokenArt.CoinIcon(Scale));

    /// <summary>Avatar number <paramref name="index"/>; outside the list, avatar 0.</summary>
    public Texture2D Avatar(int index)
    {
        int shown = AvatarArt.ClampIndex(index);
        return Get($"avatar:{shown}", () => AvatarArt.GetAvatar(shown, Scale));
    }

    public int AvatarCount => AvatarArt.Count;

    public Texture2D Table => Get("table", () => TableArt.Render(Scale));

    public Texture2D SeatPlate => Get("seat-plate", () => SeatPlateArt.Render(scale: Scale));

    /// <summary>The turn ring with the given part (0..1) of its circle filled.</summary>
    public Texture2D TurnRing(float fraction)
    {
        int step = TurnRingArt.Step(fraction, TurnRingSteps);
        return Get($"ring:{step}", () => TurnRingArt.Render((float)step / TurnRingSteps, Scale));
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _device.Disposing -= OnDeviceDisposing;
        foreach (Texture2D texture in _textures.Values)
        {
            texture.Dispose();
        }

        _textures.Clear();
    }

    private void OnDeviceDisposing(object? sender, EventArgs e) => Dispose();

    private Texture2D Get(string key, Func<PixelImage> render)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!_textures.TryGetValue(key, out Texture2D? texture))
        {
            texture = Upload(render());
            _textures.Add(key, texture);
        }

        return texture;
    }

    private Texture2D Upload(PixelImage image)
    {
        IReadOnlyList<PixelImage> levels = MipChain.Build(image);
        var texture = new Texture2D(_device, image.Width, image.Height, mipmap: true, SurfaceFormat.Color);
        for (int level = 0; level < Math.Min(levels.Count, texture.LevelCount); level++)
        {
            var pixels = levels[level].ToPremultiplied();
            texture.SetData(level, null, pixels, 0, pixels.Length);
        }

        return texture;
    }
}
