/*
 * Checks turning text into enum members and showing UTC time stamps in a local zone and culture.
 * Zone and culture are passed in explicitly where the output is compared, so the results do not
 * depend on the machine's settings.
 */
using System.Globalization;
using Poker.Client.Core;
using Poker.Protocol;

namespace Poker.Client.Tests.Core;

public class EnumAndDateTests
{
    [Theory]
    [InlineData("Check", PokerPlayerAction.Check)]
    [InlineData("check", PokerPlayerAction.Check)]
    [InlineData("ALLIN", PokerPlayerAction.Allin)]
    [InlineData("smallblind", PokerPlayerAction.SmallBlind)]
    public void ToEnumIgnoresCase(string text, PokerPlayerAction expected) =>
        Assert.Equal(expected, text.ToEnum<PokerPlayerAction>());

    /// <summary>
    /// Stricter than Enum.Parse, which would accept numbers, surrounding spaces and comma-separated
    /// lists. Assert.Throws needs exactly ArgumentException, not a derived type.
    /// </summary>
    [Theory]
    [InlineData("Raise")]
    [InlineData("")]
    [InlineData(" Check")]
    [InlineData("5")]
    [InlineData("2")]
    [InlineData("Check, Bet")]
    public void ToEnumRefusesTextThatNamesNoMember(string text) =>
        Assert.Throws<ArgumentException>(() => text.ToEnum<PokerPlayerAction>());

    [Fact]
    public void ToEnumReadsPlayerStatusTexts()
    {
        Assert.Equal(PlayerStatus.Ideal, "ideal".ToEnum<PlayerStatus>());
        Assert.Equal(PokerCardSuit.H, "h".ToEnum<PokerCardSuit>());
    }

    /// <summary>
    /// India adds 5:30, so 09:27:57 becomes 2:57:57 PM. Berlin adds two hours in September, and New
    /// York's five hours back keep the date in 2019. The Paris stamp has no Z and is still read as
    /// UTC.
    /// </summary>
    [Theory]
    [InlineData("2019-09-21T09:27:57.000Z", "Asia/Kolkata", "en-US", "9/21/2019 2:57:57 PM")]
    [InlineData("2019-09-21T09:27:57.000Z", "Europe/Berlin", "de-DE", "21.09.2019 11:27:57")]
    [InlineData("2019-12-31T23:30:00Z", "America/New_York", "en-GB", "31/12/2019 18:30:00")]
    [InlineData("2020-01-01T00:30:00", "Europe/Paris", "fr-FR", "01/01/2020 01:30:00")]
    public void UtcStampsAreShownInLocalTime(string stamp, string zoneId, string culture, string expected)
    {
        TimeZoneInfo zone = TimeZoneInfo.FindSystemTimeZoneById(zoneId);
        string shown = MyExtension.UTCTimeStringToLocalTime(stamp, zone, CultureInfo.GetCultureInfo(culture));
        // Some culture data puts a narrow no-break space before AM or PM, so it is replaced to
        // make the comparison independent of the installed version.
        Assert.Equal(expected, shown.Replace('\u202f', ' '));
    }

    [Fact]
    public void AnUnreadableStampIsAnErrorForTheCaller() =>
        Assert.Throws<FormatException>(() => MyExtension.UTCTimeStringToLocalTime("not a date"));
}
