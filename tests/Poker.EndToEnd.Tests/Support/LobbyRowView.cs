namespace Poker.EndToEnd.Tests.Support;

/// <summary>One visible lobby row as the player reads it.</summary>
/// <param name="Path">The row's widget path, to tap it.</param>
/// <param name="Cells">The row's named texts (GameName, Blind, Seats …).</param>
/// <param name="Locked">The lock icon is shown.</param>
public sealed record LobbyRowView(string Path, IReadOnlyDictionary<string, string> Cells, bool Locked)
{
    public string Name => Cells.GetValueOrDefault("GameName", "");

    public string Cell(string name) => Cells.GetValueOrDefault(name, "");
}
