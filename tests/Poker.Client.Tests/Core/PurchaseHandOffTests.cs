/*
 * Checks how a store purchase is handed over for verification and how the answer changes the
 * player's chips. IAPCall starts a scheduled wait that looks at the connection once a second and
 * sends when it is open. RecordingHandOff keeps what was sent together with the answer callbacks,
 * and a test plays the server by calling Acks[0] with JSON. The login record starts at 10 chips,
 * so an unwanted change shows up.
 */
using System.Text.Json;
using Poker.Client.Core;
using Poker.Client.Platform;
using Poker.Client.Ui;
using Poker.SocketIo;

namespace Poker.Client.Tests.Core;

public class PurchaseHandOffTests
{
    private readonly ManualClock _clock = new();
    private readonly Scheduler _scheduler;
    private readonly RecordingHandOff _handOff = new();
    private readonly LoginSaved _login = new() { chips = 10 };
    private readonly List<string> _log = [];
    private readonly Utility _utility;
    private static readonly StoreProduct Product = new() { Id = "chips_5000", AvailableToPurchase = true };

    public PurchaseHandOffTests()
    {
        _scheduler = new Scheduler(_clock);
        _utility = new Utility(_scheduler, new FakeDeviceInfo(), _login, _handOff, _log.Add);
        // A first frame of zero length starts the scheduler without using up any of the one-second
        // wait.
        Frame(0);
    }

    private void Frame(double seconds)
    {
        _clock.Advance(seconds);
        _scheduler.BeginFrame();
        _scheduler.Update();
        _scheduler.EndOfFrame();
    }

    /// <summary>
    /// Runs whole frames until the total is covered; Seconds(1) gives four frames of 0.25 s. The
    /// small tolerance keeps rounding in the running sum from adding an extra frame.
    /// </summary>
    private void Seconds(double total, double frame = 0.25)
    {
        for (double t = 0; t < total - 1e-9; t += frame)
        {
            Frame(frame);
        }
    }

    private static SocketArgs Answer(string json)
    {
        using JsonDocument doc = JsonDocument.Parse(json);
        // The clone is needed because the document is disposed on return, which would make its
        // elements unusable.
        return new SocketArgs([doc.RootElement.Clone()]);
    }

    [Fact]
    public void AnOpenConnectionGetsTheVerificationOneSecondLater()
    {
        _handOff.IsConnectionOpen = true;
        _utility.IAPCall(Product, 499, 5000);
        Seconds(0.75);
        Assert.Empty(_handOff.Sent);
        Seconds(0.25);
        Assert.Equal([("chips_5000", 499, 5000)], _handOff.Sent);
        // The longer wait proves that the check stops after sending, so one purchase is not
        // verified twice.
        Seconds(5);
        Assert.Single(_handOff.Sent);
    }

    [Fact]
    public void AClosedConnectionIsCheckedEverySecondUntilItOpens()
    {
        _utility.IAPCall(Product, 499, 5000);
        Seconds(3);
        Assert.Empty(_handOff.Sent);
        // Each failed check writes one log line, so three seconds give three.
        Assert.Equal(Enumerable.Repeat("Game.Lobby.socketManager.State: Connecting", 3), _log);

        // Opening the connection does not trigger a send by itself; the purchase waits for the
        // next whole-second check.
        _handOff.IsConnectionOpen = true;
        Seconds(0.75);
        Assert.Empty(_handOff.Sent);
        Seconds(0.25);
        Assert.Single(_handOff.Sent);
        Seconds(3);
        Assert.Single(_handOff.Sent);
    }

    /// <summary>
    /// Both calls use the same product, so a pending purchase must not be replaced or merged by
    /// product id. They are sent in the order of the calls.
    /// </summary>
    [Fact]
    public void TwoPurchasesAreVerifiedSeparately()
    {
        _handOff.IsConnectionOpen = true;
        _utility.IAPCall(Product, 499, 5000);
        _utility.IAPCall(Product, 999, 12000);
        Seconds(1);
        Assert.Equal([("chips_5000", 499, 5000), ("chips_5000", 999, 12000)], _handOff.Sent);
    }

    [Fact]
    public void ASuccessfulAnswerStoresAndShowsTheNewTotal()
    {
        _handOff.IsConnectionOpen = true;
        _utility.IAPCall(Product, 499, 5000);
        Seconds(1);
        // The answer carries the new total, not an amount to add: 5010.5 is stored as it stands,
        // although 10 plus 5000 would give 5010.
        _handOff.Acks[0](Answer("{\"status\":\"success\",\"message\":\"Chips added.\",\"result\":{\"totalChips\":5010.5}}"));

        Assert.Equal(5010.5, _login.chips);
        Assert.Equal([5010.5], _handOff.ChipsShown);
        Assert.Equal(["Chips added."], _handOff.Messages);
        Assert.StartsWith("!!!!!!!!packet result....... {\"status\":\"success\"", _log[^1]);
    }

    /// <summary>
    /// Just the exact lower-case "success" counts, so "Success" is refused as well. The total of 99
    /// in each answer must be ignored, and an answer without a message still shows an empty one.
    /// </summary>
    [Theory]
    [InlineData("{\"status\":\"failed\",\"message\":\"Receipt rejected.\",\"result\":{\"totalChips\":99}}", "Receipt rejected.")]
    [InlineData("{\"status\":\"Success\",\"message\":\"Odd.\",\"result\":{\"totalChips\":99}}", "Odd.")]
    [InlineData("{\"result\":{\"totalChips\":99}}", "")]
    public void ARefusalShowsTheMessageAndKeepsTheChips(string answer, string message)
    {
        _handOff.IsConnectionOpen = true;
        _utility.IAPCall(Product, 499, 5000);
        Seconds(1);
        _handOff.Acks[0](Answer(answer));

        Assert.Equal(10, _login.chips);
        Assert.Empty(_handOff.ChipsShown);
        Assert.Equal([message], _handOff.Messages);
    }

    /// <summary>
    /// The answer is valid JSON but an array instead of an object. The callback must return without
    /// throwing and show no message, unlike a refusal.
    /// </summary>
    [Fact]
    public void AnUndecodableAnswerChangesNothing()
    {
        _handOff.IsConnectionOpen = true;
        _utility.IAPCall(Product, 499, 5000);
        Seconds(1);
        _handOff.Acks[0](Answer("[1,2,3]"));
        Assert.Equal(10, _login.chips);
        Assert.Empty(_handOff.Messages);
    }
}
