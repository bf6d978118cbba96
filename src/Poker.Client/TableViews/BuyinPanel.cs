using FontStashSharp.RichText;
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Poker.Client.Net;
using Poker.Client.TableViews.Logic;
using Poker.Client.Ui;
using Poker.Protocol;
using Poker.SocketIo;

namespace Poker.Client.TableViews;

/// <summary>What the buy-in dialogue needs from the table screen.</summary>
public interface IBuyinHost
{
    /// <summary>The room every table request names.</summary>
    string TableId { get; }

    /// <summary>The join was answered; returns the message to show, if any.</summary>
    string? OnJoinAnswered(bool success, string? message);

    void DisplayMessagePanel(string message);

    void DisplayLoader();

    void HideLoader();

    void Changed();

    void Log(string line);

    /// <summary>Auto buy-in was chosen (or not) with this amount at confirmation.</summary>
    void RememberAutoBuyin(bool on, double chips);

    /// <summary>Auto buy-in is on at this table.</summary>
    bool AutoBuyinOn { get; }
}

/// <summary>
/// The buy-in dialogue: how many chips to bring to a seat (a first buy-in, which joins) or to add to
/// the stack (a rebuy). The amount is dragged on the slider, stepped by the small blind, set by the
/// MIN, HALF and MAX shortcuts or typed; it stays between the server's bounds and snaps to the small blind.
/// </summary>
public sealed class BuyinPanel : UiComponent
{
    private readonly BuyinPanelLogic _logic;
    private readonly SocketGamemanager _requests;
    private readonly IBuyinHost _host;

    public BuyinPanel(UiContext ui, string name, BuyinPanelLogic logic, SocketGamemanager requests, IBuyinHost host, Rectangle place)
        : base(ui, name, new Panel())
    {
        _logic = logic;
        _requests = requests;
        _host = host;
        Theme theme = ui.Theme;
        Panel box = TableControls.PopupBox(theme, (Panel)Root, place, new Thickness(26, 22));

        txtTitle = TableControls.Text(theme, nameof(txtTitle), "BUY IN", 26, Palette.GoldLight);
        txtTitle.HorizontalAlignment = HorizontalAlignment.Center;
        txtTotalChips = TableControls.Text(theme, nameof(txtTotalChips), "", 18, Palette.Ivory, bold: false);
        txtTotalChips.HorizontalAlignment = HorizontalAlignment.Center;
        txtTotalChips.Top = 44;
        txtSliderSelectedChips = TableControls.Text(theme, nameof(txtSliderSelectedChips), "", 30, Palette.Gold);
        txtSliderSelectedChips.HorizontalAlignment = HorizontalAlignment.Center;
        txtSliderSelectedChips.Top = 80;

        txtMinBuyin = TableControls.Text(theme, nameof(txtMinBuyin), "", 15, Palette.Muted);
        txtMaxBuyin = TableControls.Text(theme, nameof(txtMaxBuyin), "", 15, Palette.Muted);
        txtMinBuyin.TextAlign = TextHorizontalAlignment.Center;
        txtMaxBuyin.TextAlign = TextHorizontalAlignment.Center;
        btnMinus = TableControls.Small(theme, nameof(btnMinus), "−", width: 36, height: 36);
        btnPlus = TableControls.Small(theme, nameof(btnPlus), "+", width: 36, height: 36);
        buyinSlider = new AmountSlider(nameof(buyinSlider), logic.buyinSlider, theme, 210) { VerticalAlignment = VerticalAlignment.Center };
        btnMinus.Click += (_, _) => OnMinusBuyinButtonTap();
        btnPlus.Click += (_, _) => OnPlusBuyinButtonTap();
        buyinSlider.Moved += OnBuyinSliderMoved;
        var sliderRow = new HorizontalStackPanel { Spacing = 8, Top = 132, HorizontalAlignment = HorizontalAlignment.Center };
        sliderRow.Widgets.Add(txtMinBuyin);
        sliderRow.Widgets.Add(btnMinus);
        // The slider lies over a gap of its size in the row, drawn by the box itself.
        sliderRow.Widgets.Add(new Panel { Width = buyinSlider.Width, Height = AmountSlider.KnobSize });
        sliderRow.Widgets.Add(btnPlus);
        sliderRow.Widgets.Add(txtMaxBuyin);

        btnMinBuyin = TableControls.Small(theme, nameof(btnMinBuyin), "MIN", width: 64, height: 32);
        btnHalfBuyin = TableControls.Small(theme, nameof(btnHalfBuyin), "HALF", width: 64, height: 32);
        btnMaxBuyin = TableControls.Small(theme, nameof(btnMaxBuyin), "MAX", width: 64, height: 32);
        btnMinBuyin.Click += (_, _) => Change(_logic.OnMinBuyinButtonTap);
        btnHalfBuyin.Click += (_, _) => Change(_logic.OnHalfBuyinButtonTap);
        btnMaxBuyin.Click += (_, _) => Change(_logic.OnMaxBuyinButtonTap);
        inputBuyinAmount = theme.TextInput(nameof(inputBuyinAmount), "Type an amount");
        inputBuyinAmount.Width = 170;
        inputBuyinAmount.Height = 32;
        inputBuyinAmount.Font = theme.Fonts.Regular(15);
        inputBuyinAmount.KeyDown += (_, e) =>
        {
            if (e.Data == Microsoft.Xna.Framework.Input.Keys.Enter)
            {
                OnBuyinAmountTyped();
            }
        };
        var shortcutRow = new HorizontalStackPanel { Spacing = 8, Top = 180, HorizontalAlignment = HorizontalAlignment.Center };
        foreach (Widget w in new Widget[] { btnMinBuyin, btnHalfBuyin, btnMaxBuyin, inputBuyinAmount })
        {
            shortcutRow.Widgets.Add(w);
        }

        toggleBuyin = theme.Toggle(nameof(toggleBuyin), "Auto buy-in");
        toggleBuyin.Top = 226;
        toggleBuyin.HorizontalAlignment = HorizontalAlignment.Center;

        btnSelectBuyin = theme.Button(nameof(btnSelectBuyin), "BUY IN", ButtonKind.Primary);
        btnSelectBuyin.Width = 200;
        btnSelectBuyin.HorizontalAlignment = HorizontalAlignment.Center;
        btnSelectBuyin.VerticalAlignment = VerticalAlignment.Bottom;
        btnSelectBuyin.Click += (_, _) => OnSelectBuyinButtonTap();

        btnClose = TableControls.Small(theme, nameof(btnClose), "✕", ButtonKind.Danger, 34, 34);
        btnClose.HorizontalAlignment = HorizontalAlignment.Right;
        btnClose.Click += (_, _) => OnCloseButtonTap();

        buyinSlider.HorizontalAlignment = HorizontalAlignment.Center;
        buyinSlider.VerticalAlignment = VerticalAlignment.Top;
        buyinSlider.Top = 137;
        foreach (Widget w in new Widget[] { txtTitle, txtTotalChips, txtSliderSelectedChips, sliderRow, buyinSlider, shortcutRow, toggleBuyin, btnSelectBuyin, btnClose })
        {
            box.Widgets.Add(w);
        }

        Refresh();
    }

    public Label txtTitle { get; }
    public Label txtTotalChips { get; }
    public Label txtSliderSelectedChips { get; }
    public Label txtMinBuyin { get; }
    public Label txtMaxBuyin { get; }
    public AmountSlider buyinSlider { get; }
    public Button btnMinBuyin { get; }
    public Button btnHalfBuyin { get; }
    public Button btnMaxBuyin { get; }

    /// <summary>An amount typed by the player; Enter or the confirmation takes it.</summary>
    public TextBox inputBuyinAmount { get; }
    public Button btnMinus { get; }
    public Button btnPlus { get; }
    public CheckButton toggleBuyin { get; }
    public Button btnSelectBuyin { get; }
    public Button btnClose { get; }

    public BuyinPanelLogic Logic => _logic;

    /// <summary>The player dragged the knob to <paramref name="value"/>.</summary>
    public void OnBuyinSliderMoved(float value) => Change(() => _logic.SetSliderValue(value));

    /// <summary>The typed amount replaces the slider's; a text that is not an amount is cleared.</summary>
    public void OnBuyinAmountTyped()
    {
        string? typed = inputBuyinAmount.Text;
        if (!string.IsNullOrWhiteSpace(typed))
        {
            _logic.TypeAmount(typed);
        }

        Theme.SetText(inputBuyinAmount, null);
        Refresh();
    }

    public void OnPlusBuyinButtonTap()
    {
        _logic.OnPlusBuyinButtonTap();
        Refresh();
    }

    public void OnMinusBuyinButtonTap()
    {
        _logic.OnMinusBuyinButtonTap();
        Refresh();
    }

    public void OnCloseButtonTap()
    {
        _logic.OnCloseButtonTap();
        Refresh();
        _host.Changed();
    }

    /// <summary>Confirms the amount: a rebuy adds chips, a first buy-in joins at the chosen seat.</summary>
    public void OnSelectBuyinButtonTap()
    {
        if (!string.IsNullOrWhiteSpace(inputBuyinAmount.Text))
        {
            OnBuyinAmountTyped();
        }

        BuyinChoice? choice = _logic.OnSelectBuyinButtonTap();
        Refresh();
        if (choice is null)
        {
            return;
        }

        _host.DisplayLoader();
        // The join payload has no field for auto buy-in: the table keeps the choice and answers the server's rebuy request with it.
        _host.RememberAutoBuyin(toggleBuyin.IsChecked, choice.Chips);
        _host.Log("Auto buy-in: " + (toggleBuyin.IsChecked ? choice.Chips : 0));
        if (choice.isRebuyIn)
        {
            _requests.PlayerAddChips(choice.Chips, OnPlayerAddChipsAnswer);
        }
        else
        {
            _requests.JoinRoom(_host.TableId, choice.Chips, choice.SeatIndex, OnJoinRoomAnswer);
        }

        _host.Changed();
    }

    /// <summary>Adds chips without the dialogue (auto buy-in); the answer is handled as a confirmed rebuy's.</summary>
    public void AddChips(double chips)
    {
        _host.DisplayLoader();
        _requests.PlayerAddChips(chips, OnPlayerAddChipsAnswer);
    }

    public void Refresh()
    {
        bool opening = _logic.IsShown && !IsShown;
        SetActive(_logic.IsShown);
        if (opening)
        {
            toggleBuyin.IsChecked = _host.AutoBuyinOn;
        }

        txtTitle.SetText(_logic.isRebuyIn ? "ADD CHIPS" : "BUY IN");
        ((Label)btnSelectBuyin.Content).SetText(_logic.isRebuyIn ? "ADD CHIPS" : "BUY IN");
        txtTotalChips.SetText(_logic.txtTotalChips);
        txtMinBuyin.SetText(_logic.txtMinBuyin);
        txtMaxBuyin.SetText(_logic.txtMaxBuyin);
        txtSliderSelectedChips.SetText(_logic.txtSliderSelectedChips);
        btnMinus.Enabled = !_logic.buyinSlider.IsAtMinimum;
        btnPlus.Enabled = !_logic.buyinSlider.IsAtMaximum;
    }

    private void Change(Action change)
    {
        change();
        Refresh();
    }

    private void OnPlayerAddChipsAnswer(SocketArgs args)
    {
        _host.Log("OnPlayerAddChipsDone  : " + Text(args));
        _host.HideLoader();
        if (PacketDecoder.TryDecodeLast(args.Values, out PokerEventResponse? answer) && !string.IsNullOrEmpty(answer.message))
        {
            _host.DisplayMessagePanel(answer.message);
        }
    }

    private void OnJoinRoomAnswer(SocketArgs args)
    {
        _host.Log("JoinRoom : " + Text(args));
        _host.HideLoader();
        bool decoded = PacketDecoder.TryDecodeLast(args.Values, out PokerEventResponse? answer);
        string? message = _host.OnJoinAnswered(decoded && answer!.IsSuccess(), decoded ? answer!.message : Messages.SomethingWentWrong);
        if (!string.IsNullOrEmpty(message))
        {
            _host.DisplayMessagePanel(message);
        }

        _host.Changed();
    }

    private static string Text(SocketArgs args) => PacketDecoder.GetLastArgumentText(args.Values) ?? "";
}
