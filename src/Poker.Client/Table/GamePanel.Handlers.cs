/*
 * Connects the panel to the table socket and gives its event handlers a common frame. Register
 * attaches each pair in _handlers to the current table socket and remembers that socket, so that
 * Unregister can detach the same pairs from the same object. An arriving event goes to its
 * handler, which usually calls Handle with the work to do as a delegate. Handle logs the packet,
 * drops the event while the screen is hidden, runs the work, reports a failure and refreshes the
 * widgets.
 */
using Poker.Client.Table.Logic;
using Poker.Protocol;
using Poker.SocketIo;

namespace Poker.Client.Table;

// The table events the screen listens to while shown, and the common way each is handled.
public sealed partial class GamePanel
{
    /// <summary>
    /// One array serves both On and Off, so what is detached is exactly what was attached.
    /// </summary>
    private readonly (string Event, Action<SocketArgs> Handler)[] _handlers;

    /// <summary>What a handler shows when handling its event fails.</summary>
    private enum Failure
    {
        /// <summary>"Something went wrong." in the message panel.</summary>
        Message,

        /// <summary>Only the log line.</summary>
        Silent,
    }

    /// <summary>The events and their handlers, in the order they are registered.</summary>
    public IReadOnlyList<string> HandledEvents => _handlers.Select(h => h.Event).ToList();

    /// <summary>
    /// A new event needs only a pair here to be attached, detached and listed in HandledEvents.
    /// Mind the similar names: PlayerCards fills the seats through OnPlayersCardsInfoReceived,
    /// while OnPlayerCards brings the own hole cards.
    /// </summary>
    private (string, Action<SocketArgs>)[] Handlers() =>
    [
        (PokerEvents.OnSubscribeRoom, OnSubscribeRoomReceived),
        (PokerEvents.PlayerInfoList, OnPlayerInfoListReceived),
        (PokerEvents.TableCards, OnTableCardsInfoReceived),
        (PokerEvents.PlayerAction, OnPlayerActionReceived),
        (PokerEvents.PlayerLeft, OnPlayerLeft),
        (PokerEvents.RoundStarted, OnRoundStarted),
        (PokerEvents.GameStarted, OnGameStarted),
        (PokerEvents.PlayerCards, OnPlayersCardsInfoReceived),
        (PokerEvents.RoundComplete, OnRoundComplete),
        (PokerEvents.GameFinished, OnGameFinished),
        (PokerEvents.ResetGame, OnPokerResetGame),
        (PokerEvents.OnTurnTimer, OnTurnTimerRecieved),
        (PokerEvents.RevertPoint, OnRevertPointReceived),
        (PokerEvents.RevertPointFolded, OnRevertPointFoldedReceived),
        (PokerEvents.OnGameStartWait, OnGameStartWaitReceived),
        (PokerEvents.OnSngTournamentFinished, OnSngTournamentFinishedReceived),
        (PokerEvents.OnSwitchRoom, OnSwitchRoomReceived),
        (PokerEvents.RegularTournamentFinished, OnRegularTournamentFinishedReceived),
        (PokerEvents.OnBreak, OnBreakReceived),
        (PokerEvents.OnBlindLevelsRaised, OnBlindLevelRaised),
        (PokerEvents.OnBlindLevels, OnBlindLevelsReceived),
        (PokerEvents.Chat, OnChatMessageReceived),
        (PokerEvents.IAmBack, OnIAmBackReceived),
        (PokerEvents.OnGameBoot, OnGameBootReceived),
        (PokerEvents.OnPlayerCards, OnPlayerCardsReceived),
        (PokerEvents.OnPlayersCardsDistribution, OnPlayersCardsDistributionReceived),
        (PokerEvents.GameFinishedPlayersCards, OnGameFinishedPlayersCardsReceived),
        (PokerEvents.OnSubscibePlayersCards, OnSubscibePlayersCardsReceived),
        (PokerEvents.OnOpenBuyInPanel, OnOpenBuyInPanelReceived),
        (PokerEvents.DisplayShowCardButton, OnDisplayShowCardButtonReceived),
        (PokerEvents.ShowCardResult, OnShowCardResultReceived),
        (PokerEvents.GamePopupNotification, OnGamePopupNotificationReceived),
    ];

    /// <summary>
    /// Detaches first, so calling it again moves the handlers to the current socket instead of
    /// attaching them twice. Without a socket it leaves nothing attached and does not try again by
    /// itself; the caller has to call it once a socket exists.
    /// </summary>
    private void Register()
    {
        Unregister();
        ISocket? socket = _services.Socket.CashSocket;
        if (socket is null)
        {
            Log("Table events not registered: no table socket");
            return;
        }

        foreach ((string name, Action<SocketArgs> handler) in _handlers)
        {
            socket.On(name, handler);
        }

        // The socket itself is kept because CashSocket may give another one by the time the
        // handlers are detached.
        _registeredSocket = socket;
    }

    /// <summary>
    /// Does nothing when no socket is remembered, so it may be called at any time and more than
    /// once.
    /// </summary>
    private void Unregister()
    {
        if (_registeredSocket is null)
        {
            return;
        }

        foreach ((string name, Action<SocketArgs> handler) in _handlers)
        {
            _registeredSocket.Off(name, handler);
        }

        _registeredSocket = null;
    }

    /// <summary>
    /// Reads the packet from the last of the event's values. Called inside the work given to
    /// Handle, a decoding exception ends in the catch there.
    /// </summary>
    private static T Decode<T>(SocketArgs args) => PacketDecoder.DecodeLast<T>(args.Values);

    /// <summary>
    /// The common frame of a table event: logged, ignored while hidden, failures caught here and
    /// reported as <paramref name="failure"/> says, the widgets refreshed afterwards.
    /// </summary>
    private void Handle(SocketArgs args, string name, Failure failure, Action apply, bool logPacket = true)
    {
        // Logged before the check for a hidden screen, so the log also has the packets that are
        // then ignored. Passing false for logPacket drops this line only; failures are still
        // logged.
        if (logPacket)
        {
            Log(name + " : " + Packet(args));
        }

        // An event that comes while the screen is hidden is dropped, not queued, and the table
        // state does not take it in.
        if (!IsShown)
        {
            return;
        }

        // Covers what the work does before it returns. Animation steps it starts go on in later
        // frames, outside this try.
        try
        {
            apply();
        }
        catch (Exception e)
        {
            Log(ErrorPrefix + name + " " + e.GetType().Name + ": " + e.Message);
            if (failure == Failure.Message)
            {
                ShowMessage(Messages.SomethingWentWrong);
            }
        }
        finally
        {
            // Runs after a failure too, since the work may have changed part of the table before
            // it threw. Visibility is checked again because the work itself can hide the screen.
            if (IsShown)
            {
                Refresh();
            }
        }
    }

    /// <summary>
    /// Only logged: it bypasses Handle, so it changes no state, causes no refresh and is written
    /// even while the screen is hidden.
    /// </summary>
    public void OnRoundStarted(SocketArgs args) => Log("OnRoundStarted : " + Packet(args));

    public void OnGameStartWaitReceived(SocketArgs args) => Log("OnGameStartWaitReceived : " + Packet(args));

    /// <summary>"PlayerCards": the seats take their players' cards and stacks, and the room its blinds.</summary>
    public void OnPlayersCardsInfoReceived(SocketArgs args) =>
        Handle(args, nameof(OnPlayersCardsInfoReceived), Failure.Silent, () => _table.OnSeatPlayerCardsReceived(Decode<PokerPlayerCards>(args)));

    /// <summary>"TableCards": the board list is kept; the board is drawn from the rounds.</summary>
    public void OnTableCardsInfoReceived(SocketArgs args) =>
        Handle(args, nameof(OnTableCardsInfoReceived), Failure.Message, () =>
        {
            string? json = Packet(args);
            // The room id is read apart from the packet so that a missing key reaches the table as
            // null. A null result here is thrown as a failure, which Handle logs and shows as the
            // general message.
            IReadOnlyDictionary<string, string>? keys = KeyedPayload.Read(json, "roomId");
            if (keys is null)
            {
                throw new System.Text.Json.JsonException("TableCards is not an object.");
            }

            _table.OnTableCardsInfoReceived(keys.TryGetValue("roomId", out string? room) ? room : null, Decode<PokerTableCards>(args));
        });
}
