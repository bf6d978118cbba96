using Myra.Graphics2D.UI;

namespace Poker.Client.Account.Login;

/// <summary>Keeps a user-name input in lower case without moving the cursor the player types at.</summary>
internal static class LowerCase
{
    public static void Apply(TextBox input)
    {
        string text = input.Text ?? "";
        string lower = text.ToLowerInvariant();
        if (lower == text)
        {
            return;
        }

        int cursor = input.CursorPosition;
        input.Text = lower;
        input.CursorPosition = Math.Min(cursor, lower.Length);
    }
}
