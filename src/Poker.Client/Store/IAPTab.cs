using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Poker.Client.Ui;
using Poker.Protocol;

namespace Poker.Client.Store;

/// <summary>One package's tab: its chips and a buy button carrying the store's localized price.</summary>
public sealed class IAPTab : UiComponent
{
    public const string BuyPrefix = "Buy ";

    private readonly Action<string> _buy;
    private IAPData _iapData = new();

    /// <param name="buy">Starts a purchase of a product id.</param>
    public IAPTab(UiContext ui, Action<string> buy)
        : base(ui, nameof(IAPTab), new VerticalStackPanel())
    {
        _buy = buy;
        Theme theme = ui.Theme;
        var root = (VerticalStackPanel)Root;
        root.Spacing = 14;
        root.Width = 220;
        root.Padding = new Thickness(16, 18);
        root.Background = theme.Art.Popup;
        txtTitle = theme.Label(nameof(txtTitle), "", TextStyle.Heading);
        txtTitle.HorizontalAlignment = HorizontalAlignment.Center;
        chipsText = theme.Label(nameof(chipsText), "", TextStyle.Gold);
        chipsText.HorizontalAlignment = HorizontalAlignment.Center;
        btnBuy = theme.Button(nameof(btnBuy), "", ButtonKind.Primary, nameof(priceText));
        btnBuy.HorizontalAlignment = HorizontalAlignment.Stretch;
        priceText = (Label)btnBuy.Content;
        btnBuy.Click += (_, _) => OnPurchaseButtonClicked();
        root.Widgets.Add(txtTitle);
        root.Widgets.Add(chipsText);
        root.Widgets.Add(btnBuy);
    }

    public Label txtTitle { get; }

    /// <summary>The package's chips as a plain integer.</summary>
    public Label chipsText { get; }

    public Button btnBuy { get; }

    /// <summary>"Buy " and the store's price; empty while the store does not know the product.</summary>
    public Label priceText { get; }

    public IAPData iapData
    {
        get => _iapData;
        set
        {
            _iapData = value;
            txtTitle.Text = value.title;
            chipsText.Text = value.chips.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public void OnPurchaseButtonClicked() => _buy(iapData.in_app_purchase_id);

    public void ChangePriceValue(string price) => priceText.Text = BuyPrefix + price;
}
