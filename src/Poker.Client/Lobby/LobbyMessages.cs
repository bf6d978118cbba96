/*
 * Holds the lobby's player-facing texts as constants, with two methods that put a number or a room
 * name into a sentence.
 */
using System.Globalization;

namespace Poker.Client.GameLobby;

/// <summary>The lobby's texts to the player, exact as the product writes them.</summary>
public static class LobbyMessages
{
    public const string Logout = "Are you sure you want to Logout? ";
    public const string IncorrectPassword = "Incorrect password value";
    public const string TableNotFound = "Table not found";
    public const string LocationDisabled = "Location service is disabled. Enable location service to join the table.";
    public const string LocationTimedOut = "Not able to fetch location data. Please try again.";
    public const string LocationFailed = "Unable to determine device location. Please try again.";

    /// <summary>
    /// The invariant culture keeps the number's form independent of the player's system settings: 4
    /// gives "You can not join more than 4 tables at the same time."
    /// </summary>
    public static string TableLimit(int maxTableLimit) =>
        "You can not join more than " + maxTableLimit.ToString(CultureInfo.InvariantCulture) + " tables at the same time.";

    public static string PasswordTitle(string roomName) => "Enter password to access \"" + roomName + "\" table";
}
