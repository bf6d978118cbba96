/*
 * Puts the player's betting choices on screen and turns clicks, keys and wheel turns into
 * requests. BetPanelLogic holds the state: amount changes go into it first, and Refresh then
 * copies the result to the widgets, so no widget is the source of a value. Actions take another
 * path: Act asks the host for a request, sends it through SocketGamemanager and tells the host
 * when the answer arrives. Keys are polled once a frame by a step that starts when the panel is
 * shown.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Poker.Client.Net;
using Poker.Client.TableViews.Drawing;
using Poker.Client.TableViews.Logic;
using Poker.Client.Ui;
using Poker.Protocol;
using Poker.SocketIo;

namespace Poker.Client.TableViews;

/// <summary>What the betting controls need from the table screen around them.</summary>
public interface IBetPanelHost
{
    /// <summary>The request of an action button, or null when it may not be sent.</summary>
    PlayerActionRequest? Tap(BetButton button);

    /// <summary>"PlayerAction" was answered: the next own turn may open the controls again.</summary>
    void OnPlayerActionAnswered();

    /// <summary>
    /// Read at the moment the extra-time button is tapped, to name the room in that request.
    /// </summary>
    string RoomId { get; }

    /// <summary>The player is typing somewhere (the chat), so letter keys are text, not actions.</summary>
    bool IsTyping { get; }

    /// <summary>Something the table shows changed.</summary>
    void Changed();

    /// <summary>
    /// Receives the raw text of the server's answers to actions and extra-time requests.
    /// </summary>
    void Log(string line);
}

/// <summary>
/// The betting controls of the own turn: fold, check or call, bet or raise, all-in, the raise slider
/// with its step buttons and shortcuts, and extra time. Keys F, C, R and A press the actions; the
/// arrow keys and the mouse wheel move the slider.
/// </summary>
public sealed class BetPanel : UiComponent
{
    private readonly BetPanelLogic _logic;
    private readonly SocketGamemanager _requests;
    private readonly IBetPanelHost _host;
    private readonly TableSounds _sounds;
    private readonly ITableAttention _attention;
    /// <summary>
    /// Guards against a loop: Refresh hands it by reference to TableControls.Follow, and while it
    /// is true OnRaiseSliderValueChanged ignores the slider, so a value written by code is not
    /// taken for a move by the player.
    /// </summary>
    private bool _syncing;

    public BetPanel(UiContext ui, string name, BetPanelLogic logic, SocketGamemanager requests, IBetPanelHost host,
        TableSounds sounds, ITableAttention attention, Rectangle place)
        : base(ui, name, new WheelPanel())
    {
        _logic = logic;
        _requests = requests;
        _host = host;
        _sounds = sounds;
        _attention = attention;
        Theme theme = ui.Theme;
        var root = (Panel)Root;
        root.Left = place.X;
        root.Top = place.Y;
        root.Width = place.Width;
        root.Height = place.Height;
        root.Background = theme.Art.Panel;
        root.Padding = new Thickness(6);
        // The root is a WheelPanel, so wheel turns over the whole panel step the amount, not just
        // those over the slider.
        root.MouseWheelChanged += (_, e) => OnMouseWheel(e.Data);

        raiseSliderMinusButton = TableControls.Small(theme, nameof(raiseSliderMinusButton), "−", width: 32);
        raiseSliderPlusButton = TableControls.Small(theme, nameof(raiseSliderPlusButton), "+", width: 32);
        sliderRaise = new HorizontalSlider { Id = nameof(sliderRaise), Width = 230, VerticalAlignment = VerticalAlignment.Center };
        txtRaiseSlider = TableControls.Text(theme, nameof(txtRaiseSlider), "", 16, Palette.GoldLight);
        txtRaiseSlider.VerticalAlignment = VerticalAlignment.Center;
        txtRaiseSlider.Width = 110;
        raiseSliderMinusButton.Click += (_, _) => OnRaiseSliderMinusButtonTap();
        raiseSliderPlusButton.Click += (_, _) => OnRaiseSliderPlusButtonTap();
        // Also fires when code sets the value, which is why the handler checks _syncing.
        sliderRaise.ValueChanged += (_, _) => OnRaiseSliderValueChanged();

        var sliderRow = new HorizontalStackPanel { Spacing = 6 };
        sliderRow.Widgets.Add(raiseSliderMinusButton);
        sliderRow.Widgets.Add(sliderRaise);
        sliderRow.Widgets.Add(raiseSliderPlusButton);
        sliderRow.Widgets.Add(txtRaiseSlider);

        btn1By2Pot = Shortcut(theme, nameof(btn1By2Pot), "½ POT", On1By2PotRaiseButtonTap);
        btn2By3Pot = Shortcut(theme, nameof(btn2By3Pot), "⅔ POT", On2By3PotRaiseButtonTap);
        btnPotRaise = Shortcut(theme, nameof(btnPotRaise), "POT", OnRaiseToPotValueButtonTap);
        btnX2 = Shortcut(theme, nameof(btnX2), "x2", OnX2ButtonTap);
        btnX3 = Shortcut(theme, nameof(btnX3), "x3", OnX3ButtonTap);
        btnX5 = Shortcut(theme, nameof(btnX5), "x5", OnX5ButtonTap);
        btnAllInRaise = Shortcut(theme, nameof(btnAllInRaise), "MAX", OnRaiseToAllInButtonTap);
        var shortcuts = new HorizontalStackPanel { Spacing = 4 };
        foreach (Button b in new[] { btn1By2Pot, btn2By3Pot, btnPotRaise, btnX2, btnX3, btnX5, btnAllInRaise })
        {
            shortcuts.Widgets.Add(b);
        }

        panelBetOptions = new VerticalStackPanel { Id = nameof(panelBetOptions), Spacing = 4 };
        panelBetOptions.Widgets.Add(sliderRow);
        panelBetOptions.Widgets.Add(shortcuts);
        root.Widgets.Add(panelBetOptions);

        // CHECK and CALL share the key C, and BET and RAISE share R; HandleKeys picks between them
        // by what the logic shows. Only call, bet and raise keep the second label, since the other
        // three have no amount to display.
        btnFold = TableControls.Action(theme, nameof(btnFold), "FOLD", "F", ButtonKind.Danger, out _);
        btnCheck = TableControls.Action(theme, nameof(btnCheck), "CHECK", "C", ButtonKind.Secondary, out _);
        btnCall = TableControls.Action(theme, nameof(btnCall), "CALL", "C", ButtonKind.Secondary, out Label call, nameof(txtCallAmount));
        btnBet = TableControls.Action(theme, nameof(btnBet), "BET", "R", ButtonKind.Primary, out Label bet, nameof(txtBetValue));
        btnRaise = TableControls.Action(theme, nameof(btnRaise), "RAISE TO", "R", ButtonKind.Primary, out Label raise, nameof(txtRaiseValue));
        AllInButton = TableControls.Action(theme, nameof(AllInButton), "ALL IN", "A", ButtonKind.Primary, out _);
        txtCallAmount = call;
        txtBetValue = bet;
        txtRaiseValue = raise;
        btnFold.Click += (_, _) => OnFoldButtonTap();
        btnCheck.Click += (_, _) => OnCheckButtonTap();
        btnCall.Click += (_, _) => OnCallButtonTap();
        btnBet.Click += (_, _) => OnBetButtonTap();
        btnRaise.Click += (_, _) => OnRaiseButtonTap();
        AllInButton.Click += (_, _) => OnAllinButtonTap();
        // One width for all six: with every button visible the row takes 6 × 106 plus 5 gaps of 6,
        // which is 666 units, and the root's padding adds 12. A wider button or a seventh one
        // needs a wider place.
        foreach (Button b in new[] { btnFold, btnCheck, btnCall, btnBet, btnRaise, AllInButton })
        {
            b.Width = 106;
        }

        var actions = new HorizontalStackPanel { Spacing = 6, VerticalAlignment = VerticalAlignment.Bottom, HorizontalAlignment = HorizontalAlignment.Right };
        foreach (Button b in new[] { btnFold, btnCheck, btnCall, btnBet, btnRaise, AllInButton })
        {
            actions.Widgets.Add(b);
        }

        root.Widgets.Add(actions);

        btnMoreTime = TableControls.Small(theme, nameof(btnMoreTime), "+ TIME", ButtonKind.Secondary, 96, 26);
        btnMoreTime.HorizontalAlignment = HorizontalAlignment.Right;
        // Above the panel's frame, where it does not crowd the actions.
        btnMoreTime.Top = -40;
        btnMoreTime.Click += (_, _) => OnMoreTimeButtonTap();
        root.Widgets.Add(btnMoreTime);

        txtMoreTime = TableControls.Text(theme, nameof(txtMoreTime), "", 14, Palette.Ivory, bold: false);
        txtMoreTime.Top = -34;
        txtMoreTime.HorizontalAlignment = HorizontalAlignment.Right;
        root.Widgets.Add(txtMoreTime);

        // Its text never changes; Refresh only switches its visibility, following FoldKeyPending.
        txtFoldKeyQuestion = TableControls.Text(theme, nameof(txtFoldKeyQuestion), FoldKeyQuestion, 15, Palette.GoldLight);
        txtFoldKeyQuestion.Top = -34;
        root.Widgets.Add(txtFoldKeyQuestion);
        // Has to stay last, because Refresh touches widgets created throughout the constructor and
        // would meet a null one if called earlier.
        Refresh();
    }

    public const string FoldKeyQuestion = "Checking is free. Press F again to fold.";

    /// <summary>What the server said to the last extra-time request.</summary>
    public Label txtMoreTime { get; }

    /// <summary>Shown after F while checking is free.</summary>
    public Label txtFoldKeyQuestion { get; }

    public Button btnFold { get; }
    public Button btnCheck { get; }
    public Button btnCall { get; }
    public Button btnRaise { get; }
    public Button btnBet { get; }
    public Button AllInButton { get; }
    public Button btnMoreTime { get; }
    public Button raiseSliderMinusButton { get; }
    public Button raiseSliderPlusButton { get; }
    public Button btnX2 { get; }
    public Button btnX3 { get; }
    public Button btnX5 { get; }
    public Button btn1By2Pot { get; }
    public Button btn2By3Pot { get; }
    public Button btnPotRaise { get; }
    public Button btnAllInRaise { get; }
    public VerticalStackPanel panelBetOptions { get; }
    public HorizontalSlider sliderRaise { get; }
    public Label txtCallAmount { get; }
    public Label txtRaiseSlider { get; }
    public Label txtRaiseValue { get; }
    public Label txtBetValue { get; }

    public BetPanelLogic Logic => _logic;

    /// <summary>The own turn opened the controls: attention sound, vibration, and a call for the window's attention when it is in the background.</summary>
    public void OnOpenedForTurn()
    {
        _sounds.Attention();
        _sounds.Vibrate();
        if (!_attention.IsWindowFocused)
        {
            _attention.RequestAttention();
        }

        Refresh();
    }

    /// <summary>
    /// Changes the logic's state and notifies the host without touching the widgets itself; they
    /// follow at the next Refresh.
    /// </summary>
    public void HideBetPanel()
    {
        _logic.HideBetPanel();
        _host.Changed();
    }

    public void OnFoldButtonTap() => Act(BetButton.Fold);

    public void OnCheckButtonTap() => Act(BetButton.Check);

    public void OnCallButtonTap() => Act(BetButton.Call);

    public void OnBetButtonTap() => Act(BetButton.Bet);

    public void OnRaiseButtonTap() => Act(BetButton.Raise);

    public void OnAllinButtonTap() => Act(BetButton.AllIn);

    /// <summary>
    /// Only sends the request. The button and the message change when OnExtraTimerAnswer receives
    /// the reply.
    /// </summary>
    public void OnMoreTimeButtonTap() => _requests.ExtraTimer(_host.RoomId, OnExtraTimerAnswer);

    public void OnRaiseSliderPlusButtonTap() => Change(_logic.OnRaiseSliderPlusButtonTap);

    public void OnRaiseSliderMinusButtonTap() => Change(_logic.OnRaiseSliderMinusButtonTap);

    public void OnX2ButtonTap() => Change(_logic.OnX2ButtonTap);

    public void OnX3ButtonTap() => Change(_logic.OnX3ButtonTap);

    public void OnX5ButtonTap() => Change(_logic.OnX5ButtonTap);

    public void On1By2PotRaiseButtonTap() => Change(_logic.On1By2PotRaiseButtonTap);

    public void On2By3PotRaiseButtonTap() => Change(_logic.On2By3PotRaiseButtonTap);

    public void OnRaiseToPotValueButtonTap() => Change(_logic.OnRaiseToPotValueButtonTap);

    public void OnRaiseToAllInButtonTap() => Change(_logic.OnRaiseToAllInButtonTap);

    /// <summary>The slider was moved: its value goes through the rounding to the small blind.</summary>
    public void OnRaiseSliderValueChanged()
    {
        if (_syncing)
        {
            return;
        }

        // The raw slider position goes to the logic, and the Refresh inside Change then moves the
        // knob to the value the logic settled on, so the knob can end up somewhere other than
        // where it was dropped.
        Change(() => _logic.SetSliderValue(sliderRaise.Value));
    }

    /// <summary>A turn of the mouse wheel steps the slider, up for more.</summary>
    public void OnMouseWheel(float delta)
    {
        // The wheel does nothing while the panel is hidden or no amount can be chosen. A zero
        // delta must be dropped here, or the else branch below would count it as a step down.
        if (!IsShown || !_logic.BetOptionsShown || delta == 0)
        {
            return;
        }

        // Only the sign matters: a delta of 120 and one of 360 both move the amount by a single
        // step.
        if (delta > 0)
        {
            OnRaiseSliderPlusButtonTap();
        }
        else
        {
            OnRaiseSliderMinusButtonTap();
        }
    }

    /// <summary>The window pixels of the extra-time button, whose caption tells the time bank.</summary>
    public Rectangle TimeBankArea => WidgetArea.OnWindow(btnMoreTime);

    /// <summary>Brings the widgets in line with the controls' state.</summary>
    public void Refresh()
    {
        // Copies one way, from logic to widgets, and can be called at any time. btnFold and
        // btnAllInRaise are not set here, so they keep the state they were built with and appear
        // or vanish with their containers. A new control whose state varies needs its line here.
        SetActive(_logic.IsShown);
        btnCall.Visible = _logic.CallShown;
        btnCheck.Visible = _logic.CheckShown;
        btnRaise.Visible = _logic.RaiseShown;
        btnBet.Visible = _logic.BetShown;
        AllInButton.Visible = _logic.AllInShown;
        btnMoreTime.Visible = _logic.MoreTimeShown;
        ((Label)btnMoreTime.Content).SetText(_logic.txtMoreTimeButton);
        txtMoreTime.SetText(_logic.txtMoreTime);
        panelBetOptions.Visible = _logic.BetOptionsShown;
        raiseSliderMinusButton.Enabled = _logic.MinusEnabled;
        raiseSliderPlusButton.Enabled = _logic.PlusEnabled;
        btn1By2Pot.Enabled = _logic.HalfPotEnabled;
        btn2By3Pot.Enabled = _logic.TwoThirdsPotEnabled;
        btnPotRaise.Enabled = _logic.PotEnabled;
        btnX2.Enabled = _logic.X2Enabled;
        btnX3.Enabled = _logic.X3Enabled;
        btnX5.Enabled = _logic.X5Enabled;
        txtFoldKeyQuestion.Visible = _logic.FoldKeyPending;
        txtCallAmount.SetText(_logic.txtCallAmount);
        txtRaiseSlider.SetText(_logic.txtRaiseSlider);
        txtRaiseValue.SetText(_logic.txtRaiseValue);
        txtBetValue.SetText(_logic.txtBetValue);
        // Brings the slider in line with the logic's slider, with _syncing passed along so that
        // the resulting ValueChanged does not come back as player input.
        TableControls.Follow(sliderRaise, _logic.sliderRaise, ref _syncing);
    }

    protected override void OnShown()
    {
        _sounds.Vibrate();
        // Key reading begins here rather than in the constructor, so the shortcuts belong to a
        // panel that has been shown.
        StartStep(ShortcutKeys());
    }

    private static Button Shortcut(Theme theme, string id, string text, Action tap)
    {
        Button button = TableControls.Small(theme, id, text, ButtonKind.Secondary, 58, 28);
        button.Click += (_, _) => tap();
        return button;
    }

    /// <summary>
    /// The common path of the step buttons, shortcuts and slider: alter the logic, then redraw.
    /// Nothing is sent to the server; the chosen amount leaves only with an action through Act.
    /// </summary>
    private void Change(Action change)
    {
        change();
        Refresh();
    }

    private void Act(BetButton button)
    {
        // The host decides whether the action may go out and with which amount. A null answer ends
        // the tap here, with nothing sent and nothing redrawn, so buttons and keys need no checks
        // of their own.
        PlayerActionRequest? request = _host.Tap(button);
        if (request is null)
        {
            return;
        }

        // The request is sent before the redraw, and the method does not wait for the reply, which
        // arrives later in OnPlayerActionAnswer.
        _requests.SendPlayerAction(request.betAmount, request.action, request.hasRaised, OnPlayerActionAnswer);
        Refresh();
        _host.Changed();
    }

    private void OnPlayerActionAnswer(SocketArgs args)
    {
        // The content is logged but not examined: a refusal releases the host just as an
        // acceptance does.
        _host.Log("PlayerAction : " + (PacketDecoderText(args)));
        _host.OnPlayerActionAnswered();
    }

    private void OnExtraTimerAnswer(SocketArgs args)
    {
        _host.Log("ExtraTimer : " + PacketDecoderText(args));
        // An answer that cannot be decoded counts as a failure with a null message. The decoded
        // test must come first in both arguments, because answer may be null when it is false.
        bool decoded = PacketDecoder.TryDecodeLast(args.Values, out PokerEventResponse? answer);
        _logic.OnMoreTimeAnswered(decoded && answer!.IsSuccess(), decoded ? answer!.message : null);
        Refresh();
    }

    /// <summary>
    /// Turns a missing last argument into empty text, so the log lines can be built without a null
    /// check.
    /// </summary>
    private static string PacketDecoderText(SocketArgs args) => Poker.Protocol.PacketDecoder.GetLastArgumentText(args.Values) ?? "";

    private IEnumerable<Wait?> ShortcutKeys()
    {
        while (true)
        {
            // Yielding before the first check means that a key is not read in the same pass that
            // starts the step. The loop has no exit of its own, so without this yield it would
            // never give control back.
            yield return Wait.AnyFrame;
            if (!_host.IsTyping)
            {
                HandleKeys(Ui.Input);
            }
        }
    }

    private void HandleKeys(UiInput input)
    {
        if (input.WasPressed(Keys.F))
        {
            // FoldKey returns a button only when the fold should go ahead. Otherwise it returns
            // null, and the Refresh below shows the question if the logic is now waiting for a
            // second F.
            if (_logic.FoldKey() is BetButton fold)
            {
                Act(fold);
            }

            Refresh();
            // F takes precedence: C, R, A or an arrow pressed in the same frame is ignored.
            return;
        }

        // Choosing another action withdraws a pending fold question, so a later F starts over
        // instead of counting as the confirming press.
        if (input.WasPressed(Keys.C) || input.WasPressed(Keys.R) || input.WasPressed(Keys.A))
        {
            _logic.ForgetFoldKey();
        }

        if (input.WasPressed(Keys.C))
        {
            // When checking is not offered, C means call, and the host's Tap still decides whether
            // that call may be sent. The chain runs one branch per frame, so C wins over R, R over
            // A, and A over the arrows.
            Act(_logic.CheckShown ? BetButton.Check : BetButton.Call);
        }
        else if (input.WasPressed(Keys.R))
        {
            Act(_logic.RaiseShown ? BetButton.Raise : BetButton.Bet);
        }
        else if (input.WasPressed(Keys.A))
        {
            OnAllinButtonTap();
        }
        else if (_logic.BetOptionsShown && (input.WasPressed(Keys.Right) || input.WasPressed(Keys.Up)))
        {
            OnRaiseSliderPlusButtonTap();
        }
        else if (_logic.BetOptionsShown && (input.WasPressed(Keys.Left) || input.WasPressed(Keys.Down)))
        {
            OnRaiseSliderMinusButtonTap();
        }
    }
}
