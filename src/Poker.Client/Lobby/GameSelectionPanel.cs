/*
 * Shows the player's name and balance, a logout button and a row of game tiles. A tile tap stores
 * the tile's index as the lobby's selected tab, then runs a step sequence that shows the loader
 * and opens the lobby. Logging out clears the remembered login in memory and in the save data,
 * saves it, and reconnects before resetting the shell. Both sequences are iterators run through
 * StartStep, and their handles are kept so that a new run stops the previous one. Name and balance
 * are read from the saved login when the panel is shown.
 */
using FontStashSharp.RichText;
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Poker.Client.Core;
using Poker.Client.Ui;

namespace Poker.Client.GameLobby;

/// <summary>The screen after sign-in: one tile per game kind, each opening the lobby on its list.</summary>
public sealed class GameSelectionPanel : UiComponent
{
    /// <summary>
    /// The position in this array is the tile's id and the tab index given to the lobby, so
    /// reordering or inserting an entry changes which list the tiles open. PLO 6, for example, is
    /// the fifth entry and opens tab 4.
    /// </summary>
    private static readonly (string Glyph, string Title, string Line)[] Games =
    [
        ("\u2660", "TEXAS HOLD'EM", "Cash tables"),
        ("\u2605", "TOURNAMENTS", "Scheduled events"),
        ("\u2663", "SIT & GO", "Starts when the table is full"),
        ("\u2665", "PLO 5", "Five-card Pot-Limit Omaha"),
        ("\u2666", "PLO 6", "Six-card Pot-Limit Omaha"),
    ];

    private readonly ILobbyShell _shell;
    private readonly LoginSaved _savedLogin;
    private readonly LocalSaveData _saveData;
    private readonly Action _saveGame;
    private readonly LobbyPanel _lobby;
    /// <summary>
    /// Starting from NotStarted rather than null lets the first tap call Stop without a check.
    /// </summary>
    private StepHandle _openLobby = StepHandle.NotStarted;
    private StepHandle _logout = StepHandle.NotStarted;

    /// <param name="saveData">The save file's values; signing out here forgets the remembered login.</param>
    /// <param name="saveGame">Writes <paramref name="saveData"/> to disk.</param>
    public GameSelectionPanel(UiContext ui, string name, ILobbyShell shell, LoginSaved savedLogin, LocalSaveData saveData,
        Action saveGame, LobbyPanel lobby)
        : base(ui, name, new Panel())
    {
        _shell = shell;
        _savedLogin = savedLogin;
        _saveData = saveData;
        _saveGame = saveGame;
        _lobby = lobby;
        Theme theme = ui.Theme;
        var root = (Panel)Root;

        // TopBar uses _shell and assigns the label, picture and logout button properties, so it
        // must run after the fields are set and before anything reads those properties.
        root.Widgets.Add(TopBar(theme));

        Label title = theme.Label(null, "Choose your game", TextStyle.Title);
        title.HorizontalAlignment = HorizontalAlignment.Center;
        // The top bar is 92 high, so the title starts 38 units below it.
        title.Top = 130;
        root.Widgets.Add(title);

        // Five tiles of 216 with four gaps of 16 make the row 1144 units wide. A further tile
        // would add 232.
        var tiles = new HorizontalStackPanel
        {
            Spacing = 16,
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Center,
            Top = 40,
        };
        var buttons = new List<Button>();
        for (int id = 0; id < Games.Length; id++)
        {
            Button tile = Tile(theme, id);
            tiles.Widgets.Add(tile);
            buttons.Add(tile);
        }

        GameButtons = buttons;
        root.Widgets.Add(tiles);
    }

    /// <summary>
    /// Assigned in TopBar, not directly in the constructor, which is why this and the three
    /// properties below need a private setter and the null! initialiser.
    /// </summary>
    public Label txtuesrname { get; private set; } = null!;

    public Label txtChips { get; private set; } = null!;

    public Image profilePic { get; private set; } = null!;

    public Button btnLogout { get; private set; } = null!;

    /// <summary>One button per game kind, by the tab index it opens.</summary>
    public IReadOnlyList<Button> GameButtons { get; }

    /// <summary>Shows the balance in the format "###,###,##0.00".</summary>
    public double Chips
    {
        set => txtChips.Text = MyExtension.ConvertToCommaSeparatedValue(value);
    }

    /// <summary>Opens the lobby on tab <paramref name="ID"/> (see <see cref="LobbyTabs"/>).</summary>
    public void OnGameSeleectButtonTap(int ID)
    {
        // The tab is set before the sequence starts, so it is in place when ShowLobby runs.
        _lobby.SelectedGames = ID;
        // Stopping the earlier run means a quick second tap restarts the sequence instead of
        // leaving two running, and the last tapped tab wins.
        _openLobby.Stop();
        _openLobby = StartStep(OpenLobby());
    }

    /// <summary>
    /// Asks for confirmation first, with OnLogOutDone as the action to run on consent. With
    /// IsWebGLAffiliat set there is no question and OnLogOutDone is called at once.
    /// </summary>
    public void LogOutButtonTap()
    {
        if (_shell.IsWebGLAffiliat)
        {
            OnLogOutDone();
            return;
        }

        _shell.DisplayConfirmationPanel(LobbyMessages.Logout, OnLogOutDone, null);
    }

    /// <summary>Signs out and forgets the remembered login, on disk too.</summary>
    public void OnLogOutDone()
    {
        // In this mode the game exits and the method returns before LogOut, so the saved login and
        // the save file stay as they are.
        if (_shell.IsWebGLAffiliat)
        {
            _shell.ExitGame();
            return;
        }

        _logout.Stop();
        _logout = StartStep(LogOut());
    }

    /// <summary>
    /// The labels are blank until this runs. It also hides the loader, which LogOut or another
    /// screen's step may have left showing.
    /// </summary>
    protected override void OnShown()
    {
        _shell.HideLoader();
        txtuesrname.Text = _savedLogin.Username;
        Chips = _savedLogin.chips;
    }

    /// <summary>
    /// The wait splits the work into two steps: the loader is requested in the first and the lobby
    /// opens in the next. If the handle is stopped in between, ShowLobby does not run.
    /// </summary>
    private IEnumerable<Wait?> OpenLobby()
    {
        _shell.DisplayLoader("");
        yield return Wait.Seconds(0);
        _shell.ShowLobby();
    }

    private IEnumerable<Wait?> LogOut()
    {
        _savedLogin.Username = "";
        _savedLogin.password = "";
        _savedLogin.PlayerId = "";
        _savedLogin.isRememberMe = false;
        // These copies read the fields just cleared above, so they must follow them. Copying first
        // would write the old name and password back to disk.
        _saveData.Username = _savedLogin.Username;
        _saveData.password = _savedLogin.password;
        _saveData.isRememberMe = _savedLogin.isRememberMe;
        // Saving comes before the connection work, so the login is already forgotten on disk if
        // closing or reconnecting fails.
        _saveGame();
        // The old connection is closed before a new one is opened, and Reset waits for a later
        // step, after the reconnect has been started.
        _shell.CloseConnection();
        _shell.DisplayLoader("");
        _shell.ConnectToSocket();
        yield return Wait.Seconds(0);
        _shell.Reset();
    }

    private Widget TopBar(Theme theme)
    {
        var bar = new Grid
        {
            Height = 92,
            ColumnSpacing = 16,
            Padding = new Thickness(24, 12),
            VerticalAlignment = VerticalAlignment.Top,
            Background = theme.Art.Panel,
        };
        bar.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        // The middle column takes the space left over, which pushes the logout button to the right
        // edge.
        bar.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        bar.ColumnsProportions.Add(new Proportion(ProportionType.Auto));

        profilePic = theme.Picture(nameof(profilePic), null);
        profilePic.Width = 64;
        profilePic.Height = 64;
        _shell.AddAvatarImage(profilePic);

        var who = new VerticalStackPanel { Spacing = 4, VerticalAlignment = VerticalAlignment.Center };
        txtuesrname = theme.Label(nameof(txtuesrname), "", TextStyle.Heading);
        var chips = new HorizontalStackPanel { Spacing = 8 };
        Image currency = theme.Picture("imgChipsCurrency", null);
        currency.Width = 24;
        currency.Height = 24;
        _shell.AddCurrencyImage(currency);
        txtChips = theme.Label(nameof(txtChips), "", TextStyle.Gold);
        chips.Widgets.Add(currency);
        chips.Widgets.Add(txtChips);
        who.Widgets.Add(txtuesrname);
        who.Widgets.Add(chips);

        btnLogout = theme.Button(nameof(btnLogout), "Logout", ButtonKind.Danger);
        btnLogout.VerticalAlignment = VerticalAlignment.Center;
        btnLogout.Click += (_, _) => LogOutButtonTap();

        LobbyLook.Place(bar, profilePic, 0);
        LobbyLook.Place(bar, who, 1);
        LobbyLook.Place(bar, btnLogout, 2);
        return bar;
    }

    private Button Tile(Theme theme, int id)
    {
        (string glyph, string title, string line) = Games[id];
        Label symbol = theme.Label(null, glyph, TextStyle.Brand);
        symbol.HorizontalAlignment = HorizontalAlignment.Center;
        // Hearts and diamonds are drawn red. The other glyphs, including the tournament star, are
        // gold.
        symbol.TextColor = glyph is "\u2665" or "\u2666" ? Palette.RedTop : Palette.GoldLight;
        Label name = theme.Label(null, title, TextStyle.Heading);
        name.HorizontalAlignment = HorizontalAlignment.Center;
        Label text = theme.Label(null, line, TextStyle.Muted);
        text.Wrap = true;
        text.TextAlign = TextHorizontalAlignment.Center;
        // Stretching gives the label the tile's width, which wrapping and centred text need for a
        // longer line such as "Starts when the table is full".
        text.HorizontalAlignment = HorizontalAlignment.Stretch;

        var content = new VerticalStackPanel { Spacing = 12, VerticalAlignment = VerticalAlignment.Center };
        content.Widgets.Add(symbol);
        content.Widgets.Add(name);
        content.Widgets.Add(text);

        // The caption is left empty because the next line replaces the button's content with the
        // three-label stack.
        Button tile = theme.Button("btnGame" + id, "", ButtonKind.Secondary);
        tile.Content = content;
        tile.Width = 216;
        tile.Height = 270;
        // The handler captures this method's own id parameter, so each tile keeps its number. A
        // handler written inside the constructor's for loop would share one variable, and every
        // tile would pass its final value, 5.
        tile.Click += (_, _) => OnGameSeleectButtonTap(id);
        return tile;
    }
}
