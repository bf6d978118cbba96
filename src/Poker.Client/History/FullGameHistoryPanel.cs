/*
 * Shows one finished hand as a scrollable replay. The constructor builds the fixed frame once:
 * captions, five round sections and three board containers, all hidden until needed. SetData then
 * clears the previous game, turns the record into a ReplayContent and adds a row for each player,
 * winner and event, and ShowBoard adds the card pictures last. The lists of rows and cards
 * remember what was added, so the next fill can remove exactly that and leave the frame standing.
 * During a fill the content's height is held by the size fitter and released shortly afterwards by
 * RefreshContent.
 */
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Poker.Client.TableViews;
using Poker.Client.TableViews.Drawing;
using Poker.Client.Ui;
using Poker.Protocol;

namespace Poker.Client.History;

/// <summary>
/// The hand replay: a header, every player with his cards, the winners, each action under its
/// betting round's section and the board of flop, turn and river. The history list and the
/// table screen each hold one and fill it with <see cref="SetData"/>.
/// </summary>
public sealed class FullGameHistoryPanel : UiComponent
{
    /// <summary>How long after an event row is added the scroll content takes its new height.</summary>
    public const double RefreshDelaySeconds = 0.25;

    private readonly SceneArt _art;
    /// <summary>
    /// Filled by Section while the panel is built and not changed afterwards. Events and board
    /// cards find their section here, so a round that has no entry throws on lookup.
    /// </summary>
    private readonly Dictionary<ReplayRound, VerticalStackPanel> _sections = [];
    private readonly List<PlayerNameWithCardsRowObject> _players = [];
    private readonly List<PlayerWinnerRowObject> _winners = [];
    private readonly List<HandEventRowObject> _events = [];
    /// <summary>
    /// Board cards are plain widgets, not components like the rows, so they are kept apart and
    /// taken off with RemoveFromParent instead of Destroy.
    /// </summary>
    private readonly List<CardImage> _roundCards = [];

    /// <param name="place">Where the panel's box lies in its parent; the rest of the parent is dimmed.</param>
    public FullGameHistoryPanel(UiContext ui, string name, SceneArt art, Rectangle place)
        : base(ui, name, new Panel())
    {
        _art = art;
        Theme theme = ui.Theme;
        Panel box = TableControls.PopupBox(theme, (Panel)Root, place, new Thickness(22, 16));
        // The box fills the whole screen it covers: a dimmed cover would only show as dark squares at its rounded corners.
        Root.Background = null;

        txtHeader1 = HistoryLook.Text(theme, nameof(txtHeader1), "", 22, Palette.GoldLight, bold: true);
        txtHeader1.VerticalAlignment = VerticalAlignment.Top;
        txtHeader2 = HistoryLook.Text(theme, nameof(txtHeader2), "", 14, Palette.Muted);
        txtHeader2.VerticalAlignment = VerticalAlignment.Top;
        txtHeader2.Top = 30;
        btnClose = TableControls.Small(theme, nameof(btnClose), "CLOSE", ButtonKind.Secondary, width: 90, height: 32);
        btnClose.HorizontalAlignment = HorizontalAlignment.Right;
        btnClose.VerticalAlignment = VerticalAlignment.Top;
        btnClose.Click += (_, _) => ClosePanel();

        // The 44 is twice the 22 given to the box as its horizontal thickness, and the 32 in the
        // scroll view's height below is twice the vertical 16. A place of 800 by 600 gives content
        // 740 wide and a view 506 high, starting under the header at 62.
        Content = new VerticalStackPanel { Id = nameof(Content), Spacing = 10, Width = place.Width - 44 - 16 };
        contentSizeFitter = new ContentSizeFitter(Content);
        scrollView = new ScrollViewer
        {
            Id = nameof(scrollView),
            Content = Content,
            Top = 62,
            Height = place.Height - 62 - 32,
            ShowHorizontalScrollBar = false,
        };

        Content.Widgets.Add(Caption(theme, "PLAYERS"));
        transPlayerNameWithCards = new VerticalStackPanel { Id = nameof(transPlayerNameWithCards), Spacing = 2 };
        Content.Widgets.Add(transPlayerNameWithCards);
        transWinnerPlayers = new VerticalStackPanel { Id = nameof(transWinnerPlayers), Spacing = 2 };
        // The caption is a child of the winners' container, so hiding the container in SetData
        // hides the caption with it. Only the rows are destroyed between games, so the caption
        // stays first.
        transWinnerPlayers.Widgets.Add(Caption(theme, "WINNERS"));
        Content.Widgets.Add(transWinnerPlayers);

        // The board containers must exist before the Section calls, which place them in the title
        // rows. Section also appends to Content, so the order of those calls is the order on
        // screen.
        transFlopRoundCardContainer = HistoryLook.CardPanel(nameof(transFlopRoundCardContainer));
        transTurnRoundCardContainer = HistoryLook.CardPanel(nameof(transTurnRoundCardContainer));
        transRiverRoundCardContainer = HistoryLook.CardPanel(nameof(transRiverRoundCardContainer));
        transPreFlop = Section(theme, nameof(transPreFlop), ReplayRound.PreFlop, null);
        transFlop = Section(theme, nameof(transFlop), ReplayRound.Flop, transFlopRoundCardContainer);
        transTurn = Section(theme, nameof(transTurn), ReplayRound.Turn, transTurnRoundCardContainer);
        transRiver = Section(theme, nameof(transRiver), ReplayRound.River, transRiverRoundCardContainer);
        transShowDown = Section(theme, nameof(transShowDown), ReplayRound.ShowDown, null);

        box.Widgets.Add(txtHeader1);
        box.Widgets.Add(txtHeader2);
        box.Widgets.Add(btnClose);
        box.Widgets.Add(scrollView);
        AddBehaviour(new EscapeAnswer(Root, EscapeLayer.Popup, ClosePanel));
        // The panel starts hidden, and SetData is what shows it.
        Hide();
    }

    public Label txtHeader1 { get; }
    public Label txtHeader2 { get; }
    public Button btnClose { get; }

    /// <summary>The scroll content: players, winners and the five round sections.</summary>
    public VerticalStackPanel Content { get; }

    public ScrollViewer scrollView { get; }
    public ContentSizeFitter contentSizeFitter { get; }

    public VerticalStackPanel transPlayerNameWithCards { get; }
    public VerticalStackPanel transWinnerPlayers { get; }
    public VerticalStackPanel transPreFlop { get; }
    public VerticalStackPanel transFlop { get; }
    public VerticalStackPanel transTurn { get; }
    public VerticalStackPanel transRiver { get; }
    public VerticalStackPanel transShowDown { get; }
    public HorizontalStackPanel transFlopRoundCardContainer { get; }
    public HorizontalStackPanel transTurnRoundCardContainer { get; }
    public HorizontalStackPanel transRiverRoundCardContainer { get; }

    /// <summary>The record shown; null before the first fill.</summary>
    public FullGameHistoryResult.GameHistory? gameHistory { get; private set; }

    public IReadOnlyList<PlayerNameWithCardsRowObject> playerNameWithCardsRowObjectList => _players;
    public IReadOnlyList<PlayerWinnerRowObject> playerWinnerRowObjectList => _winners;
    public IReadOnlyList<HandEventRowObject> handEventList => _events;
    public IReadOnlyList<CardImage> roundCards => _roundCards;

    /// <summary>The section of a round.</summary>
    public VerticalStackPanel SectionOf(ReplayRound round) => _sections[round];

    /// <summary>Fills the panel with one game and shows it; what a previous game left is gone first.</summary>
    public void SetData(FullGameHistoryResult.GameHistory? history)
    {
        // Must run before anything is added: it hides the round sections and removes the old rows,
        // and the code below only ever turns sections on.
        ResetContent();
        // A null record is replaced by an empty one, so the property is not null once a fill has
        // begun.
        gameHistory = history ?? new FullGameHistoryResult.GameHistory();
        Show();
        BringToFront();
        ReplayContent content = ReplayContent.From(gameHistory);

        txtHeader1.Text = content.Header1;
        txtHeader2.Text = content.Header2;
        foreach (PlayerCardsContent player in content.Players)
        {
            _players.Add(Add(new PlayerNameWithCardsRowObject(Ui, _art, player), transPlayerNameWithCards));
        }

        // Set on every fill, because ResetContent hides the round sections but not this container.
        transWinnerPlayers.Visible = content.WinnersShown;
        foreach (WinnerContent winner in content.Winners)
        {
            _winners.Add(Add(new PlayerWinnerRowObject(Ui, _art, winner), transWinnerPlayers));
        }

        foreach (HandEventContent handEvent in content.Events)
        {
            VerticalStackPanel section = _sections[handEvent.Round];
            // A section appears with its first event; later events of the same round set the flag
            // again without effect.
            section.Visible = true;
            HandEventRowObject row = Add(new HandEventRowObject(Ui, _art), section);
            row.SetData(handEvent, HistoryLook.RoundColor(handEvent.Round));
            _events.Add(row);
            // One delayed call is asked for per event row. RefreshContent only lifts the height
            // limit, so running it repeatedly gives the same result as running it once.
            Invoke(RefreshDelaySeconds, RefreshContent);
        }

        // Comes after the reset, which hides the sections; a street shown before that would vanish
        // again.
        ShowBoard(content);
    }

    /// <summary>
    /// Hiding keeps the rows and cards in place; they are removed by the next SetData. The close
    /// button and Escape both end here.
    /// </summary>
    public void ClosePanel() => Hide();

    /// <summary>Lets the scroll content take the height of everything added.</summary>
    public void RefreshContent() => contentSizeFitter.enabled = true;

    private void ResetContent()
    {
        // Must come before the rows are destroyed, since switching the fitter off takes the
        // content's current height as its minimum. After a replay 900 high, a shorter one keeps at
        // least 900 until RefreshContent lifts the limit.
        contentSizeFitter.enabled = false;
        // A new replay opens at its top, wherever the reader had scrolled in the last one.
        scrollView.ScrollPosition = Point.Zero;
        foreach (VerticalStackPanel section in _sections.Values)
        {
            section.Visible = false;
        }

        // The three lists have different row types, so they are joined as their common base class.
        // They are cleared only after this loop, because they are the record of which rows to
        // destroy.
        foreach (UiComponent row in _players.Concat<UiComponent>(_winners).Concat(_events))
        {
            row.Destroy();
        }

        _players.Clear();
        _winners.Clear();
        _events.Clear();
    }

    private void ShowBoard(ReplayContent content)
    {
        // The old board is removed here and not in ResetContent, so the cards of the previous game
        // stay in their containers until this point of the fill.
        foreach (CardImage card in _roundCards)
        {
            card.RemoveFromParent();
        }

        _roundCards.Clear();
        (ReplayRound Round, IReadOnlyList<string> Cards, HorizontalStackPanel Container)[] streets =
        [
            (ReplayRound.Flop, content.Flop, transFlopRoundCardContainer),
            (ReplayRound.Turn, content.Turn, transTurnRoundCardContainer),
            (ReplayRound.River, content.River, transRiverRoundCardContainer),
        ];
        foreach ((ReplayRound round, IReadOnlyList<string> cards, HorizontalStackPanel container) in streets)
        {
            if (cards.Count > 0)
            {
                // A street with cards is shown even when no event belongs to it. If betting ended
                // before the flop and the board was still dealt, the flop section shows its title
                // and cards with no rows beneath.
                _sections[round].Visible = true;
                _roundCards.AddRange(CardImage.AddTo(container, cards, _art));
            }
        }
    }

    private VerticalStackPanel Section(Theme theme, string id, ReplayRound round, HorizontalStackPanel? board)
    {
        var section = new VerticalStackPanel { Id = id, Spacing = 2, Visible = false };
        var title = new HorizontalStackPanel { Spacing = 14, Padding = new Thickness(8, 4), Background = theme.Fill(new Color(0, 0, 0, 90)) };
        Label name = HistoryLook.Text(theme, null, HistoryLook.RoundTitle(round), 16, HistoryLook.RoundColor(round), bold: true);
        // The fixed width makes the cards start at the same place in each section, however long
        // the round's title is.
        name.Width = 110;
        title.Widgets.Add(name);
        if (board is not null)
        {
            title.Widgets.Add(board);
        }

        section.Widgets.Add(title);
        // Registering the section here is what lets SetData, ShowBoard and ResetContent reach it;
        // one left out would neither be filled nor hidden.
        _sections[round] = section;
        Content.Widgets.Add(section);
        return section;
    }

    private static Label Caption(Theme theme, string text) =>
        HistoryLook.Text(theme, null, text, 14, Palette.Gold, bold: true);
}
