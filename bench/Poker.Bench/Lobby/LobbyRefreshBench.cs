using System.Text;
using BenchmarkDotNet.Attributes;
using Poker.Client.GameLobby;
using Poker.Client.Ui;
using Poker.Protocol;

namespace Poker.Bench.Lobby;

/// <summary>
/// What the lobby's 15 s refresh of a 200-table list costs. The answer is decoded on the socket's
/// thread (<see cref="DecodeOnly"/>); the UI thread only merges it into the rows on screen. An
/// unchanged set of tables must only refill rows; a set with one new table rebuilds them all,
/// shown for comparison. Every merge gets freshly decoded rooms, as a real answer brings.
/// </summary>
[MemoryDiagnoser]
public class LobbyRefreshBench
{
    private const int Tables = 200;

    private readonly List<TableData> _rows = [];
    private const int Copies = 64;

    private readonly Queue<RoomsListing> _answers = new();
    private readonly Queue<RoomsListing> _shuffled = new();
    private readonly Queue<RoomsListing> _oneNew = new();
    private string _answer = "";
    private UiPanel _page = null!;
    private DelegateRowKind<RoomsListing.Room, TableData> _kind = null!;
    private bool _flip;

    [GlobalSetup]
    public void Setup()
    {
        var ui = new UiContext(new ManualClock(), new Theme(ThemeFonts.FromSystem()));
        var look = new LobbyLook(ui.Theme);
        _page = new UiPanel(ui, "page");
        _page.Mount();
        // The rows are only merged here, never tapped, so their join services are not needed.
        TableJoinServices join = null!;
        _kind = new DelegateRowKind<RoomsListing.Room, TableData>(
            room => room.roomId,
            row => row.data.roomId,
            () => _page.Add(new TableData(ui, look, join)),
            (row, room, i) => row.SetData(room, i),
            row => row.Destroy(),
            () =>
            {
                foreach (TableData row in _rows)
                {
                    row.Destroy();
                }

                _rows.Clear();
            });

        int[] order = Enumerable.Range(0, Tables).ToArray();
        _answer = Answer(order);
        Fill(_answers, _answer);
        Fill(_shuffled, Answer(order.Reverse().ToArray()));
        Fill(_oneNew, Answer(order.Select(i => i == Tables / 2 ? Tables : i).ToArray()));
        Merge(_answers);
    }

    /// <summary>The UI thread's share of a refresh that changed nothing.</summary>
    [Benchmark(Baseline = true)]
    public int UnchangedRefresh() => Merge(_answers);

    /// <summary>The decoding share of a refresh.</summary>
    [Benchmark]
    public int DecodeOnly() => PacketDecoder.Decode<RoomsListing>(_answer).result.Count;

    [Benchmark]
    public int SameTablesReordered()
    {
        _flip = !_flip;
        return Merge(_flip ? _shuffled : _answers);
    }

    [Benchmark]
    public int OneNewTableRebuilds()
    {
        _flip = !_flip;
        return Merge(_flip ? _oneNew : _answers);
    }

    // Decoded copies used in turn, so no merge meets the room objects of the one before.
    private static void Fill(Queue<RoomsListing> copies, string answer)
    {
        for (int i = 0; i < Copies; i++)
        {
            copies.Enqueue(PacketDecoder.Decode<RoomsListing>(answer));
        }
    }

    private int Merge(Queue<RoomsListing> copies)
    {
        RoomsListing listing = copies.Dequeue();
        copies.Enqueue(listing);
        RowMerge.Merge(listing.result, _rows, _kind);
        return _rows.Count;
    }

    private static string Answer(int[] ids)
    {
        var text = new StringBuilder("{\"status\":\"success\",\"message\":\"\",\"result\":[");
        for (int i = 0; i < ids.Length; i++)
        {
            int id = ids[i];
            text.Append(i == 0 ? "" : ",")
                .Append("{\"roomId\":\"5d1f9a7c3e2b4a00").Append(id.ToString("D8", System.Globalization.CultureInfo.InvariantCulture))
                .Append("\",\"roomName\":\"Table ").Append(id)
                .Append("\",\"stake\":\"10/20\",\"type\":\"nl\",\"playerCount\":").Append(id % 9)
                .Append(",\"maxPlayers\":9,\"minBuyIn\":200,\"maxBuyIn\":2000,\"smallBlind\":10,\"bigBlind\":20")
                .Append(",\"isPasswordProtected\":").Append(id % 7 == 0 ? "true" : "false")
                .Append(",\"namespaceString\":\"cash_texas\",\"pokerGameType\":\"texas\",\"pokerGameFormat\":\"cash\"}");
        }

        return text.Append("]}").ToString();
    }
}
