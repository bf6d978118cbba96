using Poker.Client.Table;
using Poker.Client.TournamentPlay;
using Poker.EndToEnd.Tests.Support;
using Poker.Protocol;
using Poker.Server.Configuration;
using Poker.Server.Tournaments;
using Poker.SocketIo;

namespace Poker.EndToEnd.Tests;

/// <summary>
/// A three-player Sit-and-Go on a server of its own, played fast: the player registers, two bots
/// take the other seats, the start prompt counts down, he accepts and plays on the tournament
/// table through a blind raise and a break until two players are out and the results screen
/// takes him back to the lobby. His balance and the ledger follow the payout table to the chip.
/// </summary>
[Collection(EndToEndCollection.Name)]
public sealed class SitAndGoPlayTests : IAsyncLifetime
{
    private const string DefinitionId = "trio_turbo";
    private const double BuyIn = 10;
    private const double Fee = 1;
    private const string Bet = Seating.Table + "/Bet";
    private static readonly double[] PayoutPercents = [70, 30];

    private readonly ReferenceServer _server = new(FastTrio());
    private HeadlessClient _client = null!;

    public async Task InitializeAsync()
    {
        await _server.InitializeAsync();
        _client = new HeadlessClient(_server);
    }

    public async Task DisposeAsync()
    {
        _client.Dispose();
        await _server.DisposeAsync();
    }

    [Fact]
    public void A_player_accepts_the_start_plays_through_a_raise_and_a_break_and_is_paid_by_the_payout_table()
    {
        string name = _server.NewUsername("sng");
        _client.Start();
        _client.RegisterAndSignIn(name, "three-handed-turbo");
        double before = _client.Shell.assetOfGame.SavedLoginData.chips;
        string tournamentId = Register(name);

        // Bots fill the two seats left; the start prompt counts down and the player accepts.
        var prompt = (tournamentMessagePanel)_client.Shell.TournamentRequestPanel;
        _client.RunUntil(() => prompt.IsShown && prompt.txtTimer.Text != "0", "the start prompt", 30);
        string firstFigure = prompt.txtTimer.Text;
        _client.Tap("TournamentRequestPanel/Options/btnAffirmativeAction");
        GamePanel table = _client.TablePanel();
        _client.RunUntil(() => table.IsShown && table.currentRoomData.tournamentId == tournamentId && !prompt.IsShown,
            "the tournament table after accepting", 30);
        Assert.Contains(tournamentId, _client.App.Tables.MiniTables.Select(m => m.miniTableRoomData.tournamentId));

        // Until the break the player checks or folds, so he cannot be out before it and the
        // tournament cannot end; after it he calls whatever comes, as bots that fold to a big blind
        // forever would never knock anybody out.
        var results = (TournamentWinnerPanel)_client.Shell.TournamentWinnerPanel;
        var breakPanel = _client.Shell.main.Children.OfType<BreakTIme>().Single();
        bool breakSeen = false;
        var blindTexts = new HashSet<string>();
        void PlayUntilResults() => _client.RunUntil(() =>
        {
            breakSeen |= breakPanel.IsShown && breakPanel.CurrentTimerDisplay.Text.StartsWith("00:00:", StringComparison.Ordinal);
            if (table.txtBlindAmountforTournament.Text.Length > 0)
            {
                blindTexts.Add(table.txtBlindAmountforTournament.Text);
            }

            if (_client.IsUsable(Bet + "/btnFold"))
            {
                _client.Tap(Bet + "/" + Move(breakSeen));
            }

            return results.IsShown;
        }, "the results screen", 240);
        try
        {
            PlayUntilResults();
        }
        catch (Xunit.Sdk.XunitException e)
        {
            throw new Xunit.Sdk.XunitException($"break seen: {breakSeen}; blind levels seen: {string.Join(", ", blindTexts)}\n{e.Message}");
        }

        Assert.False(string.IsNullOrEmpty(firstFigure));
        Assert.True(_client.Lines.Count("OnBlindLevelRaised : ") > 0, "no blind raise reached the table");
        Assert.True(blindTexts.Count >= 2, "the blind level text never changed: " + string.Join(", ", blindTexts));
        Assert.True(breakSeen, "no break countdown was shown");

        // Three places in finishing order, paid 70 % and 30 % of the three buy-ins.
        string ownId = _client.Shell.assetOfGame.SavedLoginData.PlayerId;
        List<TournamentWinners> shown = results.WinnersList.Where(s => s.IsShown).ToList();
        Assert.Equal(3, shown.Count);
        Assert.Contains(name, shown.Select(s => s.WinnerName.Text));
        double pool = 3 * BuyIn;
        string[] expectedPrizes = [.. PayoutPercents.Select(p => TournamentTexts.Prize(pool * p / 100)), TournamentTexts.Prize(0)];
        Assert.Equal(expectedPrizes, shown.Select(s => s.WinnerPrice.Text));
        int place = shown.FindIndex(s => s.WinnerName.Text == name);
        double prize = place < PayoutPercents.Length ? pool * PayoutPercents[place] / 100 : 0;

        // Ten seconds of results, then the lobby; the chip refresh brings the paid balance.
        _client.RunUntil(() => _client.Shell.LobbyScreeen.IsShown && !results.IsShown && !table.IsShown, "the lobby after the results", 20);
        double expected = before - BuyIn - Fee + prize;
        _client.RunUntil(() => _client.Shell.assetOfGame.SavedLoginData.chips == expected, $"the balance {expected} in the client", 25);
        var services = _server.Server.Services;
        Assert.Equal((long)Math.Round(expected * 100), services.Players.FindByUsername(name)!.ChipsCents);
        Assert.Empty(services.Ledger.Audit());
        Assert.Empty(services.TournamentWorld.Store.AuditHeld());
        Assert.Equal(TournamentState.Finished, services.TournamentWorld.StateOf(tournamentId));
        Assert.DoesNotContain(_client.Lines.Lines, l => l.StartsWith(GamePanel.ErrorPrefix, StringComparison.Ordinal));
        Assert.Equal(ownId, _client.Shell.assetOfGame.SavedLoginData.PlayerId);
    }

    private string Move(bool callEverything) =>
        _client.IsUsable(Bet + "/btnCheck") ? "btnCheck"
        : callEverything && _client.IsUsable(Bet + "/btnCall") ? "btnCall"
        : callEverything && _client.IsUsable(Bet + "/AllInButton") ? "AllInButton"
        : "btnFold";

    /// <summary>Enters the Sit-and-Go's open run through the request catalogue (a Sit-and-Go is named by its room).</summary>
    private string Register(string name)
    {
        var world = _server.Server.Services.TournamentWorld;
        string tournamentId = world.Runs(TournamentState.Registering).Single(r => r.DefinitionId == DefinitionId).Id;
        string? answer = null;
        _client.App.Connection!.Requests.getRegisterSngTournament(tournamentId, "texas", args => answer = PacketDecoder.GetLastArgumentText(args.Values));
        _client.RunUntil(() => answer is not null, "the registration answer");
        Assert.Contains("\"success\"", answer, StringComparison.Ordinal);
        Assert.Contains(world.Registrations(tournamentId), e => e.PlayerId == _server.Server.Services.Players.FindByUsername(name)!.Id);
        return tournamentId;
    }

    /// <summary>
    /// One three-seat Sit-and-Go of small stacks whose levels and break last three seconds each, at a
    /// tenth of people's pace.
    /// </summary>
    private static ServerConfig FastTrio() => new()
    {
        TablePace = 0.1,
        TournamentPace = new TournamentPaceConfig { LevelScale = 0.01, StartCountdownSeconds = 4 },
        Tournaments =
        [
            new TournamentConfig
            {
                Id = DefinitionId,
                Name = "Trio Turbo",
                Kind = TournamentKinds.SitAndGo,
                PokerGameType = "texas",
                GameLimit = "no_limit",
                CurrencyType = "coin",
                BuyIn = BuyIn,
                Fee = Fee,
                StartingStack = 300,
                MinPlayers = 3,
                MaxPlayers = 3,
                // The last level's blinds exceed every stack: each hand of it is a showdown of the blinds,
                // so the tournament ends whatever the bots choose (they fold to a big blind for ever).
                BlindLevels = [Level(10, 20), Level(20, 40), Level(40, 80), Level(1_000, 2_000, minutes: 500)],
                Breaks = [new BreakConfig { AfterLevel = 1, Minutes = 5 }],
                Payouts = [new PayoutTierConfig { MinEntrants = 3, MaxEntrants = 3, Percents = PayoutPercents }],
            },
        ],
    };

    private static BlindLevelConfig Level(double small, double big, double minutes = 5) =>
        new() { SmallBlind = small, BigBlind = big, Minutes = minutes };
}
