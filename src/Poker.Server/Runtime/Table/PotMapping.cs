using Poker.Protocol;
using Poker.Server.Engine;

namespace Poker.Server.Runtime;

/// <summary>
/// The engine's pots as the table shows them: the first is the main pot, every further one a side
/// pot shown at the seat of the player it was opened for (the one in it who is in no later pot,
/// the all-in whose stack closed it), by his server seat number.
/// </summary>
public static class PotMapping
{
    public static PlayerSidePot ToWire(IReadOnlyList<Pot> pots, Func<int, string> playerAt)
    {
        var wire = new PlayerSidePot { mainPot = pots.Count > 0 ? (double)pots[0].Amount : 0 };
        for (int i = 1; i < pots.Count; i++)
        {
            int owner = OwnerSeat(pots, i);
            wire.sidePot.Add(new PlayerSidePot.SidePot
            {
                sidePotPlayerID = playerAt(owner),
                sidePotAmount = (double)pots[i].Amount,
                sidePotPlayerSeatIndex = owner,
            });
        }

        return wire;
    }

    /// <summary>The seat a side pot is shown at; -1 stands for the main pot.</summary>
    public static int OwnerSeat(IReadOnlyList<Pot> pots, int index)
    {
        if (index == 0)
        {
            return -1;
        }

        IReadOnlyList<int> eligible = pots[index].EligibleSeats;
        if (index + 1 < pots.Count)
        {
            foreach (int seat in eligible)
            {
                if (!pots[index + 1].EligibleSeats.Contains(seat))
                {
                    return seat;
                }
            }
        }

        return eligible[0];
    }

    public static decimal Total(IReadOnlyList<Pot> pots) => pots.Sum(p => p.Amount);
}
