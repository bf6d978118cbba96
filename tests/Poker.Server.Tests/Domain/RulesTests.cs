/*
 * Pins rules the server applies around the card engine: version gating, distances and geofences,
 * password hashing, log masking, chip amounts, e-mail addresses and generated secrets. The tests
 * share no state, so they can run in any order. Theories feed rows of literal input and expected
 * result to one rule, while facts build an object or value and probe it from several sides.
 */
using System.Text.Json;
using Poker.Server.Accounts;
using Poker.Server.Lobby;
using Poker.Server.Logging;
using Poker.Server.Security;
using Poker.Server.Storage;

namespace Poker.Server.Tests.Domain;

public sealed class RulesTests
{
    /// <summary>
    /// Missing parts count as zero, a suffix after a hyphen is ignored, and parts compare as
    /// numbers, so 1.10 is above 1.9.
    /// </summary>
    [Theory]
    [InlineData("1.2.3", "1.2.3", 0)]
    [InlineData("1.2", "1.2.0.0", 0)]
    [InlineData("1.10", "1.9", 1)]
    [InlineData("2.0.0-beta", "2.0.0", 0)]
    [InlineData("1.9.9", "2", -1)]
    public void Versions_compare_by_their_numbers(string left, string right, int sign)
    {
        Assert.True(AppVersion.TryParse(left, out AppVersion a));
        Assert.True(AppVersion.TryParse(right, out AppVersion b));
        // CompareTo promises only a sign, so Math.Sign brings it to -1, 0 or 1 first.
        Assert.Equal(sign, Math.Sign(a.CompareTo(b)));
    }

    /// <summary>
    /// 1234567890 would fit an int, so its refusal comes from a tighter limit than overflow.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("v1.0", false)]
    [InlineData("1..2", false)]
    [InlineData("1.2.3.4.5", false)]
    [InlineData("1234567890", false)]
    [InlineData("3", true)]
    public void Only_numeric_versions_parse(string text, bool parses) => Assert.Equal(parses, AppVersion.TryParse(text, out _));

    [Fact]
    public void An_empty_minimum_lets_every_version_in()
    {
        // A null version passes an empty minimum, but must update once a minimum is set.
        Assert.False(new AppVersionGate("").MustUpdate(null));
        Assert.True(new AppVersionGate("1.0").MustUpdate(null));
    }

    /// <summary>
    /// Longitudes 179.5 and -179.5 are one degree apart across the date line, about 111.2 km, not
    /// 359 degrees.
    /// </summary>
    [Theory]
    [InlineData(48.8566, 2.3522, 51.5074, -0.1278, 343.5)]
    [InlineData(0, 0, 0, 0, 0)]
    [InlineData(0, 179.5, 0, -179.5, 111.2)]
    [InlineData(90, 0, -90, 0, 20015.1)]
    public void Haversine_distances_match_known_values(double lat1, double lon1, double lat2, double lon2, double km)
    {
        Assert.Equal(km, GeoPoint.DistanceKm(lat1, lon1, lat2, lon2), 0.5);
    }

    [Fact]
    public void A_geofence_includes_its_border()
    {
        // The radius is computed by the same formula, so the first point lies exactly on the
        // border; the second is about 11 m beyond it.
        var fence = new Geofence("g", 10, 20, GeoPoint.DistanceKm(10, 20, 10.05, 20));

        Assert.True(fence.Contains(10.05, 20));
        Assert.False(fence.Contains(10.0501, 20));
    }

    [Fact]
    public void Password_hashes_are_salted_strong_and_refuse_tampering()
    {
        var hasher = new PasswordHasher();
        string first = hasher.Hash("correct horse");
        string second = hasher.Hash("correct horse");

        Assert.NotEqual(first, second);
        Assert.True(PasswordHasher.IterationsOf(first) >= 100_000);
        Assert.True(PasswordHasher.Verify("correct horse", first));
        Assert.False(PasswordHasher.Verify("correct horsE", first));
        Assert.False(PasswordHasher.Verify("correct horse", first[..^4] + "AAA="));
        // Malformed records must give false, not an exception.
        Assert.False(PasswordHasher.Verify("correct horse", "plain text"));
        Assert.False(PasswordHasher.Verify("correct horse", "pbkdf2-sha256$x$y$z"));
        Assert.DoesNotContain("correct horse", first);
    }

    [Fact]
    public void Logged_payloads_mask_passwords_and_tokens_at_any_depth()
    {
        using JsonDocument payload = JsonDocument.Parse("""{"username":"ann","password":"s3cret","nested":{"newPassword":"x1","identifiertoken":"t0k"},"list":[{"oldPassword":"y"}],"chips":5}""");

        string line = LogMask.Payload(payload.RootElement);

        Assert.Equal("""{"username":"ann","password":"***","nested":{"newPassword":"***","identifiertoken":"***"},"list":[{"oldPassword":"***"}],"chips":5}""", line);
    }

    /// <summary>
    /// 2.675 is held in binary as slightly less than that, yet must give 268. The last row needs a
    /// long.
    /// </summary>
    [Theory]
    [InlineData(0.1 + 0.2, 30)]
    [InlineData(2.675, 268)]
    [InlineData(1e9, 100_000_000_000)]
    public void Chip_amounts_are_rounded_to_hundredths(double chips, long cents) => Assert.Equal(cents, ChipAmount.ToCents(chips));

    /// <summary>
    /// 1e13 chips would still fit a long as cents, so the limit is a chosen one.
    /// </summary>
    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(1e13)]
    public void Impossible_amounts_are_rejected(double chips) => Assert.Throws<ArgumentOutOfRangeException>(() => ChipAmount.ToCents(chips));

    [Theory]
    [InlineData("user@example.com", true)]
    [InlineData("first.last-x@my-host.co.uk", true)]
    [InlineData("user@example.info", false)]
    [InlineData("user@localhost", false)]
    [InlineData("us er@example.com", false)]
    public void Addresses_follow_the_clients_rule(string email, bool valid) => Assert.Equal(valid, AccountRules.IsEmail(email));

    [Fact]
    public void Generated_passwords_and_tokens_differ_every_time()
    {
        Assert.Equal(100, Enumerable.Range(0, 100).Select(_ => Secrets.NewPassword()).Distinct().Count());
        Assert.All(Enumerable.Range(0, 20).Select(_ => Secrets.NewToken()), t => Assert.Equal(43, t.Length));
        Assert.Matches("^[0-9a-f]{24}$", Secrets.NewId());
    }
}
