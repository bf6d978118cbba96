/*
 * Shows two rows of toggles for choices made ahead of the turn and passes each change on to the
 * server. A tap runs the toggle's handler, which hands the new state to PreBetButtonsLogic; the
 * requests that come back go out through SocketGamemanager, and Refresh then copies the logic's
 * state onto the toggles. The logic holds the state that counts and the widgets mirror it, so code
 * that changes the logic from elsewhere must call Refresh afterwards. The _syncing flag keeps that
 * copying from being taken for taps.
 */
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Poker.Client.Net;
using Poker.Client.TableViews.Logic;
using Poker.Client.Ui;
using Poker.Protocol;
using Poker.SocketIo;

namespace Poker.Client.TableViews;

/// <summary>
/// The choices made while others act: fold to any bet, check, call any (one at a time), and the two
/// sit-out switches. Each change the player makes is reported to the server at once; the server
/// carries the choice out at the own turn.
/// </summary>
public sealed class PreBetButtonsPanel : UiComponent
{
    private readonly PreBetButtonsLogic _logic;
    private readonly SocketGamemanager _requests;
    private readonly Func<string> _roomId;
    private readonly Action<string> _log;
    /// <summary>
    /// True only while Refresh writes to the toggles; the handlers made in Toggle do nothing
    /// meanwhile. Without it a write would come back as the player's own change, and Send would
    /// call Refresh again from inside Refresh.
    /// </summary>
    private bool _syncing;

    public PreBetButtonsPanel(UiContext ui, string name, PreBetButtonsLogic logic, SocketGamemanager requests,
        Func<string> roomId, Action<string> log, Rectangle place)
        : base(ui, name, new Panel())
    {
        _logic = logic;
        _requests = requests;
        _roomId = roomId;
        _log = log;
        Theme theme = ui.Theme;
        var root = (Panel)Root;
        root.Left = place.X;
        root.Top = place.Y;
        root.Width = place.Width;
        root.Height = place.Height;

        // The handlers read the toggle properties when a toggle changes, not here, so they can be
        // passed before the property they read has been assigned.
        toggleFoldToAnyBet = Toggle(theme, nameof(toggleFoldToAnyBet), "Fold to any bet", OnPresetFoldButtonTap);
        toggleCheck = Toggle(theme, nameof(toggleCheck), "Check", OnPresetCheckButtonTap);
        toggleCallAny = Toggle(theme, nameof(toggleCallAny), "Call any", OnPresetCallButtonTap);
        toggleSitOutNextHand = Toggle(theme, nameof(toggleSitOutNextHand), "Sit out next hand", OnSitOutNextHandButtonTap);
        toggleSitOutNextBigBlind = Toggle(theme, nameof(toggleSitOutNextBigBlind), "Sit out next big blind", OnSitOutNextBigBlind);

        ActionToggles = new HorizontalStackPanel { Id = nameof(ActionToggles), Spacing = 18, Background = theme.Art.Panel, Padding = new Thickness(12, 8) };
        ActionToggles.Widgets.Add(toggleFoldToAnyBet);
        ActionToggles.Widgets.Add(toggleCheck);
        ActionToggles.Widgets.Add(toggleCallAny);
        // Both rows lie in one plain Panel, which does not stack its children, so Top puts this
        // row below the action row. It keeps that place while the action row is hidden.
        SitOutToggles = new HorizontalStackPanel { Id = nameof(SitOutToggles), Spacing = 18, Top = 52, Padding = new Thickness(12, 4) };
        SitOutToggles.Widgets.Add(toggleSitOutNextHand);
        SitOutToggles.Widgets.Add(toggleSitOutNextBigBlind);
        root.Widgets.Add(ActionToggles);
        root.Widgets.Add(SitOutToggles);
    }

    public CheckButton toggleFoldToAnyBet { get; }
    public CheckButton toggleCheck { get; }
    public CheckButton toggleCallAny { get; }
    public CheckButton toggleSitOutNextHand { get; }
    public CheckButton toggleSitOutNextBigBlind { get; }

    /// <summary>The row of fold, check and call-any: shown while another player acts.</summary>
    public HorizontalStackPanel ActionToggles { get; }

    public HorizontalStackPanel SitOutToggles { get; }

    public PreBetButtonsLogic Logic => _logic;

    /// <summary>
    /// IsChecked already holds the new state when this runs, so unticking passes false to the
    /// logic.
    /// </summary>
    public void OnPresetFoldButtonTap() => Send(_logic.SetAction(PreBetAction.FoldToAnyBet, toggleFoldToAnyBet.IsChecked));

    public void OnPresetCheckButtonTap() => Send(_logic.SetAction(PreBetAction.Check, toggleCheck.IsChecked));

    public void OnPresetCallButtonTap() => Send(_logic.SetAction(PreBetAction.CallAny, toggleCallAny.IsChecked));

    public void OnSitOutNextHandButtonTap() => Send(_logic.SetSitOutNextHand(toggleSitOutNextHand.IsChecked));

    public void OnSitOutNextBigBlind() => Send(_logic.SetSitOutNextBigBlind(toggleSitOutNextBigBlind.IsChecked));

    /// <summary>Brings the toggles in line with the stored choice; these changes are not reported.</summary>
    public void Refresh()
    {
        // The panel is active while either row is wanted; each row then follows its own flag.
        SetActive(_logic.IsShown || _logic.SitOutTogglesShown);
        ActionToggles.Visible = _logic.IsShown;
        SitOutToggles.Visible = _logic.SitOutTogglesShown;
        _syncing = true;
        try
        {
            Set(toggleFoldToAnyBet, _logic.toggleFoldToAnyBet);
            Set(toggleCheck, _logic.toggleCheck);
            Set(toggleCallAny, _logic.toggleCallAny);
            Set(toggleSitOutNextHand, _logic.toggleSitOutNextHand);
            Set(toggleSitOutNextBigBlind, _logic.toggleSitOutNextBigBlind);
        }
        finally
        {
            // Cleared in a finally block, because a flag left set by an exception would silence
            // later taps.
            _syncing = false;
        }
    }

    private static void Set(CheckButton toggle, bool value)
    {
        if (toggle.IsChecked != value)
        {
            toggle.IsChecked = value;
        }
    }

    private CheckButton Toggle(Theme theme, string id, string text, Action changed)
    {
        CheckButton toggle = theme.Toggle(id, text);
        ((Label)toggle.Content).Font = theme.Fonts.Regular(16);
        // The change event also fires when code sets IsChecked, so the flag is what tells a tap
        // from a write by Refresh.
        toggle.IsCheckedChanged += (_, _) =>
        {
            if (!_syncing)
            {
                changed();
            }
        };
        return toggle;
    }

    private void Send(IReadOnlyList<PreBetRequest> requests)
    {
        // The single-request Send refreshes too, but an empty list never reaches it; the Refresh
        // after the loop still brings the toggles back to the logic's state.
        foreach (PreBetRequest request in requests)
        {
            Send(request);
        }

        Refresh();
    }

    private void Send(PreBetRequest? request)
    {
        // The room id is asked for at each send, so a request carries the id current at that
        // moment, not the one at construction.
        string room = _roomId();
        // A null request matches no case: nothing is sent and only the refresh follows.
        switch (request)
        {
            case DefaultActionSelectionRequest selection:
                _requests.DefaultActionSelection(room, selection.option, OnDefaultActionSelectionAnswer);
                break;
            case SitOutNextHandRequest hand:
                _requests.SitOutNextHand(room, hand.actionValue, args => _log("SitOutNextHand : " + Text(args)));
                break;
            case SitOutNextBigBlindRequest blind:
                _requests.SitOutNextBigBlind(room, blind.actionValue, args => _log("SitOutNextBigBlind : " + Text(args)));
                break;
        }

        Refresh();
    }

    /// <summary>
    /// The answer goes to the log only; the logic and the toggles keep the state set when the
    /// request was sent.
    /// </summary>
    private void OnDefaultActionSelectionAnswer(SocketArgs args)
    {
        _log("DefaultActionSelection : " + Text(args));
        if (PacketDecoder.TryDecodeLast(args.Values, out PokerEventResponse? answer) && answer.IsSuccess())
        {
            _log("DefaultActionSelection success");
        }
    }

    private static string Text(SocketArgs args) => PacketDecoder.GetLastArgumentText(args.Values) ?? "";
}
