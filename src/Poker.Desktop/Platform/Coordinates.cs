namespace Poker.Desktop.Platform;

/// <summary>What counts as a position on the globe, whoever reports it.</summary>
public static class Coordinates
{
    /// <summary>Finite degrees within the globe's ranges; NaN and infinities fail every comparison here.</summary>
    public static bool AreValid(double latitude, double longitude) =>
        latitude is >= -90 and <= 90 && longitude is >= -180 and <= 180;
}
