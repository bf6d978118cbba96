/*
 * Starts the headless client with an identifier token in place of a typed login and follows it to
 * game selection, to a refusal, or through a lost connection. NewPlayer puts an account straight
 * into the server's store, IssueToken has the server make a token for it, and Launch passes that
 * token in as a launch option. The outcome is read from the screens, the saved login data, the
 * launcher's output and counts of logged lines.
 */
using Poker.Client.Affiliate;
using Poker.Desktop;
using Poker.Desktop.Affiliate;
using Poker.EndToEnd.Tests.Support;
using Poker.Server.Api.Account;
using Poker.Server.Sessions;
using Poker.Server.Storage;
using Poker.SocketIo.Server;

namespace Poker.EndToEnd.Tests;

/// <summary>The client launched in affiliate mode with an identifier token the operator issued.</summary>
[Collection(EndToEndCollection.Name)]
public sealed class AffiliateLaunchTests(ReferenceServer server)
{
    private const string AffiliateScreen = "webGLAffiliatePanel";

    /// <summary>
    /// The account needs a password hash to be created, but no test types the password: the token
    /// alone signs the player in.
    /// </summary>
    private string NewPlayer(string stem)
    {
        string name = server.NewUsername(stem);
        var services = server.Server.Services;
        Assert.Equal(AccountChange.Done,
            services.Players.Create(new NewPlayer(name, name + "@example.com", name, services.Hasher.Hash("unused-password"), IsCash: false, ChipsCents: 0)).Outcome);
        return name;
    }

    private string IssueToken(string username)
    {
        string output = server.Server.Execute("token " + username);
        // The token is the last word of the command's output, so "a b c" gives "c". Output without
        // a blank gives -1 + 1 = 0 and is returned whole.
        return output[(output.LastIndexOf(' ') + 1)..];
    }

    private HeadlessClient Launch(string token, TextWriter? launcher = null) =>
        new(server, options: new DesktopOptions(Headless: true, AutomationPort: null, AffiliateToken: AffiliateToken.Parse(token)),
            launcherOutput: launcher);

    [Fact]
    public void An_operator_issued_token_signs_in_to_game_selection_and_logging_out_exits_through_the_launcher()
    {
        string name = NewPlayer("affiliate");
        var launcher = new StringWriter();
        using HeadlessClient client = Launch(IssueToken(name), launcher);
        client.Start();
        Assert.True(client.IsVisible(AffiliateScreen));
        // Checked right after Start, so the ordinary login form must not be up while the token is
        // being verified.
        Assert.False(client.IsVisible(Player.LoginForm));

        client.WaitForGameSelection();

        Assert.False(client.IsVisible(AffiliateScreen));
        var saved = client.Shell.assetOfGame.SavedLoginData;
        Assert.Equal((name, "", false), (saved.Username, saved.password, saved.isRememberMe));
        Assert.Equal(server.Server.Services.Players.FindByUsername(name)!.Id, saved.PlayerId);

        client.Tap(Player.GameSelection + "/btnLogout");
        client.RunUntil(() => launcher.ToString().Length > 0, "the exit on the launcher's output");

        // The launcher's output must be this one line and nothing else, so a second exit call
        // would fail the test.
        Assert.Equal(ExternalCallClass.RequestExitGameFunction + Environment.NewLine, launcher.ToString());
        Assert.False(client.Shell.messagePanel.IsShown);
        Assert.Equal(1, client.Lines.Count("Quit asked for"));
    }

    [Fact]
    public void A_bad_token_stays_on_the_affiliate_screen_with_the_servers_message()
    {
        using HeadlessClient client = Launch("not-a-token-the-server-issued");
        client.Start();

        client.RunUntil(() => client.Message == VerifyIdentifierTokenHandler.InvalidToken, "the refusal");
        client.TapOk();
        // Ninety more frames give a late change to game selection the time to show before the
        // screen is checked.
        client.RunFrames(90);

        Assert.True(client.IsVisible(AffiliateScreen));
        Assert.Equal(VerifyIdentifierTokenHandler.InvalidToken, client.Text(AffiliateScreen + "/txtMessage"));
        Assert.False(client.Shell.GameSelectionScreen.IsShown);
        Assert.Equal("", client.Shell.assetOfGame.SavedLoginData.PlayerId);
    }

    [Fact]
    public void Connect_disconnect_connect_asks_for_the_game_data_once()
    {
        string name = NewPlayer("reconnecting");
        string token = IssueToken(name);
        using HeadlessClient client = Launch(token);
        client.Start();
        client.WaitForGameSelection();
        string playerId = client.Shell.assetOfGame.SavedLoginData.PlayerId;
        // Taken before the connection is closed, because its EngineId is what tells the old
        // connection from the new one below.
        ConnectedPlayer before = server.Server.Services.Connections.ByPlayer(playerId)!;

        ((ServerSocket)before.RootSocket).CloseConnection();
        client.RunUntil(() => client.Lines.Count("-- Connected --") == 2, "the second connection");
        // The lookup can give null or still the old entry for a while; a different EngineId proves
        // the player is registered on the new connection.
        client.RunUntil(() => server.Server.Services.Connections.ByPlayer(playerId) is { } now && now.EngineId != before.EngineId,
            "the player back on the new connection", timeoutSeconds: 30);
        // A repeated request would be logged shortly after reconnecting, so some frames pass
        // before the lines are counted.
        client.RunFrames(30);

        Assert.Equal(1, client.Lines.Count("ReceiveGameData : "));
        Assert.Equal(1, client.Lines.Count("VerifyIdentifierToken : "));
        Assert.True(client.Shell.GameSelectionScreen.IsShown);
        // The token signs a player in by itself, so it must not be readable in the client's log.
        Assert.DoesNotContain(client.Log.Recent(), line => line.Contains(token, StringComparison.Ordinal));
    }
}
