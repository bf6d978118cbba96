namespace Poker.Protocol;

/// <summary>One news item of "newsBlog".</summary>
public sealed class GetnewsBlogResult
{
    public string title { get; set; } = "";
    public string shortDesc { get; set; } = "";
    public string longDesc { get; set; } = "";
}
