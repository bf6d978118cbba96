/*
 * Checks how the --server command line option becomes the stored custom URL. Apply returns null
 * when it accepts the arguments and an error text when it refuses them, and a refusal leaves the
 * preferences as they were.
 */
using Poker.Client.Core;
using Poker.Client.Net;
using Poker.Client.Platform;

namespace Poker.Client.Tests.Net;

public sealed class LaunchOptionsTests
{
    /// <summary>
    /// A bare trailing slash is dropped, while a real path such as /game is kept.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:1337", "http://127.0.0.1:1337")]
    [InlineData("https://poker.example.org/", "https://poker.example.org")]
    [InlineData("ws://10.0.0.2:471", "ws://10.0.0.2:471")]
    [InlineData("wss://tunnel.example.net/game", "wss://tunnel.example.net/game")]
    public void A_server_url_is_stored_as_the_custom_url(string given, string stored)
    {
        var preferences = new InMemoryPreferences();

        string? error = LaunchOptions.Apply(["--headless", "--server", given], preferences);

        Assert.Null(error);
        Assert.Equal(stored, preferences.GetString(PreferenceKeys.CustomUrl));
    }

    [Theory]
    [InlineData("ftp://files.example.org", "scheme")]
    [InlineData("file:///etc/passwd", "absolute")]
    [InlineData("javascript:alert(1)", "scheme")]
    [InlineData("127.0.0.1:1337", "absolute")]
    [InlineData("localhost:1337", "scheme")]
    [InlineData("localhost", "absolute")]
    [InlineData("http://host/?x=1", "query")]
    [InlineData("http://host/#top", "query")]
    public void Other_urls_are_refused_and_the_stored_one_kept(string given, string reason)
    {
        var preferences = new InMemoryPreferences();
        // A value stored beforehand shows that a refusal neither overwrites nor clears it.
        preferences.SetString(PreferenceKeys.CustomUrl, "http://kept:1");

        string? error = LaunchOptions.Apply(["--server", given], preferences);

        Assert.NotNull(error);
        Assert.Contains(given, error);
        Assert.Contains(reason, error);
        Assert.Equal("http://kept:1", preferences.GetString(PreferenceKeys.CustomUrl));
    }

    [Fact]
    public void A_missing_url_is_refused()
    {
        var preferences = new InMemoryPreferences();

        string? error = LaunchOptions.Apply(["--server"], preferences);

        // The option is the last argument here, so reading its value must not run past the end.
        Assert.Contains("needs a URL", error);
        Assert.False(preferences.HasKey(PreferenceKeys.CustomUrl));
    }

    [Fact]
    public void Without_the_option_nothing_changes()
    {
        var preferences = new InMemoryPreferences();

        Assert.Null(LaunchOptions.Apply(["--headless"], preferences));
        Assert.False(preferences.HasKey(PreferenceKeys.CustomUrl));
    }
}
