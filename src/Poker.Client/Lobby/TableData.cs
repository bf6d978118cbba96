using Myra.Graphics2D.UI;
using Poker.Client.Core;
using Poker.Client.Platform;
using Poker.Client.Ui;
using Poker.Protocol;
using Poker.SocketIo;
using TableContext = Poker.Protocol.Poker;

namespace Poker.Client.GameLobby;

/// <summary>
/// A cash table row (Hold'em, PLO5, PLO6). Tapping it starts the way to the table: the table-count
/// limit, the password of a private table, the location check of a restricted one, then the
/// hand-off to the table screen. Every step belongs to the row and ends if the row goes.
/// </summary>
public sealed class TableData : LobbyRow
{
    public const int LocationWaits = 20;
    public const double LocationWaitSeconds = 1;

    private readonly TableJoinServices _join;

    public TableData(UiContext ui, LobbyLook look, TableJoinServices join)
        : base(ui, nameof(TableData), look, LobbyLook.Columns(LobbyLook.TableColumns))
    {
        _join = join;
        var columns = (Grid)BarMain.Content;
        imgLockIcon = ui.Theme.Picture(nameof(imgLockIcon), look.Lock);
        imgLockIcon.Width = look.Lock.Size.X;
        imgLockIcon.Height = look.Lock.Size.Y;
        imgLockIcon.VerticalAlignment = VerticalAlignment.Center;
        GameName = look.Cell(nameof(GameName), TextStyle.Heading);
        Type = look.Cell(nameof(Type), TextStyle.Muted);
        Blind = look.Cell(nameof(Blind));
        Seats = look.Cell(nameof(Seats));
        minBuyin = look.Cell(nameof(minBuyin), TextStyle.Gold);
        Label play = look.Cell("txtPlay", TextStyle.Gold);
        play.Text = "PLAY \u203A";
        play.HorizontalAlignment = HorizontalAlignment.Right;
        LobbyLook.Place(columns, imgLockIcon, 0);
        LobbyLook.Place(columns, GameName, 1);
        LobbyLook.Place(columns, Type, 2);
        LobbyLook.Place(columns, Blind, 3);
        LobbyLook.Place(columns, Seats, 4);
        LobbyLook.Place(columns, minBuyin, 5);
        LobbyLook.Place(columns, play, 6);
    }

    public Image imgLockIcon { get; }

    public Label Type { get; }

    public Label GameName { get; }

    public Label Seats { get; }

    public Label Blind { get; }

    public Label minBuyin { get; }

    private int _shownIndex = -1;
    private System.Globalization.CultureInfo? _shownCulture;

    /// <summary>The room this row shows.</summary>
    public RoomsListing.Room data { get; private set; } = new();

    public void SetData(RoomsListing.Room room, int index)
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        // A refresh mostly brings the same rooms again: a row that would show the same is left alone.
        bool unchanged = index == _shownIndex && culture.Equals(_shownCulture) && room.Equals(data);
        data = room;
        if (unchanged)
        {
            Show();
            return;
        }

        _shownIndex = index;
        _shownCulture = culture;
        TableRowTexts texts = RowText.Table(room, culture);
        GameName.Text = texts.GameName;
        Seats.Text = texts.Seats;
        Blind.Text = texts.Blind;
        Type.Text = texts.Type;
        minBuyin.Text = texts.minBuyin;
        Stripe(index);
        imgLockIcon.Visible = room.isPasswordProtected;
        Show();
    }

    /// <summary>The row's join button.</summary>
    public void OnGameButtonTap()
    {
        IMultiTableManager tables = _join.Tables;
        switch (JoinGate.Decide(tables.playingTableList, tables.maxTableLimit, data))
        {
            case JoinStep.LimitReached:
                _join.Shell.DisplayMessagePanel(LobbyMessages.TableLimit(tables.maxTableLimit), null);
                break;
            case JoinStep.AskPassword:
                _join.OpenPasswordPopup(this);
                break;
            default:
                OnViewGameTap();
                break;
        }
    }

    /// <summary>After the password step: the location check where the table needs one, else straight to the table.</summary>
    public void OnViewGameTap() =>
        StartStep(data.isGPSRestriction ? CheckGPSLocation() : NextScreen(0));

    /// <summary>Waits for a position (up to 20 one-second waits) and has the server check it.</summary>
    public IEnumerable<Wait?> CheckGPSLocation()
    {
        ILocationService location = _join.Location;
        if (!location.IsEnabledByUser)
        {
            _join.Shell.DisplayMessagePanel(LobbyMessages.LocationDisabled, null);
            yield break;
        }

        location.Start();
        _join.Shell.DisplayLoader("");
        bool loaderSettled = false;
        try
        {
            int maxWait = LocationWaits;
            while (location.Status == LocationServiceStatus.Initializing && maxWait > 0)
            {
                yield return Wait.Seconds(LocationWaitSeconds);
                Ui.Log("maxWait: " + maxWait);
                maxWait--;
            }

            if (maxWait <= 0)
            {
                Refuse("Timed out", LobbyMessages.LocationTimedOut);
                loaderSettled = true;
                yield break;
            }

            if (location.Status == LocationServiceStatus.Failed)
            {
                Refuse("Unable to determine device location", LobbyMessages.LocationFailed);
                loaderSettled = true;
                yield break;
            }

            LocationFix fix = location.LastFix;
            if (!_join.Requests.HasInternetConnection())
            {
                location.Stop();
                yield break;
            }

            // From here the answer takes care of the loader.
            loaderSettled = true;
            _join.Requests.LocationTableValidation(data.roomId,
                MyExtension.floatToDouble(fix.Latitude), MyExtension.floatToDouble(fix.Longitude),
                packet => OnLocationAnswer(packet, fix));
            location.Stop();
        }
        finally
        {
            // A row that goes while it waits leaves no loader behind.
            if (!loaderSettled)
            {
                _join.Shell.HideLoader();
            }
        }
    }

    /// <summary>Hands the room to the table screen and shows it after <paramref name="timer"/> seconds (0: the next frame).</summary>
    public IEnumerable<Wait?> NextScreen(float timer)
    {
        TableContext.TableId = data.roomId;
        _join.GamePanel.SetRoomDataAndPlay(data);
        _join.Shell.DisplayLoader("");
        yield return Wait.Seconds(timer);
        _join.Shell.ShowTableScreen();
    }

    protected override void OnRowTap() => OnGameButtonTap();

    private void Refuse(string logLine, string message)
    {
        _join.Shell.HideLoader();
        Ui.Log(logLine);
        _join.Shell.DisplayMessagePanel(message, null);
    }

    private void OnLocationAnswer(SocketArgs packet, LocationFix fix)
    {
        string text = Utility.GetPacketString(packet) ?? "";
        Ui.Log("LocationTableValidation response: " + text);
        if (!IsShown)
        {
            // The list was rebuilt or left meanwhile: nothing is joined.
            _join.Shell.HideLoader();
            return;
        }

        if (!PacketDecoder.TryDecode(text, out PokerEventResponse? answer))
        {
            _join.Shell.HideLoader();
            _join.Shell.DisplayMessagePanel(Messages.SomethingWentWrong, null);
            return;
        }

        if (answer.IsSuccess())
        {
            _join.IpLocation.StoreVerifiedFix(fix);
            StartStep(NextScreen(0));
        }
        else
        {
            _join.Shell.HideLoader();
            _join.Shell.DisplayMessagePanel(answer.message, null);
        }
    }
}
