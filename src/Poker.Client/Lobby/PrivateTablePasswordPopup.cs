/*
 * Covers the lobby with a modal password form that stands between tapping a private table's row
 * and joining it. Opening it stores the row and shows the form, which starts empty with the
 * keyboard on its only field. Unlocking sends the room id and the typed text to the server, and
 * the answer handler either reports an error and leaves the form open for another try, or hands
 * control back to the stored row and closes. The row must therefore be set before an unlock can
 * send anything.
 */
using FontStashSharp.RichText;
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Poker.Client.Account.Login;
using Poker.Client.Core;
using Poker.Client.Net;
using Poker.Client.Ui;
using Poker.Protocol;
using Poker.SocketIo;

namespace Poker.Client.GameLobby;

/// <summary>
/// Asks for a private table's password and has the server check it; on success the row's join
/// goes on. The client never keeps or compares the password itself.
/// </summary>
public sealed class PrivateTablePasswordPopup : UiComponent
{
    private readonly ILobbyShell _shell;
    private readonly SocketGamemanager _requests;
    private readonly FormKeys _keys;

    /// <summary>
    /// The root is a black cover with alpha 120 of 255, about 47 percent, so the screen behind
    /// stays visible but dimmed around the box.
    /// </summary>
    public PrivateTablePasswordPopup(UiContext ui, string name, ILobbyShell shell, SocketGamemanager requests, IKeyboardFocus focus)
        : base(ui, name, new Panel { Background = ui.Theme.Fill(new Color(0, 0, 0, 120)) })
    {
        _shell = shell;
        _requests = requests;
        Theme theme = ui.Theme;

        txtTitle = theme.Label(nameof(txtTitle), "", TextStyle.Heading);
        txtTitle.Wrap = true;
        txtTitle.TextAlign = TextHorizontalAlignment.Center;
        txtTitle.HorizontalAlignment = HorizontalAlignment.Stretch;
        inptPassword = theme.TextInput(nameof(inptPassword), "Table password", password: true);
        inptPassword.HorizontalAlignment = HorizontalAlignment.Stretch;
        btnUnlock = theme.Button(nameof(btnUnlock), "UNLOCK", ButtonKind.Primary);
        btnCancel = theme.Button(nameof(btnCancel), "Cancel", ButtonKind.Secondary);
        btnUnlock.MinWidth = 150;
        btnCancel.MinWidth = 150;
        btnUnlock.Click += (_, _) => OnUnlockButtonTap();
        btnCancel.Click += (_, _) => OnCloseButtonTap();

        var buttons = new HorizontalStackPanel { Spacing = 20, HorizontalAlignment = HorizontalAlignment.Center };
        buttons.Widgets.Add(btnCancel);
        buttons.Widgets.Add(btnUnlock);
        var content = new VerticalStackPanel { Spacing = 20 };
        content.Widgets.Add(txtTitle);
        content.Widgets.Add(inptPassword);
        content.Widgets.Add(buttons);
        var box = new Panel
        {
            Width = 480,
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Center,
            Background = theme.Art.Popup,
            Padding = new Thickness(30, 28),
        };
        box.Widgets.Add(content);
        ((Panel)Root).Widgets.Add(box);

        // The keyboard submits through the same handler as the button, so both paths get the same
        // checks.
        _keys = new FormKeys(ui.Input, focus, [inptPassword], OnUnlockButtonTap);
        AddBehaviour(new EscapeAnswer(Root, EscapeLayer.Popup, OnCloseButtonTap));
    }

    public Label txtTitle { get; }

    public TextBox inptPassword { get; }

    public Button btnUnlock { get; }

    public Button btnCancel { get; }

    /// <summary>The row the popup was opened for.</summary>
    public TableData? tableData { get; private set; }

    /// <summary>
    /// The row and title are set before showing, so the form never appears with the previous
    /// table's name.
    /// </summary>
    public void OpenTablePasswordPopup(TableData row)
    {
        tableData = row;
        txtTitle.Text = LobbyMessages.PasswordTitle(row.data.roomName);
        Show();
        BringToFront();
    }

    public void OnUnlockButtonTap()
    {
        // Only a zero-length text is refused here, without a request; a single space has length 1
        // and goes to the server to judge.
        string password = inptPassword.Text ?? "";
        if (password.Length == 0)
        {
            _shell.DisplayMessagePanel(LobbyMessages.IncorrectPassword, null);
            return;
        }

        if (tableData is not { } row)
        {
            return;
        }

        _shell.DisplayLoader("");
        _requests.PrivateRoomLogin(row.data.roomId, password, OnPrivateRoomLoginAnswer);
    }

    public void OnCloseButtonTap() => Hide();

    protected override void OnShown()
    {
        // The instance is reused between openings, so text typed for one table must not remain for
        // the next.
        InputText.Fill(inptPassword, "");
        _keys.FocusFirst();
        StartStep(EveryFrame());
    }

    private IEnumerable<Wait?> EveryFrame()
    {
        while (true)
        {
            yield return Wait.AnyFrame;
            // While a message or the loader is up, form keys are not polled, so a key press cannot
            // submit again during a pending request.
            if (!_shell.IsOverlayShown)
            {
                _keys.Poll();
            }
        }
    }

    private void OnPrivateRoomLoginAnswer(SocketArgs packet)
    {
        // The loader goes first, before the early returns below, or a failed answer would leave it
        // covering the form.
        _shell.HideLoader();
        string text = Utility.GetPacketString(packet) ?? "";
        Ui.Log(LogMask.Line("PrivateRoomLogin response: " + text));
        if (!PacketDecoder.TryDecode(text, out PokerEventResponse? answer))
        {
            _shell.DisplayMessagePanel(Messages.SomethingWentWrong, null);
            return;
        }

        if (!answer.IsSuccess())
        {
            _shell.DisplayMessagePanel(answer.message, null);
            return;
        }

        // The row may have gone from view while the server was answering; then the join is
        // replaced by a message, and the popup closes either way.
        if (tableData is { IsShown: true } row)
        {
            row.OnViewGameTap();
        }
        else
        {
            _shell.DisplayMessagePanel(LobbyMessages.TableNotFound, null);
        }

        Hide();
    }
}
