namespace Poker.Client.TableViews.Drawing;

/// <summary>
/// Hands what has been drawn so far to the graphics driver without waiting for it (OpenGL's
/// glFlush). A software rasteriser then fills those pixels on its own threads while the rest of the
/// frame is still being built, instead of starting only once the frame is complete; a graphics card
/// takes it as a hint. Where the function is not found nothing is done.
/// </summary>
public static class RasterStart
{
    private static Action? _flush;
    private static bool _looked;

    /// <summary>Call on the thread that draws, with its context current.</summary>
    public static void Now()
    {
        if (!_looked)
        {
            _looked = true;
            _flush = GlEntryPoint.FindCommand("glFlush");
        }

        _flush?.Invoke();
    }
}
