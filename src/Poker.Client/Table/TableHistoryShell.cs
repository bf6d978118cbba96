using Poker.Client.History;

namespace Poker.Client.Table;

/// <summary>The table screen's shell, as the shared history answer handling sees it.</summary>
public sealed class TableHistoryShell(ITableShell shell) : IHistoryShell
{
    public void DisplayLoader(string text) => shell.DisplayLoader(text);

    public void HideLoader() => shell.HideLoader();

    public void DisplayMessagePanel(string message, Action? playerAction) => shell.DisplayMessagePanel(message, playerAction);
}
