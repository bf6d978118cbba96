namespace Poker.Desktop.Tests.App;

/// <summary>
/// Tests that build or drive widgets run one at a time: the theme's fonts cache glyphs without
/// locks (the client has one UI thread), so two tests measuring text at once can corrupt them.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WidgetsCollection
{
    public const string Name = "Widgets";
}

/// <summary>
/// Held by a test while it uses widgets. A second holder at the same time fails at once, naming
/// the fix, where it would otherwise corrupt the shared glyph cache and spin in it forever.
/// </summary>
internal sealed class WidgetsGate : IDisposable
{
    private static int _held;
    private bool _released;

    private WidgetsGate()
    {
    }

    public static WidgetsGate Enter() =>
        Interlocked.CompareExchange(ref _held, 1, 0) == 0
            ? new WidgetsGate()
            : throw new InvalidOperationException(
                $"Another test is using widgets at the same time: put this test class in the \"{WidgetsCollection.Name}\" collection.");

    public void Dispose()
    {
        if (!_released)
        {
            _released = true;
            Volatile.Write(ref _held, 0);
        }
    }
}
