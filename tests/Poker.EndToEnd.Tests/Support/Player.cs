/*
 * Drives the client by widget path: a step taps or types, then runs frames until the screen shows
 * the result, so the next step finds its widgets. The larger steps are built from the smaller
 * ones; RegisterAndSignIn goes from connection through registration to game selection. Nothing is
 * stored here, because rows, dropdown entries and messages are read afresh from the client on each
 * call. The Submit methods return without waiting, which lets a test expect a refusal as well as a
 * success.
 */
using Myra.Graphics2D.UI;
using Poker.Client.Ui.Automation;

namespace Poker.EndToEnd.Tests.Support;

/// <summary>What a player does on the screens, step by step, through the automation driver.</summary>
public static class Player
{
    public const string LoginForm = "LoginRegisterScreen/LoginScreen";
    public const string RegisterForm = "LoginRegisterScreen/RegisterScreen";
    public const string GameSelection = "GameSelectionScreen";
    public const string Lobby = "LobbyScreeen";
    public const string PasswordPopup = "LobbyScreeen/privateTablePasswordPopup";

    /// <summary>
    /// Both conditions matter: the form can be on screen before the connection stands, and a
    /// connection alone gives nothing to type into.
    /// </summary>
    public static void WaitForConnection(this HeadlessClient client) =>
        client.RunUntil(() => client.App.LoginScreen.ConnectionState == Poker.Client.Account.ConnectionStatus.Connected
            && client.App.LoginScreen.LoginScreen.IsShown, "the login form, connected to the server");

    /// <summary>Fills in the registration form and sends it; the caller waits for the outcome.</summary>
    public static void SubmitRegistration(this HeadlessClient client, string username, string password)
    {
        client.Tap(LoginForm + "/btnRegister");
        // The tap only asks for the form; typing has to wait until frames have brought it up.
        client.RunUntil(() => client.IsVisible(RegisterForm), "the registration form");
        client.Type(RegisterForm + "/inputFieldName", "Player " + username);
        client.Type(RegisterForm + "/inputFieldUsername", username);
        client.Type(RegisterForm + "/inputFieldEmail", username + "@example.com");
        client.Type(RegisterForm + "/inputFieldPassword", password);
        client.Type(RegisterForm + "/inputFieldConfirmPassword", password);
        client.Tap(RegisterForm + "/btnRegister");
    }

    /// <summary>Registers an account and waits for the form to hand back to the login form.</summary>
    public static void Register(this HeadlessClient client, string username, string password)
    {
        client.SubmitRegistration(username, password);
        // All three must hold in the same frame: the login form is back, the registration form is
        // gone and the loader no longer covers the screen. A refused registration that stays on
        // its form therefore ends in a timeout.
        client.RunUntil(() => client.IsVisible(LoginForm) && !client.IsVisible(RegisterForm) && !client.Shell.loader.IsShown,
            "the login form after a successful registration");
    }

    /// <summary>Types the credentials, sets remember-me and taps LOGIN; the caller waits for the outcome.</summary>
    public static void SubmitLogin(this HeadlessClient client, string username, string password, bool rememberMe = false)
    {
        client.Type(LoginForm + "/LoginUsername", username);
        client.Type(LoginForm + "/LoginPassword", password);
        client.SetRememberMe(rememberMe);
        client.Tap(LoginForm + "/btnLogin");
    }

    public static void SetRememberMe(this HeadlessClient client, bool on)
    {
        // A tap flips the box, so it is tapped only when its state differs from the wanted one; an
        // unconditional tap would clear a box that is already set.
        if (client.App.LoginScreen.LoginScreen.RememberMe.IsChecked != on)
        {
            client.Tap(LoginForm + "/RememberMe");
        }
    }

    /// <summary>
    /// Expects the login form on screen and a login that succeeds; for a refusal, use SubmitLogin
    /// and wait for the message.
    /// </summary>
    public static void SignIn(this HeadlessClient client, string username, string password, bool rememberMe = false)
    {
        client.SubmitLogin(username, password, rememberMe);
        client.WaitForGameSelection();
    }

    public static void WaitForGameSelection(this HeadlessClient client) =>
        client.RunUntil(() => client.Shell.GameSelectionScreen.IsShown && !client.Shell.loader.IsShown, "the game selection screen");

    public static void RegisterAndSignIn(this HeadlessClient client, string username, string password)
    {
        client.WaitForConnection();
        client.Register(username, password);
        client.SignIn(username, password);
    }

    /// <summary>Opens the lobby on a tab from game selection and waits for its first list answer.</summary>
    public static void OpenLobby(this HeadlessClient client, int tab)
    {
        client.Tap($"{GameSelection}/btnGame{tab}");
        client.RunUntil(() => client.Shell.LobbyScreeen.IsShown && !client.Shell.loader.IsShown
            && client.Driver.Find($"SelectedGameTableList{tab}").Visible, $"the lobby on tab {tab}");
    }

    /// <summary>
    /// Works from inside the lobby and waits only for the tab's list to show, not for particular
    /// rows; WaitForRows covers those.
    /// </summary>
    public static void OpenTab(this HeadlessClient client, int tab)
    {
        client.Tap($"LobbyTableList/btnTab{tab}");
        client.RunUntil(() => client.Driver.Find($"SelectedGameTableList{tab}").Visible, $"the lobby's tab {tab}");
    }

    /// <summary>The rows the player sees in a tab's list, top to bottom.</summary>
    public static IReadOnlyList<LobbyRowView> Rows(this HeadlessClient client, int tab)
    {
        IReadOnlyList<WidgetInfo> all = client.Driver.Describe();
        // Single throws unless exactly one list matches. The added slash limits the prefix test
        // below to widgets inside the container.
        string container = all.Single(w => w.Path.EndsWith($"SelectedGameTableList{tab}/SelectedGameParent", StringComparison.Ordinal)).Path + "/";
        // A row is a direct child, so the rest of its path holds no slash: after the container's
        // path, "RowA" is kept and "RowA/GameName" is dropped.
        var rows = all.Where(w => w.Visible && w.Path.StartsWith(container, StringComparison.Ordinal)
            && !w.Path[container.Length..].Contains('/')).ToList();
        return rows.Select(row =>
        {
            // Labels at any depth below the row count, hidden ones too. Their names become the
            // keys, so two labels of the same name in one row would throw. The slash keeps "Row1"
            // from also collecting the labels of "Row10".
            var cells = all.Where(w => w.Path.StartsWith(row.Path + "/", StringComparison.Ordinal) && w.Widget is Label)
                .ToDictionary(w => w.Name, w => w.Text ?? "");
            bool locked = all.Any(w => w.Path == row.Path + "/imgLockIcon" && w.Visible);
            return new LobbyRowView(row.Path, cells, locked);
        }).ToList();
    }

    /// <summary>
    /// A row without a GameName label yields an empty string, so the list keeps one entry per
    /// visible row.
    /// </summary>
    public static IReadOnlyList<string> RowNames(this HeadlessClient client, int tab) =>
        client.Rows(tab).Select(r => r.Name).ToList();

    /// <summary>Waits until the tab shows exactly <paramref name="names"/>, in that order.</summary>
    public static void WaitForRows(this HeadlessClient client, int tab, IReadOnlyList<string> names, string what) =>
        client.RunUntil(() => client.RowNames(tab).SequenceEqual(names),
            $"{what}: [{string.Join(", ", names)}], shown [{string.Join(", ", client.RowNames(tab))}]");

    /// <summary>
    /// The row must already be shown and its name unique in the tab, since Single throws otherwise;
    /// wait for the row first.
    /// </summary>
    public static void TapRow(this HeadlessClient client, int tab, string name) =>
        client.Tap(client.Rows(tab).Single(r => r.Name == name).Path);

    /// <summary>Picks the dropdown entry that reads <paramref name="option"/>.</summary>
    public static void Choose(this HeadlessClient client, string dropdown, string option)
    {
        IReadOnlyList<string> options = client.Options(dropdown);
        int index = options.ToList().IndexOf(option);
        // IndexOf gives -1 when no entry matches the text exactly; failing here names the entries
        // on offer before a bad index reaches Select.
        Assert.True(index >= 0, $"{dropdown} offers no \"{option}\"; it offers " + string.Join(", ", options));
        client.Select(dropdown, index);
    }

    /// <summary>The dropdown's entries; the toolkit's entry collection is read by index only.</summary>
    public static IReadOnlyList<string> Options(this HeadlessClient client, string dropdown)
    {
        var combo = (ComboView)client.Widget(dropdown).Widget;
        var options = new List<string>();
        for (int i = 0; i < combo.Widgets.Count; i++)
        {
            // An entry that is not a label still takes its place as an empty string, so positions
            // here match the indexes Select expects: label, other, label puts the last at 2.
            options.Add(combo.Widgets[i] is Label label ? label.Text : "");
        }

        return options;
    }

    /// <summary>
    /// The text must match in full; while the panel is hidden, Message is null and the wait goes
    /// on.
    /// </summary>
    public static void WaitForMessage(this HeadlessClient client, string text) =>
        client.RunUntil(() => client.Message == text && !client.Shell.loader.IsShown, $"the message \"{text}\"");

    public static void TapOk(this HeadlessClient client) => client.Tap("messagePanel/btnOK");
}
