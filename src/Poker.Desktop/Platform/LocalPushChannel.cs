using Poker.Client.Platform;

namespace Poker.Desktop.Platform;

/// <summary>
/// A desktop has no phone push service. This channel issues no token of its own (logins send an
/// empty one) and delivers messages that the application posts to it locally.
/// </summary>
public sealed class LocalPushChannel : IPushNotifications
{
    public event Action<string>? TokenReceived;

    public event Action<PushMessage>? MessageReceived;

    /// <summary>Hands a token to the listeners, as a push service does when it issues one.</summary>
    public void IssueToken(string token) => TokenReceived?.Invoke(token);

    /// <summary>Delivers a message to the listeners; call on the UI thread.</summary>
    public void Post(PushMessage message) => MessageReceived?.Invoke(message);
}
