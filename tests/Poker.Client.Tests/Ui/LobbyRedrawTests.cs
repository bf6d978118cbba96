using Poker.Client.GameLobby;
using Poker.Client.Tests.LobbyScreens;
using Poker.Client.Ui;
using Poker.Protocol;

namespace Poker.Client.Tests.Ui;

/// <summary>A lobby left open: its refreshes that bring nothing new draw no frame, its clock repaints only itself.</summary>
[Collection(UiCollection.Name)]
public sealed class LobbyRedrawTests
{
    private sealed class NoTables : IRunningTables
    {
        public IReadOnlyCollection<string> playingTableList => [];

        public void AddMiniTable(RoomsListing.Room room)
        {
        }
    }

    private readonly LobbyRig _lobby = new();
    private readonly FramePacer _pacer;
    private int _lists;
    private int _checks;

    public LobbyRedrawTests()
    {
        _lobby.Lobby.RunningGames = new RunningGames(_lobby.Rig.Ui.Context, _lobby.Lobby, new RunningGamesServices
        {
            Requests = _lobby.Rig.Requests,
            Shell = _lobby.Rig.Shell,
            GamePanel = _lobby.GamePanel,
            Tables = new NoTables(),
            IsMultipleTableAllowed = () => true,
            IsLoginRegisterActive = () => false,
        });
        _lobby.Shown();
        _pacer = new FramePacer(_lobby.Rig.Ui.Context, _lobby.Loop.Loop);
    }

    private string Tables { get; set; } = LobbyRig.TablesJson("a", "b");

    [Fact]
    public void Refreshes_that_bring_the_same_lists_draw_nothing_and_the_clock_repaints_only_its_corner()
    {
        List<(FrameTick Tick, bool Whole)> settling = Host(3);
        int listsBefore = _lists;

        List<(FrameTick Tick, bool Whole)> idle = Host(31);

        // Two list refreshes and many running-games checks came and were answered alike.
        Assert.True(_lists - listsBefore >= 2, $"{_lists - listsBefore} list refreshes");
        Assert.Contains(settling, f => f.Whole);
        Assert.DoesNotContain(idle, f => f.Whole);
        // The clock, once a second.
        Assert.InRange(idle.Count(f => f.Tick.Draw), 30, 32);
        Assert.Equal(["a", "b"], _lobby.RowIds());
    }

    [Fact]
    public void A_refresh_that_changes_the_list_draws_the_whole_frame()
    {
        Host(3);
        Tables = LobbyRig.TablesJson("a", "c");

        List<(FrameTick Tick, bool Whole)> changed = Host(16);

        Assert.Single(changed, f => f.Whole);
        Assert.Equal(["a", "c"], _lobby.RowIds());
    }

    /// <summary>
    /// Looks at the lobby the host's way for a while; every list request and running-games check is
    /// answered as the socket layer would, through the dispatcher. Each drawn frame, and whether it was whole.
    /// </summary>
    private List<(FrameTick Tick, bool Whole)> Host(double seconds)
    {
        var frames = new List<(FrameTick, bool)>();
        var clock = _lobby.Rig.Ui.Clock;
        double end = clock.Now + seconds;
        while (clock.Now < end - 1e-9)
        {
            clock.Advance(1.0 / 120);
            Answer(PokerEvents.SearchLobby, ref _lists, Tables);
            Answer(PokerEvents.GetCheckRunningGame, ref _checks, ScreenRig.Success("[]"));
            FrameTick tick = _pacer.Tick(inputChanged: false);
            if (tick.Ran)
            {
                _lobby.Loop.Loop.EndFrame();
            }

            if (tick.Draw)
            {
                frames.Add((tick, _pacer.Drawn.IsFull));
            }
        }

        return frames;
    }

    private void Answer(string eventName, ref int answered, string envelope)
    {
        int sent = _lobby.Count(eventName);
        if (sent > answered)
        {
            answered = sent;
            _lobby.Rig.Ui.Context.Dispatcher.Post(() => _lobby.Rig.Answer(eventName, envelope));
        }
    }
}
