/*
 * Checks that DesktopOptions.Parse takes a token from the option or from one strict form of link,
 * and turns down the rest without showing what it was given. It also checks that LauncherPage then
 * answers the game's page calls with that token.
 */
using Poker.Client.Affiliate;
using Poker.Desktop.Affiliate;

namespace Poker.Desktop.Tests.Platform;

/// <summary>Starting in affiliate mode from the command line or a felvano:// link, and the launcher standing in for the page.</summary>
public sealed class AffiliateLaunchTests
{
    /// <summary>
    /// Mixes upper and lower case, digits, a hyphen and an underscore, so a change of case or a
    /// narrower character set would show.
    /// </summary>
    private const string Token = "Qm9i_c2Vzc2lvbi10b2tlbi00Mg-x";

    /// <summary>
    /// Scheme and host match in any case and a slash before the query is allowed, but the token
    /// itself must keep its case.
    /// </summary>
    [Theory]
    [InlineData("--affiliate-token", Token)]
    [InlineData("felvano://play?token=" + Token)]
    [InlineData("FELVANO://Play/?token=" + Token)]
    [InlineData("--headless", "felvano://play?token=" + Token)]
    public void The_token_comes_from_the_option_or_the_link(params string[] args)
    {
        DesktopOptions options = DesktopOptions.Parse(args);

        Assert.Equal(Token, options.AffiliateToken?.Value);
        // Printing the options must not reveal the token.
        Assert.DoesNotContain(Token, options.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each link departs from the form in one respect, such as an empty or absent token, another
    /// host, an extra path, a second parameter, a fragment, user info, a port or a character not
    /// allowed in a token.
    /// </summary>
    [Theory]
    [InlineData("felvano://play?token=")]
    [InlineData("felvano://play")]
    [InlineData("felvano://other?token=abc")]
    [InlineData("felvano://play/extra?token=abc")]
    [InlineData("felvano://play?token=abc&next=http://evil.example")]
    [InlineData("felvano://play?next=1&token=abc")]
    [InlineData("felvano://play?token=abc#frag")]
    [InlineData("felvano://user@play?token=abc")]
    [InlineData("felvano://play:99?token=abc")]
    [InlineData("felvano://play?token=a%20b")]
    [InlineData("felvano://play?token=a'b")]
    [InlineData("felvano:play?token=abc")]
    public void A_link_of_any_other_form_is_refused_without_repeating_it(string link)
    {
        var e = Assert.Throws<ArgumentException>(() => DesktopOptions.Parse([link]));

        // Compares the whole message, so a link quoted anywhere in it would fail the test.
        Assert.Equal("The link is not of the form felvano://play?token=TOKEN. " + DesktopOptions.Usage, e.Message);
    }

    /// <summary>
    /// A second token is an error even when one comes from the option and the other from a link;
    /// neither silently wins.
    /// </summary>
    [Theory]
    [InlineData("--affiliate-token")]
    [InlineData("--affiliate-token", "")]
    [InlineData("--affiliate-token", "has space")]
    [InlineData("--affiliate-token", "semi;colon")]
    [InlineData("--affiliate-token", "abc", "--affiliate-token", "def")]
    [InlineData("--affiliate-token", "abc", "felvano://play?token=def")]
    public void A_missing_malformed_or_second_token_is_an_error(params string[] args)
    {
        var e = Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(args));

        Assert.Contains(DesktopOptions.Usage, e.Message);
    }

    [Fact]
    public void A_token_longer_than_the_server_reads_is_refused()
    {
        // The limit is inclusive: MaxLength characters parse, one more gives null rather than an
        // exception.
        Assert.NotNull(AffiliateToken.Parse(new string('a', AffiliateToken.MaxLength)));
        Assert.Null(AffiliateToken.Parse(new string('a', AffiliateToken.MaxLength + 1)));
    }

    [Fact]
    public void The_launcher_answers_with_the_token_and_prints_the_exit_before_quitting()
    {
        var sent = new List<string>();
        var output = new StringWriter();
        var journal = new List<string>();
        // The quit callback copies the output as it stands at that moment. If quitting came before
        // printing, the journal would hold just "quit: " and the check below would fail.
        var page = new LauncherPage(AffiliateToken.Parse(Token)!, sent.Add, output, () => journal.Add("quit: " + output), () => journal.Add("full screen"));

        page.RequestFullScreen();
        page.CallPage(ExternalCallClass.RequestGameDataFunction);
        page.CallPage(ExternalCallClass.RequestExitGameFunction);

        Assert.Equal([Token], sent);
        Assert.Equal(["full screen", "quit: requestExitGame" + Environment.NewLine], journal);
        // A function name the launcher does not know throws instead of being ignored.
        Assert.Throws<ArgumentException>(() => page.CallPage("somethingElse"));
    }
}
