namespace Poker.Client.Core;

/// <summary>Keys of the per-user preference store. On/off keys hold 1 (on) or 0 (off).</summary>
public static class PreferenceKeys
{
    public const string Sound = "Sound";
    public const string Vibration = "Vibration";
    public const string PushNotification = "PushNotification";

    /// <summary>Text: the custom server URL of the developer launcher; empty by default.</summary>
    public const string CustomUrl = "CUSTOM_URL";

    public const int On = 1;
    public const int Off = 0;
}
