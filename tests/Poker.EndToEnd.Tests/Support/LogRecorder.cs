using System.Text;

namespace Poker.EndToEnd.Tests.Support;

/// <summary>Keeps every line the client logs (already masked), so a test can wait for an answer to arrive.</summary>
public sealed class LogRecorder : TextWriter
{
    private readonly List<string> _lines = [];
    private readonly Lock _gate = new();

    public override Encoding Encoding => Encoding.UTF8;

    public override void WriteLine(string? value)
    {
        lock (_gate)
        {
            _lines.Add(value ?? "");
        }
    }

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_gate)
            {
                return [.. _lines];
            }
        }
    }

    public int Count(string prefix) => Lines.Count(l => l.StartsWith(prefix, StringComparison.Ordinal));

    public bool Contains(string text) => Lines.Any(l => l.Contains(text, StringComparison.Ordinal));
}
