using FontStashSharp.RichText;
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Poker.Client.Ui;

namespace Poker.Client.TournamentPlay;

/// <summary>
/// The tournament break's countdown, as the server last gave it: the panel shows each notice's
/// time and does not count down by itself. It lies over the upper felt, clear of the betting controls.
/// </summary>
public sealed class BreakTIme : UiComponent
{
    public static readonly Rectangle Place = new(490, 150, 300, 120);

    /// <summary>After the last notice (1 s or less left) the panel closes this much later.</summary>
    public const double LastNoticeCloseSeconds = 1;

    public BreakTIme(UiContext ui, string name)
        : base(ui, name, new Panel
        {
            Left = Place.X,
            Top = Place.Y,
            Width = Place.Width,
            Height = Place.Height,
            Background = ui.Theme.Art.Popup,
            Padding = new Thickness(18, 14),
        })
    {
        Theme theme = ui.Theme;
        Label heading = theme.Label("txtBreak", "BREAK", TextStyle.Gold);
        heading.HorizontalAlignment = HorizontalAlignment.Center;
        CurrentTimerDisplay = theme.Label(nameof(CurrentTimerDisplay), "", TextStyle.Title);
        CurrentTimerDisplay.HorizontalAlignment = HorizontalAlignment.Center;
        CurrentTimerDisplay.TextAlign = TextHorizontalAlignment.Center;
        var content = new VerticalStackPanel { Spacing = 6, VerticalAlignment = VerticalAlignment.Center };
        content.Widgets.Add(heading);
        content.Widgets.Add(CurrentTimerDisplay);
        ((Panel)Root).Widgets.Add(content);
        AddBehaviour(new EscapeAnswer(Root, EscapeLayer.Popup, CloseDefault));
        Hide();
    }

    public Label CurrentTimerDisplay { get; }

    /// <summary>Writes the time left and opens the panel; the last notice closes it a second later.</summary>
    public void SetmethodandTime(float CurrentTimer)
    {
        CurrentTimerDisplay.Text = TournamentTexts.BreakCountdown(CurrentTimer);
        Show();
        BringToFront();
        if (TournamentTexts.IsLastBreakNotice(CurrentTimer))
        {
            Invoke(LastNoticeCloseSeconds, CloseDefault);
        }
    }

    public void CloseDefault() => Hide();
}
