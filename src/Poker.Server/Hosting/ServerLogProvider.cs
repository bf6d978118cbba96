/*
 * Forwards the web host's log entries to the shared ServerLog, one logger per category, each
 * prefixing its lines with the category name. Entries below Warning are dropped before the message
 * is formatted.
 */
using Microsoft.Extensions.Logging;
using Poker.Server.Logging;

namespace Poker.Server.Hosting;

/// <summary>Sends the web host's own warnings and errors to the server log.</summary>
internal sealed class ServerLogProvider(ServerLog log) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new Logger(log, categoryName);

    public void Dispose()
    {
    }

    private sealed class Logger(ServerLog log, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel))
            {
                return;
            }

            string text = $"{category}: {formatter(state, exception)}";
            // Error and Critical pass their exception on, so ServerLog applies its failure rate
            // limit to them; a warning is written as text only, without its exception.
            if (logLevel >= LogLevel.Error)
            {
                log.Error(text, exception);
            }
            else
            {
                log.Warn(text);
            }
        }
    }
}
