namespace Poker.Client.TableViews.Logic;

/// <summary>How fast the table's cards and chips fly: normal, or twice as fast. Pauses between events keep their length.</summary>
public enum TableAnimationSpeed
{
    Normal = 0,
    Fast = 1,
}

public static class TableAnimationSpeeds
{
    /// <summary>How many seconds of animation one second of frame time plays.</summary>
    public static double Rate(this TableAnimationSpeed speed) => speed == TableAnimationSpeed.Fast ? 2 : 1;

    /// <summary>The stored preference; anything but 1 is the normal speed.</summary>
    public static TableAnimationSpeed FromPreference(int stored) => stored == 1 ? TableAnimationSpeed.Fast : TableAnimationSpeed.Normal;
}
