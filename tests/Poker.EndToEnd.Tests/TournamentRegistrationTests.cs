/*
 * Drives headless clients against a running reference server to check that entering and leaving a
 * tournament moves chips and entry counts on both sides. Each test signs in new accounts, opens a
 * tournament from the lobby, and acts by taps or tab handlers. It then waits with RunUntil until
 * the screen shows the answer before asserting. Balances are read from the server's ledger, so the
 * figures on screen are checked against a source outside the client.
 */
using System.Globalization;
using Poker.Client.Core;
using Poker.Client.GameLobby;
using Poker.Client.Tournaments;
using Poker.EndToEnd.Tests.Support;

namespace Poker.EndToEnd.Tests;

/// <summary>
/// A player opens a Sit-and-Go from the lobby, registers and withdraws; the server holds and gives
/// back the entry to the chip, and a second player watching the same tournament sees the count move.
/// </summary>
[Collection(EndToEndCollection.Name)]
public sealed class TournamentRegistrationTests(ReferenceServer server) : IDisposable
{
    /// <summary>
    /// Lobby tab numbers. The same number must go to OpenLobby, RowNames and TapRow, because rows
    /// are looked up per tab.
    /// </summary>
    private const int Tournaments = 1;
    private const int SitAndGo = 2;

    // Nine seats: two players never fill it, so it never starts under the test.
    private const string NineSeats = "Omaha Nine";
    /// <summary>
    /// These must match the server's terms for the nine-seat tournament: an entry takes 200 + 20 =
    /// 220 chips, but only the 200 adds to the prize pool.
    /// </summary>
    private const double BuyIn = 200;
    private const double Fee = 20;
    private const string Hourly = "Hourly Hold'em";

    private readonly List<HeadlessClient> _clients = [];

    /// <summary>
    /// xUnit builds a new instance for each test and disposes it afterwards, so one test's clients
    /// do not live on into the next. The server is handed in from outside and is left running.
    /// </summary>
    public void Dispose()
    {
        foreach (HeadlessClient client in _clients)
        {
            client.Dispose();
        }
    }

    [Fact]
    public void Registering_holds_the_buy_in_and_fee_and_withdrawing_gives_them_back_while_a_watcher_sees_the_count_move()
    {
        string name = server.NewUsername("entrant");
        HeadlessClient player = SignedIn(name);
        HeadlessClient watcher = SignedIn(server.NewUsername("watcher"));
        // Both summaries are open before anyone registers, so the watcher's later change must come
        // from a refresh and not from its first load.
        DetailsTournament details = OpenSummary(player, NineSeats, SitAndGo);
        DetailsTournament watched = OpenSummary(watcher, NineSeats, SitAndGo);
        // The count is read, not assumed to be zero, and later expectations are relative to it:
        // with 3 players the pool goes from 600 to 800.
        int players = int.Parse(details.Players.Text, CultureInfo.InvariantCulture);

        Assert.Equal(MyExtension.ConvertToCommaSeparatedValue(players * BuyIn), details.PrizePool.Text);
        // A Sit-and-Go has no set start time, so its date row stays hidden; the scheduled
        // tournament below expects the opposite.
        Assert.False(details.DateTimeRow.Visible);
        Assert.True(details.RegisterButton.Visible && !details.UnRegisterButton.Visible);
        double before = Balance(name);

        player.Tap(PathOf(player, nameof(DetailsTournament.RegisterButton)));
        // A message alone could also be a refusal, so the wait asks for the swapped buttons too.
        // The message has to be closed with TapOk before the test goes on.
        player.RunUntil(() => player.Message is not null && details.UnRegisterButton.Visible && !details.RegisterButton.Visible,
            "the registration's message and the unregister button");
        player.TapOk();
        Assert.Equal(before - BuyIn - Fee, Balance(name));
        player.RunUntil(() => details.Players.Text == Whole(players + 1)
            && details.PrizePool.Text == MyExtension.ConvertToCommaSeparatedValue((players + 1) * BuyIn), "the summary counting the entry");
        var lobby = (LobbyPanel)player.Shell.LobbyScreeen;
        player.RunUntil(() => lobby.txtChips.Text == MyExtension.ConvertToCommaSeparatedValue(before - BuyIn - Fee),
            "the lowered balance in the side bar", 25);
        // The watcher taps nothing, so its count can move only through its own refresh; the limit
        // is one refresh interval plus 3.
        watcher.RunUntil(() => watched.Players.Text == Whole(players + 1), "the watcher's count within one refresh",
            DetailsTournament.SummarySeconds + 3);

        player.Tap(PathOf(player, nameof(DetailsTournament.UnRegisterButton)));
        player.RunUntil(() => player.Message is not null && details.RegisterButton.Visible && !details.UnRegisterButton.Visible,
            "the withdrawal's message and the register button");
        player.TapOk();
        // Equality with the starting balance shows that the fee comes back as well: 220 chips, not
        // just the 200 buy-in.
        Assert.Equal(before, Balance(name));
        watcher.RunUntil(() => watched.Players.Text == Whole(players), "the watcher's count back within one refresh",
            DetailsTournament.SummarySeconds + 3);
        player.RunUntil(() => lobby.txtChips.Text == MyExtension.ConvertToCommaSeparatedValue(before), "the balance restored in the side bar", 25);
    }

    [Fact]
    public void A_scheduled_tournament_shows_its_start_in_local_time_and_its_tabs_list_the_structure()
    {
        HeadlessClient player = SignedIn(server.NewUsername("planner"));
        player.OpenLobby(Tournaments);
        player.RunUntil(() => player.RowNames(Tournaments).Contains(Hourly), "the hourly tournament's row");
        var lobby = (LobbyPanel)player.Shell.LobbyScreeen;
        // Takes the raw start time from the lobby row. Single throws if the name is missing or
        // appears twice.
        string startsAt = lobby.TournaryRegTableDataList.Single(r => r.GameName.Text == Hourly).data.dateTime;
        player.TapRow(Tournaments, Hourly);
        var details = (DetailsTournament)lobby.TournamentDetailsScreen;
        player.RunUntil(() => details.TournamentName.Text == Hourly, "the hourly tournament's summary");

        Assert.True(details.DateTimeRow.Visible);
        // The expected text is built from that raw time by the conversion helper, so no text tied
        // to one time zone is written into the test.
        Assert.Equal(MyExtension.UTCTimeStringToLocalTime(startsAt), details.dateTime.Text);

        details.OnBlindsButtonTap();
        player.RunUntil(() => details.BlindDetailsPanel.list.Count > 0, "the blind levels");
        // Ranks must run from 1 without gaps or reordering: three levels have to read "1", "2",
        // "3".
        Assert.Equal(Enumerable.Range(1, details.BlindDetailsPanel.list.Count).Select(Whole), details.BlindDetailsPanel.list.Select(r => r.Rank.Text));
        details.OnPayOutsButtonTap();
        player.RunUntil(() => details.payoutDetailsPanel.list.Count > 0, "the payouts");
    }

    private HeadlessClient SignedIn(string name)
    {
        var client = new HeadlessClient(server);
        // Listed before it starts, so a client whose start or sign-in throws is still disposed.
        _clients.Add(client);
        client.Start();
        client.RegisterAndSignIn(name, "a-seat-at-nine");
        return client;
    }

    private static DetailsTournament OpenSummary(HeadlessClient client, string tournament, int tab)
    {
        client.OpenLobby(tab);
        client.RunUntil(() => client.RowNames(tab).Contains(tournament), $"the row of {tournament}");
        client.TapRow(tab, tournament);
        var details = (DetailsTournament)((LobbyPanel)client.Shell.LobbyScreeen).TournamentDetailsScreen;
        // The name alone does not tell whether the player is entered. Waiting for either button
        // means the entry state is on screen before a caller reads or taps it.
        client.RunUntil(() => details.TournamentName.Text == tournament && (details.RegisterButton.Visible || details.UnRegisterButton.Visible),
            $"the summary of {tournament}");
        return details;
    }

    /// <summary>The player's chips as the server's ledger has them.</summary>
    private double Balance(string name)
    {
        // Takes what follows the first colon and strips the unit and the thousands separators:
        // "ann: 1,500 chips" gives 1500. Without a colon IndexOf returns -1, so the whole line is
        // kept and Parse throws unless it is a number.
        string line = server.Server.Execute("balance " + name);
        string amount = line[(line.IndexOf(':', StringComparison.Ordinal) + 1)..].Replace("chips", "", StringComparison.Ordinal).Replace(",", "", StringComparison.Ordinal);
        return double.Parse(amount.Trim(), CultureInfo.InvariantCulture);
    }

    private static string Whole(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Finds the path a tap needs from the widget's name. Hidden widgets are skipped, and Single
    /// throws when no visible widget, or more than one, has that name.
    /// </summary>
    private static string PathOf(HeadlessClient client, string widgetName) =>
        client.Driver.Describe().Single(w => w.Visible && w.Name == widgetName).Path;
}
