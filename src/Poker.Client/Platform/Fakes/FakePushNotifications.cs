namespace Poker.Client.Platform;

/// <summary>A push service a test drives by hand.</summary>
public sealed class FakePushNotifications : IPushNotifications
{
    public event Action<string>? TokenReceived;

    public event Action<PushMessage>? MessageReceived;

    public void IssueToken(string token) => TokenReceived?.Invoke(token);

    public void Deliver(PushMessage message) => MessageReceived?.Invoke(message);
}
