namespace Poker.Protocol;

/// <summary>The pots on the table: the main pot and the side pots.</summary>
public sealed class PlayerSidePot
{
    public List<SidePot> sidePot { get; set; } = [];
    public double mainPot { get; set; }

    public sealed class SidePot
    {
        public string sidePotPlayerID { get; set; } = "";
        public double sidePotAmount { get; set; }

        /// <summary>The seat whose side-pot marker shows this pot.</summary>
        public int sidePotPlayerSeatIndex { get; set; }
    }
}
