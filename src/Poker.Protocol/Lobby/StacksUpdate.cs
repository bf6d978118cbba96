namespace Poker.Protocol;

/// <summary>The answer of "GetStacks": the stakes the lobby can filter by.</summary>
public sealed class StacksUpdate : IPokerEnvelope
{
    public string status { get; set; } = "";
    public List<StacksUpdateResult> result { get; set; } = [];
    public string message { get; set; } = "";
    public int statusCode { get; set; }
}

public sealed class StacksUpdateResult
{
    public string _id { get; set; } = "";
    public double minStack { get; set; }
    public double maxStack { get; set; }
    public string flag { get; set; } = "";
    public int __v { get; set; }
}
