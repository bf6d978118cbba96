using Myra.Graphics2D;
using Myra.Graphics2D.UI;

namespace Poker.Client.Ui;

/// <summary>A named picture that is shown and hidden like a screen (the common background).</summary>
public sealed class UiPicture : UiComponent
{
    public UiPicture(UiContext ui, string name, IImage? image)
        : base(ui, name, new Image { Renderable = image, ResizeMode = ImageResizeMode.Stretch })
    {
    }

    public Image Image => (Image)Root;
}
