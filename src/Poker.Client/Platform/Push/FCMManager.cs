using Poker.Client.Core;

namespace Poker.Client.Platform.Push;

/// <summary>
/// Push-notification registration: the token the push service issues goes into the saved login
/// record (in memory only) for the next login, and an arriving message is shown in the message
/// panel over whatever screen is up, and also as a desktop notification while the window is not in front.
/// </summary>
public sealed class FCMManager
{
    private readonly IPushNotifications _push;
    private readonly LoginSaved _savedLogin;
    private readonly Action<string> _showMessage;
    private readonly Func<bool> _isWindowFocused;
    private readonly IDesktopNotifications _desktop;
    private readonly Action<string> _log;
    private bool _started;

    /// <param name="showMessage">The message panel with a plain OK.</param>
    public FCMManager(IPushNotifications push, LoginSaved savedLogin, Action<string> showMessage, Func<bool> isWindowFocused,
        IDesktopNotifications desktop, Action<string> log)
    {
        _push = push;
        _savedLogin = savedLogin;
        _showMessage = showMessage;
        _isWindowFocused = isWindowFocused;
        _desktop = desktop;
        _log = log;
    }

    /// <summary>Subscribes to the token and message callbacks, once.</summary>
    public void Start()
    {
        if (_started)
        {
            return;
        }

        _started = true;
        _push.TokenReceived += OnTokenReceived;
        _push.MessageReceived += OnMessageReceived;
    }

    /// <summary>The token goes with the next login; it is a secret, so the log only says one came.</summary>
    public void OnTokenReceived(string token)
    {
        _log("Received Registration Token: ");
        _savedLogin.fcmRegistrationToken = token;
    }

    public void OnMessageReceived(PushMessage message)
    {
        _log("Received a new message from: " + message.From);
        _log("Received a new Data : " + string.Join(", ", message.Data.Select(e => e.Key + "=" + e.Value)));
        _log("Received a new RawData : " + message.RawData);
        _log("Received a new Body : " + message.Notification?.Body);
        _log("Received a new Title : " + message.Notification?.Title);
        if (message.Notification is not { } notification)
        {
            return;
        }

        _showMessage(notification.Body);
        if (!_isWindowFocused())
        {
            _desktop.Show(notification.Title, notification.Body);
        }
    }
}
