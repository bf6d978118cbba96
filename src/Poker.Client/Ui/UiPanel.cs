using Myra.Graphics2D.UI;

namespace Poker.Client.Ui;

/// <summary>A plain named container: layers, the safe-area frame, and screens that have no behaviour of their own yet.</summary>
public class UiPanel : UiComponent
{
    public UiPanel(UiContext ui, string name, Panel? root = null)
        : base(ui, name, root ?? new Panel())
    {
    }

    public Panel Panel => (Panel)Root;
}
