using System.Globalization;
using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;
using Poker.Client.Net;
using Poker.Client.Ui;
using Poker.Protocol;
using Poker.SocketIo;

namespace Poker.Client.GameLobby.News;

/// <summary>
/// The News screen: the server's news items, asked for each time the screen is shown and gone
/// when it is hidden, one row each; a row opens its full text in the details panel.
/// </summary>
public sealed class NewsPanel : UiComponent
{
    /// <summary>Every row shows the day it was listed: the items carry no date of their own.</summary>
    public const string DateFormat = "dd/MM/yyyy";

    private readonly SocketGamemanager _requests;
    private readonly ILobbyShell _shell;
    private readonly TimeProvider _time;
    private readonly LobbyLook _look;
    private readonly List<newsList> _rows = [];

    /// <param name="size">The screen's size in layout units.</param>
    /// <remarks>The way back is the lobby's home button; the screen has none of its own.</remarks>
    public NewsPanel(UiContext ui, string name, SocketGamemanager requests, ILobbyShell shell, TimeProvider time, LobbyLook look, Point size)
        : base(ui, name, new Panel { Width = size.X, Height = size.Y })
    {
        _requests = requests;
        _shell = shell;
        _time = time;
        _look = look;
        var root = (Panel)Root;
        NewsDataParent = new VerticalStackPanel { Id = nameof(NewsDataParent), Spacing = 6, Width = size.X - 16 };
        root.Widgets.Add(new ScrollViewer
        {
            Content = NewsDataParent,
            Height = size.Y,
            ShowHorizontalScrollBar = false,
        });

        NewsDetailsPanel = Add(new PanelNewsDetails(ui, nameof(NewsDetailsPanel), new Rectangle(0, 0, size.X, size.Y)));
    }

    /// <summary>The rows, in the server's order.</summary>
    public VerticalStackPanel NewsDataParent { get; }

    public IReadOnlyList<newsList> Rows => _rows;

    public PanelNewsDetails NewsDetailsPanel { get; }

    protected override void OnShown()
    {
        NewsDetailsPanel.NewsListDetailPanelClose();
        _shell.DisplayLoader("");
        _requests.GetnewsBlog(OnNewsBlogAnswer);
    }

    protected override void OnHidden() => DestroyRows();

    private void OnNewsBlogAnswer(SocketArgs args)
    {
        _shell.HideLoader();
        string? text = PacketDecoder.GetLastArgumentText(args.Values);
        Ui.Log("newsBlog : " + text);
        if (!PacketDecoder.TryDecode(text, out PokerEventListResponse<GetnewsBlogResult>? answer))
        {
            _shell.DisplayMessagePanel(Messages.SomethingWentWrong, null);
            return;
        }

        if (!answer.IsSuccess())
        {
            _shell.DisplayMessagePanel(answer.message, null);
            return;
        }

        // An answer that comes after the screen closed, or a second one, must not add to what is shown.
        DestroyRows();
        if (!IsShown)
        {
            return;
        }

        string today = _time.GetLocalNow().ToString(DateFormat, CultureInfo.InvariantCulture);
        foreach (GetnewsBlogResult item in (answer.result ?? []).OfType<GetnewsBlogResult>())
        {
            newsList row = Add(new newsList(Ui, _look, NewsDetailsPanel, today, _rows.Count), NewsDataParent);
            row.SetData(item.title ?? "", item.shortDesc ?? "", item.longDesc ?? "");
            _rows.Add(row);
        }

        NewsDetailsPanel.BringToFront();
    }

    private void DestroyRows()
    {
        foreach (newsList row in _rows)
        {
            row.Destroy();
        }

        _rows.Clear();
    }
}
