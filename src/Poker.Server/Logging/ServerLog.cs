using System.Globalization;

namespace Poker.Server.Logging;

/// <summary>Plain log lines: time, level, text. Callers mask secrets before they log (see <see cref="LogMask"/>).</summary>
public sealed class ServerLog(TextWriter writer, TimeProvider? clock = null, bool verbose = false)
{
    private readonly TimeProvider _clock = clock ?? TimeProvider.System;
    private readonly Lock _gate = new();

    /// <summary>Writes nothing; for tests that do not look at the log.</summary>
    public static ServerLog Silent { get; } = new(TextWriter.Null);

    public bool Verbose => verbose;

    public void Debug(string text)
    {
        if (verbose)
        {
            Write("DEBUG", text);
        }
    }

    public void Info(string text) => Write("INFO", text);

    public void Warn(string text) => Write("WARN", text);

    public void Error(string text, Exception? exception = null) =>
        Write("ERROR", exception is null ? text : $"{text}: {exception.GetType().Name}: {exception.Message}{Environment.NewLine}{exception.StackTrace}");

    private void Write(string level, string text)
    {
        string line = $"{_clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} {level} {text}";
        lock (_gate)
        {
            writer.WriteLine(line);
            writer.Flush();
        }
    }
}
