namespace Poker.Client.Table;

/// <summary>Preference keys of the table screen.</summary>
public static class TablePreferenceKeys
{
    /// <summary>Integer: 1 draws diamonds blue and clubs green, 0 (the default) the red and black deck.</summary>
    public const string FourColorDeck = "FourColorDeck";

    /// <summary>Integer: 1 shows what the own cards make with the board beside them, 0 (the default) nothing.</summary>
    public const string HandStrength = "HandStrength";

    /// <summary>Integer: 1 flies cards and chips twice as fast, 0 (the default) at the normal speed.</summary>
    public const string AnimationSpeed = "AnimationSpeed";
}
