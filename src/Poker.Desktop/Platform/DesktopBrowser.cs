using System.Diagnostics;
using Poker.Client.Platform;

namespace Poker.Desktop.Platform;

/// <summary>
/// Opens web pages with the desktop's own opener (xdg-open, open, or the Windows shell). Only
/// absolute http and https addresses are passed on, as one argument and without a shell, so a
/// server-supplied link cannot start a program or inject options.
/// </summary>
public sealed class DesktopBrowser : IBrowser
{
    private readonly Func<ProcessStartInfo, bool> _start;

    public DesktopBrowser() : this(StartProcess)
    {
    }

    internal DesktopBrowser(Func<ProcessStartInfo, bool> start) => _start = start;

    public bool OpenUrl(string url)
    {
        Uri? valid = BrowserUrl.Validate(url);
        return valid is not null && _start(StartInfoFor(valid.AbsoluteUri, DesktopDataDirectory.CurrentOs()));
    }

    internal static ProcessStartInfo StartInfoFor(string url, DesktopDataDirectory.DesktopOs os)
    {
        if (os == DesktopDataDirectory.DesktopOs.Windows)
        {
            return new ProcessStartInfo(url) { UseShellExecute = true };
        }
        var info = new ProcessStartInfo(os == DesktopDataDirectory.DesktopOs.MacOs ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(url);
        return info;
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        try
        {
            using Process? process = Process.Start(info);
            return process is not null || info.UseShellExecute;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return false;
        }
    }
}
