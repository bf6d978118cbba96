/*
 * Drives an FCMManager through a fake push source and checks where each token and message ends up.
 * The constructor wires the manager to in-memory sinks: the saved login record, a panel list, a
 * log list and a recording desktop notifier. Each test then issues a token or delivers a message
 * and reads those sinks. xUnit creates a new instance of the class for each test, so the sinks
 * start empty.
 */
using Poker.Client.Core;
using Poker.Client.Platform;
using Poker.Client.Platform.Push;

namespace Poker.Client.Tests.Platform;

/// <summary>The push token kept for the next login, and arriving messages in the panel and on the desktop.</summary>
public sealed class PushRegistrationTests
{
    private const string Token = "tok_8f2KqL9xZ-secret";

    private readonly FakePushNotifications _push = new();
    private readonly LoginSaved _saved = new();
    private readonly List<string> _panel = [];
    private readonly List<string> _log = [];
    private readonly RecordingDesktopNotifications _desktop = new();
    /// <summary>
    /// The manager reads this through a lambda, so a test can change it after construction, as long
    /// as it does so before delivering.
    /// </summary>
    private bool _focused = true;

    public PushRegistrationTests()
    {
        new FCMManager(_push, _saved, _panel.Add, () => _focused, _desktop, _log.Add).Start();
    }

    /// <summary>
    /// Sender and data stay fixed so that only the notification part varies between tests.
    /// </summary>
    private static PushMessage Message(PushNotificationPart? notification) =>
        new("Felvano Poker", new Dictionary<string, string> { ["kind"] = "notice" }, "{\"kind\":\"notice\"}", notification);

    [Fact]
    public void A_token_is_kept_in_the_saved_record_for_the_next_login_and_never_logged()
    {
        Assert.Equal("", _saved.fcmRegistrationToken);

        _push.IssueToken(Token);
        _push.IssueToken(Token + "-renewed");

        Assert.Equal(Token + "-renewed", _saved.fcmRegistrationToken);
        // Two tokens give two identical lines that end after the colon, which shows that neither
        // token text reached the log.
        Assert.Equal(["Received Registration Token: ", "Received Registration Token: "], _log);
    }

    [Fact]
    public void A_message_is_logged_part_by_part_and_its_body_shown_in_the_panel()
    {
        _push.Deliver(Message(new PushNotificationPart("Tournament", "Your tournament starts in 5 minutes")));

        Assert.Equal(["Your tournament starts in 5 minutes"], _panel);
        Assert.Equal(
        [
            "Received a new message from: Felvano Poker",
            "Received a new Data : kind=notice",
            "Received a new RawData : {\"kind\":\"notice\"}",
            "Received a new Body : Your tournament starts in 5 minutes",
            "Received a new Title : Tournament",
        ], _log);
        Assert.Empty(_desktop.Shown);
    }

    [Fact]
    public void While_the_window_is_not_in_front_the_desktop_shows_it_too()
    {
        _focused = false;

        _push.Deliver(Message(new PushNotificationPart("Chips", "You received 500 chips")));

        Assert.Equal(["You received 500 chips"], _panel);
        Assert.Equal([("Chips", "You received 500 chips")], _desktop.Shown);
    }

    [Fact]
    public void A_message_without_a_notification_part_shows_nothing()
    {
        _focused = false;

        _push.Deliver(Message(null));

        Assert.Empty(_panel);
        Assert.Empty(_desktop.Shown);
        // A null notification still logs a body line, with nothing after the colon.
        Assert.Contains("Received a new Body : ", _log);
    }
}
