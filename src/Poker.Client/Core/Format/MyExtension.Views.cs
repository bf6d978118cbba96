using Poker.Client.Ui;

namespace Poker.Client.Core;

public static partial class MyExtension
{
    /// <summary>Shows the view; nothing happens when it is missing or already destroyed.</summary>
    public static void Open(this UiComponent? view)
    {
        if (view is { IsDestroyed: false })
        {
            view.Show();
        }
    }

    /// <summary>Hides the view; nothing happens when it is missing or already destroyed.</summary>
    public static void Close(this UiComponent? view)
    {
        if (view is { IsDestroyed: false })
        {
            view.Hide();
        }
    }
}
