using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Poker.Client.Art;
using Poker.Client.Ui;

namespace Poker.Client.TableViews.Drawing;

/// <summary>
/// A painted picture with its halved copies (see <see cref="PictureLevel"/>), each copied into an
/// atlas cell of its own. The small copies go in as soon as the picture arrives; large ones wait
/// until the picture is first drawn that large, which a window at the layout's size never does.
/// A picture that can be painted again lets its large copies go meanwhile and has them painted
/// anew when first drawn that large, showing its next smaller copy until they arrive.
/// </summary>
public sealed class AtlasPicture
{
    /// <summary>Copies of at most this many pixels are copied in on arrival.</summary>
    public const int EagerPixels = 32 * 1024;

    private readonly PictureAtlas _atlas;
    private readonly PixelImage?[] _waiting;
    private readonly AtlasCell?[] _cells;
    private readonly bool[] _wanted;
    private readonly Action? _repaint;
    private bool _repaintAsked;

    /// <param name="levels">The picture first, then each copy half the size of the one before.</param>
    /// <param name="repaint">Asks for the picture to be painted again and given to <see cref="Supply"/>; null keeps the large copies.</param>
    public AtlasPicture(PictureAtlas atlas, IReadOnlyList<PixelImage> levels, Action? repaint = null)
    {
        if (levels.Count == 0)
        {
            throw new ArgumentException("A picture needs at least its full-size copy.", nameof(levels));
        }

        _atlas = atlas;
        _waiting = [.. levels];
        _cells = new AtlasCell?[levels.Count];
        _wanted = new bool[levels.Count];
        _repaint = repaint;
        Size = new Point(levels[0].Width, levels[0].Height);
    }

    /// <summary>The full-size picture in pixels.</summary>
    public Point Size { get; }

    public int LevelCount => _cells.Length;

    /// <summary>Copies the small copies into the atlas; the large ones are let go when the picture can be painted again.</summary>
    public void UploadSmall()
    {
        for (int level = 0; level < _waiting.Length; level++)
        {
            if (_waiting[level] is not { } image)
            {
                continue;
            }

            if (image.Width * image.Height <= EagerPixels)
            {
                Upload(level);
            }
            else if (_repaint is not null)
            {
                _waiting[level] = null;
            }
        }
    }

    /// <summary>Where copy <paramref name="level"/> is drawn from; false while there is nothing to draw it with.</summary>
    public bool TryGet(int level, out Texture2D texture, out Rectangle source)
    {
        level = Math.Clamp(level, 0, _cells.Length - 1);
        if (_cells[level] is null && _waiting[level] is null && _repaint is not null)
        {
            _wanted[level] = true;
            if (!_repaintAsked)
            {
                _repaintAsked = true;
                _repaint();
            }

            level = SmallerInAtlas(level);
        }

        return _atlas.TryLocate(_cells[level] ?? Upload(level), out texture, out source);
    }

    /// <summary>The picture painted again: the copies drawn since they were let go go into the atlas, the others are let go again.</summary>
    public void Supply(IReadOnlyList<PixelImage> levels)
    {
        _repaintAsked = false;
        for (int level = 0; level < _cells.Length && level < levels.Count; level++)
        {
            if (_cells[level] is null && _wanted[level])
            {
                _waiting[level] = levels[level];
                Upload(level);
            }
        }
    }

    private int SmallerInAtlas(int level)
    {
        for (int smaller = level + 1; smaller < _cells.Length; smaller++)
        {
            if (_cells[smaller] is not null)
            {
                return smaller;
            }
        }

        return level;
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
