using System.Globalization;

namespace Poker.Bench.Client;

/// <summary>The way a player goes through the client, step by step, driven through its automation endpoint.</summary>
internal sealed class ClientJourney(ClientAutomation ui)
{
    public const string HeadsUpTable = "coin_texas_nl_3";

    private const string LoginForm = "LoginRegisterScreen/LoginScreen";
    private const string RegisterForm = "LoginRegisterScreen/RegisterScreen";
    private const string BetPanel = "GameScreeen/Bet/";

    // At most 8 letters, so the seat shows the whole name.
    public string Name { get; } = "idle" + (Environment.ProcessId % 10000).ToString("0000", CultureInfo.InvariantCulture);

    /// <summary>Waits for the login form with the server connected (the embedded one starts after the first frame).</summary>
    public Task AtLogin() =>
        ui.WaitFor(w => w.Any(x => x.Path.EndsWith(LoginForm + "/btnLogin", StringComparison.Ordinal) && x.Visible)
            && w.Any(x => x.Path.EndsWith("LoginRegisterScreen/txtConnectionState", StringComparison.Ordinal) && x.Text?.Contains("Connected", StringComparison.Ordinal) == true),
            "the login form, connected");

    /// <summary>Signs up, signs in and opens the lobby's list that holds <paramref name="tableName"/>; returns that table's row.</summary>
    public async Task<string> ToLobby(string password, string tableName)
    {
        await ui.Tap(LoginForm + "/btnRegister");
        await ui.WaitFor(w => w.Any(x => x.Path.EndsWith(RegisterForm + "/inputFieldName", StringComparison.Ordinal) && x.Visible), "the registration form");
        await ui.Type(RegisterForm + "/inputFieldName", "Player " + Name);
        await ui.Type(RegisterForm + "/inputFieldUsername", Name);
        await ui.Type(RegisterForm + "/inputFieldEmail", Name + "@example.com");
        await ui.Type(RegisterForm + "/inputFieldPassword", password);
        await ui.Type(RegisterForm + "/inputFieldConfirmPassword", password);
        await ui.Tap(RegisterForm + "/btnRegister");
        await ui.WaitFor(w => w.Any(x => x.Path.EndsWith(LoginForm + "/LoginUsername", StringComparison.Ordinal) && x.Visible)
            && !w.Any(x => x.Path.EndsWith(RegisterForm + "/inputFieldName", StringComparison.Ordinal) && x.Visible), "the login form again");
        await ui.Type(LoginForm + "/LoginUsername", Name);
        await ui.Type(LoginForm + "/LoginPassword", password);
        await ui.Tap(LoginForm + "/btnLogin");
        await ui.WaitFor(w => w.Any(x => x.Path.EndsWith("GameSelectionScreen/btnGame0", StringComparison.Ordinal) && x.Visible), "game selection");
        await ui.Tap("GameSelectionScreen/btnGame0");
        return await ui.WaitForPath(w => w.FirstOrDefault(x => x.Visible && x.Text == tableName && x.Path.Contains("SelectedGameParent", StringComparison.Ordinal))?.Path,
            "the table's row in the lobby");
    }

    /// <summary>The table's row when the lobby shows it, else null.</summary>
    public async Task<string?> LobbyRow(string tableName) =>
        (await ui.Widgets()).FirstOrDefault(x => x.Visible && x.Text == tableName && x.Path.Contains("SelectedGameParent", StringComparison.Ordinal))?.Path;

    /// <summary>Opens the table of the row, takes a free seat and buys in, until the own seat shows.</summary>
    public async Task SitDown(string row)
    {
        await ui.Tap(RowOf(row));
        string seat = await ui.WaitForPath(w => w.FirstOrDefault(x => x.Visible && x.Enabled && x.Path.Contains("SeatButtonsLayer/Image-Seat-", StringComparison.Ordinal))?.Path, "a free seat");
        await ui.Tap(seat);
        await ui.WaitForPath(w => w.FirstOrDefault(x => x.Visible && x.Path.EndsWith("BuyInAmountPanel/btnSelectBuyin", StringComparison.Ordinal))?.Path, "the buy-in panel");
        await ui.Tap("BuyInAmountPanel/btnSelectBuyin");
        await ui.WaitForPath(w => w.FirstOrDefault(x => x.Path.EndsWith("SeatsLayer/Seat0/txtUsername", StringComparison.Ordinal) && x.Text == Name)?.Path, "the own seat");
    }

    /// <summary>Waits for the own turn: the action buttons show; their paths are returned, the cheapest way to stay in first.</summary>
    public async Task<IReadOnlyList<string>> OwnTurn(TimeSpan patience)
    {
        string found = await ui.WaitForPath(w =>
        {
            var actions = w.Where(x => x.Visible && x.Enabled && x.Path.Contains(BetPanel, StringComparison.Ordinal)
                && (x.Path.EndsWith("/btnCheck", StringComparison.Ordinal) || x.Path.EndsWith("/btnCall", StringComparison.Ordinal) || x.Path.EndsWith("/btnFold", StringComparison.Ordinal)))
                .Select(x => x.Path).OrderBy(p => p.EndsWith("/btnCheck", StringComparison.Ordinal) ? 0 : p.EndsWith("/btnCall", StringComparison.Ordinal) ? 1 : 2).ToList();
            return actions.Count > 0 ? string.Join("\n", actions) : null;
        }, "the own turn", patience);
        return found.Split('\n');
    }

    /// <summary>The lobby row a cell's label lies in: the list's child that holds it.</summary>
    private static string RowOf(string labelPath)
    {
        const string list = "SelectedGameParent/";
        int start = labelPath.IndexOf(list, StringComparison.Ordinal) + list.Length;
        int end = labelPath.IndexOf('/', start);
        return end < 0 ? labelPath : labelPath[..end];
    }
}
