/*
 * Checks that the client log masks secrets, keeps a bounded number of lines and stays empty when
 * disabled.
 */
namespace Poker.Desktop.Tests.App;

public class ClientLogTests
{
    [Fact]
    public void Lines_are_masked_before_they_are_kept_or_written()
    {
        var output = new StringWriter();
        var log = new ClientLog(output);
        log.Write("login = {\"username\":\"bob\",\"password\":\"hunter22\",\"token\":\"abc\"}");
        string kept = Assert.Single(log.Recent());
        // The password and token must be gone while the user name stays, so dropping the whole
        // line would not pass.
        Assert.DoesNotContain("hunter22", kept);
        Assert.DoesNotContain("abc", kept);
        Assert.Contains("bob", kept);
        Assert.DoesNotContain("hunter22", output.ToString());
    }

    [Fact]
    public void Only_the_most_recent_lines_are_kept()
    {
        var log = new ClientLog(null);
        for (int i = 0; i < ClientLog.Capacity + 20; i++)
        {
            log.Write("line " + i);
        }

        IReadOnlyList<string> recent = log.Recent();
        Assert.Equal(ClientLog.Capacity, recent.Count);
        Assert.Equal("line 20", recent[0]);
        Assert.Equal("line " + (ClientLog.Capacity + 19), recent[^1]);
    }

    [Fact]
    public void A_disabled_log_keeps_nothing()
    {
        var log = new ClientLog(null, enabled: false);
        log.Write("quiet");
        Assert.Empty(log.Recent());
    }
}
