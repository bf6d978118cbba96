using Microsoft.Xna.Framework;

namespace Poker.Client.TableViews;

/// <summary>
/// Where one seat view sits and where its parts go. Offsets are in layout units from the centre of
/// the avatar, x to the right and y down; <see cref="CardAnchor"/> is the origin of the card-row
/// offsets, which are scaled by <see cref="CardScale"/>. With <see cref="CenterCardRow"/> the face
/// row is centred on the anchor whatever the number of cards (the own seat, above its avatar).
/// </summary>
public sealed record SeatLayout(
    int Slot,
    Vector2 AvatarCenter,
    bool ProfileOnLeft,
    Vector2 CardAnchor,
    float CardScale,
    Vector2 BetMarker,
    Vector2 DealerButton,
    Vector2 SidePotMarker,
    bool CenterCardRow = false)
{
    /// <summary>The avatar centre inside the seat's own panel.</summary>
    public static readonly Vector2 Origin = new(90, 44);

    public static readonly Point PanelSize = new(180, 130);

    public const float AvatarRadius = 34;
    public const float RingSize = 96;
    public static readonly Rectangle Plate = new(-75, 30, 150, 50);
    public const float NameY = 48;
    public const float StackY = 68;
    public static readonly Vector2 FaceCardSize = new(52, 73);
    public static readonly Vector2 HiddenCardSize = new(36, 50);
    public const float ChipWidth = 26;
    public const float DealerButtonSize = 26;

    /// <summary>Top-left corner of the seat's panel on the screen.</summary>
    public Point PanelPosition => (AvatarCenter - Origin).ToPoint();

    /// <summary>A point given from the avatar centre, inside the seat's panel.</summary>
    public static Vector2 Local(Vector2 fromAvatar) => Origin + fromAvatar;

    /// <summary>A point given from the avatar centre, on the screen.</summary>
    public Vector2 Screen(Vector2 fromAvatar) => AvatarCenter + fromAvatar;
}
