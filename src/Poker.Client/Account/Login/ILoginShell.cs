using Poker.Protocol;

namespace Poker.Client.Account.Login;

/// <summary>What the login, registration and recovery forms ask of the screen manager.</summary>
public interface ILoginShell
{
    /// <summary>The message panel with one OK button; a null action makes OK just close it.</summary>
    void DisplayMessagePanel(string message, Action? playerAction);

    /// <summary>The confirmation panel with custom titles; the buttons run only the given actions.</summary>
    void DisplayConfirmationPanel(string message, string positiveButtonTitle, string negativeButtonTitle,
        Action? affirmativeAction, Action? negativeAction);

    /// <summary>Closes the message panel.</summary>
    void HidePopup();

    void DisplayLoader(string text);

    void HideLoader();

    bool IsLoaderShown { get; }

    /// <summary>True while the message panel or the loader covers the screens, so keys must not reach a form.</summary>
    bool IsOverlayShown { get; }

    bool IsMultipleTableAllowed { set; }

    bool isChipsTransferAllowed { set; }

    /// <summary>The player's avatar index; setting it shows the avatar everywhere.</summary>
    int ProfilePic { set; }

    CurrencyType currencyType { set; }

    /// <summary>Puts the account's currency icon on every currency picture.</summary>
    void SetCurrencyImages();

    /// <summary>Hides the login/register screen and shows game selection.</summary>
    void ShowGameSelection();

    void QuitApplication();
}
