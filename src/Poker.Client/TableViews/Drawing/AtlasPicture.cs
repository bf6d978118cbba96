using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Poker.Client.Art;
using Poker.Client.Ui;

namespace Poker.Client.TableViews.Drawing;

/// <summary>
/// A painted picture with its halved copies (see <see cref="PictureLevel"/>), each copied into an
/// atlas cell of its own. The small copies go in as soon as the picture arrives; large ones wait
/// until the picture is first drawn that large, which a window at the layout's size never does.
/// </summary>
public sealed class AtlasPicture
{
    /// <summary>Copies of at most this many pixels are copied in on arrival.</summary>
    public const int EagerPixels = 32 * 1024;

    private readonly PictureAtlas _atlas;
    private readonly PixelImage?[] _waiting;
    private readonly AtlasCell?[] _cells;

    /// <param name="levels">The picture first, then each copy half the size of the one before.</param>
    public AtlasPicture(PictureAtlas atlas, IReadOnlyList<PixelImage> levels)
    {
        if (levels.Count == 0)
        {
            throw new ArgumentException("A picture needs at least its full-size copy.", nameof(levels));
        }

        _atlas = atlas;
        _waiting = [.. levels];
        _cells = new AtlasCell?[levels.Count];
        Size = new Point(levels[0].Width, levels[0].Height);
    }

    /// <summary>The full-size picture in pixels.</summary>
    public Point Size { get; }

    public int LevelCount => _cells.Length;

    /// <summary>Copies the small copies into the atlas.</summary>
    public void UploadSmall()
    {
        for (int level = 0; level < _waiting.Length; level++)
        {
            if (_waiting[level] is { } image && image.Width * image.Height <= EagerPixels)
            {
                Upload(level);
            }
        }
    }

    /// <summary>Where copy <paramref name="level"/> is drawn from; false while there is nothing to draw it with.</summary>
    public bool TryGet(int level, out Texture2D texture, out Rectangle source)
    {
        level = Math.Clamp(level, 0, _cells.Length - 1);
        return _atlas.TryLocate(_cells[level] ?? Upload(level), out texture, out source);
    }

    private AtlasCell? Upload(int level)
    {
        if (_waiting[level] is not { } image || _atlas.Upload(image) is not { } cell)
        {
            return null;
        }

        _cells[level] = cell;
        // The atlas holds the pixels now.
        _waiting[level] = null;
        return cell;
    }
}
