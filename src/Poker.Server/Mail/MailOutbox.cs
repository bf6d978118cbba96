using System.Globalization;
using System.Text;
using Poker.Server.Logging;

namespace Poker.Server.Mail;

/// <summary>
/// Outgoing mail, written as one .eml file per message into a folder instead of being sent, so an
/// operator (or a mail relay watching the folder) delivers it. The log names the file, never the body.
/// </summary>
public sealed class MailOutbox(string directory, ServerLog log, TimeProvider? clock = null)
{
    private readonly TimeProvider _clock = clock ?? TimeProvider.System;

    public string Directory => directory;

    public string Send(string to, string subject, string body)
    {
        System.IO.Directory.CreateDirectory(directory);
        DateTimeOffset now = _clock.GetUtcNow();
        string name = $"{now.UtcDateTime.ToString("yyyyMMdd'T'HHmmssfff", CultureInfo.InvariantCulture)}-{Security.Secrets.NewId()}.eml";
        string path = Path.Combine(directory, name);
        var message = new StringBuilder()
            .Append("To: ").Append(HeaderValue(to)).Append("\r\n")
            .Append("Subject: ").Append(HeaderValue(subject)).Append("\r\n")
            .Append("Date: ").Append(now.ToString("r", CultureInfo.InvariantCulture)).Append("\r\n")
            .Append("Content-Type: text/plain; charset=utf-8\r\n\r\n")
            .Append(body.ReplaceLineEndings("\r\n"));
        File.WriteAllText(path, message.ToString(), new UTF8Encoding(false));
        log.Info($"mail to {to} \"{subject}\" written to {path}");
        return path;
    }

    // A line break in a header value would let a value add headers of its own.
    private static string HeaderValue(string value) => value.Replace("\r", " ").Replace("\n", " ");
}
