namespace Poker.Client.Net;

/// <summary>
/// The values many requests share, read at the moment a request is built (so a request sent while
/// the table screen switches rooms carries the room current at that instant).
/// </summary>
public interface IRequestFacts
{
    /// <summary>The signed-in player's id; the empty text before login.</summary>
    string PlayerId { get; }

    /// <summary>The application's product name, the same in every request.</summary>
    string ProductName { get; }

    /// <summary>The operating-system name of the build.</summary>
    string Os { get; }

    string AppVersion { get; }

    /// <summary>The platform's unique device identifier.</summary>
    string DeviceId { get; }

    /// <summary>The push-notification token held for login; empty when there is none.</summary>
    string FcmId { get; }

    /// <summary>The room every table request names unless it takes a room argument.</summary>
    string TableId { get; }

    /// <summary>The last verified coordinates (0 and 0 until a location check has succeeded).</summary>
    double Latitude { get; }

    double Longitude { get; }
}
