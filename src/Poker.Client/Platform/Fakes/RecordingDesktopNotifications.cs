/*
 * Collects notifications in call order instead of displaying them, so a test can inspect Shown.
 */
namespace Poker.Client.Platform;

public sealed class RecordingDesktopNotifications : IDesktopNotifications
{
    private readonly List<(string Title, string Body)> _shown = [];

    public IReadOnlyList<(string Title, string Body)> Shown => _shown;

    public void Show(string title, string body) => _shown.Add((title, body));
}
