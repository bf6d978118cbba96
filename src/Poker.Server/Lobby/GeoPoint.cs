/*
 * Checks coordinates and measures distances in kilometres, so that a Geofence can decide whether a
 * position lies within its radius.
 */
namespace Poker.Server.Lobby;

/// <summary>Great-circle distances on a spherical earth.</summary>
public static class GeoPoint
{
    private const double EarthRadiusKm = 6371.0088;

    public static bool IsValid(double latitude, double longitude) =>
        double.IsFinite(latitude) && double.IsFinite(longitude) && Math.Abs(latitude) <= 90 && Math.Abs(longitude) <= 180;

    /// <summary>Haversine distance in kilometres.</summary>
    public static double DistanceKm(double lat1, double lon1, double lat2, double lon2)
    {
        // One degree of longitude along the equator gives a = sin²(0.5°), and so a distance of
        // about 111.2 km.
        double dLat = Radians(lat2 - lat1);
        double dLon = Radians(lon2 - lon1);
        double a = Math.Sin(dLat / 2) * Math.Sin(dLat / 2)
            + Math.Cos(Radians(lat1)) * Math.Cos(Radians(lat2)) * Math.Sin(dLon / 2) * Math.Sin(dLon / 2);
        // Rounding can push the root slightly above 1 for opposite points; Asin would then return
        // NaN, and the comparison in Contains would be false.
        return 2 * EarthRadiusKm * Math.Asin(Math.Min(1, Math.Sqrt(a)));
    }

    private static double Radians(double degrees) => degrees * Math.PI / 180;
}

/// <summary>A circle inside which a location-restricted table may be joined.</summary>
public sealed record Geofence(string Name, double Latitude, double Longitude, double RadiusKm)
{
    /// <summary>
    /// The edge counts as inside.
    /// </summary>
    public bool Contains(double latitude, double longitude) =>
        GeoPoint.DistanceKm(Latitude, Longitude, latitude, longitude) <= RadiusKm;
}
