using System.Globalization;
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Poker.Client.TableViews.Drawing;
using Poker.Client.TableViews.Logic;
using Poker.Client.Ui;
using Poker.Protocol;
using Poker.SocketIo;

namespace Poker.Client.TableViews;

/// <summary>
/// The view of one seat: avatar with its turn ring, name plate with stack, action label, bet marker,
/// dealer button, side-pot marker, winner highlight and the three card rows. It draws what its
/// <see cref="State"/> holds and runs the seat's own timings (labels, highlight, shown cards, the
/// bet's flight into the pot).
/// </summary>
public sealed class PokerPlayer : UiComponent
{
    private static readonly Color RingGold = new(0xFF, 0xD4, 0x5A);
    private static readonly Color NameColor = new(0xF4, 0xEE, 0xDA);
    private static readonly Color StackColor = new(0xF6, 0xDE, 0x8D);

    // Strokes in the turn ring's arc, whatever part of the circle it covers.
    private const int RingStrokes = 72;

    private const float RingRadius = SeatLayout.RingSize * 57f / 128f;

    // The ring's end moves this far (layout units) between two of its updates: smooth to the eye, few frames.
    private const float RingStep = 1.5f;

    // The glow stroke reaches this far past the ring's picture.
    private const int RingGlow = 4;

    private readonly ISeatViewHost _host;
    private readonly List<TableSprite> _instantiated = [];
    private readonly PokerCard[] _face;
    private readonly PokerCard[] _hidden;
    private readonly PokerCard[] _shown;
    private StepHandle _labelSelfHide = StepHandle.NotStarted;

    public PokerPlayer(UiContext ui, string name, SeatState state, SeatLayout layout, ISeatViewHost host)
        : base(ui, name, new PassThroughPanel())
    {
        State = state;
        Layout = layout;
        _host = host;
        state.isLeftProfilePanel = layout.ProfileOnLeft;
        var panel = (Panel)Root;
        panel.Left = layout.PanelPosition.X;
        panel.Top = layout.PanelPosition.Y;
        panel.Width = SeatLayout.PanelSize.X;
        panel.Height = SeatLayout.PanelSize.Y;

        _face = Row("Card", state.CardRows.Face, SeatLayout.FaceCardSize * layout.CardScale);
        _hidden = Row("HiddenCard", state.CardRows.Hidden, SeatLayout.HiddenCardSize * layout.CardScale);
        _shown = Row("ShowCard", state.CardRows.Shown, SeatLayout.FaceCardSize * layout.CardScale);

        Theme theme = ui.Theme;
        panel.Widgets.Add(new DrawnWidget("SeatArt", DrawSeat) { Width = SeatLayout.PanelSize.X, Height = SeatLayout.PanelSize.Y });
        TurnPlayer = new DrawnWidget(nameof(TurnPlayer), DrawRing) { Width = SeatLayout.PanelSize.X, Height = SeatLayout.PanelSize.Y };
        panel.Widgets.Add(TurnPlayer);
        panel.Widgets.Add(new DrawnWidget("Avatar", DrawAvatar) { Width = SeatLayout.PanelSize.X, Height = SeatLayout.PanelSize.Y });

        ProfilePic = new Button
        {
            Id = nameof(ProfilePic),
            Width = (int)(SeatLayout.AvatarRadius * 2),
            Height = (int)(SeatLayout.AvatarRadius * 2),
            Left = (int)(SeatLayout.Origin.X - SeatLayout.AvatarRadius),
            Top = (int)(SeatLayout.Origin.Y - SeatLayout.AvatarRadius),
        };
        // Only the avatar drawn under it shows; the button itself has no look.
        ProfilePic.Background = null;
        ProfilePic.OverBackground = null;
        ProfilePic.PressedBackground = null;
        ProfilePic.Click += (_, _) => OnProfilePicTap();
        panel.Widgets.Add(ProfilePic);

        txtUsername = SeatText(theme, nameof(txtUsername), SeatLayout.NameY, NameColor);
        txtChips = SeatText(theme, nameof(txtChips), SeatLayout.StackY, StackColor);
        panel.Widgets.Add(txtUsername);
        panel.Widgets.Add(txtChips);
        PlayerActionStatus = Add(new ActionPlayer(ui, nameof(PlayerActionStatus), state.PlayerActionStatus));
        PlaceLikeName(PlayerActionStatus.txtAction);

        panel.Widgets.Add(new DrawnWidget("FaceCards", DrawFaceAndShownCards) { Width = SeatLayout.PanelSize.X, Height = SeatLayout.PanelSize.Y });

        Dealer = new DrawnWidget(nameof(Dealer), DrawDealer) { Width = SeatLayout.PanelSize.X, Height = SeatLayout.PanelSize.Y };
        panel.Widgets.Add(Dealer);
        Bets = Add(new PokerPlayerBetValue(ui, nameof(Bets), host.Art, SeatLayout.Local(layout.BetMarker), () => State.BetAmount));
        SidePot = Add(new PokerPlayerBetValue(ui, "SidePotMarker", host.Art, SeatLayout.Local(layout.SidePotMarker), SidePotAmount));
        Winner = Add(new WinnerPlayer(ui, nameof(Winner), host.Art, PlateInPanel));
    }

    public SeatState State { get; }

    public SeatLayout Layout { get; private set; }

    public bool isLeftProfilePanel => State.isLeftProfilePanel;

    public string PlayerId => State.PlayerId;

    public PlayerStatus status => State.status;

    public PlayerInfoList.PlayerInfos? playerInfo => State.playerInfo;

    public bool isDealer => State.isDealer;

    public double BetAmount => State.BetAmount;

    public double BuyInAmount => State.BuyInAmount;

    /// <summary><c>Card1</c> … <c>Card6</c>: the own hole cards and revealed cards.</summary>
    public IReadOnlyList<PokerCard> Cards => _face;

    /// <summary><c>HiddenCard1</c> … <c>HiddenCard6</c>: other players' backs.</summary>
    public IReadOnlyList<PokerCard> HiddenCards => _hidden;

    /// <summary><c>ShowCard1</c> … <c>ShowCard6</c>: cards shown for a while.</summary>
    public IReadOnlyList<PokerCard> ShowCards => _shown;

    public Label txtUsername { get; }

    public Label txtChips { get; }

    /// <summary>The bet's text, on the bet marker.</summary>
    public Label txtPotAmount => Bets.txtBet;

    public Label txtSidePot => SidePot.txtBet;

    public ActionPlayer PlayerActionStatus { get; }

    public PokerPlayerBetValue Bets { get; }

    /// <summary>The side-pot marker: its chips and its figure.</summary>
    public PokerPlayerBetValue SidePot { get; }

    public WinnerPlayer Winner { get; }

    /// <summary>The avatar, which also opens a peek at the own folded hand.</summary>
    public Button ProfilePic { get; }

    public Widget Dealer { get; }

    public Widget TurnPlayer { get; }

    /// <summary>The chips this seat's animations made and still shows.</summary>
    public IReadOnlyList<TableSprite> instantiatedObjectsList => _instantiated;

    /// <summary>Where the stack figure is, on the screen.</summary>
    public Vector2 ChipsTextPosition => Layout.Screen(new Vector2(0, SeatLayout.StackY));

    /// <summary>Where the bet marker is, on the screen.</summary>
    public Vector2 BetMarkerPosition => Layout.Screen(Layout.BetMarker);

    public Vector2 SidePotMarkerPosition => Layout.Screen(Layout.SidePotMarker);

    /// <summary>Where the seat view is, on the screen.</summary>
    public Vector2 Position => Layout.AvatarCenter;

    /// <summary>Screen position of face card <paramref name="number"/> (1 to 6).</summary>
    public Vector2 GetCardPosition(int number) => ScreenOf(_face[number - 1]);

    public Vector3 GetCardEulerAngles(int number) => _face[number - 1].initialEulerAngle;

    /// <summary>The card view a dealt card lands on: a face card for the own player, a back for anybody else.</summary>
    public PokerCard DealTarget(int cardIndex, bool isFaceCard) => isFaceCard ? _face[cardIndex] : _hidden[cardIndex];

    public Vector2 ScreenOf(PokerCard card) => Layout.PanelPosition.ToVector2() + card.Position;

    /// <summary>Moves the seat to another place of the table (a table of another size); its card sizes stay.</summary>
    public void Relayout(SeatLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        Layout = layout;
        State.isLeftProfilePanel = layout.ProfileOnLeft;
        Root.Left = layout.PanelPosition.X;
        Root.Top = layout.PanelPosition.Y;
        Bets.MoveTo(SeatLayout.Local(layout.BetMarker));
        SidePot.MoveTo(SeatLayout.Local(layout.SidePotMarker));
        SetCardPositions();
    }

    /// <summary>Lays the card rows out for the room's game type; other game types keep the positions they have.</summary>
    public void SetCardPositions()
    {
        string type = _host.PokerGameType;
        IReadOnlyList<Vector2>? face = SeatCardLayout.FaceRow(type, Layout.ProfileOnLeft);
        IReadOnlyList<Vector2>? back = SeatCardLayout.BackRow(type);
        if (face is null || back is null)
        {
            return;
        }

        // A two-card hand fans slightly; the Omaha family lies flat in a row.
        bool fan = face.Count == 2;
        float centring = Layout.CenterCardRow ? -(face.Min(v => v.X) + face.Max(v => v.X)) / 2 : 0;
        for (int i = 0; i < HoleCards.MaxCards; i++)
        {
            if (i < face.Count)
            {
                float tilt = fan ? (i == 0 ? -6 : 6) : 0;
                Place(_face[i], face[i] + new Vector2(centring, 0), tilt);
                Place(_shown[i], face[i] + new Vector2(centring, 0), tilt);
            }

            if (i < back.Count)
            {
                Place(_hidden[i], back[i], fan ? (i == 0 ? -8 : 8) : 0);
            }
        }
    }

    /// <summary>Schedules the end of an action label the seat's state already shows.</summary>
    /// <param name="becameVisible">The label was hidden before, so it also hides itself after its display time.</param>
    public void PlayerActionAnimation(bool becameVisible)
    {
        Invoke(ActionLabel.DisplaySeconds, CloseAction);
        if (becameVisible)
        {
            _labelSelfHide.Stop();
            _labelSelfHide = Invoke(ActionLabel.DisplaySeconds, () => State.PlayerActionStatus.Hide());
        }

        Refresh();
    }

    /// <summary>Shows the action label with <paramref name="text"/> in place of the name for its display time.</summary>
    public void PlayerActionAnimation(string text) => PlayerActionAnimation(State.PlayerActionAnimation(text));

    public void CloseAction()
    {
        State.CloseAction();
        Refresh();
    }

    /// <summary>The winner highlight, on for its time; off shows the name again.</summary>
    public void IsAnimationOn(bool isOn)
    {
        State.IsAnimationOn(isOn);
        if (isOn)
        {
            Refresh();
            Winner.On(SeatState.WinnerHighlightSeconds);
            Invoke(SeatState.WinnerHighlightSeconds, CloseAnimation);
        }
        else
        {
            Winner.ResetAnimation();
        }

        Refresh();
    }

    public void CloseAnimation()
    {
        State.CloseAnimation();
        Winner.ResetAnimation();
        Refresh();
    }

    /// <summary>Shows the cards in the shown-cards row for <paramref name="time"/> seconds.</summary>
    public void OpenShowCards(IReadOnlyList<string>? cards, float time)
    {
        if (State.OpenShowCards(cards))
        {
            Invoke(time, CloseShowCards);
        }
    }

    public void CloseShowCards() => State.CardRows.CloseShowCards();

    /// <summary>The shown-cards row the state already opened closes after <paramref name="seconds"/>.</summary>
    public void CloseShowCardsAfter(double seconds) => Invoke(seconds, CloseShowCards);

    /// <summary>The bet flies from its marker into the table's pot; the marker is already empty.</summary>
    public void TransferBetAmountToPot(BetToPot bet, double totalPotAmount)
    {
        Vector2 start = BetMarkerPosition;
        Vector2 end = _host.PotTextPosition;
        var copy = new TableSprite(SpriteKind.Chips, start, new Vector2(SeatLayout.ChipWidth, 0))
        {
            Text = bet.AmountText,
            Amount = double.TryParse(bet.AmountText, NumberStyles.Number, CultureInfo.InvariantCulture, out double amount) ? amount : 0,
        };
        _host.TransientLayer.Add(copy);
        _instantiated.Add(copy);
        StartStep(FlyToPot(copy, start, end, totalPotAmount));
    }

    public void DestroyAllInstantiatedObjects()
    {
        foreach (TableSprite sprite in _instantiated)
        {
            sprite.Destroy();
        }

        _instantiated.Clear();
    }

    /// <summary>Brings every widget of the seat in line with its state.</summary>
    public void Refresh()
    {
        SetActive(State.IsShown);
        Root.Opacity = State.Alpha;
        SetText(txtUsername, State.txtUsername);
        txtUsername.Visible = State.NameShown;
        SetText(txtChips, State.txtChips);
        PlayerActionStatus.Refresh();
        SetText(Bets.txtBet, State.txtPotAmount);
        Bets.SetActive(State.BetShown);
        SetText(SidePot.txtBet, State.txtSidePot);
        SidePot.SetActive(State.SidePotShown);
        Dealer.Visible = State.DealerShown;
        TurnPlayer.Visible = State.TurnPlayer.IsShown;
        Winner.SetActive(State.WinnerShown);
    }

    protected override void OnShown()
    {
        SetCardPositions();
        DestroyAllInstantiatedObjects();
        StartStep(EveryFrame());
    }

    protected override void OnHidden() => DestroyAllInstantiatedObjects();

    private static void SetText(Label label, string text)
    {
        if (label.Text != text)
        {
            label.Text = text;
        }
    }

    private Rectangle PlateInPanel
    {
        get
        {
            Vector2 corner = SeatLayout.Local(new Vector2(SeatLayout.Plate.X, SeatLayout.Plate.Y));
            return new Rectangle((int)corner.X, (int)corner.Y, SeatLayout.Plate.Width, SeatLayout.Plate.Height);
        }
    }

    private double SidePotAmount() => _host.SidePotAmount(Layout.Slot);

    private static PokerCard[] Row(string prefix, IReadOnlyList<CardState> states, Vector2 size) =>
        states.Select((s, i) => new PokerCard(prefix + (i + 1), s, size)).ToArray();

    private void Place(PokerCard card, Vector2 unityOffset, float tilt)
    {
        // The offsets are given with y up; the screen's y runs down.
        Vector2 offset = new Vector2(unityOffset.X, -unityOffset.Y) * Layout.CardScale;
        card.Position = SeatLayout.Local(Layout.CardAnchor + offset);
        card.Rotation = tilt;
    }

    private static Label SeatText(Theme theme, string id, float centerY, Color color) => new()
    {
        Id = id,
        Font = theme.Fonts.Bold(16),
        TextColor = color,
        Width = SeatLayout.Plate.Width - 6,
        Left = (int)(SeatLayout.Origin.X + SeatLayout.Plate.X + 3),
        Top = (int)(SeatLayout.Origin.Y + centerY - 10),
        TextAlign = FontStashSharp.RichText.TextHorizontalAlignment.Center,
    };

    private static void PlaceLikeName(Label label)
    {
        label.Width = SeatLayout.Plate.Width - 6;
        label.Left = (int)(SeatLayout.Origin.X + SeatLayout.Plate.X + 3);
        label.Top = (int)(SeatLayout.Origin.Y + SeatLayout.NameY - 10);
        label.TextAlign = FontStashSharp.RichText.TextHorizontalAlignment.Center;
    }

    private IEnumerable<Wait?> EveryFrame()
    {
        var pace = new AnimationPace(Ui.Scheduler);
        while (true)
        {
            yield return pace.Next(Moving(), State.TurnPlayer.SecondsToMove(RingRadius, RingStep));
            double dt = pace.Elapsed();
            bool cardsMove = Moving() == Movement.Fast;
            State.TurnPlayer.Advance(dt);
            // The three rows one by one: going through them as one sequence would allocate every frame.
            Advance(_face, dt);
            Advance(_hidden, dt);
            Advance(_shown, dt);
            // Cards turning over are left to count as a change of the whole frame; a ring alone repaints its square.
            if (!cardsMove && dt > 0)
            {
                Ui.Damage.Region(RingArea());
            }
            else if (!cardsMove)
            {
                Ui.Damage.Nothing();
            }
        }
    }

    /// <summary>True when the ring's end moves, for a jump of its fill by <paramref name="fillChange"/>, at least as far as between two of its own updates.</summary>
    public bool ShowsRingChange(float fillChange) => !(fillChange * MathHelper.TwoPi * RingRadius < RingStep);

    /// <summary>The window pixels of the turn's ring.</summary>
    public Rectangle TurnRingArea => RingArea();

    private Rectangle RingArea()
    {
        int half = (int)MathF.Ceiling(SeatLayout.RingSize / 2) + RingGlow;
        var centre = SeatLayout.Origin.ToPoint();
        return WidgetArea.OnWindow(TurnPlayer, new Rectangle(centre.X - half, centre.Y - half, 2 * half, 2 * half));
    }

    private Movement Moving() =>
        IsFlipping(_face) || IsFlipping(_hidden) || IsFlipping(_shown) ? Movement.Fast
        : State.TurnPlayer.IsRunning ? Movement.Slow
        : Movement.None;

    private static bool IsFlipping(PokerCard[] row)
    {
        foreach (PokerCard card in row)
        {
            if (card.State.IsFlipping)
            {
                return true;
            }
        }

        return false;
    }

    private static void Advance(PokerCard[] row, double dt)
    {
        foreach (PokerCard card in row)
        {
            card.State.Advance(dt);
        }
    }

    private IEnumerable<Wait?> FlyToPot(TableSprite copy, Vector2 start, Vector2 end, double totalPotAmount)
    {
        float progress = 0;
        while (true)
        {
            if (progress >= 1)
            {
                _host.Sounds.ChipsToPot();
                _host.OnBetReachedPot(totalPotAmount);
                copy.Scale = 0;
                Invoke(BetToPot.DestroyAfterLandingSeconds, copy.Destroy);
                yield break;
            }

            progress += (float)(2 * Ui.Scheduler.DeltaTime * _host.AnimationRate);
            copy.Position = Vector2.Lerp(start, end, Math.Min(progress, 1));
            yield return Wait.NextFrame;
        }
    }

    private void OnProfilePicTap()
    {
        if (_host.FoldedPeekGameId(State) is { } gameId)
        {
            _host.Requests.ShowFoldedPlayerCards(gameId, OnFoldedCardsAnswer);
        }
    }

    private void OnFoldedCardsAnswer(SocketArgs args)
    {
        if (!PacketDecoder.TryDecodeLast(args.Values, out PokerEventResponse<PlayerCards>? answer))
        {
            _host.Log("ShowFoldedPlayerCards answer unreadable");
            return;
        }

        if (IsShown && _host.OnFoldedPeekAnswer(State, answer.IsSuccess(), answer.result))
        {
            CloseShowCardsAfter(_host.FoldedPeekSeconds);
        }
    }

    private void DrawSeat(RenderContext context)
    {
        SceneArt art = _host.Art;
        foreach (PokerCard card in _hidden)
        {
            card.Draw(context, art, Vector2.Zero);
        }

        Rectangle plate = PlateInPanel;
        // The plate picture has a 4-unit shadow margin round a 176×60 plate.
        var plateSize = new Vector2(plate.Width * (184f / 176f), plate.Height * (68f / 60f));
        SceneDraw.Picture(context, art.SeatPlate, plate.Center.ToVector2(), plateSize);
    }

    private void DrawRing(RenderContext context)
    {
        TurnRing ring = State.TurnPlayer;
        float radius = RingRadius;
        SceneDraw.Picture(context, _host.Art.RingTrack, SeatLayout.Origin, new Vector2(SeatLayout.RingSize));
        if (ring.Fill > 0)
        {
            float start = -MathHelper.PiOver2;
            float end = start + ring.Fill * MathHelper.TwoPi;
            SceneDraw.Arc(context, _host.Art, SeatLayout.Origin, radius + 1, RingStrokes, RingGold * 0.35f, start, end, 9);
            SceneDraw.Arc(context, _host.Art, SeatLayout.Origin, radius, RingStrokes, RingGold, start, end, 5);
        }
    }

    private void DrawAvatar(RenderContext context) =>
        SceneDraw.Picture(context, _host.Art.Avatar(State.Avatar ?? 0), SeatLayout.Origin, new Vector2(SeatLayout.AvatarRadius * 2));

    private void DrawFaceAndShownCards(RenderContext context)
    {
        SceneArt art = _host.Art;
        foreach (PokerCard card in _face)
        {
            card.Draw(context, art, Vector2.Zero);
        }

        foreach (PokerCard card in _shown)
        {
            card.Draw(context, art, Vector2.Zero);
        }
    }

    private void DrawDealer(RenderContext context) =>
        SceneDraw.Picture(context, _host.Art.DealerButton, SeatLayout.Local(Layout.DealerButton), new Vector2(SeatLayout.DealerButtonSize));
}
