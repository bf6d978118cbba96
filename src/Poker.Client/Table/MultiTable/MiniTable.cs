/*
 * Keeps a small button on screen in step with one room by listening to that room's socket events.
 * Showing the view runs OnShown, which finds the socket, attaches the listeners and sends
 * "SubscribeRoom"; OnHidden detaches them again. Each event is decoded and passed to State, and
 * Sync then copies State's flags to the widgets. Events that end or move the table yield a
 * MiniTableChange, which Apply turns into calls on the owner. The room data must be in State
 * before the view is shown, because both the socket and the request are derived from it.
 */
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Myra.Graphics2D.UI.Styles;
using Poker.Client.TableViews;
using Poker.Client.TableViews.Drawing;
using Poker.Client.Ui;
using Poker.Protocol;
using Poker.SocketIo;

namespace Poker.Client.Table.MultiTable;

/// <summary>
/// The small live view of one table the player plays: its own subscription on the room's namespace
/// socket, the own hole cards there, a pulse on the own turn and the mark of the table on screen.
/// A tap moves the table screen to its room. The rules live in <see cref="MiniTableState"/>; this
/// class listens, decodes, draws and reports to its manager.
/// </summary>
public sealed class MiniTable : UiComponent
{
    private readonly IMiniTableOwner _owner;
    /// <summary>
    /// Called anew for each request, so the id is the one valid at sending time and not the one at
    /// construction.
    /// </summary>
    private readonly Func<string> _ownPlayerId;
    private readonly Func<string, ISocket?> _namespaceSocket;
    private readonly SceneArt _art;
    private readonly PokerCard[] _cards;
    /// <summary>
    /// Built once and kept, because OnHidden must hand Off the very delegates that OnShown gave to
    /// On; a lambda written again there would be a different object.
    /// </summary>
    private readonly (string Event, Action<SocketArgs> Listener)[] _listeners;
    /// <summary>
    /// Assigned only in OnShown: null before the first showing and when the room's namespace has no
    /// connection. Hiding detaches the listeners but leaves the reference, so sending also depends
    /// on callers checking IsShown.
    /// </summary>
    private ISocket? _MiniSelectTableSocket;

    /// <param name="namespaceSocket">The socket of a room's namespace text (without the leading "/"); null without a connection.</param>
    public MiniTable(UiContext ui, string name, IMiniTableOwner owner, Func<string> ownPlayerId,
        Func<string, ISocket?> namespaceSocket, SceneArt art, MiniTableArt look)
        : base(ui, name, new Button(Stylesheet.DefaultStyleName)
        {
            Width = MiniTableLayout.TableSize.X,
            Height = MiniTableLayout.TableSize.Y,
            Background = null,
            OverBackground = null,
            PressedBackground = null,
            Padding = new Thickness(0),
            VerticalAlignment = VerticalAlignment.Center,
        })
    {
        _owner = owner;
        _ownPlayerId = ownPlayerId;
        _namespaceSocket = namespaceSocket;
        _art = art;
        State = new MiniTableState(ownPlayerId);
        // Each view is built over the card object of State at the same index, so what State does
        // to its cards is what DrawCards finds; the names count from 1 ("Card1" for index 0).
        _cards = State.Cards.Select((card, i) => new PokerCard("Card" + (i + 1), card, MiniTableLayout.CardSize)).ToArray();

        imgTable = Ui.Theme.Picture(nameof(imgTable), look.cashMiniTable);
        imgSelected = Ui.Theme.Picture(nameof(imgSelected), look.Selection);
        // Later widgets are drawn over earlier ones: the table picture lies at the bottom, the
        // cards on it, the selection mark on top.
        var content = new Panel { Width = MiniTableLayout.TableSize.X, Height = MiniTableLayout.TableSize.Y };
        content.Widgets.Add(imgTable);
        content.Widgets.Add(new DrawnWidget(nameof(Cards), DrawCards) { Width = MiniTableLayout.TableSize.X, Height = MiniTableLayout.TableSize.Y });
        content.Widgets.Add(imgSelected);
        var button = (Button)Root;
        button.Content = content;
        button.Click += (_, _) => OnMiniTableButtonTap();
        scalePunch = AddBehaviour(new ScalePunch(Root));

        // Most entries go through On, which decodes and then syncs. PlayerLeft has its own handler
        // because its payload is passed on as raw JSON. RoundComplete changes nothing in State;
        // its packet is only decoded, logged if unreadable, and followed by a Sync.
        _listeners =
        [
            (PokerEvents.OnTurnTimer, args => On<OnTurnTimer>(args, PokerEvents.OnTurnTimer, State.OnTurnTimer)),
            (PokerEvents.PlayerAction, args => On<PlayerAction>(args, PokerEvents.PlayerAction, State.OnPlayerAction)),
            (PokerEvents.OnPlayerCards, args => On<PlayerCards>(args, PokerEvents.OnPlayerCards, State.OnPlayerCards)),
            (PokerEvents.GameFinished, args => On<PokerGameWinner>(args, PokerEvents.GameFinished, w => State.OnHandOver(w.roomId))),
            (PokerEvents.ResetGame, args => On<ResetGame>(args, PokerEvents.ResetGame, r => State.OnHandOver(r.roomId))),
            (PokerEvents.IAmBack, args => On<IAmBack>(args, PokerEvents.IAmBack, State.OnIdlePlayer)),
            (PokerEvents.PlayerLeft, OnPlayerLeftReceived),
            (PokerEvents.OnSwitchRoom, args => On<RegularTournament>(args, PokerEvents.OnSwitchRoom, m => Apply(State.OnSwitchRoom(m, _owner.IsMiniTableExists)))),
            (PokerEvents.OnSngTournamentFinished, args => On<SngTournamentFinishedData>(args, PokerEvents.OnSngTournamentFinished,
                f => Apply(State.OnTournamentFinished(f.roomId, f.tournamentId)))),
            (PokerEvents.RegularTournamentFinished, args => On<RegularTournamentFinishedData>(args, PokerEvents.RegularTournamentFinished,
                f => Apply(State.OnTournamentFinished(f.roomId, f.tournamentId)))),
            (PokerEvents.RoundComplete, args => On<RoundComplete>(args, PokerEvents.RoundComplete, _ => { })),
        ];
        // Stays last: OnHidden walks the card views, so they have to exist before the view can be
        // hidden.
        Hide();
    }

    /// <summary>The rules and state, shared with the tests.</summary>
    public MiniTableState State { get; }

    public string roomId => State.roomId;

    public RoomsListing.Room miniTableRoomData => State.miniTableRoomData;

    /// <summary>The own hole cards, left to right.</summary>
    public IReadOnlyList<PokerCard> Cards => _cards;

    public Image imgTable { get; }

    public Image imgSelected { get; }

    public ScalePunch scalePunch { get; }

    /// <summary>Keeps a copy of the room, shows the selection mark and shows the view, which subscribes.</summary>
    public void SetMiniTableData(RoomsListing.Room data)
    {
        // Has to precede Show, since OnShown reads the namespace and the room id from this data.
        State.SetMiniTableData(data);
        Sync();
        Show();
    }

    /// <summary>The picture the manager chose for the room's kind of table.</summary>
    public void SetPicture(IImage picture) => imgTable.Renderable = picture;

    public void ShowSelection(bool shown)
    {
        State.Selected = shown;
        Sync();
    }

    /// <summary>The server's room id changed: the view follows it.</summary>
    public void SetRoomId(string newRoomId) => State.SetRoomId(newRoomId);

    /// <summary>After a reconnection, or when the room id changed: cards and pulse go, "SubscribeRoom" goes out again.</summary>
    public void ReSubscribeRoom()
    {
        State.Pulsing = false;
        State.HideCards();
        Sync();
        // A hidden view sends nothing here; OnShown subscribes by itself the next time it is
        // shown. The request uses the socket found by the last OnShown, with no new lookup.
        if (IsShown)
        {
            SendSubscribeRoom();
        }
    }

    /// <summary>Switches the table screen to this room unless it already shows it.</summary>
    public void OnMiniTableButtonTap()
    {
        if (!_owner.IsOnTableScreen(roomId))
        {
            _owner.SwitchGameTable(miniTableRoomData);
        }
    }

    protected override void OnShown()
    {
        State.ResetCards();
        _MiniSelectTableSocket = _namespaceSocket(miniTableRoomData.namespaceString);
        // Without a socket no listener is attached, and later calls of ReSubscribeRoom send
        // nothing either, until another showing finds a connection.
        if (_MiniSelectTableSocket is null)
        {
            Ui.Log(Name + ": no socket for namespace " + miniTableRoomData.namespaceString);
            return;
        }

        // Attached before the request goes out, so that events the server sends in response to the
        // subscription already find their listener.
        foreach ((string eventName, Action<SocketArgs> listener) in _listeners)
        {
            _MiniSelectTableSocket.On(eventName, listener);
        }

        SendSubscribeRoom();
        Sync();
    }

    protected override void OnHidden()
    {
        if (_MiniSelectTableSocket is not null)
        {
            foreach ((string eventName, Action<SocketArgs> listener) in _listeners)
            {
                _MiniSelectTableSocket.Off(eventName, listener);
            }
        }

        foreach (PokerCard card in _cards)
        {
            card.ResetImage();
            card.Hide();
        }
    }

    private void SendSubscribeRoom()
    {
        if (_MiniSelectTableSocket is null)
        {
            return;
        }

        string json = MiniTableRequest.SubscribeRoom(_ownPlayerId(), roomId);
        Ui.Log("MiniTable SubscribeRoom : " + json);
        _MiniSelectTableSocket.Emit(PokerEvents.SubscribeRoom, json, OnSubscribeRoomAnswer);
    }

    /// <summary>
    /// The answer comes back later, when the view may already be destroyed, hence the first check.
    /// An unreadable answer is only logged and the table stays; a readable refusal makes the owner
    /// remove it.
    /// </summary>
    private void OnSubscribeRoomAnswer(SocketArgs args)
    {
        if (IsDestroyed)
        {
            return;
        }

        if (!PacketDecoder.TryDecodeLast(args.Values, out PokerEventResponse? answer))
        {
            Ui.Log(Name + ": SubscribeRoom answer could not be read");
            return;
        }

        if (!answer.IsSuccess())
        {
            Ui.Log(Name + ": SubscribeRoom refused for " + roomId + ": " + answer.message);
            _owner.RemoveMiniTable(roomId);
        }
    }

    /// <summary>
    /// Shared path of the typed events: a destroyed view ignores them, and a payload that cannot be
    /// decoded is logged and leaves State untouched. Sync runs after the handler, so handlers need
    /// not update widgets themselves.
    /// </summary>
    private void On<T>(SocketArgs args, string eventName, Action<T> apply)
    {
        if (IsDestroyed)
        {
            return;
        }

        if (!PacketDecoder.TryDecodeLast(args.Values, out T? payload))
        {
            Ui.Log(Name + ": " + eventName + " could not be read");
            return;
        }

        apply(payload);
        Sync();
    }

    private void OnPlayerLeftReceived(SocketArgs args)
    {
        if (IsDestroyed)
        {
            return;
        }

        if (!PacketDecoder.TryDecodeLast(args.Values, out System.Text.Json.JsonElement payload))
        {
            Ui.Log(Name + ": " + PokerEvents.PlayerLeft + " could not be read");
            return;
        }

        // State decides from the raw payload what the departure means here; the widgets are synced
        // before Apply, which may have the owner remove this view.
        MiniTableChange change = State.OnPlayerLeft(payload);
        Sync();
        Apply(change);
    }

    /// <summary>
    /// Carries out what State decided; a kind without a case does nothing. With FollowRoom from
    /// room "A" to "B", the owner swaps the ids, State takes "B", and only then may ReSubscribeRoom
    /// run, because the request reads the id from State. If the table screen was on "A", no request
    /// is sent from here.
    /// </summary>
    private void Apply(MiniTableChange change)
    {
        string current = roomId;
        switch (change.Kind)
        {
            case MiniTableChangeKind.Remove:
                _owner.RemoveMiniTable(current);
                break;
            case MiniTableChangeKind.JoinExisting:
                // The marks are cleared first, so that only the mini table of the room being
                // joined ends up marked, before this one is removed.
                _owner.DeselectAllTableSelection();
                _owner.TableSelection(change.NewRoomId);
                _owner.RemoveMiniTable(current);
                break;
            case MiniTableChangeKind.FollowRoom:
                // The table screen subscribes the new table when it shows the old one; otherwise only this view would follow.
                bool screenFollows = _owner.IsOnTableScreen(current);
                _owner.ReplaceMiniTableRoomId(current, change.NewRoomId);
                State.SetRoomId(change.NewRoomId);
                if (!screenFollows)
                {
                    ReSubscribeRoom();
                }

                break;
        }
    }

    private void Sync()
    {
        imgSelected.Visible = State.Selected;
        // Written only on a difference, so an event that leaves the pulse as it was does not touch
        // a running animation.
        if (scalePunch.enabled != State.Pulsing)
        {
            scalePunch.enabled = State.Pulsing;
        }
    }

    private void DrawCards(RenderContext context)
    {
        int count = State.ShownCardCount;
        // Two counters: i walks all cards, while shown advances only for visible ones, so hidden
        // cards leave no gap. With the first and third card shown and a count of 2, they get the
        // places (0, 2) and (1, 2).
        for (int i = 0, shown = 0; i < _cards.Length; i++)
        {
            PokerCard card = _cards[i];
            if (card.IsShown)
            {
                card.Position = MiniTableLayout.Card(shown++, count);
                card.Draw(context, _art, Vector2.Zero);
            }
        }
    }
}
