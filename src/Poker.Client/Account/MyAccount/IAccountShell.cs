using Poker.Client.Core;

namespace Poker.Client.Account.MyAccount;

/// <summary>What the account screens ask of the screen manager.</summary>
public interface IAccountShell
{
    void DisplayMessagePanel(string message, Action? playerAction);

    void DisplayLoader(string text);

    void HideLoader();

    /// <summary>The player's avatar index; setting it shows the avatar everywhere.</summary>
    int ProfilePic { set; }

    /// <summary>Set by the login answer: the account may send chips to other players.</summary>
    bool isChipsTransferAllowed { get; }
}

/// <summary>The screen manager behind <see cref="IAccountShell"/>; it is built after the screens, so it is looked up on use.</summary>
public sealed class UIManagerAccountShell(Func<UIManager> shell) : IAccountShell
{
    public void DisplayMessagePanel(string message, Action? playerAction) => shell().DisplayMessagePanel(message, playerAction);

    public void DisplayLoader(string text) => shell().DisplayLoader(text);

    public void HideLoader() => shell().HideLoader();

    public int ProfilePic
    {
        set => shell().ProfilePic = value;
    }

    public bool isChipsTransferAllowed => shell().isChipsTransferAllowed;
}
