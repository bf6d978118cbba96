/*
 * Checks two account features of the shell: drawing the avatar for an index and refreshing the
 * chips in the background. The avatar test sets ProfilePic and reads a registered image. The
 * refresh test connects a BackgroundEventManager to a LobbyHarness, answers the first profile
 * request and counts further requests as the manual clock moves.
 */
using Myra.Graphics2D.UI;
using Poker.Client.Art;
using Poker.Client.Net;
using Poker.Client.Tests.Net;
using Poker.Client.Tests.Ui;

namespace Poker.Client.Tests.Shell;

[Collection(UiCollection.Name)]
public sealed class ShellAccountTests
{
    private const string ProfileAnswer =
        "{\"status\":\"success\",\"message\":\"\",\"result\":{\"playerId\":\"p-42\",\"email\":\"a@b.c\",\"username\":\"al\",\"avatar\":3,\"chips\":2500}}";

    /// <summary>
    /// Valid indexes run from 0 to 15; 16 is the first one past the end and falls back to avatar0.
    /// </summary>
    [Theory]
    [InlineData(0, "avatar0")]
    [InlineData(11, "avatar11")]
    [InlineData(15, "avatar15")]
    [InlineData(16, "avatar0")]
    public void The_shell_draws_every_avatar_the_server_may_send(int index, string shown)
    {
        // The fixture adds no avatars of its own, so the sixteen counted below come from the
        // shell.
        var f = new ShellFixture(avatarCount: 0);
        var sideBar = new Image();
        f.Manager.profileAvatarImages.Add(sideBar);

        f.Manager.ProfilePic = index;

        // The server hands out indexes below its avatar count, 16 unless configured otherwise.
        Assert.Equal(16, AvatarArt.Count);
        Assert.Equal(AvatarArt.Count, f.Assets.profileAvatarList.profileAvatarSprite.Count);
        Assert.Equal(shown, sideBar.Renderable?.ToString());
    }

    [Fact]
    public void Start_runs_the_chip_refresh_at_once_and_every_ten_seconds()
    {
        var h = new LobbyHarness().Connected();
        var f = new ShellFixture(start: false);
        // Must be set before Start, which begins the refresh.
        f.Manager.backgroundEventManager = new BackgroundEventManager(h.Lobby);

        f.Manager.Start();
        f.T.Loop.RunFrames();
        Assert.Single(h.Manager.SentNamed("Playerprofile"));
        h.Manager.SentNamed("Playerprofile")[0].Answer(ProfileAnswer);
        Assert.Equal(2500, h.SavedLogin.chips);
        Assert.Contains("Chips: 2500", h.Journal.Entries);

        // The first request goes out at about 0 s. At 9.5 s there is still one, at 10.5 s there
        // are two and at 20.5 s three, which gives one every ten seconds.
        f.T.Loop.Advance(9.5, frameSeconds: 0.5);
        Assert.Single(h.Manager.SentNamed("Playerprofile"));
        f.T.Loop.Advance(1, frameSeconds: 0.5);
        Assert.Equal(2, h.Manager.SentNamed("Playerprofile").Count);
        f.T.Loop.Advance(10, frameSeconds: 0.5);
        Assert.Equal(3, h.Manager.SentNamed("Playerprofile").Count);
    }
}
