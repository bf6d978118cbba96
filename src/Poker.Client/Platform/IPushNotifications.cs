namespace Poker.Client.Platform;

/// <summary>The visible part of a push message.</summary>
public sealed record PushNotificationPart(string Title, string Body);

/// <summary>A push message: sender, data map, raw data and, when it has one, its notification part.</summary>
public sealed record PushMessage(
    string From,
    IReadOnlyDictionary<string, string> Data,
    string RawData,
    PushNotificationPart? Notification);

/// <summary>The push-notification service; callbacks arrive on the UI thread.</summary>
public interface IPushNotifications
{
    /// <summary>The device's registration token, when it is issued or renewed.</summary>
    event Action<string>? TokenReceived;

    /// <summary>A message arriving while the application runs.</summary>
    event Action<PushMessage>? MessageReceived;
}
