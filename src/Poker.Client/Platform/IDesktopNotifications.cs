namespace Poker.Client.Platform;

/// <summary>The desktop's own notification bubbles, for when the game window is not in front.</summary>
public interface IDesktopNotifications
{
    /// <summary>Shows a notification; where the desktop has no notification service nothing happens.</summary>
    void Show(string title, string body);
}
