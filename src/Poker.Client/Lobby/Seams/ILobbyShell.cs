using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Poker.Protocol;

namespace Poker.Client.GameLobby;

/// <summary>What game selection, the lobby and its rows ask of the screen manager.</summary>
public interface ILobbyShell
{
    /// <summary>The message panel with one OK button; a given action does not close the panel by itself.</summary>
    void DisplayMessagePanel(string message, Action? playerAction);

    /// <summary>Yes runs the action and closes the panel; No runs its action, or just closes the panel.</summary>
    void DisplayConfirmationPanel(string message, Action? affirmativeAction, Action? negativeAction);

    void HidePopup();

    void DisplayLoader(string text);

    void HideLoader();

    /// <summary>True while the message panel or the loader covers the screens.</summary>
    bool IsOverlayShown { get; }

    /// <summary>Back to the login screen with everything else hidden.</summary>
    void Reset();

    GameSpeed selectedGameSpeed { get; set; }

    CurrencyType currencyType { get; }

    GameType gameType { get; set; }

    GameType selectedGameType { get; set; }

    bool IsWebGLAffiliat { get; }

    /// <summary>The picture behind the screens at this moment.</summary>
    IImage? CurrentBackground { get; }

    /// <summary>Hides game selection and shows the lobby.</summary>
    void ShowLobby();

    /// <summary>Hides the lobby and shows the table screen.</summary>
    void ShowTableScreen();

    /// <summary>Closes the current connection manager and its reconnection.</summary>
    void CloseConnection();

    /// <summary>Replaces the connection manager with a fresh one and starts connecting.</summary>
    void ConnectToSocket();

    /// <summary>Leaves the web affiliate page's game.</summary>
    void ExitGame();

    /// <summary>Lets the shell put the player's avatar into this picture from now on.</summary>
    void AddAvatarImage(Image image);

    /// <summary>Lets the shell put the account's currency icon into this picture from now on.</summary>
    void AddCurrencyImage(Image image);
}
