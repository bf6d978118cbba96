namespace Poker.Client.Store;

/// <summary>What the store panel asks of the screen manager.</summary>
public interface IStoreShell
{
    void DisplayLoader(string text);

    void HideLoader();

    /// <summary>The message panel whose OK closes it.</summary>
    void DisplayMessagePanel(string message);
}
