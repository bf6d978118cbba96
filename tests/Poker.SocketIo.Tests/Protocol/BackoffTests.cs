namespace Poker.SocketIo.Tests.Protocol;

public class BackoffTests
{
    // base ms, max ms, factor, random draw, attempt, expected ms
    [Theory]
    [InlineData(1000, 5000, 0.5, 0.0, 1, 1000)]
    [InlineData(1000, 5000, 0.5, 0.15, 1, 1075)]   // first decimal odd: deviation added
    [InlineData(1000, 5000, 0.5, 0.25, 1, 875)]    // first decimal even: deviation subtracted
    [InlineData(1000, 5000, 0.5, 0.999, 1, 1499)]
    [InlineData(1000, 5000, 0.5, 0.0, 3, 3000)]    // grows with the attempt number
    [InlineData(1000, 5000, 0.5, 0.25, 4, 3500)]
    [InlineData(1000, 5000, 0.5, 0.0, 6, 5000)]    // capped
    [InlineData(1000, 5000, 0.0, 0.75, 2, 2000)]   // no jitter
    [InlineData(60000, 5000, 0.5, 0.0, 1, 5000)]   // the game client's settings: every delay is the cap
    [InlineData(60000, 5000, 0.5, 0.999, 1, 5000)]
    [InlineData(60000, 5000, 0.5, 0.999, 600, 5000)]
    public void Delay_is_base_times_attempt_with_jitter_and_cap(int baseMs, int maxMs, double factor, double draw, int attempt, int expected)
    {
        var backoff = new Backoff(TimeSpan.FromMilliseconds(baseMs), TimeSpan.FromMilliseconds(maxMs), factor, () => draw);
        var delay = TimeSpan.Zero;
        for (var i = 0; i < attempt; i++)
            delay = backoff.Duration();
        Assert.Equal(expected, delay.TotalMilliseconds);
        Assert.Equal(attempt, backoff.Attempts);
    }

    [Fact]
    public void Reset_starts_counting_again()
    {
        var backoff = new Backoff(TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(5), 0, () => 0);
        backoff.Duration();
        backoff.Duration();
        backoff.Reset();
        Assert.Equal(0, backoff.Attempts);
        Assert.Equal(TimeSpan.FromSeconds(1), backoff.Duration());
    }
}
