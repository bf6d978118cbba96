namespace Poker.Desktop.Composition;

/// <summary>
/// Gives memory back once a burst of one-off work is over (start-up, the embedded server's start,
/// painting a table's pictures). The collector keeps the pages such a burst grew its heap to, so a
/// client at rest would go on holding them; one compacting collection that returns free pages to the
/// system ends each burst.
/// </summary>
public sealed class MemoryTrim(Func<bool> busy, Action compact)
{
    // Start-up is the first burst.
    private bool _sawWork = true;

    /// <summary>Collections that gave memory back so far.</summary>
    public int Trims { get; private set; }

    /// <summary>One look, each frame: compacts when work was seen and none is left.</summary>
    public void Look()
    {
        if (busy())
        {
            _sawWork = true;
            return;
        }

        if (_sawWork)
        {
            _sawWork = false;
            Trims++;
            compact();
        }
    }

    /// <summary>A blocking collection of every generation that compacts and decommits what it frees, then the same for the C heap.</summary>
    public static void GiveBack()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.GiveBack();
    }
}
