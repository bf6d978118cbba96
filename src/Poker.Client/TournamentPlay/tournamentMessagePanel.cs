using FontStashSharp.RichText;
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Poker.Client.Ui;

namespace Poker.Client.TournamentPlay;

/// <summary>What the start of a tournament asks of the prompt.</summary>
public interface ITournamentPrompt
{
    /// <summary>Fills and opens the prompt; its buttons act on this notice only.</summary>
    void DisplayTorurnamentConfirmationPanel(string message, int timer, Action affirmativeAction, Action? negativeAction);

    /// <summary>Closes the prompt and cancels a pending delayed close.</summary>
    void HideTournamentRequestPopup();
}

/// <summary>
/// The tournament-start prompt: the server's message, its seconds figure, accept and decline. It
/// is a box over the upper felt with no cover round it, so at the player's own turn at another
/// table the betting controls stay in sight and usable.
/// </summary>
public sealed class tournamentMessagePanel : UiComponent, ITournamentPrompt
{
    /// <summary>Where the box lies on the 1280×720 layout: above the betting controls, clear of the mini-table strip.</summary>
    public static readonly Rectangle Place = new(400, 150, 480, 280);

    /// <summary>A notice with 0 seconds left closes the prompt this much later.</summary>
    public const double LastNoticeCloseSeconds = 1;

    private readonly Func<bool> _enlarge;
    private readonly Action _hidePopup;
    private Action? _accept;
    private Action? _decline;
    private StepHandle _delayedClose = StepHandle.NotStarted;

    /// <param name="enlarge">Whether the prompt is drawn at twice its size (while the login screen is active).</param>
    /// <param name="hidePopup">Closes the shell's message panel, as accepting does.</param>
    public tournamentMessagePanel(UiContext ui, string name, Func<bool> enlarge, Action hidePopup)
        : base(ui, name, new Panel
        {
            Left = Place.X,
            Top = Place.Y,
            Width = Place.Width,
            Height = Place.Height,
            Background = ui.Theme.Art.Popup,
            Padding = new Thickness(26, 18, 26, 20),
            TransformOrigin = new Vector2(0.5f, 0.5f),
        })
    {
        _enlarge = enlarge;
        _hidePopup = hidePopup;
        Theme theme = ui.Theme;
        var box = (Panel)Root;

        MainImage = theme.Picture(nameof(MainImage), theme.Art.CoinIcon);
        MainImage.Width = 40;
        MainImage.Height = 40;
        MainImage.HorizontalAlignment = HorizontalAlignment.Center;
        Label heading = theme.Label("txtHeading", "TOURNAMENT", TextStyle.Gold);
        heading.HorizontalAlignment = HorizontalAlignment.Center;

        txtTitle = theme.Label(nameof(txtTitle), "");
        txtTitle.Wrap = true;
        txtTitle.TextAlign = TextHorizontalAlignment.Center;
        txtTitle.HorizontalAlignment = HorizontalAlignment.Stretch;
        txtTimer = theme.Label(nameof(txtTimer), "", TextStyle.Title);
        txtTimer.HorizontalAlignment = HorizontalAlignment.Center;

        btnAffirmativeAction = theme.Button(nameof(btnAffirmativeAction), "Accept", ButtonKind.Primary);
        btnNegativeAction = theme.Button(nameof(btnNegativeAction), "Decline", ButtonKind.Danger);
        foreach (Button button in new[] { btnAffirmativeAction, btnNegativeAction })
        {
            button.MinWidth = 160;
            button.Margin = new Thickness(10, 0);
        }

        btnAffirmativeAction.Click += (_, _) => OnAcceptButtonTap();
        btnNegativeAction.Click += (_, _) => OnDeclineButtonTap();
        Options = new HorizontalStackPanel { Id = nameof(Options), HorizontalAlignment = HorizontalAlignment.Center };
        Options.Widgets.Add(btnAffirmativeAction);
        Options.Widgets.Add(btnNegativeAction);

        btnClose = theme.Button(nameof(btnClose), "X", ButtonKind.Secondary);
        btnClose.Width = 36;
        btnClose.Height = 36;
        btnClose.Padding = new Thickness(0);
        btnClose.HorizontalAlignment = HorizontalAlignment.Right;
        btnClose.VerticalAlignment = VerticalAlignment.Top;
        btnClose.Click += (_, _) => OnCloseButtonTap();

        var content = new VerticalStackPanel { Spacing = 10, VerticalAlignment = VerticalAlignment.Center };
        content.Widgets.Add(MainImage);
        content.Widgets.Add(heading);
        content.Widgets.Add(txtTitle);
        content.Widgets.Add(txtTimer);
        content.Widgets.Add(Options);
        box.Widgets.Add(content);
        box.Widgets.Add(btnClose);
        AddBehaviour(new EscapeAnswer(Root, EscapeLayer.Popup, OnCloseButtonTap));
        Hide();
    }

    public Label txtTitle { get; }

    public Label txtTimer { get; }

    public Button btnAffirmativeAction { get; }

    public Button btnNegativeAction { get; }

    public Button btnClose { get; }

    public Image MainImage { get; }

    public HorizontalStackPanel Options { get; }

    public void DisplayTorurnamentConfirmationPanel(string message, int timer, Action affirmativeAction, Action? negativeAction)
    {
        txtTitle.Text = message;
        txtTimer.Text = TournamentTexts.PromptTimer(timer);
        _accept = affirmativeAction;
        _decline = negativeAction;
        btnAffirmativeAction.Visible = true;
        btnNegativeAction.Visible = true;
        _delayedClose.Stop();
        Show();
        BringToFront();
        float scale = _enlarge() ? 2f : 1f;
        Root.Scale = new Vector2(scale, scale);
        if (timer == 0)
        {
            _delayedClose = Invoke(LastNoticeCloseSeconds, HideTournamentRequestPopup);
        }
    }

    public void HideTournamentRequestPopup()
    {
        _delayedClose.Stop();
        Hide();
    }

    public void OnCloseButtonTap() => Hide();

    private void OnAcceptButtonTap()
    {
        _accept?.Invoke();
        _hidePopup();
    }

    private void OnDeclineButtonTap()
    {
        if (_decline is null)
        {
            _hidePopup();
        }
        else
        {
            _decline();
        }
    }
}
