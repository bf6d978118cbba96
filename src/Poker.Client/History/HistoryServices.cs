using Poker.Client.Net;
using Poker.Client.TableViews.Drawing;

namespace Poker.Client.History;

/// <summary>The screen manager's panels the history screens use.</summary>
public interface IHistoryShell
{
    void DisplayLoader(string text);

    void HideLoader();

    void DisplayMessagePanel(string message, Action? playerAction);
}

/// <summary>What the history list and its rows work with.</summary>
public sealed record HistoryServices
{
    public required SocketGamemanager Requests { get; init; }

    public required IHistoryShell Shell { get; init; }

    /// <summary>The card pictures, shared with the table.</summary>
    public required SceneArt Art { get; init; }
}
