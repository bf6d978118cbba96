using Poker.Server.Tables;

namespace Poker.Server.Tests.Support;

/// <summary>A table game with a fixed set of seated players.</summary>
internal sealed class SeatedRuntime(params string[] seated) : ITableRuntime
{
    public int PlayerCount => seated.Length;
    public double Pot { get; init; }
    public string Status { get; init; } = "Running";
    public bool IsSeated(string playerId) => seated.Contains(playerId);
}
