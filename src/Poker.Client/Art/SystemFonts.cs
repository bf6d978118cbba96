using System.Diagnostics;

namespace Poker.Client.Art;

/// <summary>Finds the bold sans-serif face the artwork letters are drawn with, through fontconfig.</summary>
public static class SystemFonts
{
    public const string FallbackBoldPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    public static string LocateBold()
    {
        string? matched = AskFontconfig("DejaVu Sans:bold");
        if (matched is not null && File.Exists(matched))
        {
            return matched;
        }

        if (File.Exists(FallbackBoldPath))
        {
            return FallbackBoldPath;
        }

        throw new FileNotFoundException(
            "No bold sans-serif font found: install DejaVu Sans (Debian package fonts-dejavu-core).", FallbackBoldPath);
    }

    private static string? AskFontconfig(string pattern)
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
        catch (System.ComponentModel.Win32Exception)
        {
            // fontconfig is not installed; the caller tries the usual path.
            return null;
        }
    }
}
