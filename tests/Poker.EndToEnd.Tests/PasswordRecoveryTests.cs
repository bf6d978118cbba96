/*
 * Takes a player through the forgotten-password form of a headless client against the shared
 * reference server. One test follows the successful way: register, ask for a new password, read it
 * from the mail in the server's outbox folder and sign in with it. The other asks for an address
 * without an account and checks that the form stays open. Both go through AskForNewPassword, which
 * needs a started and connected client showing the login form.
 */
using System.Text.RegularExpressions;
using Poker.EndToEnd.Tests.Support;
using Poker.Server.Api.Account;

namespace Poker.EndToEnd.Tests;

/// <summary>A forgotten password: the server mails a new one, and the player signs in with it.</summary>
[Collection(EndToEndCollection.Name)]
public sealed partial class PasswordRecoveryTests(ReferenceServer server)
{
    private const string RecoveryForm = "LoginRegisterScreen/Forgotpassword";

    [Fact]
    public void The_mailed_password_signs_the_player_in()
    {
        using var client = new HeadlessClient(server);
        client.Start();
        client.WaitForConnection();
        string name = server.NewUsername("forgot");
        client.Register(name, "lost-it-long-ago");

        AskForNewPassword(client, name + "@example.com");
        client.WaitForMessage(ForgotPasswordHandler.Sent);
        Assert.True(client.IsVisible(Player.LoginForm));
        Assert.False(client.IsVisible(RecoveryForm));
        client.TapOk();

        // The password given at registration is not used again; only the mailed one is typed here.
        client.SignIn(name, MailedPassword(name + "@example.com"));
        Assert.Equal(name, client.Text("GameSelectionScreen/txtuesrname"));
    }

    [Fact]
    public void An_address_no_account_uses_shows_the_servers_refusal_on_the_recovery_form()
    {
        using var client = new HeadlessClient(server);
        client.Start();
        client.WaitForConnection();

        AskForNewPassword(client, server.NewUsername("nobody") + "@example.com");
        client.WaitForMessage(ForgotPasswordHandler.UnknownEmail);

        Assert.True(client.IsVisible(RecoveryForm));
        Assert.False(client.IsVisible(Player.LoginForm));
    }

    private static void AskForNewPassword(HeadlessClient client, string email)
    {
        client.Tap(Player.LoginForm + "/btnForgotPassword");
        client.RunUntil(() => client.IsVisible(RecoveryForm), "the recovery form");
        client.Type(RecoveryForm + "/ValidEmail", email);
        client.Tap(RecoveryForm + "/btnSubmit");
    }

    /// <summary>The new password from the mail the server wrote into its outbox for <paramref name="email"/>.</summary>
    private string MailedPassword(string email)
    {
        // The outbox can hold mails for other addresses, so each is read and matched on its first
        // line. The closing line break makes the whole address count, and Single throws on no
        // match or on two.
        string mail = Directory.GetFiles(server.Server.Services.Outbox.Directory, "*.eml")
            .Select(File.ReadAllText)
            .Single(text => text.StartsWith("To: " + email + "\r\n", StringComparison.Ordinal));
        Match match = NewPasswordLine().Match(mail);
        Assert.True(match.Success, "The mail carries no new password:\n" + mail);
        return match.Groups[1].Value;
    }

    /// <summary>
    /// The group ends at the first whitespace, so "New password: abc123" followed by a line break
    /// yields "abc123" alone.
    /// </summary>
    [GeneratedRegex(@"New password: (\S+)")]
    private static partial Regex NewPasswordLine();
}
