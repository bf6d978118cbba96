namespace Poker.Client.Art;

/// <summary>
/// The successively halved copies of a picture that a mipmapped texture holds, so pictures drawn
/// smaller than they were rendered stay smooth instead of shimmering.
/// </summary>
public static class MipChain
{
    /// <summary>Level 0 is the picture itself; level n is max(1, size >> n) on each axis, down to 1×1.</summary>
    public static IReadOnlyList<PixelImage> Build(PixelImage image)
    {
        var levels = new List<PixelImage> { image };
        PixelImage current = image;
        while (current.Width > 1 || current.Height > 1)
        {
            int level = levels.Count;
            current = current.Resize(Math.Max(1, image.Width >> level), Math.Max(1, image.Height >> level));
            levels.Add(current);
        }

        return levels;
    }
}
