/*
 * Checks that a query string becomes decoded pairs in their original order: repeated keys stay
 * separate, empty segments vanish, and an invalid escape stays as text.
 */
using Poker.SocketIo.Server;

namespace Poker.SocketIo.Tests.Protocol;

public class QueryParserTests
{
    [Theory]
    [InlineData("?b=2&a=1&b=3", "b=2|a=1|b=3")]
    [InlineData("x=a%20b+c&flag&=v&&y=", "x=a b c|flag=|=v|y=")]
    [InlineData("bad=%zz", "bad=%zz")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void Keeps_order_repeats_and_decodes(string? query, string expected) =>
        Assert.Equal(expected, string.Join("|", QueryParser.Parse(query).Select(p => $"{p.Key}={p.Value}")));
}
