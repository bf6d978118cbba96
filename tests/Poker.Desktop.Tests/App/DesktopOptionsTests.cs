/*
 * Checks which command lines parse into options and which are refused with the usage text.
 */
namespace Poker.Desktop.Tests.App;

public class DesktopOptionsTests
{
    /// <summary>
    /// Each row holds the arguments, the expected headless flag and the expected port, where null
    /// means that none was given. Ports 1 and 65535 are the ends of the accepted range.
    /// </summary>
    public static TheoryData<string[], bool, int?> Valid => new()
    {
        { [], false, null },
        { ["--headless"], true, null },
        { ["--automation-port", "5050"], false, 5050 },
        { ["--headless", "--automation-port", "65535"], true, 65535 },
        { ["--automation-port", "1", "--headless"], true, 1 },
    };

    [Theory]
    [MemberData(nameof(Valid))]
    public void Valid_command_lines(string[] args, bool headless, int? port)
    {
        Assert.Equal(new DesktopOptions(headless, port), DesktopOptions.Parse(args));
    }

    /// <summary>
    /// Covers a missing value, 0 and 65536 just outside the range, a negative number, text, an
    /// unknown option and a word without dashes.
    /// </summary>
    [Theory]
    [InlineData("--automation-port")]
    [InlineData("--automation-port", "0")]
    [InlineData("--automation-port", "65536")]
    [InlineData("--automation-port", "-5")]
    [InlineData("--automation-port", "abc")]
    [InlineData("--window")]
    [InlineData("headless")]
    public void Invalid_command_lines_explain_the_usage(params string[] args)
    {
        // Throws accepts exactly ArgumentException; a derived type would fail the test.
        var e = Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(args));
        Assert.Contains(DesktopOptions.Usage, e.Message);
    }
}
