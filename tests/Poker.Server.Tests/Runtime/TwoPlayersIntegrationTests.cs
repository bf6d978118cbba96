/*
 * Plays a whole session from outside the server: a node script drives two clients against a
 * TableTestHost and prints one JSON report, which the test then checks. The first checks cover
 * what each client saw, from subscribing to leaving. After them come the test hook and the chat.
 * The last ones go past the report and read the host's ledger directly, so the host must still be
 * running at that point.
 */
using System.Text.Json;
using Poker.Server.Configuration;
using Poker.Server.Tests.Support;

namespace Poker.Server.Tests.Runtime;

/// <summary>Two npm socket.io-client 1.7.3 players sit with bots at a real server's table and play hands to the end.</summary>
public sealed class TwoPlayersIntegrationTests
{
    [Fact]
    public async Task Two_players_play_hands_with_bots_over_the_real_protocol_and_leave_with_their_chips()
    {
        // The two bots configured here are what the later check for at least two other players
        // relies on.
        ServerConfig config = TestServer.DefaultConfig with
        {
            Tables = [TestServer.Table("holdem_nl", "Alpha", "texas", "no_limit", "coin", 1, 2, 9) with { BotCount = 2 }],
        };
        await using TableTestHost host = await TableTestHost.StartAsync(config, TableTestHost.QuickOptions);

        using JsonDocument report = JsonDocument.Parse(host.RunPeer("two-players.js", host.BaseUrl, "holdem_nl", "holdem_nl", "3"));
        JsonElement r = report.RootElement;

        foreach (JsonElement p in r.GetProperty("players").EnumerateArray())
        {
            Assert.Equal("success", p.GetProperty("subscribe").GetString());
            Assert.Equal(["OnSubscribeRoom", "playerInfoList"], p.GetProperty("firstEvents").EnumerateArray().Select(e => e.GetString()));
            // The limits are 20 and 100 times the big blind of 2.
            Assert.Equal((40.0, 200.0), (p.GetProperty("limits").GetProperty("minBuyIn").GetDouble(), p.GetProperty("limits").GetProperty("maxBuyIn").GetDouble()));
            // Compared by hand instead of with Equal so that a failure shows the server's reason
            // for refusing the seat.
            Assert.True(p.GetProperty("join").GetString() == "success", p.GetProperty("joinMessage").GetString());
            int dealt = p.GetProperty("dealtHands").GetInt32();
            Assert.True(dealt >= 4, $"played {dealt} hands");
            // Every hand dealt must have brought the player one set of cards of his own, and the
            // next line requires two cards in each set.
            Assert.Equal(dealt, p.GetProperty("ownCards").GetArrayLength());
            Assert.All(p.GetProperty("ownCards").EnumerateArray(), cards => Assert.Equal(2, cards.GetArrayLength()));
            Assert.Equal(0, p.GetProperty("foreignCards").GetInt32());
            Assert.Equal(0, p.GetProperty("faceUpDeals").GetInt32());
            Assert.Empty(p.GetProperty("refusedActions").EnumerateArray());
            Assert.All(p.GetProperty("rebuys").EnumerateArray(), rebuy => Assert.Equal("success", rebuy.GetString()));
            Assert.True(p.GetProperty("counts").GetProperty("GameFinished").GetInt32() >= 3);
            Assert.True(p.GetProperty("others").GetInt32() >= 2, "bots play too");
            Assert.Equal("success", p.GetProperty("leave").GetString());
        }

        JsonAssert.Succeeded(r.GetProperty("hook"));
        string[] top = r.GetProperty("hookDeck").EnumerateArray().Select(c => c.GetString()!).ToArray();
        // The cards seen after the hook was used must all come from the deck it reported.
        Assert.All(r.GetProperty("hookCards").EnumerateArray(), c => Assert.Contains(c.GetString(), top));
        JsonAssert.Succeeded(r.GetProperty("chat"));
        Assert.Equal("good game", r.GetProperty("chatSeen").GetProperty("message").GetString());

        // Every chip is accounted for: whatever the players won or lost is on the table or with the bots.
        Assert.Empty(host.Services.Ledger.Audit());
        // Sums what both players gained or lost between start and end, in chips. The ledger counts
        // in hundredths, hence the factor below: a net 12.5 chips is compared as 1250. Abs applies
        // the same bound to a loss, because lost chips must be found on the table.
        double humans = r.GetProperty("players").EnumerateArray().Sum(p => p.GetProperty("chipsAfter").GetDouble() - p.GetProperty("startChips").GetDouble());
        long onTable = host.Services.Ledger.SystemBalanceOf(Server.Runtime.ChipUnits.TableAccount("holdem_nl"));
        Assert.True(onTable > 0);
        Assert.True(Math.Abs(humans) * 100 <= onTable, "the humans cannot have won more than the table holds");
    }
}
