using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.UI;
using Poker.Client.Table.Logic;
using Poker.Client.TableViews;
using Poker.Client.TableViews.Logic;
using Poker.Client.Ui;

namespace Poker.Client.Table;

// The player's display choices at the table: the hand-strength label beside the own cards and the animation speed.
public sealed partial class GamePanel
{
    /// <summary>The label's centre, under the own seat's name plate.</summary>
    public static readonly Vector2 HandStrengthCenter = new(640, 686);

    private const int HandStrengthWidth = 300;

    /// <summary>What the own cards make with the board; shown only when the player asked for it.</summary>
    public Label txtHandStrength { get; private set; } = null!;

    public bool HandStrengthShown { get; private set; }

    public TableAnimationSpeed AnimationSpeed { get; private set; }

    private double AnimationRate => AnimationSpeed.Rate();

    double ISeatViewHost.AnimationRate => AnimationRate;

    private void BuildHandStrength(Theme theme, Panel root)
    {
        // A band as wide as its text, centred under the own seat.
        var place = new Panel
        {
            Width = HandStrengthWidth,
            Left = (int)(HandStrengthCenter.X - HandStrengthWidth / 2f),
            Top = (int)(HandStrengthCenter.Y - 13),
        };
        txtHandStrength = TableControls.Text(theme, nameof(txtHandStrength), "", 15, Palette.GoldLight);
        txtHandStrength.HorizontalAlignment = HorizontalAlignment.Center;
        txtHandStrength.Padding = new Thickness(14, 3);
        txtHandStrength.Background = new SolidBrush(new Color(0, 0, 0, 150));
        txtHandStrength.Visible = false;
        place.Widgets.Add(txtHandStrength);
        root.Widgets.Add(place);
    }

    private void ReadDisplayPreferences()
    {
        HandStrengthShown = _services.Preferences?.GetInt(TablePreferenceKeys.HandStrength, 0) == 1;
        AnimationSpeed = TableAnimationSpeeds.FromPreference(_services.Preferences?.GetInt(TablePreferenceKeys.AnimationSpeed, 0) ?? 0);
    }

    private void RefreshHandStrength()
    {
        string? label = HandStrengthShown ? OwnHandStrength.Label(_table.GetOwnPlayer(), _table.TableCards, _table.currentRoomData.pokerGameType) : null;
        txtHandStrength.SetText(label ?? "");
        txtHandStrength.Visible = label is not null;
    }
}
