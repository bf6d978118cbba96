using System.Globalization;

namespace Poker.Server.Logging;

/// <summary>
/// Plain log lines: time, level, text, one line each whatever the text holds (line breaks and other
/// control characters are escaped). Callers mask secrets before they log (see <see cref="LogMask"/>).
/// Failures that carry an exception are rate limited, so a flood of bad requests cannot flood the log.
/// </summary>
public sealed class ServerLog
{
    public const int FailuresPerMinute = 20;

    private readonly TextWriter _writer;
    private readonly TimeProvider _clock;
    private readonly bool _verbose;
    private readonly LogRateLimit _failures;
    private readonly Lock _gate = new();

    public ServerLog(TextWriter writer, TimeProvider? clock = null, bool verbose = false)
    {
        _writer = writer;
        _clock = clock ?? TimeProvider.System;
        _verbose = verbose;
        _failures = new LogRateLimit(FailuresPerMinute, TimeSpan.FromMinutes(1), _clock);
    }

    /// <summary>Writes nothing; for tests that do not look at the log.</summary>
    public static ServerLog Silent { get; } = new(TextWriter.Null);

    public bool Verbose => _verbose;

    public void Debug(string text)
    {
        if (_verbose)
        {
            Write("DEBUG", text);
        }
    }

    public void Info(string text) => Write("INFO", text);

    public void Warn(string text) => Write("WARN", text);

    /// <summary>With an exception: one line naming its type, message and where it was thrown, at most <see cref="FailuresPerMinute"/> a minute.</summary>
    public void Error(string text, Exception? exception = null)
    {
        if (exception is null)
        {
            Write("ERROR", text);
            return;
        }

        if (!_failures.TryAdmit(out int heldBack))
        {
            return;
        }

        string site = exception.TargetSite is { } method ? $" (in {method.DeclaringType?.Name}.{method.Name})" : "";
        string held = heldBack > 0 ? string.Create(CultureInfo.InvariantCulture, $" [{heldBack} earlier failures not logged]") : "";
        Write("ERROR", $"{text}: {exception.GetType().Name}: {exception.Message}{site}{held}");
    }

    private void Write(string level, string text)
    {
        string line = $"{_clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} {level} {LogText.Escape(text)}";
        lock (_gate)
        {
            _writer.WriteLine(line);
            _writer.Flush();
        }
    }
}
