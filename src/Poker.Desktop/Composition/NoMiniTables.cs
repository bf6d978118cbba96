using Poker.Client.GameLobby;

namespace Poker.Desktop.Composition;

/// <summary>
/// The table list of a client that plays one table at a time: no mini tables exist, so the list
/// of played tables stays empty and the strip has nothing to move or hide.
/// </summary>
public sealed class NoMiniTables : IMultiTableManager
{
    public const int DefaultTableLimit = 100;

    public IReadOnlyCollection<string> playingTableList => [];

    public int maxTableLimit => DefaultTableLimit;

    public void MiniTablePosition(int xPosition)
    {
    }

    public void HideAddTableButton()
    {
    }

    public void RemoveAllMiniTableData()
    {
    }
}
