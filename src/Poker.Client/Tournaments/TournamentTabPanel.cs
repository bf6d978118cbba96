using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;
using Poker.Client.Core;
using Poker.Client.GameLobby;
using Poker.Client.Ui;
using Poker.Protocol;
using Poker.SocketIo;
using TableContext = Poker.Protocol.Poker;

namespace Poker.Client.Tournaments;

/// <summary>
/// One tab of the details screen: while shown it asks for its part of the tournament, then again
/// every 15 s, and merges each answer into its rows by key. Hidden, it has no rows and no id.
/// </summary>
public abstract class TournamentTabPanel : UiComponent
{
    public const double RefreshSeconds = 15;

    private readonly RepeatingTimer _refresh;
    private readonly Func<string> _pokerGameType;

    protected TournamentTabPanel(UiContext ui, string name, TournamentServices services, TournamentTab tab,
        Func<string> pokerGameType, Point size)
        : base(ui, name, new Panel { Width = size.X, Height = size.Y })
    {
        Services = services;
        Tab = tab;
        _pokerGameType = pokerGameType;
        _refresh = new RepeatingTimer(RefreshSeconds, CallDataApi, () => false, StartStep);
        var root = (Panel)Root;
        Container = new VerticalStackPanel { Id = nameof(Container), Spacing = 4, Width = size.X - 16 };
        root.Widgets.Add(new ScrollViewer { Content = Container, Height = size.Y, ShowHorizontalScrollBar = false });
        txtNothing = ui.Theme.Label(nameof(txtNothing), TournamentTabs.NothingYet(tab), TextStyle.Muted);
        txtNothing.HorizontalAlignment = HorizontalAlignment.Center;
        txtNothing.Top = 24;
        txtNothing.Visible = false;
        root.Widgets.Add(txtNothing);
    }

    public TournamentTab Tab { get; }

    /// <summary>The tournament shown; "" while the tab is hidden.</summary>
    public string TournamentDetailsId { get; set; } = "";

    /// <summary>The row container.</summary>
    public VerticalStackPanel Container { get; }

    /// <summary>Says so when an answer left the tab without rows.</summary>
    public Label txtNothing { get; }

    public RepeatingTimer RefreshTableOnInterval => _refresh;

    public abstract int RowCount { get; }

    protected TournamentServices Services { get; }

    /// <summary>Sends the tab's request for the kind the shell's game type names; a cash game type sends nothing.</summary>
    public void CallDataApi()
    {
        TournamentKind kind = TournamentKinds.Of(Services.Shell.gameType);
        TournamentQuery? query = kind.Choose(RegularQuery, SngQuery);
        query?.Invoke(TournamentDetailsId, _pokerGameType(), packet => OnAnswer(kind, packet));
    }

    protected abstract TournamentQuery RegularQuery { get; }

    protected abstract TournamentQuery SngQuery { get; }

    /// <summary>The answer's log name for the kind asked about.</summary>
    protected abstract string LogName(TournamentKind kind);

    /// <summary>Decodes a successful answer and merges it; false when it does not decode.</summary>
    protected abstract bool TryMerge(TournamentKind kind, string text);

    protected abstract void DestroyRows();

    protected abstract IEnumerable<TabRow> Rows { get; }

    protected T NewRow<T>(T row) where T : TabRow => Add(row, Container);

    protected override void OnShown()
    {
        TournamentDetailsId = TableContext.TournamentId;
        Container.Widgets.Clear();
        txtNothing.Visible = false;
        _refresh.Start();
        DestroyRows();
        CallDataApi();
    }

    protected override void OnHidden()
    {
        _refresh.Stop();
        Container.Widgets.Clear();
        TournamentDetailsId = "";
        DestroyRows();
        txtNothing.Visible = false;
    }

    private void OnAnswer(TournamentKind kind, SocketArgs packet)
    {
        string text = Utility.GetPacketString(packet) ?? "";
        Ui.Log(LogName(kind) + text);
        Services.Shell.HideLoader();
        if (!PacketDecoder.TryDecode(text, out PokerEventResponse? envelope))
        {
            Services.Shell.DisplayMessagePanel(Messages.SomethingWentWrong, null);
            return;
        }

        if (!envelope.IsSuccess())
        {
            Services.Shell.DisplayMessagePanel(envelope.message, null);
            return;
        }

        if (!TryMerge(kind, text))
        {
            Services.Shell.DisplayMessagePanel(Messages.SomethingWentWrong, null);
            return;
        }

        int position = 0;
        foreach (TabRow row in Rows)
        {
            row.Stripe(position++);
        }

        txtNothing.Visible = RowCount == 0;
    }
}

/// <summary>A tab whose answer is a list of records, one row per key.</summary>
public abstract class TournamentListPanel<TRecord, TRow> : TournamentTabPanel, ITabRows<TRecord, TRow>
    where TRow : TabRow
{
    private readonly List<TRow> _rows = [];

    protected TournamentListPanel(UiContext ui, string name, TournamentServices services, TournamentTab tab,
        Func<string> pokerGameType, Point size)
        : base(ui, name, services, tab, pokerGameType, size)
    {
    }

    /// <summary>The rows shown, in the order they first came.</summary>
    public IReadOnlyList<TRow> list => _rows;

    public override int RowCount => _rows.Count;

    protected List<TRow> RowList => _rows;

    protected override IEnumerable<TabRow> Rows => _rows;

    public abstract string KeyOf(TRecord record);

    public abstract string KeyOf(TRow row);

    public abstract TRow Create();

    public abstract void Fill(TRow row, TRecord record);

    public void Destroy(TRow row) => row.Destroy();

    protected override bool TryMerge(TournamentKind kind, string text)
    {
        if (!PacketDecoder.TryDecode(text, out PokerEventListResponse<TRecord>? answer))
        {
            return false;
        }

        TabRowMerge.MergeList(answer.result, _rows, this, TournamentTabs.RemovesStaleRows(Tab, kind));
        return true;
    }

    protected override void DestroyRows()
    {
        foreach (TRow row in _rows)
        {
            row.Destroy();
        }

        _rows.Clear();
    }
}
