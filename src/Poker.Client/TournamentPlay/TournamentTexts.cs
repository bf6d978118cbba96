using System.Globalization;

namespace Poker.Client.TournamentPlay;

/// <summary>The texts the tournament panels show, worked out apart from the widgets that show them.</summary>
public static class TournamentTexts
{
    public const string PrizePrefix = "$ ";

    /// <summary>Break time left as hours, minutes and seconds; the fraction of a second and whole days are dropped.</summary>
    public static string BreakCountdown(float seconds)
    {
        TimeSpan left = TimeSpan.FromSeconds(Math.Floor(Safe(seconds)));
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", left.Hours, left.Minutes, left.Seconds);
    }

    /// <summary>A break notice with this much time left is the last one: the panel closes itself a second later.</summary>
    public static bool IsLastBreakNotice(float seconds) => !(seconds > 1);

    /// <summary>The seconds figure of the start prompt.</summary>
    public static string PromptTimer(int seconds) => seconds.ToString(CultureInfo.InvariantCulture);

    /// <summary>A winner's prize: "$ " and the amount in its general decimal form.</summary>
    public static string Prize(double winningChips) => PrizePrefix + winningChips.ToString(CultureInfo.InvariantCulture);

    // A countdown the server got wrong (negative, not a number, beyond any clock) reads as zero or the largest day.
    private static double Safe(float seconds) =>
        float.IsFinite(seconds) ? Math.Clamp(seconds, 0, TimeSpan.MaxValue.TotalSeconds / 2) : 0;
}
