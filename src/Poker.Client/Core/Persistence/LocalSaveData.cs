namespace Poker.Client.Core;

/// <summary>
/// The values the save file holds. Callers copy what they want kept into <see cref="current"/>
/// and then save.
/// </summary>
public sealed class LocalSaveData
{
    public static LocalSaveData current { get; set; } = new();

    public string Username { get; set; } = "";

    public string password { get; set; } = "";

    public bool isRememberMe { get; set; }
}
