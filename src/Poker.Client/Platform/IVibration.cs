namespace Poker.Client.Platform;

/// <summary>
/// One short physical signal to the player: a vibration on a phone, a request for the user's
/// attention (flashing the window) on a desktop.
/// </summary>
public interface IVibration
{
    void Vibrate();
}
