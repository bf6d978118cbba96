/*
 * Shows the player's profile and opens the popups that change it. Each showing closes the popups,
 * decides which chip buttons are visible, and requests the profile; OnProfileAnswer then fills the
 * labels and copies the balance into the saved login and the shared chip display. The popups
 * report back through callbacks given to them in the constructor: an accepted avatar or user name
 * is written straight to the page, while a transfer requests the whole profile again. The saved
 * login is shared with the popups.
 */
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Poker.Client.Core;
using Poker.Client.Ui;
using Poker.Protocol;
using Poker.SocketIo;

namespace Poker.Client.Account.MyAccount;

/// <summary>
/// The profile page: avatar, user name, e-mail and balance, asked for each time the page is shown,
/// and the popups that change the avatar, the password and the user name.
/// </summary>
public sealed class ProfileScreenPanel : UiComponent
{
    public const string BalancePrefix = "Balance : ";

    private readonly AccountServices _services;

    public ProfileScreenPanel(UiContext ui, string name, AccountServices services, Point size)
        : base(ui, name, new Panel { Width = size.X, Height = size.Y })
    {
        _services = services;
        Theme theme = ui.Theme;
        var root = (Panel)Root;
        Panel card = theme.Card();
        card.Width = Math.Min(size.X, 760);
        card.HorizontalAlignment = HorizontalAlignment.Center;
        card.VerticalAlignment = VerticalAlignment.Center;
        root.Widgets.Add(card);

        var row = new HorizontalStackPanel { Spacing = 36 };
        card.Widgets.Add(row);
        var left = new VerticalStackPanel { Spacing = 12 };
        PlayerProfile = theme.Picture(nameof(PlayerProfile), null);
        PlayerProfile.Width = 180;
        PlayerProfile.Height = 180;
        left.Widgets.Add(PlayerProfile);
        btnChangeAvatar = Wide(theme.Button(nameof(btnChangeAvatar), "Change avatar", ButtonKind.Secondary));
        btnChangeAvatar.Click += (_, _) => ChangeAvatarBtnTap(true);
        left.Widgets.Add(btnChangeAvatar);
        row.Widgets.Add(left);

        var right = new VerticalStackPanel { Spacing = 10, Width = 420 };
        right.Widgets.Add(theme.Label(null, "USER NAME", TextStyle.Small));
        txtUsername = theme.Label(nameof(txtUsername), "", TextStyle.Heading);
        right.Widgets.Add(txtUsername);
        right.Widgets.Add(theme.Label(null, "E-MAIL", TextStyle.Small));
        txtEmail = theme.Label(nameof(txtEmail), "");
        right.Widgets.Add(txtEmail);
        right.Widgets.Add(new Panel { Height = 6 });
        txtCoins = theme.Label(nameof(txtCoins), "", TextStyle.Heading);
        txtCoins.TextColor = Palette.GoldLight;
        right.Widgets.Add(txtCoins);
        right.Widgets.Add(new Panel { Height = 4 });
        btnAddChipsIAP = Wide(theme.Button(nameof(btnAddChipsIAP), "Buy chips"));
        // OpenStore may be null, in which case the tap does nothing; OnShown also hides the button
        // then.
        btnAddChipsIAP.Click += (_, _) => _services.OpenStore?.Invoke();
        right.Widgets.Add(btnAddChipsIAP);
        btnTransferChips = Wide(theme.Button(nameof(btnTransferChips), "Transfer chips"));
        btnTransferChips.Click += (_, _) => TransferChips(true);
        right.Widgets.Add(btnTransferChips);
        right.Widgets.Add(new Panel { Height = 12 });
        btnChangeUsername = Wide(theme.Button(nameof(btnChangeUsername), "Change user name", ButtonKind.Secondary));
        btnChangeUsername.Click += (_, _) => ChangeUsernameBtnTap(true);
        right.Widgets.Add(btnChangeUsername);
        btnChangePassword = Wide(theme.Button(nameof(btnChangePassword), "Change password", ButtonKind.Secondary));
        btnChangePassword.Click += (_, _) => ChangePasswordBtnTap(true);
        right.Widgets.Add(btnChangePassword);
        row.Widgets.Add(right);

        // ShowAvatar is handed over so that the picker can update the picture here once the server
        // has accepted the choice, without a new profile request.
        ProfileAvatar = Add(new SelectedAvatarPnel(ui, nameof(ProfileAvatar), services, size, ShowAvatar));
        Panelchangepassword = Add(new ChangePasswordPanel(ui, nameof(Panelchangepassword), services, size));
        panelChangeUsername = Add(new ChangeUsernamePanel(ui, nameof(panelChangeUsername), services, size, name => Username = name));
        // A transfer changes the balance on the server, so the callback fetches the profile again
        // instead of subtracting locally. The answer goes through the same handler as on showing,
        // which refreshes the label, the saved login and the shared chip display together.
        transferChipsPanel = Add(new TransferChipsPanel(ui, nameof(transferChipsPanel), services, size, () => _services.Requests.GetProfile(OnProfileAnswer)));
    }

    public Image PlayerProfile { get; }

    public Label txtUsername { get; }

    public Label txtEmail { get; }

    public Label txtCoins { get; }

    public Button btnChangeAvatar { get; }

    /// <summary>Opens the chip store.</summary>
    public Button btnAddChipsIAP { get; }

    public Button btnTransferChips { get; }

    public Button btnChangeUsername { get; }

    public Button btnChangePassword { get; }

    public SelectedAvatarPnel ProfileAvatar { get; }

    public ChangePasswordPanel Panelchangepassword { get; }

    public ChangeUsernamePanel panelChangeUsername { get; }

    public TransferChipsPanel transferChipsPanel { get; }

    /// <summary>
    /// Write-only: the label holds formatted text with a prefix, so code that needs the number must
    /// read it from SavedLogin.chips.
    /// </summary>
    public double Chips
    {
        set => txtCoins.Text = BalancePrefix + MyExtension.ConvertToCommaSeparatedValue(value);
    }

    public string Username
    {
        set => txtUsername.Text = value;
    }

    public void ChangeAvatarBtnTap(bool IsOPen) => ProfileAvatar.ChangeAvatarBtnTap(IsOPen);

    /// <summary>
    /// Despite its name, ClosePanelBtnTap takes the wanted state: true opens the popup and false
    /// closes it. The same holds for the user name and transfer popups below.
    /// </summary>
    public void ChangePasswordBtnTap(bool IsOPen) => Panelchangepassword.ClosePanelBtnTap(IsOPen);

    public void ChangeUsernameBtnTap(bool IsOPen) => panelChangeUsername.ClosePanelBtnTap(IsOPen);

    public void TransferChips(bool IsOpen) => transferChipsPanel.ClosePanelBtnTap(IsOpen);

    protected override void OnShown()
    {
        // Closing the popups first makes the page start without one left open from an earlier
        // visit.
        ChangeAvatarBtnTap(false);
        ChangePasswordBtnTap(false);
        ChangeUsernameBtnTap(false);
        TransferChips(false);
        // Read on each showing, not in the constructor, because the login answer sets this
        // permission and the page may have been built before it arrived.
        btnTransferChips.Visible = _services.Shell.isChipsTransferAllowed;
        // Three conditions must hold together: a store exists, the account is not a cash account,
        // and purchases are allowed. A cash account with a store and purchases allowed therefore
        // still gets no button.
        btnAddChipsIAP.Visible = _services.OpenStore is not null && !_services.SavedLogin.isCash && _services.SavedLogin.isInAppPurchaseAllowed;
        _services.Shell.DisplayLoader("");
        _services.Requests.GetProfile(OnProfileAnswer);
    }

    /// <summary>
    /// Runs for the request made on showing and for the one made after an accepted transfer, so it
    /// must not depend on which of them asked.
    /// </summary>
    private void OnProfileAnswer(SocketArgs args)
    {
        if (!AccountAnswer.TryRead(Ui, _services.Shell, "GetProfile  : ", args, out PokerEventResponse<Profile> answer))
        {
            return;
        }

        // A success answer without a result is handled like a refusal: its message is displayed
        // and the labels keep their current text.
        if (!answer.IsSuccess() || answer.result is not { } profile)
        {
            _services.Shell.DisplayMessagePanel(answer.message, null);
            return;
        }

        ShowAvatar(profile.avatar);
        Username = profile.username;
        txtEmail.Text = profile.email;
        // The saved login is updated first, because the label on the next line takes its value
        // from there; ShowChips then passes the same balance on beyond this page.
        _services.SavedLogin.chips = profile.chips;
        Chips = _services.SavedLogin.chips;
        _services.ShowChips(profile.chips);
    }

    /// <summary>
    /// An empty avatar list yields no picture instead of a lookup, since there would be no entry
    /// for any index. The method serves both the profile answer and the picker's callback.
    /// </summary>
    private void ShowAvatar(int index) =>
        PlayerProfile.Renderable = _services.Avatars.Count == 0 ? null : Utility.GetAvatarById(_services.Avatars, index);

    private static Button Wide(Button button)
    {
        button.HorizontalAlignment = HorizontalAlignment.Stretch;
        return button;
    }
}
