using Myra.Graphics2D;

namespace Poker.Client.Core;

/// <summary>The application's asset record for the whole run: the saved login and the picture sets.</summary>
public sealed class AssetOfGame
{
    public LoginSaved SavedLoginData { get; } = new();

    public GamePlay SavedGamePlayData { get; } = new();

    public Cards PokerCards { get; } = new();

    public ProfileAvatarList profileAvatarList { get; } = new();
}

/// <summary>Kept for completeness of the asset record; nothing in the client reads it.</summary>
public sealed class GamePlay
{
    public string TableId { get; set; } = "";

    public string PlayerId { get; set; } = "";

    public IImage? spDefaultImage { get; set; }
}

/// <summary>Card faces per suit, 13 each, indexed by rank (two = 0 … ace = 12), and the card back.</summary>
public sealed class Cards
{
    public List<IImage> spadesCardsList { get; } = [];

    public List<IImage> diamondsCardsList { get; } = [];

    public List<IImage> heartsCardsList { get; } = [];

    public List<IImage> clubsCardsList { get; } = [];

    public IImage? BackCard { get; set; }
}

/// <summary>The avatar pictures, indexed by avatar number.</summary>
public sealed class ProfileAvatarList
{
    public List<IImage> profileAvatarSprite { get; } = [];
}
