namespace Poker.Client.TableViews;

/// <summary>Whether the game window has the player's attention, and a way to ask for it.</summary>
public interface ITableAttention
{
    bool IsWindowFocused { get; }

    /// <summary>Asks the desktop to draw the player's eye to the window (a flash or a taskbar mark).</summary>
    void RequestAttention();
}

/// <summary>For hosts without a window to draw attention to: always focused.</summary>
public sealed class AlwaysFocused : ITableAttention
{
    public static AlwaysFocused Instance { get; } = new();

    public bool IsWindowFocused => true;

    public void RequestAttention()
    {
    }
}

/// <summary>A desktop window: focus as the host reports it, attention through the platform's attention request.</summary>
public sealed class WindowTableAttention(Func<bool> isWindowFocused, Platform.IVibration attention) : ITableAttention
{
    public bool IsWindowFocused => isWindowFocused();

    public void RequestAttention() => attention.Vibrate();
}
