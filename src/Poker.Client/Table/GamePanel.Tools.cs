/*
 * Builds the table screen's own buttons, the big blind toggle and the chat panel, and keeps them
 * in step with the table state. BuildTools and BuildChat create the widgets and wire their taps;
 * they must run before RefreshTools or AddChatLine, because the properties hold null until then.
 * Taps call the panel's methods and do not show or hide widgets here. RefreshTools copies what
 * _table says into the widgets, and AddChatLine appends to the history and scrolls it down a
 * little later.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Poker.Client.TableViews;
using Poker.Client.Ui;

namespace Poker.Client.Table;

// The screen's own buttons and toggles, and the chat panel.
public sealed partial class GamePanel
{
    /// <summary>The leave button (gives up the seat after a confirmation).</summary>
    public Button btnLobby { get; private set; } = null!;

    /// <summary>Back to the lobby, keeping the seat.</summary>
    public Button btnBack { get; private set; } = null!;

    public Button btnRebuyin { get; private set; } = null!;
    public Button btnChat { get; private set; } = null!;
    public Button btnMinimize { get; private set; } = null!;
    public Button btnPreviousHand { get; private set; } = null!;
    public Button btnIAmBack { get; private set; } = null!;
    public Button btnShowCards { get; private set; } = null!;
    public CheckButton toggleWaitForBigBlind { get; private set; } = null!;

    public Panel chatPanel { get; private set; } = null!;
    public ScrollViewer chatHistoryScrollRect { get; private set; } = null!;
    /// <summary>
    /// The content of the scroll viewer, with one label for each chat line, the newest at the
    /// bottom.
    /// </summary>
    public VerticalStackPanel ChatParent { get; private set; } = null!;
    public TextBox inputfieldChat { get; private set; } = null!;

    public Button btnSendChat { get; private set; } = null!;

    /// <summary>
    /// Used for the button itself and for the room the input leaves beside it, so both change
    /// together.
    /// </summary>
    private const int SendButtonWidth = 58;
    private const int ChatInputHeight = 32;
    private static readonly Point ChatPadding = new(8, 6);

    /// <summary>
    /// True only while RefreshTools writes the toggle, so that its change event is not taken for a
    /// tap by the player.
    /// </summary>
    private bool _syncingToggle;

    /// <summary>
    /// Creates the two button columns and the three widgets that stand alone on the root. Positions
    /// come from TableLayout; what is visible is left to RefreshTools.
    /// </summary>
    private void BuildTools(Theme theme, Panel root)
    {
        btnLobby = Tool(theme, nameof(btnLobby), "LEAVE", ButtonKind.Danger, LobbyButtonTap);
        btnBack = Tool(theme, nameof(btnBack), "LOBBY", ButtonKind.Secondary, BackButtonTap);
        var left = new VerticalStackPanel { Spacing = 6 }.At(TableLayout.LeftTools.X, TableLayout.LeftTools.Y);
        left.Widgets.Add(btnLobby);
        left.Widgets.Add(btnBack);
        root.Widgets.Add(left);

        btnRebuyin = Tool(theme, nameof(btnRebuyin), "REBUY", ButtonKind.Primary, GetPlayerReBuyInChips);
        btnChat = Tool(theme, nameof(btnChat), "CHAT", ButtonKind.Secondary, OnChatButtonTap);
        btnPreviousHand = Tool(theme, nameof(btnPreviousHand), "LAST HAND", ButtonKind.Secondary, OnPreviousHandButtonTap);
        // Has the same action as btnBack, so a change to BackButtonTap affects both buttons.
        btnMinimize = Tool(theme, nameof(btnMinimize), "TABLES", ButtonKind.Secondary, BackButtonTap);
        var right = new VerticalStackPanel { Spacing = 6 }.At(TableLayout.RightTools.X, TableLayout.RightTools.Y);
        // The order of this array is the order of the buttons from top to bottom.
        foreach (Button b in new[] { btnRebuyin, btnChat, btnPreviousHand, btnMinimize })
        {
            right.Widgets.Add(b);
        }

        root.Widgets.Add(right);

        btnIAmBack = theme.Button(nameof(btnIAmBack), "I AM BACK", ButtonKind.Primary).At(TableLayout.IAmBack.X, TableLayout.IAmBack.Y);
        btnIAmBack.Width = TableLayout.IAmBack.Width;
        btnIAmBack.Click += (_, _) => OnIAmBackButtonTap();
        root.Widgets.Add(btnIAmBack);

        btnShowCards = TableControls.Small(theme, nameof(btnShowCards), "SHOW CARDS", ButtonKind.Primary, TableLayout.ShowCards.Width, TableLayout.ShowCards.Height)
            .At(TableLayout.ShowCards.X, TableLayout.ShowCards.Y);
        btnShowCards.Click += (_, _) => OnShowCardButtonTap();
        root.Widgets.Add(btnShowCards);

        toggleWaitForBigBlind = theme.Toggle(nameof(toggleWaitForBigBlind), "Wait for big blind").At(TableLayout.WaitForBigBlind.X, TableLayout.WaitForBigBlind.Y);
        // The event fires for a change made by code as well as by the player, hence the flag.
        // Without it a refresh that follows the table's value would run the tap handler as if the
        // player had asked for the change.
        toggleWaitForBigBlind.IsCheckedChanged += (_, _) =>
        {
            if (!_syncingToggle)
            {
                WaitForBigBlindCheckboxTap();
            }
        };
        root.Widgets.Add(toggleWaitForBigBlind);
    }

    /// <summary>
    /// Lays out the chat as the history above and the input and send button side by side at the
    /// bottom. The sizes are worked out from the panel's place, so a new TableLayout.Chat carries
    /// through to all of them.
    /// </summary>
    private void BuildChat(Theme theme, Panel root)
    {
        Rectangle place = TableLayout.Chat;
        chatPanel = new Panel
        {
            Id = nameof(chatPanel),
            Left = place.X,
            Top = place.Y,
            Width = place.Width,
            Height = place.Height,
            Background = theme.Art.Panel,
            Padding = new Thickness(ChatPadding.X, ChatPadding.Y),
        };
        ChatParent = new VerticalStackPanel { Id = nameof(ChatParent), Spacing = 1 };
        // The height is what remains after the padding above and below, the input row and a gap of
        // 6. In a panel 200 high that is 200 - 12 - 32 - 6 = 150.
        chatHistoryScrollRect = new ScrollViewer
        {
            Id = nameof(chatHistoryScrollRect),
            Content = ChatParent,
            Height = place.Height - 2 * ChatPadding.Y - ChatInputHeight - 6,
            ShowHorizontalScrollBar = false,
        };
        inputfieldChat = theme.TextInput(nameof(inputfieldChat), "Say something");
        inputfieldChat.VerticalAlignment = VerticalAlignment.Bottom;
        // Leaves room for the padding on both sides, the send button and a gap of 6. In a panel
        // 300 wide that is 300 - 16 - 58 - 6 = 220.
        inputfieldChat.Width = place.Width - 2 * ChatPadding.X - SendButtonWidth - 6;
        inputfieldChat.Height = ChatInputHeight;
        inputfieldChat.Font = theme.Fonts.Regular(14);
        inputfieldChat.KeyDown += (_, e) =>
        {
            if (e.Data == Keys.Enter)
            {
                OnChatButtonEnding();
            }
        };
        // Enter ends the input; the button does the same for a pointer.
        btnSendChat = TableControls.Small(theme, nameof(btnSendChat), "SEND", ButtonKind.Primary, SendButtonWidth, ChatInputHeight);
        btnSendChat.HorizontalAlignment = HorizontalAlignment.Right;
        btnSendChat.VerticalAlignment = VerticalAlignment.Bottom;
        btnSendChat.Click += (_, _) => OnChatButtonEnding();
        chatPanel.Widgets.Add(chatHistoryScrollRect);
        chatPanel.Widgets.Add(inputfieldChat);
        chatPanel.Widgets.Add(btnSendChat);
        root.Widgets.Add(chatPanel);
    }

    /// <summary>
    /// Makes a column button of the common size and ties it to its action. The caller has to add it
    /// to a container.
    /// </summary>
    private static Button Tool(Theme theme, string id, string text, ButtonKind kind, Action tap)
    {
        Button button = TableControls.Small(theme, id, text, kind, 110, 36);
        button.Click += (_, _) => tap();
        return button;
    }

    /// <summary>
    /// Copies the table's flags one way, from state to widgets, so a widget changed elsewhere is
    /// set back on the next call. The show-cards button has two flags because it can be seen and
    /// yet not be tappable.
    /// </summary>
    private void RefreshTools()
    {
        btnIAmBack.Visible = _table.IAmBackShown;
        btnRebuyin.Visible = _table.RebuyShown;
        btnShowCards.Visible = _table.ShowCardsShown;
        btnShowCards.Enabled = _table.ShowCardsTappable;
        btnChat.Enabled = _table.ChatButtonInteractable;
        chatPanel.Visible = _table.ChatPanelShown;
        toggleWaitForBigBlind.Visible = _table.WaitForBigBlindCheckbox;
        // Written only on a difference. If the table says true and the box is unticked, the flag
        // goes up, the change event fires and is ignored, and the flag comes down again.
        if (toggleWaitForBigBlind.IsChecked != _table.WaitForBigBlindCheckboxValue)
        {
            _syncingToggle = true;
            // The finally matters: if setting the value threw and the flag stayed up, later taps
            // by the player would be ignored.
            try
            {
                toggleWaitForBigBlind.IsChecked = _table.WaitForBigBlindCheckboxValue;
            }
            finally
            {
                _syncingToggle = false;
            }
        }
    }

    /// <summary>
    /// Adds one line to the end of the history. Wrapping needs a fixed width, here the panel less
    /// its padding and 12 more: 300 - 16 - 12 = 272 for a panel 300 wide. Scrolling is left to a
    /// step because the new label has not been laid out yet.
    /// </summary>
    private void AddChatLine(string line)
    {
        Label text = TableControls.Text(Ui.Theme, null, line, 14, Palette.Ivory, bold: false);
        text.Wrap = true;
        text.Width = TableLayout.Chat.Width - 2 * ChatPadding.X - 12;
        ChatParent.Widgets.Add(text);
        StartStep(ForceScrollDownChat());
    }

    /// <summary>
    /// Waits for the end of the frame so that the new label can count in the scroll range. Read at
    /// once, ScrollMaximum could still be the old one, and the view would stop short of the newest
    /// line.
    /// </summary>
    private IEnumerable<Wait?> ForceScrollDownChat()
    {
        yield return Wait.EndOfFrame;
        chatHistoryScrollRect.InvalidateMeasure();
        chatHistoryScrollRect.ScrollPosition = new Point(0, chatHistoryScrollRect.ScrollMaximum.Y);
    }
}
