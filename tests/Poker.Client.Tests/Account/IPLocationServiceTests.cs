/*
 * Checks how the player's IP address is fetched from an echo endpoint and reported to the game
 * server, and how a verified location is stored. ScreenRig supplies a scripted HTTP side, a
 * reachability switch and a record of sent events. An echo answer must be registered before
 * SendIPAddress is called, and a frame must run before the report is looked for.
 */
using Poker.Client.Account;
using Poker.Client.Platform;
using Poker.Client.Tests.LobbyScreens;
using Poker.Protocol;

namespace Poker.Client.Tests.Account;

public sealed class IPLocationServiceTests
{
    /// <summary>
    /// "NA" stands in when the body is readable JSON without a text "ip" (missing, a number, an
    /// array) and when it is not JSON at all.
    /// </summary>
    [Theory]
    [InlineData("{\"ip\":\"203.0.113.7\"}", "203.0.113.7")]
    [InlineData("{}", "NA")]
    [InlineData("{\"ip\":17}", "NA")]
    [InlineData("[\"203.0.113.7\"]", "NA")]
    [InlineData("<html>blocked</html>", "NA")]
    public void TheReportCarriesTheEchoedAddressOrNA(string echo, string reported)
    {
        var rig = new ScreenRig();
        rig.Http.Answer(ScreenRig.EchoUrl, echo);

        rig.IpLocation.SendIPAddress("reconnect");
        rig.Ui.Loop.RunFrames(1);

        var payload = LoginRig.Payload(rig.Last(PokerEvents.SendIPAddress));
        Assert.Equal(("reconnect", reported), (payload.GetProperty("eventName").GetString(), payload.GetProperty("ipAddress").GetString()));
        // Single also fails on a second request, so one report costs one lookup.
        Assert.Equal(ScreenRig.EchoUrl, rig.Http.Requests.Single().ToString());
    }

    [Fact]
    public void NoEchoAnswerReportsNothing()
    {
        // No answer is registered here. Unlike an unreadable body, which reports "NA", this sends
        // no event.
        var rig = new ScreenRig();

        rig.IpLocation.SendIPAddress("login");
        rig.Ui.Loop.RunFrames(1);

        Assert.Empty(rig.Sent(PokerEvents.SendIPAddress));
    }

    [Fact]
    public void WithoutNetworkTheMessageIsShownInsteadOfTheReport()
    {
        var rig = new ScreenRig();
        // The echo would answer, so only the missing network can explain the absent report.
        rig.Http.Answer(ScreenRig.EchoUrl, "{\"ip\":\"203.0.113.7\"}");
        rig.Reachability.IsReachable = false;

        rig.IpLocation.SendIPAddress("login");
        rig.Ui.Loop.RunFrames(1);

        Assert.Empty(rig.Sent(PokerEvents.SendIPAddress));
        Assert.Equal(Messages.NoInternetConnection, rig.Shell.LastMessage);
    }

    /// <summary>
    /// The second row ends in a slash, which must not be doubled before "ip".
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5000", "http://127.0.0.1:5000/ip?format=json")]
    [InlineData("https://poker.example/", "https://poker.example/ip?format=json")]
    public void TheDefaultEchoEndpointIsTheGameServers(string server, string echo) =>
        Assert.Equal(echo, IpEchoAnswer.EndpointOf(server));

    [Fact]
    public void CoordinatesStartAtZeroAndKeepAVerifiedFixThroughItsDecimalText()
    {
        var rig = new ScreenRig();
        Assert.Equal((0.0, 0.0), (rig.IpLocation.locationCordinates.latitude, rig.IpLocation.locationCordinates.longitude));

        // Widening 52.52f straight to double gives about 52.5200005, which would fail the exact
        // comparison below; going through the decimal text gives 52.52.
        rig.IpLocation.StoreVerifiedFix(new LocationFix(52.52f, 13.405f));

        Assert.Equal((52.52, 13.405), (rig.IpLocation.locationCordinates.latitude, rig.IpLocation.locationCordinates.longitude));
    }
}
