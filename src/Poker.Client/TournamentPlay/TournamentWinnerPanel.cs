/*
 * Shows a finished tournament's winners and then leads the player back to the lobby.
 * RegularTournamentData and SNGTournamentData both clear the slots, fill them from the first one
 * down and show the panel, and showing it schedules CloseObjects. The LOBBY button, the Escape
 * answer and that timer all lead to CloseObjects, which runs the timed Leave sequence through
 * ITournamentResultScreens unless one is already running. Hiding the panel empties the slots, so
 * winners have to be filled in again before each showing.
 */
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Poker.Client.Core;
using Poker.Client.Ui;
using Poker.Protocol;

namespace Poker.Client.TournamentPlay;

/// <summary>The screens the results panel leaves for the lobby.</summary>
public interface ITournamentResultScreens
{
    void DisplayLoader(string text);

    void HideTableScreen();

    void ShowLobby();
}

/// <summary>
/// A tournament's results: one slot per winner in finishing order, with avatar, name and prize.
/// Ten seconds after it opens it takes the player back to the lobby: loader, table screen hidden,
/// 1.5 s, panel closed, lobby shown.
/// </summary>
public sealed class TournamentWinnerPanel : UiComponent
{
    /// <summary>
    /// Six rows of 60 with five gaps of 8 take 400 units. The box is 580 high less 24 of padding at
    /// top and bottom, which leaves 532, so title, spacing and button share the other 132. A larger
    /// count needs a taller box.
    /// </summary>
    public const int SlotCount = 6;

    public const double ShownSeconds = 10;

    public const double LeaveSeconds = 1.5;

    /// <summary>
    /// Centred on the 1280×720 layout: 340 is left free on both sides of the 600 width, and 70
    /// above and below the 580 height.
    /// </summary>
    public static readonly Rectangle BoxPlace = new(340, 70, 600, 580);

    private readonly ITournamentResultScreens _screens;
    private readonly IReadOnlyList<IImage> _avatars;
    /// <summary>
    /// Handle of the running Leave sequence. CloseObjects tests it, so the button, Escape and the
    /// timer cannot start overlapping sequences.
    /// </summary>
    private StepHandle _leaving = StepHandle.NotStarted;

    /// <param name="avatars">The avatar pictures; a winner's <c>avatar</c> is an index into them.</param>
    public TournamentWinnerPanel(UiContext ui, string name, ITournamentResultScreens screens, IReadOnlyList<IImage> avatars)
        : base(ui, name, new Panel { Width = Letterbox.DesignWidth, Height = Letterbox.DesignHeight })
    {
        _screens = screens;
        _avatars = avatars;
        Theme theme = ui.Theme;
        var root = (Panel)Root;
        Image felt = theme.Picture("Felt", theme.Art.Felt);
        felt.Width = Letterbox.DesignWidth;
        felt.Height = Letterbox.DesignHeight;
        root.Widgets.Add(felt);

        var box = new Panel
        {
            Left = BoxPlace.X,
            Top = BoxPlace.Y,
            Width = BoxPlace.Width,
            Height = BoxPlace.Height,
            Background = theme.Art.Popup,
            Padding = new Thickness(30, 24),
        };
        Label title = theme.Label("txtResultsTitle", "TOURNAMENT RESULTS", TextStyle.Title);
        title.HorizontalAlignment = HorizontalAlignment.Center;
        var slots = new VerticalStackPanel { Id = nameof(WinnersList), Spacing = 8, HorizontalAlignment = HorizontalAlignment.Stretch };
        // ToArray builds the slots once. Left as a lazy query, each walk over WinnersList would
        // create and add new slots. Index 0 becomes "Winner1" with place 1, index 5 "Winner6" with
        // place 6.
        WinnersList = Enumerable.Range(0, SlotCount)
            .Select(i => Add(new TournamentWinners(ui, "Winner" + (i + 1), i + 1), slots))
            .ToArray();
        btnLobby = theme.Button(nameof(btnLobby), "LOBBY", ButtonKind.Primary);
        btnLobby.MinWidth = 180;
        btnLobby.HorizontalAlignment = HorizontalAlignment.Center;
        btnLobby.VerticalAlignment = VerticalAlignment.Bottom;
        btnLobby.Click += (_, _) => CloseObjects();
        var content = new VerticalStackPanel { Spacing = 18 };
        content.Widgets.Add(title);
        content.Widgets.Add(slots);
        box.Widgets.Add(content);
        box.Widgets.Add(btnLobby);
        root.Widgets.Add(box);
        AddBehaviour(new EscapeAnswer(Root, EscapeLayer.Popup, CloseObjects));
        // Comes after WinnersList is assigned, because OnHidden goes through that list.
        Hide();
    }

    /// <summary>The winner slots; winners past the last slot are not shown.</summary>
    public IReadOnlyList<TournamentWinners> WinnersList { get; }

    public Button btnLobby { get; }

    /// <summary>A scheduled tournament's result: the first slot.</summary>
    public void RegularTournamentData(RegularTournamentFinishedData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Reset();
        Fill(0, data);
        Show();
    }

    /// <summary>A Sit-and-Go's results, in finishing order.</summary>
    public void SNGTournamentData(IReadOnlyList<RegularTournamentFinishedData> winners)
    {
        ArgumentNullException.ThrowIfNull(winners);
        Reset();
        // Stops at the shorter of the two lists: eight winners fill slots 0 to 5, while three fill
        // 0 to 2 and leave the rest hidden by Reset. An empty list opens the panel with no slot
        // visible.
        for (int i = 0; i < winners.Count && i < WinnersList.Count; i++)
        {
            Fill(i, winners[i]);
        }

        Show();
    }

    /// <summary>Every slot cleared and hidden.</summary>
    public void Reset()
    {
        foreach (TournamentWinners slot in WinnersList)
        {
            slot.Clear();
            slot.Hide();
        }
    }

    /// <summary>Back to the lobby: loader, table screen hidden, 1.5 s, panel closed, lobby shown.</summary>
    public void CloseObjects()
    {
        if (!_leaving.IsRunning)
        {
            _leaving = StartStep(Leave());
        }
    }

    /// <summary>
    /// Starts the countdown when the panel is shown, so neither data method has to schedule the
    /// closing itself.
    /// </summary>
    protected override void OnShown()
    {
        BringToFront();
        Invoke(ShownSeconds, CloseObjects);
    }

    protected override void OnHidden() => Reset();

    private void Fill(int slot, RegularTournamentFinishedData winner)
    {
        // With no pictures loaded the slot gets a null image, and the lookup is not asked to pick
        // from an empty list.
        IImage? avatar = _avatars.Count == 0 ? null : Utility.GetAvatarById(_avatars, winner.avatar);
        WinnersList[slot].Set(winner.username, TournamentTexts.Prize(winner.winningChips), avatar);
        WinnersList[slot].Show();
    }

    /// <summary>
    /// Runs as a timed step: the loader and the hiding of the table happen first, and the rest
    /// resumes after the wait. The lobby is shown before this panel hides, and hiding then clears
    /// the slots through OnHidden.
    /// </summary>
    private IEnumerable<Wait?> Leave()
    {
        _screens.DisplayLoader("");
        _screens.HideTableScreen();
        yield return Wait.Seconds(LeaveSeconds);
        _screens.ShowLobby();
        Hide();
    }
}

/// <summary>One winner's slot: place, avatar, name and prize. It clears itself when hidden.</summary>
public sealed class TournamentWinners : UiComponent
{
    public static readonly Point AvatarSize = new(52, 52);

    public TournamentWinners(UiContext ui, string name, int place)
        : base(ui, name, new HorizontalStackPanel { Spacing = 16, Height = AvatarSize.Y + 8 })
    {
        Theme theme = ui.Theme;
        var row = (HorizontalStackPanel)Root;
        Label placeText = theme.Label("txtPlace", place.ToString(System.Globalization.CultureInfo.InvariantCulture), TextStyle.Gold);
        placeText.Width = 30;
        placeText.VerticalAlignment = VerticalAlignment.Center;
        Profile = theme.Picture(nameof(Profile), null);
        Profile.Width = AvatarSize.X;
        Profile.Height = AvatarSize.Y;
        Profile.VerticalAlignment = VerticalAlignment.Center;
        WinnerName = theme.Label(nameof(WinnerName), "");
        WinnerName.Width = 250;
        WinnerName.VerticalAlignment = VerticalAlignment.Center;
        WinnerPrice = theme.Label(nameof(WinnerPrice), "", TextStyle.Gold);
        WinnerPrice.VerticalAlignment = VerticalAlignment.Center;
        row.Widgets.Add(placeText);
        row.Widgets.Add(Profile);
        row.Widgets.Add(WinnerName);
        row.Widgets.Add(WinnerPrice);
    }

    public Label WinnerName { get; }

    public Label WinnerPrice { get; }

    public Image Profile { get; }

    /// <summary>
    /// Replaces all three values together, so nothing of the slot's previous winner stays. Fill
    /// calls it before Show.
    /// </summary>
    public void Set(string name, string prize, IImage? avatar)
    {
        WinnerName.Text = name;
        WinnerPrice.Text = prize;
        Profile.Renderable = avatar;
    }

    public void Clear() => Set("", "", null);

    protected override void OnHidden() => Clear();
}
