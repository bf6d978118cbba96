using System.Diagnostics;

namespace Poker.Client.Art;

/// <summary>Finds the system's DejaVu Sans faces through fontconfig, with the Debian paths as fallback.</summary>
public sealed class FontLocator
{
    public const string RegularPattern = "DejaVu Sans";
    public const string BoldPattern = "DejaVu Sans:bold";
    public const string RegularFallback = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    public const string BoldFallback = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    // Starting fontconfig takes tens of milliseconds, and the theme and the table art ask for the same faces.
    // A lookup already asked for (by Prefetch) is waited for, not started a second time.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<string?>> Matched = new(StringComparer.Ordinal);

    private readonly Func<string, string?> _match;
    private readonly Func<string, bool> _exists;

    /// <param name="match">Asks fontconfig for the file of a pattern; null when it cannot answer.</param>
    /// <param name="exists">Whether a font file is there.</param>
    public FontLocator(Func<string, string?>? match = null, Func<string, bool>? exists = null)
    {
        _match = match ?? SharedMatch;
        _exists = exists ?? File.Exists;
    }

    /// <summary>Asks fontconfig for the theme's faces on pool threads, so that they are known when the window is built.</summary>
    public static void Prefetch()
    {
        foreach (string pattern in new[] { RegularPattern, BoldPattern })
        {
            Task.Run(() => SharedMatch(pattern));
        }
    }

    private static string? SharedMatch(string pattern) =>
        Matched.GetOrAdd(pattern, p => new Lazy<string?>(() => FcMatch(p), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    /// <summary>The font file for the pattern: fontconfig's answer if that file exists, else the fallback if it exists, else null.</summary>
    public string? Locate(string pattern, string fallback)
    {
        string? matched = _match(pattern);
        if (!string.IsNullOrWhiteSpace(matched) && _exists(matched))
        {
            return matched;
        }

        return _exists(fallback) ? fallback : null;
    }

    private static string? FcMatch(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using Process? process = Process.Start(start);
            if (process is null)
            {
                return null;
            }

            string output = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit();
            return process.ExitCode == 0 && output.Length > 0 ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
