using Microsoft.Xna.Framework;

namespace Poker.Client.Ui;

/// <summary>
/// What changed on screen since the last drawn frame: nothing, a few rectangles (window pixels), or
/// anything at all. Work that runs on the UI thread (posted actions, timed steps) is accounted one
/// piece at a time: a piece that says nothing of what it changed counts as changing the whole screen,
/// so only code that knows its change is small gets a partial redraw.
/// </summary>
public sealed class FrameDamage
{
    // Past this many rectangles a partial redraw gains nothing; it also bounds the list where no frame is drawn.
    public const int MostRegions = 16;

    private readonly List<Rectangle> _regions = [];
    private bool _declared;

    /// <summary>Anything may have changed: the whole frame is drawn.</summary>
    public bool IsFull { get; private set; }

    public bool IsEmpty => !IsFull && _regions.Count == 0;

    /// <summary>The changed rectangles, when not <see cref="IsFull"/>.</summary>
    public IReadOnlyList<Rectangle> Regions => _regions;

    /// <summary>The current piece of work changed only this rectangle (window pixels).</summary>
    public void Region(Rectangle area)
    {
        _declared = true;
        if (IsFull || area.Width <= 0 || area.Height <= 0)
        {
            return;
        }

        if (_regions.Count == MostRegions)
        {
            IsFull = true;
            _regions.Clear();
            return;
        }

        _regions.Add(area);
    }

    /// <summary>The current piece of work changed nothing that shows (an unchanged refresh).</summary>
    public void Nothing() => _declared = true;

    /// <summary>Anything may have changed.</summary>
    public void Full()
    {
        _declared = true;
        IsFull = true;
        _regions.Clear();
    }

    /// <summary>Starts accounting one piece of work; pass the result to <see cref="EndWork"/>. Pieces may nest.</summary>
    public bool BeginWork()
    {
        bool outer = _declared;
        _declared = false;
        return outer;
    }

    /// <summary>Ends a piece of work: one that declared nothing counts as a full change.</summary>
    public void EndWork(bool outer)
    {
        if (!_declared)
        {
            IsFull = true;
            _regions.Clear();
        }

        _declared = outer;
    }

    /// <summary>Runs one piece of work under accounting.</summary>
    public void Account(Action work)
    {
        bool outer = BeginWork();
        try
        {
            work();
        }
        finally
        {
            EndWork(outer);
        }
    }

    /// <summary>Nothing is left to show.</summary>
    public void Clear()
    {
        _regions.Clear();
        IsFull = false;
    }

    /// <summary>Takes over what <paramref name="source"/> holds, which is left empty: the changes of a frame about to be drawn.</summary>
    public void Take(FrameDamage source)
    {
        Clear();
        IsFull = source.IsFull;
        _regions.AddRange(source._regions);
        source.Clear();
    }
}
