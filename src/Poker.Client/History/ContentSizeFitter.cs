using Myra.Graphics2D.UI;

namespace Poker.Client.History;

/// <summary>
/// Lets a scroll content take the height of what it holds. Switched off, the content keeps at
/// least the height it had, so a replay being filled does not shrink and jump under the reader;
/// switched on again, it takes exactly the height of everything added. The rows themselves are
/// always laid out at their own height.
/// </summary>
public sealed class ContentSizeFitter(Widget content)
{
    public bool enabled
    {
        get => content.MinHeight is null;
        set => content.MinHeight = value ? null : content.Bounds.Height;
    }
}
