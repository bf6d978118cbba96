using Poker.Server.Storage;

namespace Poker.Server.Runtime;

/// <summary>Counts every finished hand in the players' statistics (bots are not counted).</summary>
public sealed class StatisticsArchive(StatisticsStore statistics) : IHandArchive
{
    public void Record(HandRecord hand)
    {
        foreach (HandRecordPlayer player in hand.Players.Where(p => !p.IsBot))
        {
            statistics.RecordGame(player.PlayerId, hand.Winners.Any(w => w.PlayerId == player.PlayerId), player.NetCents);
        }
    }

    public void MarkShown(string gameId, string playerId)
    {
    }
}
