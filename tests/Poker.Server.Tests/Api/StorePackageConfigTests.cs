/*
 * Feeds small JSON documents to ConfigLoader.Parse to pin down which store packages it accepts and
 * how it reads the optional settings.
 */
using Poker.Server.Configuration;

namespace Poker.Server.Tests.Api;

/// <summary>The wire carries a package's price in whole cents and its chips as an integer, so the file may not ask for more.</summary>
public sealed class StorePackageConfigTests
{
    /// <summary>
    /// 0.999 would be 99.9 cents, 100.5 is not a whole number of chips, and 3,000,000,000 exceeds
    /// the 32-bit maximum of 2,147,483,647. These three share one message, so its price wording is
    /// expected for the chip errors too.
    /// </summary>
    [Theory]
    [InlineData("""{ "id": "p", "price": 0.999, "chips": 100 }""", "the price takes at most two decimals")]
    [InlineData("""{ "id": "p", "price": 1, "chips": 100.5 }""", "the price takes at most two decimals")]
    [InlineData("""{ "id": "p", "price": 1, "chips": 3000000000 }""", "the price takes at most two decimals")]
    [InlineData("""{ "id": "p", "price": 1, "chips": 100, "startDate": "2030-02-01T00:00:00Z", "endDate": "2030-01-01T00:00:00Z" }""", "endDate must come after startDate")]
    public void Packages_the_wire_cannot_carry_are_refused(string package, string error)
    {
        // With two dollar signs only double braces interpolate, so the single braces stay literal
        // JSON around the inserted package.
        var refused = Assert.Throws<ConfigException>(() => ConfigLoader.Parse($$"""{ "storePackages": [ {{package}} ] }"""));

        Assert.Contains(error, refused.Message);
    }

    [Fact]
    public void A_package_with_cents_and_a_sale_period_is_read()
    {
        ServerConfig config = ConfigLoader.Parse("""
            { "acceptSandboxReceipts": true, "storePackages": [ { "id": "p", "price": 4.99, "chips": 60000, "endDate": "2030-01-01T00:00:00Z" } ] }
            """);

        Assert.True(config.AcceptSandboxReceipts);
        Assert.Equal(new DateTimeOffset(2030, 1, 1, 0, 0, 0, TimeSpan.Zero), config.StorePackages.Single().EndDate);
        // The setting has three states: left out it stays null, which differs from an explicit
        // false.
        Assert.Null(new ServerConfig().AcceptSandboxReceipts);
    }
}
