namespace Poker.Client.Table;

/// <summary>Preference keys of the table screen.</summary>
public static class TablePreferenceKeys
{
    /// <summary>Integer: 1 draws diamonds blue and clubs green, 0 (the default) the red and black deck.</summary>
    public const string FourColorDeck = "FourColorDeck";
}
