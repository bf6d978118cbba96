using Poker.Client.Core;

namespace Poker.Desktop;

/// <summary>
/// The client's plain-line log: every line masked, kept in a ring of recent lines for the
/// automation endpoint and written to standard output. Switched on and off as a whole.
/// </summary>
public sealed class ClientLog
{
    public const int Capacity = 500;

    private readonly Queue<string> _recent = new();
    private readonly TextWriter? _output;
    private readonly object _gate = new();

    /// <param name="output">Where lines are echoed; null keeps them only in the ring.</param>
    public ClientLog(TextWriter? output, bool enabled = true)
    {
        _output = output;
        IsEnabled = enabled;
    }

    public bool IsEnabled { get; set; }

    /// <summary>Safe from any thread.</summary>
    public void Write(string line)
    {
        if (!IsEnabled)
        {
            return;
        }

        string masked = LogMask.Line(line);
        lock (_gate)
        {
            _recent.Enqueue(masked);
            while (_recent.Count > Capacity)
            {
                _recent.Dequeue();
            }

            _output?.WriteLine(masked);
        }
    }

    public IReadOnlyList<string> Recent()
    {
        lock (_gate)
        {
            return [.. _recent];
        }
    }
}
