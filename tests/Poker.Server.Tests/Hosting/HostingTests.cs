/*
 * Covers how a server is configured, started and stopped: command line, table pace, data folder,
 * generated and changed passwords, outgoing mail and the embedded host. Most tests call one piece
 * directly, such as CommandLine.Parse, PokerServerHost.TableOptions or MailOutbox.Send, and need
 * no running server. The password tests build ServerServices twice over the same folder, which
 * stands for a restart, so the first build must come before the second. Only the last test runs
 * whole servers, two at once in separate folders.
 */
using Poker.Server.Bots;
using Poker.Server.Configuration;
using Poker.Server.Hosting;
using Poker.Server.Logging;
using Poker.Server.Mail;
using Poker.Server.Runtime;
using Poker.Server.Tests.Support;

namespace Poker.Server.Tests.Hosting;

public sealed class HostingTests : IDisposable
{
    private readonly TempDirectory _directory = new();

    public void Dispose() => _directory.Dispose();

    /// <summary>
    /// Parse returns a pair: a message when it refuses the arguments, a null message when it
    /// accepts them. An option at the end without its value and an unknown option have messages of
    /// their own.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--urls", "http://127.0.0.1:5000", "--data", "d", "--config", "c.json", "--verbose" }, null)]
    [InlineData(new[] { "--data" }, "--data needs a value")]
    [InlineData(new[] { "--port", "5" }, "unknown argument \"--port\"")]
    [InlineData(new string[0], null)]
    public void Arguments_are_parsed_or_explained(string[] args, string? error)
    {
        (CommandLine? parsed, string? message) = CommandLine.Parse(args);

        Assert.Equal(error, message);
        // An empty command line is accepted too, but carries none of these values, so they are
        // compared only for the full one.
        if (error is null && args.Length > 0)
        {
            Assert.Equal(("http://127.0.0.1:5000", "d", "c.json", true), (parsed!.Urls, parsed.DataDirectory, parsed.ConfigPath, parsed.Verbose));
        }
    }

    /// <summary>
    /// The text must be a number with a point as decimal separator and lie between 0.05 and 10.
    /// "0,5" fails on the comma and "0" on the range, both with the same message.
    /// </summary>
    [Theory]
    [InlineData("0.2", 0.2, null)]
    [InlineData("3", 3.0, null)]
    [InlineData("fast", null, "--pace needs a number between 0.05 and 10")]
    [InlineData("0", null, "--pace needs a number between 0.05 and 10")]
    [InlineData("0,5", null, "--pace needs a number between 0.05 and 10")]
    public void The_pace_is_a_number_on_the_command_line(string value, double? pace, string? error)
    {
        (CommandLine? parsed, string? message) = CommandLine.Parse(["--pace", value]);

        Assert.Equal(error, message);
        // A refused command line has no parsed part, so the left side is null as well and matches
        // the null pace of the failing cases.
        Assert.Equal(pace, parsed?.ToOptions().TablePace);
        // Without the option the pace stays null, which leaves the choice to the configuration.
        Assert.Null(CommandLine.Parse([]).Parsed!.ToOptions().TablePace);
    }

    /// <summary>
    /// A pace in the start options replaces the configured one and is not multiplied with it: 0.5
    /// configured and 0.2 started gives 0.2, not 0.1.
    /// </summary>
    [Theory]
    [InlineData(1.0, null, 1.0)]
    [InlineData(0.5, null, 0.5)]
    [InlineData(0.5, 0.2, 0.2)]
    public void The_tables_play_at_the_pace_of_the_start_options_or_else_of_the_configuration(double configured, double? started, double expected)
    {
        ServerOptions options = ServerOptions.Embedded(_directory.Path) with { TablePace = started, EnableTestHooks = true };
        var config = new ServerConfig { TablePace = configured, BotChat = new BotChatConfig { GreetChance = 1 } };

        CashTableOptions tables = PokerServerHost.TableOptions(options, config);

        Assert.Equal(new TablePacing().Scaled(expected), tables.Settings.Pacing);
        Assert.Equal(BotTiming.HumanLike.Scaled(expected), tables.BotTiming);
        // Default settings that differ only in the pacing must equal the whole result, which shows
        // that the pace changes no other table setting.
        Assert.Equal(new TableSettings() with { Pacing = tables.Settings.Pacing }, tables.Settings);
        Assert.Equal(new BotChatSettings { GreetChance = 1 }, tables.BotChat);
        Assert.True(tables.TestHooks);
        // With no pace in the options and a default configuration the pacing comes out unscaled.
        Assert.Equal(new TablePacing(), PokerServerHost.TableOptions(options with { TablePace = null }, new ServerConfig()).Settings.Pacing);
    }

    [Fact]
    public async Task A_server_refuses_to_start_at_a_pace_out_of_range()
    {
        // This pace is set on the options directly and so does not pass the range check of the
        // command line; the start itself has to refuse it.
        ServerOptions options = ServerOptions.Embedded(_directory.Path) with { Config = TestServer.DefaultConfig, TablePace = 0 };

        var error = await Assert.ThrowsAsync<ConfigException>(() => PokerServerHost.StartAsync(options));

        // The message uses the configuration's key, although the value came from the start
        // options.
        Assert.Contains("tablePace", error.Message);
    }

    /// <summary>
    /// The environment lookup, home folder and platform are all passed in, so the result does not
    /// depend on the machine running the test. XDG_DATA_HOME counts only on Unix and only as an
    /// absolute path; a relative or missing one falls back to .local/share below the home folder.
    /// </summary>
    [Theory]
    [InlineData(DataHome.Platform.Unix, "/data/xdg", "/data/xdg/felvano")]
    [InlineData(DataHome.Platform.Unix, "relative/xdg", "/home/u/.local/share/felvano")]
    [InlineData(DataHome.Platform.Unix, null, "/home/u/.local/share/felvano")]
    [InlineData(DataHome.Platform.MacOS, "/data/xdg", "/home/u/Library/Application Support/felvano")]
    public void The_user_data_folder_follows_the_platform(DataHome.Platform platform, string? xdg, string expected)
    {
        string resolved = DataHome.Resolve("felvano", name => name == "XDG_DATA_HOME" ? xdg : null, "/home/u", platform);

        Assert.Equal(expected, resolved);
    }

    [Fact]
    public void Generated_passwords_are_made_once_and_kept_across_restarts()
    {
        // Neither the private table nor the account is given a password, so the first build has to
        // generate both.
        var config = new ServerConfig
        {
            Tables = [TestServer.Table("secret", "Secret", "texas", "no_limit", "coin", 1, 2, 6) with { IsPrivate = true }],
            Accounts = [new AccountConfig { Username = "demo_one", Email = "one@example.com", Chips = 10 }],
        };

        ServerServices first = ServerServices.CreateForTests(config, _directory.Path, ServerLog.Silent, null, 1000);
        // Single also checks that exactly one generated entry mentions the table; the account's
        // entry is found the same way.
        string tablePassword = first.Generated.Single(g => g.What.Contains("secret", StringComparison.Ordinal)).Secret;
        string accountPassword = first.Generated.Single(g => g.What.Contains("demo_one", StringComparison.Ordinal)).Secret;
        ServerServices second = ServerServices.CreateForTests(config, _directory.Path, ServerLog.Silent, null, 1000);

        // The second build found both passwords stored and generated nothing. The store holds
        // hashes, so the secrets of the first build are checked through Verify instead of being
        // compared.
        Assert.Empty(second.Generated);
        Assert.True(Poker.Server.Security.PasswordHasher.Verify(tablePassword, second.Tables.Find("secret")!.PasswordHash!));
        Assert.True(Poker.Server.Security.PasswordHasher.Verify(accountPassword, second.Players.FindByUsername("demo_one")!.PasswordHash));
        // The 10 configured chips are held as 1000 cents, and the second build did not grant them
        // again.
        Assert.Equal(1000, second.Players.FindByUsername("demo_one")!.ChipsCents);
    }

    [Fact]
    public void A_table_password_changed_in_the_configuration_replaces_the_stored_one()
    {
        ServerConfig config = new() { Tables = [TestServer.Table("t", "T", "texas", "no_limit", "coin", 1, 2, 6) with { Password = "first-pass1" }], Accounts = [] };
        // Run for what it stores: the hash of the first password, which the next build finds in
        // the same folder.
        ServerServices.CreateForTests(config, _directory.Path, ServerLog.Silent, null, 1000);

        ServerServices changed = ServerServices.CreateForTests(config with { Tables = [config.Tables[0] with { Password = "second-pass2" }] }, _directory.Path, ServerLog.Silent, null, 1000);

        Assert.True(Poker.Server.Security.PasswordHasher.Verify("second-pass2", changed.Tables.Find("t")!.PasswordHash!));
        // Checking that the old password fails shows it was replaced, not kept beside the new one.
        Assert.False(Poker.Server.Security.PasswordHasher.Verify("first-pass1", changed.Tables.Find("t")!.PasswordHash!));
    }

    [Fact]
    public void Mail_headers_cannot_be_extended_through_their_values()
    {
        var outbox = new MailOutbox(Path.Combine(_directory.Path, "out"), ServerLog.Silent);

        // The recipient carries a line break followed by a complete Bcc header, and the subject a
        // bare newline.
        string path = outbox.Send("victim@example.com\r\nBcc: all@example.com", "Hi\nthere", "body");

        // The headers end at the first empty line. Had the recipient's line break got through, its
        // Bcc part would stand as a fifth line.
        string[] headers = File.ReadAllText(path).Split("\r\n\r\n")[0].Split("\r\n");
        Assert.Equal(4, headers.Length);
        Assert.DoesNotContain(headers, h => h.StartsWith("Bcc", StringComparison.Ordinal));
    }

    [Fact]
    public void The_log_names_the_mail_file_but_never_its_body()
    {
        // The log writes into a string, so the test can search everything recorded about the mail.
        var lines = new StringWriter();
        var outbox = new MailOutbox(Path.Combine(_directory.Path, "out"), new ServerLog(lines));

        outbox.Send("a@example.com", "Your new password", "New password: Zq7Zq7Zq7");

        Assert.Contains("a@example.com", lines.ToString());
        Assert.DoesNotContain("Zq7Zq7Zq7", lines.ToString());
    }

    [Fact]
    public async Task An_embedded_server_binds_a_free_loopback_port_and_stops_cleanly()
    {
        // Each server has a data folder of its own, and both run at the same time, so different
        // base URLs show that each got its own port.
        await using RunningServer first = await PokerServerHost.StartAsync(ServerOptions.Embedded(Path.Combine(_directory.Path, "a")) with { Config = TestServer.DefaultConfig });
        await using RunningServer second = await PokerServerHost.StartAsync(ServerOptions.Embedded(Path.Combine(_directory.Path, "b")) with { Config = TestServer.DefaultConfig });

        Assert.StartsWith("http://127.0.0.1:", first.BaseUrl);
        Assert.NotEqual(first.BaseUrl, second.BaseUrl);
        Assert.Equal("bob: 500 chips", first.Execute("balance bob"));
        // The stop is awaited before the log is read, since the entry looked for is written while
        // stopping. Leaving the method disposes this server once more, so disposal has to accept
        // one that is already stopped.
        await first.StopAsync();
        Assert.Contains("poker server stopped", File.ReadAllText(Path.Combine(_directory.Path, "a", "server.log")));
    }
}
