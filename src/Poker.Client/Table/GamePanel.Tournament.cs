/*
 * Shows tournament play at the table: the blind level and its countdown, raise notices, breaks,
 * final results and the player's move to another table. The socket handlers hide the loader,
 * decode their packet inside Handle and drop packets meant for another room before they touch the
 * screen. Work that takes time, the raise notice and the table switch, runs as a step that waits
 * between its parts. The switch rewrites the room id that the other handlers compare with, then
 * subscribes again through SubscribeEventInvoke.
 */
using System.Globalization;
using Poker.Client.Ui;
using Poker.Protocol;
using Poker.SocketIo;

namespace Poker.Client.Table;

// Tournament events at the table: blind levels, raises, breaks, results and table moves.
public sealed partial class GamePanel
{
    public const string BlindsPrefix = "BLINDS  : ";
    public const string NextBlindsPrefix = "NEXT BL : ";

    /// <summary>Seconds a blind-raise notice stays up.</summary>
    public const double BlindRaiseNoticeSeconds = 1.5;

    /// <summary>
    /// Handle of the raise notice on screen, kept so that the next raise can stop it. NotStarted
    /// lets Stop be called before the first raise.
    /// </summary>
    private StepHandle _blindRaise = StepHandle.NotStarted;

    /// <summary>The blind level and the time to the next one, at tournament tables only.</summary>
    public void SetBlindLevelData(OnBlindLevelsData? data)
    {
        // The negated comparison refuses zero, negative figures and NaN alike. On a refusal the
        // two labels keep the text they had, so a caller that wants them empty has to clear them
        // first.
        if (data?.current is not { } current || !_table.IsTournamentRoom || !(current.smallBlind > 0))
        {
            return;
        }

        txtBlindAmountforTournament.Text = BlindsPrefix + Plain(current.smallBlind) + "/" + Plain(current.bigBlind);
        // FromSeconds throws for NaN and for values beyond the range of TimeSpan. A figure that is
        // not finite therefore counts as 0, and the rest is clamped to between 0 and half the
        // largest TimeSpan.
        TimeSpan remain = TimeSpan.FromSeconds(double.IsFinite(data.remain) ? Math.Clamp(data.remain, 0, TimeSpan.MaxValue.TotalSeconds / 2) : 0);
        // Fractions of a second are cut off: 125.9 seconds reads "NEXT BL : 02:05".
        txtBlindAmountforTournamentTimer.Text = NextBlindsPrefix + string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", remain.Minutes, remain.Seconds);
    }

    public void OnBlindLevelsReceived(SocketArgs args)
    {
        _services.Shell.HideLoader();
        Handle(args, nameof(OnBlindLevelsReceived), Failure.Message, () =>
        {
            OnBlindLevelsData data = Decode<OnBlindLevelsData>(args);
            if (!Logic.RoomCheck.Accepts(data.roomId, _table.currentRoomData.roomId))
            {
                return;
            }

            // SetBlindLevelData returns without writing when the packet holds no usable level, so
            // clearing first keeps an outdated level from staying on screen.
            ClearBlindTexts();
            SetBlindLevelData(data);
        });
    }

    public void OnBlindLevelRaised(SocketArgs args)
    {
        Log("OnBlindLevelRaised : " + Packet(args));
        _services.Shell.HideLoader();
        Handle(args, nameof(OnBlindLevelRaised), Failure.Message, () =>
        {
            BlindLevelRaised raised = Decode<BlindLevelRaised>(args);
            if (!Logic.RoomCheck.Accepts(raised.roomId, _table.currentRoomData.roomId))
            {
                return;
            }

            // An earlier notice would otherwise still run its closing part. With raises at 0 and 1
            // seconds, the first would close the second's message at 1.5 seconds, after half a
            // second.
            _blindRaise.Stop();
            _blindRaise = StartStep(BLindValueRaised(raised));
        }, logPacket: false);
    }

    public void OnBreakReceived(SocketArgs args)
    {
        _services.Shell.HideLoader();
        Handle(args, nameof(OnBreakReceived), Failure.Message, () =>
        {
            try
            {
                BreakTimerData data = Decode<BreakTimerData>(args);
                if (!Logic.RoomCheck.Accepts(data.roomId, _table.currentRoomData.roomId))
                {
                    return;
                }

                Tournament.HideBreak();
                Tournament.ShowBreak(data.timer);
                _services.Shell.HidePopup();
            }
            catch
            {
                // A failure, a packet that cannot be decoded included, takes down a break that is
                // showing. Rethrowing leaves the failure to Handle.
                Tournament.HideBreak();
                throw;
            }
        });
    }

    public void OnSngTournamentFinishedReceived(SocketArgs args)
    {
        _services.Shell.HideLoader();
        Handle(args, nameof(OnSngTournamentFinishedReceived), Failure.Message, () =>
        {
            SngTournamentFinishedData data = Decode<SngTournamentFinishedData>(args);
            if (Logic.RoomCheck.Accepts(data.roomId, _table.currentRoomData.roomId))
            {
                Tournament.ShowSngResults(data.winners ?? []);
            }
        });
    }

    public void OnRegularTournamentFinishedReceived(SocketArgs args)
    {
        _services.Shell.HideLoader();
        Handle(args, nameof(OnRegularTournamentFinishedReceived), Failure.Message, () =>
        {
            RegularTournamentFinishedData data = Decode<RegularTournamentFinishedData>(args);
            if (Logic.RoomCheck.Accepts(data.roomId, _table.currentRoomData.roomId))
            {
                Tournament.ShowRegularResult(data);
            }
        });
    }

    /// <summary>"OnSwitchRoom": the tournament moves the player to another table; the screen stays and subscribes there.</summary>
    public void OnSwitchRoomReceived(SocketArgs args)
    {
        _services.Shell.HideLoader();
        Handle(args, nameof(OnSwitchRoomReceived), Failure.Message, () =>
        {
            RegularTournament move = Decode<RegularTournament>(args);
            string current = _table.currentRoomData.roomId;
            if (!string.IsNullOrEmpty(move.roomId) && move.roomId != current)
            {
                Log(move.roomId + " == " + current);
                return;
            }

            RemoveAllPlayersFromTable();
            // A packet without a room id gets past the test above and still empties the seats, but
            // the move itself needs one that names the current room.
            if (!string.IsNullOrEmpty(move.roomId))
            {
                Log("SwitchTable start");
                StartStep(SwitchTable(move.newRoomId ?? ""));
            }
        });
    }

    /// <summary>Every seat hidden and cleared.</summary>
    public void RemoveAllPlayersFromTable()
    {
        // The loop changes the seat states alone; the seat views take them over in the Refresh
        // below.
        foreach (Poker.Client.TableViews.Logic.SeatState seat in _table.GamePlayers)
        {
            seat.Hide();
            seat.playerInfo = null;
            seat.PlayerId = "";
            seat.status = PlayerStatus.None;
        }

        Refresh();
    }

    private IEnumerable<Wait?> BLindValueRaised(BlindLevelRaised raised)
    {
        // A message "Blinds up" with blinds 50 and 100 gives "Blinds up 50/100". The text is kept
        // because it identifies the notice again after the wait.
        string text = raised.message + " " + Plain(raised.smallBlind) + "/" + Plain(raised.bigBlind);
        ShowNotice(text);
        yield return Wait.Seconds(BlindRaiseNoticeSeconds);
        _services.Shell.HidemessagePanelInfoPopup();
        // At the own turn the announcement went to the table's notice; it goes as briefly there.
        if (Notice.IsShown && Notice.txtMessage.Text == text)
        {
            // Comparing the text leaves in place another message that replaced this one during the
            // wait.
            Notice.Hide();
        }
    }

    /// <summary>
    /// Moves the same screen to another room in stages: the ids change 0.2 seconds after the start,
    /// and the subscription goes out 0.5 seconds later. SubscribeEventInvoke passes no room id, so
    /// the ids must be in place before it runs.
    /// </summary>
    private IEnumerable<Wait?> SwitchTable(string newRoomId)
    {
        _services.Shell.DisplayLoader("");
        _table.Switchingtable = true;
        if (!_table.IsTournamentRoom)
        {
            _services.Requests.UnSubscribeRoom(OnUnSubscribeRoomDone);
        }

        yield return Wait.Seconds(0.2);
        Log("NewTableId = > " + newRoomId);
        string old = _table.currentRoomData.roomId;
        _services.Ids.TableId = newRoomId;
        Log("old roomId: " + old + " new roomId: " + newRoomId);
        // From here on the room checks of the handlers compare packets with the new room.
        // Ids.TableId, which the buy-in panel reads, is a second copy and must change along with
        // this one.
        _table.currentRoomData.roomId = newRoomId;
        Log("Room id changed");
        yield return Wait.Seconds(0.5);
        SubscribeEventInvoke();
    }

    private void ClearBlindTexts()
    {
        txtBlindAmountforTournament.Text = "";
        txtBlindAmountforTournamentTimer.Text = "";
    }

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every machine: 0.5 reads "0.5",
    /// not "0,5".
    /// </summary>
    private static string Plain(double value) => value.ToString(CultureInfo.InvariantCulture);
}
