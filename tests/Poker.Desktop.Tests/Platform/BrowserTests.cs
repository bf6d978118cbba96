/*
 * Pins which addresses DesktopBrowser opens and how it starts the system's browser on each
 * platform. OpenUrl is driven through an injected launcher, so no process starts, and StartInfoFor
 * is checked directly for each system.
 */
using System.Diagnostics;
using Poker.Client.Platform;
using Poker.Desktop.Platform;

namespace Poker.Desktop.Tests.Platform;

public class BrowserTests
{
    /// <summary>
    /// Only absolute http and https addresses with a host pass, with the scheme in any case. Spaces
    /// and line breaks are refused, so text such as "--option" cannot follow an address.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/store", true)]
    [InlineData("http://127.0.0.1:1337/news?id=5", true)]
    [InlineData("HTTPS://EXAMPLE.ORG", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org", false)]
    [InlineData("/relative/path", false)]
    [InlineData("example.org", false)]
    [InlineData("https://", false)]
    [InlineData("https://example.org/a b", false)]
    [InlineData("https://example.org/\n--option", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OnlyAbsoluteWebAddressesAreOpened(string? url, bool opened)
    {
        var started = new List<ProcessStartInfo>();
        // The launcher reports success each time, so a false from OpenUrl can only come from the
        // address check.
        var browser = new DesktopBrowser(info => { started.Add(info); return true; });

        Assert.Equal(opened, browser.OpenUrl(url!));
        Assert.Equal(opened ? 1 : 0, started.Count);
        Assert.Equal(opened, BrowserUrl.Validate(url) is not null);
    }

    [Fact]
    public void OnLinuxTheAddressIsOneArgumentOfXdgOpenWithoutAShell()
    {
        ProcessStartInfo info = DesktopBrowser.StartInfoFor("https://example.org/?a=1&b=$(id)", DesktopDataDirectory.DesktopOs.Linux);
        Assert.Equal("xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        // The & and $(id) arrive untouched as part of a single argument; through a shell they
        // would be interpreted.
        Assert.Equal(["https://example.org/?a=1&b=$(id)"], info.ArgumentList);
    }

    [Fact]
    public void OnMacTheAddressGoesToOpen()
    {
        ProcessStartInfo info = DesktopBrowser.StartInfoFor("https://example.org/", DesktopDataDirectory.DesktopOs.MacOs);
        Assert.Equal(("open", false), (info.FileName, info.UseShellExecute));
        Assert.Equal(["https://example.org/"], info.ArgumentList);
    }

    [Fact]
    public void OnWindowsTheShellOpensTheAddress()
    {
        ProcessStartInfo info = DesktopBrowser.StartInfoFor("https://example.org/", DesktopDataDirectory.DesktopOs.Windows);
        // Here the address itself is the file name, which Windows can resolve only through the
        // shell.
        Assert.Equal(("https://example.org/", true), (info.FileName, info.UseShellExecute));
    }

    [Fact]
    public void AFailedLaunchIsReported()
    {
        var browser = new DesktopBrowser(_ => false);
        // The address is valid, so the false is the launcher's own result passed on.
        Assert.False(browser.OpenUrl("https://example.org/"));
    }
}
