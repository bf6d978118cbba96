namespace Poker.Client.Net;

/// <summary>The screen manager's shared popups, as the connection and the request catalogue use them.</summary>
public interface IConnectionPopups
{
    /// <summary>Shows the message panel; a null <paramref name="ok"/> makes OK just close it.</summary>
    void DisplayMessagePanel(string message, Action? ok);

    /// <summary>Hides the message panel.</summary>
    void HidePopup();

    void DisplayLoader(string text);

    void HideLoader();
}
