/*
 * Shows a card of labelled check boxes and ties each one to an integer in the preference store.
 * The constructor builds the rows once and wires each button to its tap method. A tap goes through
 * Flip, which writes the opposite value, reads it back and redraws that row's image. The images
 * start without a picture, so showing the panel is what first draws them, from the stored values.
 * The panel has no on/off field of its own; the store holds the state.
 */
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Poker.Client.Core;
using Poker.Client.Platform;
using Poker.Client.Table;
using Poker.Client.Ui;

namespace Poker.Client.Account.Settings;

/// <summary>
/// My Settings: the sound, vibration and push-notification switches. Each is an on/off value in the
/// preference store, read by the sound and vibration code each time, so a flip acts at once.
/// The table's own choices, all off by default and read by the table each time it is shown: a
/// four-colour deck, a hand-strength label beside the own cards, and fast card and chip flights.
/// </summary>
public sealed class SettingsPanel : UiComponent
{
    private readonly IPreferences _preferences;

    public SettingsPanel(UiContext ui, string name, IPreferences preferences, Point size)
        : base(ui, name, new Panel { Width = size.X, Height = size.Y })
    {
        _preferences = preferences;
        Theme theme = ui.Theme;
        SpriteOnOff = [theme.Art.CheckOff, theme.Art.CheckOn];
        Panel card = theme.Card();
        // The card shrinks with a narrow panel but stops growing at 620: a width of 480 gives 480,
        // a width of 1000 gives 620.
        card.Width = Math.Min(size.X, 620);
        card.HorizontalAlignment = HorizontalAlignment.Center;
        card.VerticalAlignment = VerticalAlignment.Top;
        card.Margin = new Thickness(0, 24, 0, 0);
        ((Panel)Root).Widgets.Add(card);
        var rows = new VerticalStackPanel { Spacing = 18 };
        card.Widgets.Add(rows);
        // Row returns the image to redraw and hands out the button around it. A property cannot be
        // an out argument, so each button lands in a local and is copied to its property
        // afterwards.
        SoundButton = Row(theme, rows, "Sound", nameof(SoundButton), SoundButtonTap, out Button sound);
        VibrationButton = Row(theme, rows, "Vibration", nameof(VibrationButton), VibrationButtonTap, out Button vibration);
        PushNotificationButton = Row(theme, rows, "Push notifications", nameof(PushNotificationButton), PushNotificationButtonTap, out Button push);
        FourColorDeckButton = Row(theme, rows, "Four-colour deck", nameof(FourColorDeckButton), FourColorDeckButtonTap, out Button deck);
        btnSound = sound;
        btnVibration = vibration;
        btnPushNotification = push;
        HandStrengthButton = Row(theme, rows, "Hand-strength label", nameof(HandStrengthButton), HandStrengthButtonTap, out Button strength);
        AnimationSpeedButton = Row(theme, rows, "Fast table animations", nameof(AnimationSpeedButton), AnimationSpeedButtonTap, out Button speed);
        btnFourColorDeck = deck;
        btnHandStrength = strength;
        btnAnimationSpeed = speed;
    }

    /// <summary>Index 0 off, index 1 on.</summary>
    public IImage[] SpriteOnOff { get; }

    public Image SoundButton { get; }

    public Image VibrationButton { get; }

    public Image PushNotificationButton { get; }

    public Image FourColorDeckButton { get; }

    public Image HandStrengthButton { get; }

    /// <summary>On: the fast animation speed; off: the normal one.</summary>
    public Image AnimationSpeedButton { get; }

    public Button btnSound { get; }

    public Button btnVibration { get; }

    public Button btnPushNotification { get; }

    public Button btnFourColorDeck { get; }

    public Button btnHandStrength { get; }

    public Button btnAnimationSpeed { get; }

    /// <summary>
    /// The default for a missing key must match the one OnShown uses, or the first tap would flip
    /// from a state the player does not see. With nothing stored, sound draws as on and the first
    /// tap stores off.
    /// </summary>
    public void SoundButtonTap() => Flip(PreferenceKeys.Sound, PreferenceKeys.On, SoundOnOffBool);

    public void VibrationButtonTap() => Flip(PreferenceKeys.Vibration, PreferenceKeys.On, VibrationOnOffBool);

    public void PushNotificationButtonTap() => Flip(PreferenceKeys.PushNotification, PreferenceKeys.On, PushNotificationOnOffBool);

    /// <summary>
    /// A missing key counts as off here, so the first tap stores on.
    /// </summary>
    public void FourColorDeckButtonTap() => Flip(TablePreferenceKeys.FourColorDeck, PreferenceKeys.Off, FourColorDeckOnOffBool);

    public void HandStrengthButtonTap() => Flip(TablePreferenceKeys.HandStrength, PreferenceKeys.Off, HandStrengthOnOffBool);

    public void AnimationSpeedButtonTap() => Flip(TablePreferenceKeys.AnimationSpeed, PreferenceKeys.Off, AnimationSpeedOnOffBool);

    /// <summary>
    /// Redraws the switch without touching the store; Flip and OnShown both pass it a value they
    /// have just read.
    /// </summary>
    public void SoundOnOffBool(int OnOff) => Draw(SoundButton, OnOff);

    public void VibrationOnOffBool(int OnOff) => Draw(VibrationButton, OnOff);

    public void PushNotificationOnOffBool(int OnOff) => Draw(PushNotificationButton, OnOff);

    public void FourColorDeckOnOffBool(int OnOff) => Draw(FourColorDeckButton, OnOff);

    public void HandStrengthOnOffBool(int OnOff) => Draw(HandStrengthButton, OnOff);

    public void AnimationSpeedOnOffBool(int OnOff) => Draw(AnimationSpeedButton, OnOff);

    /// <summary>
    /// Reads the store again at each showing, so a value changed elsewhere in the meantime is drawn
    /// correctly.
    /// </summary>
    protected override void OnShown()
    {
        SoundOnOffBool(Stored(PreferenceKeys.Sound, PreferenceKeys.On));
        VibrationOnOffBool(Stored(PreferenceKeys.Vibration, PreferenceKeys.On));
        PushNotificationOnOffBool(Stored(PreferenceKeys.PushNotification, PreferenceKeys.On));
        FourColorDeckOnOffBool(Stored(TablePreferenceKeys.FourColorDeck, PreferenceKeys.Off));
        HandStrengthOnOffBool(Stored(TablePreferenceKeys.HandStrength, PreferenceKeys.Off));
        AnimationSpeedOnOffBool(Stored(TablePreferenceKeys.AnimationSpeed, PreferenceKeys.Off));
    }

    /// <summary>
    /// Any value other than on counts as off, so a stray 5 becomes on. The second read makes the
    /// picture follow what the store returns, not what was meant to be written.
    /// </summary>
    private void Flip(string key, int missing, Action<int> draw)
    {
        _preferences.SetInt(key, Stored(key, missing) == PreferenceKeys.On ? PreferenceKeys.Off : PreferenceKeys.On);
        draw(Stored(key, missing));
    }

    private int Stored(string key, int missing) => _preferences.GetInt(key, missing);

    // Any stored value other than 1 draws as off.
    private void Draw(Image image, int onOff) =>
        image.Renderable = SpriteOnOff[onOff == PreferenceKeys.On ? 1 : 0];

    private static Image Row(Theme theme, VerticalStackPanel rows, string caption, string id, Action tap, out Button button)
    {
        var row = new Grid { ColumnSpacing = 16 };
        // The caption column takes the spare width, which lines the check boxes up at the right
        // edge.
        row.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        row.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        Label label = theme.Label(null, caption, TextStyle.Heading);
        label.VerticalAlignment = VerticalAlignment.Center;
        row.Widgets.Add(label);
        // No picture yet: the first Draw sets it.
        Image image = theme.Picture(id, null);
        image.Width = 34;
        image.Height = 34;
        // The button's id is derived from the image's: "SoundButton" gives "btnSound", the same as
        // the property name.
        button = new Button(Myra.Graphics2D.UI.Styles.Stylesheet.DefaultStyleName)
        {
            Id = "btn" + id.Replace("Button", "", StringComparison.Ordinal),
            Content = image,
            Background = null,
            OverBackground = theme.Art.Selection,
            PressedBackground = null,
        };
        button.Click += (_, _) => tap();
        // The label stays in the default column 0; without this the button would lie on top of it.
        Grid.SetColumn(button, 1);
        row.Widgets.Add(button);
        rows.Widgets.Add(row);
        return image;
    }
}
