namespace Poker.Client.Account;

/// <summary>The device's last verified position in degrees; 0 and 0 until a table location check succeeds.</summary>
public sealed class LocationCordinates
{
    public double latitude { get; set; }

    public double longitude { get; set; }
}
