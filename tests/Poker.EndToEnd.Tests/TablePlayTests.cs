using System.Globalization;
using Poker.Client.Table;
using Poker.EndToEnd.Tests.Support;
using Poker.Server.Bots;
using Poker.Server.Configuration;

namespace Poker.EndToEnd.Tests;

/// <summary>
/// A player at a no-limit cash table with a bot that checks or calls every turn: sits, buys in,
/// answers the bot's greeting, plays hands through every betting control and leaves.
/// </summary>
[Collection(EndToEndCollection.Name)]
public sealed class TablePlayTests(ReferenceServer server) : IDisposable
{
    private const int Holdem = 0;
    private const string HeadsUpTableId = "coin_texas_nl_3";
    private const string Table = "GameScreeen";
    private const string Bet = Table + "/Bet";
    private const int HandsToPlay = 8;

    /// <summary>Enough for every goal: the player faces a bet only as the small blind, every other hand.</summary>
    private const int MostHands = 24;

    private readonly HeadlessClient _client = new(server);
    private bool _sawFullBoard;

    public void Dispose()
    {
        server.PlayBots(HeadsUpTableId, BotPlan.Judgement);
        _client.Dispose();
    }

    [Fact]
    public void A_player_sits_plays_hands_through_the_controls_and_leaves_with_the_balance_the_server_keeps()
    {
        string name = server.NewUsername("grinder");
        _client.Start();
        _client.RegisterAndSignIn(name, "river-and-turn");
        _client.OpenLobby(Holdem);
        TableConfig config = new DemoWorld(server.Config).Table(HeadsUpTableId);
        server.PlayBots(HeadsUpTableId, BotPlan.CheckOrCall);
        _client.RunUntil(() => _client.RowNames(Holdem).Contains(config.Name), "the heads-up table's row");
        _client.TapRow(Holdem, config.Name);
        // The bot takes its seat a moment after the server starts; the player sits down opposite it.
        _client.RunUntil(() => _client.Shell.GameScreeen.IsShown && SomeoneSeated()
            && FreeSeat(config.MaxPlayers) is not null, "the bot seated and a free seat", 30);
        _client.RunFrames(2);

        _client.Tap(FreeSeat(config.MaxPlayers)!);
        _client.RunUntil(() => _client.IsVisible("BuyInAmountPanel/btnSelectBuyin"), "the buy-in panel");
        int startedBefore = HandsStarted();
        _client.Tap("BuyInAmountPanel/btnSelectBuyin");
        _client.RunUntil(() => _client.Text(Table + "/SeatsLayer/Seat0/txtUsername") == name, "the own seat", 20);

        Chat(name);
        PlayHands(startedBefore);

        _client.Tap(Table + "/btnLobby");
        _client.RunUntil(() => _client.IsVisible("messagePanel/btnAffirmativeAction"), "the leave confirmation");
        _client.Tap("messagePanel/btnAffirmativeAction");
        _client.RunUntil(() => _client.Shell.LobbyScreeen.IsShown && !_client.Shell.GameScreeen.IsShown, "the lobby after leaving", 30);
        _client.RunUntil(() => _client.Text("LobbyScreeen/txtChips") == Amount(ServerBalance(name)),
            $"the lobby balance to match the server's {ServerBalance(name)}", 30);
        Assert.DoesNotContain(_client.Lines.Lines, l => l.StartsWith(GamePanel.ErrorPrefix, StringComparison.Ordinal));
    }

    /// <summary>The bot's greeting opens the chat; the player answers and sees his line come back from the server.</summary>
    private void Chat(string name)
    {
        _client.RunUntil(() => _client.IsVisible(Table + "/chatPanel") && ChatLines().Count > 0, "the bot's greeting", 20);
        Assert.StartsWith(_client.Text(Table + "/SeatsLayer/Seat" + OtherSeatSlot() + "/txtUsername") + " : ", ChatLines()[0]);
        _client.Type(Table + "/chatPanel/inputfieldChat", "good luck");
        int answered = _client.Lines.Count("SendChat  : ");
        _client.Tap(Table + "/chatPanel/btnSendChat");
        _client.RunUntil(() => ChatLines().Contains(name + " : good luck"), "the own chat line", 20);
        // The input empties when the server acknowledges the line, which may come after the line itself.
        _client.WaitForLogged("SendChat  : ", answered);
        Assert.True(string.IsNullOrEmpty(_client.Text(Table + "/chatPanel/inputfieldChat")));
    }

    private List<string> ChatLines() =>
        Panel.ChatParent.Widgets.OfType<Myra.Graphics2D.UI.Label>().Select(l => l.Text).ToList();

    /// <summary>The slot of the one other seated player; his name may be hidden behind an action label just now.</summary>
    private int OtherSeatSlot() =>
        Enumerable.Range(1, 8).First(v => !string.IsNullOrEmpty(_client.Text($"{Table}/SeatsLayer/Seat{v}/txtUsername")));

    /// <summary>
    /// Plays until every goal is met and enough hands have started: first a hand checked and called
    /// to the showdown, then a fold where there is something to call, a raise, one all-in, and
    /// checks and calls after that. Buys in again after a bust.
    /// </summary>
    private void PlayHands(int startedBefore)
    {
        var moves = new List<string>();
        int Played() => HandsStarted() - startedBefore;
        bool Done() => Played() >= HandsToPlay && moves.Contains("AllInButton");
        while (!Done())
        {
            Assert.True(Played() <= MostHands, $"{Played()} hands without every move: {string.Join(", ", moves)}");
            _client.RunUntil(() => Watch() && (IsOwnTurn() || BuyInOffered()) || Done(), "the own turn or the next hand", 60);
            if (BuyInOffered())
            {
                _client.Tap("BuyInAmountPanel/btnSelectBuyin");
                _client.RunUntil(() => !BuyInOffered(), "the buy-in taken");
                continue;
            }

            if (!IsOwnTurn())
            {
                break;
            }

            string move = NextMove(moves);
            Act(move);
            moves.Add(move);
        }

        Assert.Contains("btnFold", moves);
        Assert.Contains("AllInButton", moves);
        Assert.True(moves.Contains("btnRaise") || moves.Contains("btnBet"), string.Join(", ", moves));
        Assert.True(moves.Contains("btnCall") || moves.Contains("btnCheck"), string.Join(", ", moves));
        Assert.True(_sawFullBoard, "no hand dealt all five board cards");
        Assert.True(_client.Lines.Count("OnGameFinished") > 0, "no hand finished");
        Assert.True(_client.Lines.Contains(" wnrObj.winningType "), "no showdown named a winning hand");
    }

    /// <summary>The control this turn takes, by the goals still open; the bot only ever checks or calls.</summary>
    private string NextMove(List<string> moves)
    {
        bool showdownSeen = _sawFullBoard && _client.Lines.Contains(" wnrObj.winningType ");
        bool folded = moves.Contains("btnFold");
        bool raised = moves.Contains("btnRaise") || moves.Contains("btnBet");
        if (showdownSeen && !folded && Shown(Bet + "/btnCall"))
        {
            return "btnFold";
        }

        if (folded && !raised && Shown(Bet + "/btnRaise"))
        {
            return "btnRaise";
        }

        if (folded && !raised && Shown(Bet + "/btnBet"))
        {
            return "btnBet";
        }

        if (raised && !moves.Contains("AllInButton") && Shown(Bet + "/AllInButton"))
        {
            return "AllInButton";
        }

        return Shown(Bet + "/btnCheck") ? "btnCheck" : "btnCall";
    }

    /// <summary>Taps a betting control and waits for the server's answer; a raise control may first open its amount and need a second tap.</summary>
    private void Act(string control)
    {
        int answered = _client.Lines.Count("PlayerAction : ");
        if (control is "btnRaise" or "btnBet" && Shown(Bet + "/btnX2"))
        {
            _client.Tap(Bet + "/btnX2");
        }

        _client.Tap(Bet + "/" + control);
        _client.RunFrames(2);
        if (_client.Lines.Count("PlayerAction : ") == answered && IsOwnTurn() && Shown(Bet + "/" + control))
        {
            _client.Tap(Bet + "/" + control);
        }

        _client.WaitForLogged("PlayerAction : ", answered);
        string answer = _client.Lines.Lines.Last(l => l.StartsWith("PlayerAction : ", StringComparison.Ordinal));
        Assert.Contains("\"success\"", answer);
    }

    /// <summary>Notes what the table showed on the way; always true, to sit inside a wait's condition.</summary>
    private bool Watch()
    {
        _sawFullBoard |= Panel.TableCards.All(c => c.State.IsShown && c.State.isOpened);
        return true;
    }

    private bool SomeoneSeated() =>
        _client.Driver.Describe().Any(w => w.Visible && w.Path.Contains(Table + "/SeatsLayer/Seat", StringComparison.Ordinal) && w.Name == "txtUsername");

    private int HandsStarted() => _client.Lines.Count("OnGameStarted");

    private bool BuyInOffered() => _client.IsVisible("BuyInAmountPanel/btnSelectBuyin");

    private bool Shown(string path) => _client.IsUsable(path);

    private double ServerBalance(string name)
    {
        string line = server.Server.Execute("balance " + name);
        string amount = line[(line.IndexOf(':', StringComparison.Ordinal) + 1)..].Replace("chips", "", StringComparison.Ordinal).Trim();
        return double.Parse(amount, NumberStyles.Number, CultureInfo.InvariantCulture);
    }

    private static string Amount(double chips) => chips.ToString("###,###,##0.00", CultureInfo.InvariantCulture);

    private GamePanel Panel => _client.TablePanel();

    private string? FreeSeat(int maxPlayers) => _client.FreeSeat(maxPlayers);

    private bool IsOwnTurn() => Shown(Bet + "/btnFold");
}
