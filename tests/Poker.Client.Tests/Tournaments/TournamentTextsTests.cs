/*
 * Checks the formatters that turn protocol records into the texts of lobby rows and of the details
 * summary. Time conversion is passed in, as a function for the summary and as a zone and culture
 * for the row, so the expected times do not depend on the machine's zone.
 */
using Poker.Client.GameLobby;
using Poker.Client.Tournaments;
using Poker.Protocol;

namespace Poker.Client.Tests.Tournaments;

public sealed class TournamentTextsTests
{
    /// <summary>
    /// An empty buy-in becomes "---"; the blinds are never borrowed to fill the column.
    /// </summary>
    [Theory]
    [InlineData("10/20", "100+10", "100+10")]
    [InlineData("10/20", "", "---")]
    public void ASitAndGoRowShowsItsBuyInInTheBuyInColumn(string blinds, string buyIn, string shown)
    {
        SitNGoRowTexts texts = RowText.SitNGo(new TournamentRoomObject.TournamentRoom { blinds = blinds, buyIn = buyIn });

        Assert.Equal((blinds, shown), (texts.Blind, texts.minBuyin));
    }

    [Theory]
    [InlineData(TournamentKind.Regular, "2024-03-10T18:00:00.000Z", true, "local 2024-03-10T18:00:00.000Z")]
    [InlineData(TournamentKind.Regular, "", true, "-")]
    [InlineData(TournamentKind.Regular, "next week", true, "next week")]
    [InlineData(TournamentKind.Sng, "2024-03-10T18:00:00.000Z", false, "")]
    public void OnlyAScheduledTournamentHasAStartTimeAndADashStandsForNone(TournamentKind kind, string sent, bool rowShown, string shown)
    {
        // Text without a capital T throws, so "next week" takes the failure path and must come
        // back as sent.
        static string Local(string utc) => utc.Contains('T', StringComparison.Ordinal) ? "local " + utc : throw new FormatException();

        TournamentSummaryTexts texts = TournamentTexts.Summary(new getTournamentInfoData { dateTime = sent, prizePool = 1000000.25 }, kind, Local);

        Assert.Equal((rowShown, shown), (texts.StartTimeShown, texts.dateTime));
        Assert.Equal("1,000,000.25", texts.PrizePool);
    }

    [Theory]
    [InlineData("2024-03-10T18:00:00.000Z", "10/03/2024 19:00")]
    [InlineData("2024-03-10T18:00:00Z", "10/03/2024 19:00")]
    [InlineData("2024-03-10 18:00", "2024-03-10 18:00")]
    [InlineData("Sunday 8pm", "Sunday 8pm")]
    [InlineData("", "")]
    public void AScheduledRowShowsAUtcStampInLocalTimeAndAnyOtherTextAsSent(string sent, string shown)
    {
        // This zone has no daylight rules, so 18:00 UTC is 19:00 on any date, and en-GB puts the
        // day before the month. "2024-03-10 18:00" lacks the T and Z and stays unchanged.
        TimeZoneInfo plusOne = TimeZoneInfo.CreateCustomTimeZone("plus-one", TimeSpan.FromHours(1), "plus-one", "plus-one");

        TournamentRowTexts texts = RowText.Tournament(new NormalTournamentDetails.NormalTournamentData { dateTime = sent }, plusOne,
            System.Globalization.CultureInfo.GetCultureInfo("en-GB"));

        Assert.Equal(shown, texts.dateTime);
    }
}
