using Microsoft.Xna.Framework;
using Poker.Client.Art;
using Poker.Client.Ui;

namespace Poker.Client.Core;

/// <summary>The drawn avatars as the shell's avatar list: picture number i is avatar look i.</summary>
public static class AvatarPictures
{
    /// <summary>Size of an avatar picture in layout units.</summary>
    public static readonly Point Size = new(96, 96);

    /// <summary>Fills an empty avatar list with every drawn avatar; a list already filled is kept.</summary>
    public static void Fill(ProfileAvatarList list, PictureAtlas atlas)
    {
        if (list.profileAvatarSprite.Count > 0)
        {
            return;
        }

        for (int i = 0; i < AvatarArt.Count; i++)
        {
            int index = i;
            list.profileAvatarSprite.Add(new ArtImage("avatar" + index, Size, () => AvatarArt.GetAvatar(index), atlas));
        }
    }
}
