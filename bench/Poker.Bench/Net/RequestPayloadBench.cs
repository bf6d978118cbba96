using BenchmarkDotNet.Attributes;
using Poker.Client.Net;

namespace Poker.Bench.Net;

/// <summary>
/// What building one request payload costs. The writer and its buffer are reused per thread, so
/// the finished JSON text should be the only allocation.
/// </summary>
[MemoryDiagnoser]
public class RequestPayloadBench
{
    private readonly IRequestFacts _facts = new Facts();

    [Benchmark(Baseline = true)]
    public string SubscribeRoom() => RequestPayloads.RoomWithLocation(_facts, _facts.TableId);

    [Benchmark]
    public string JoinRoom() => RequestPayloads.JoinRoom(_facts, "room-4", 1234.5, 3);

    [Benchmark]
    public string PlayerAction() => RequestPayloads.PlayerAction(_facts, 120.5, 3, true);

    [Benchmark]
    public string Login() => RequestPayloads.Login(_facts, "Alice.B", "s3cret+", false);

    private sealed class Facts : IRequestFacts
    {
        public string PlayerId => "5d1f9a7c3e2b4a0012345678";
        public string ProductName => "PokerClient";
        public string Os => "linux";
        public string AppVersion => "1.0.3";
        public string DeviceId => "0f8e3c1a-8d2b-4e6f-9a7c-5b4d3e2f1a0b";
        public string FcmId => "";
        public string TableId => "5d1f9a7c3e2b4a0087654321";
        public double Latitude => 52.52;
        public double Longitude => 13.405;
    }
}
