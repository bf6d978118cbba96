using Myra.Graphics2D.UI;

namespace Poker.Client.Account.Login;

/// <summary>Puts text into an input the way typing would leave it.</summary>
public static class InputText
{
    /// <summary>
    /// Sets the text with the cursor after it. A password input is masked again: the widget
    /// toolkit shows text set from code in clear when the input has a hint.
    /// </summary>
    public static void Fill(TextBox input, string text)
    {
        input.Text = text;
        input.CursorPosition = text.Length;
        if (input.PasswordField)
        {
            input.PasswordField = false;
            input.PasswordField = true;
        }
    }
}
