/*
 * Offers the avatars in a grid and sends the chosen one to the server. Opening the popup marks the
 * saved avatar, a tap on a cell moves the mark and updates the saved login, and the select button
 * sends the index. An accepted answer updates the shell and the opening page and closes the popup;
 * a refusal shows the server's message and leaves it open.
 */
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Poker.Client.Ui;
using Poker.Protocol;
using Poker.SocketIo;

namespace Poker.Client.Account.MyAccount;

/// <summary>
/// The avatar picker: one cell per avatar of the shell's list. A tapped cell is kept in the saved
/// record at once; the avatar shown everywhere changes only when the server accepts it.
/// </summary>
public sealed class SelectedAvatarPnel : AccountPopup
{
    /// <summary>
    /// Columns and Cell also set the popup's width: 8 * (72 + 10) + 56 = 712. The height is fixed,
    /// so changing either constant can also call for a new height.
    /// </summary>
    private const int Columns = 8;
    private const int Cell = 72;

    private readonly AccountServices _services;
    private readonly List<Button> _cells = [];
    private readonly Action<int> _shown;

    /// <param name="shown">Shows the accepted avatar on the page that opened the picker.</param>
    public SelectedAvatarPnel(UiContext ui, string name, AccountServices services, Point page, Action<int> shown)
        : base(ui, name, page, new Point(Columns * (Cell + 10) + 56, 330), "Choose your avatar")
    {
        _services = services;
        _shown = shown;
        Theme theme = ui.Theme;
        var grid = new Grid { ColumnSpacing = 10, RowSpacing = 10 };
        for (int i = 0; i < services.Avatars.Count; i++)
        {
            // The click handler needs its own copy: a for loop has one variable for all passes, so
            // handlers capturing i would all see its final value, the avatar count.
            int id = i;
            var cell = new Panel { Width = Cell, Height = Cell };
            // Added before the picture, so it lies behind it. The picture is 62 wide and set in by
            // 5, which leaves the mark visible as a frame of 5 on each side.
            var mark = new Panel { Id = "mark" + id, Width = Cell, Height = Cell, Background = theme.Art.PrimaryNormal };
            cell.Widgets.Add(mark);
            cell.Widgets.Add(new Image
            {
                Renderable = services.Avatars[id],
                ResizeMode = ImageResizeMode.Stretch,
                Width = Cell - 10,
                Height = Cell - 10,
                Left = 5,
                Top = 5,
            });
            var button = new Button(Myra.Graphics2D.UI.Styles.Stylesheet.DefaultStyleName)
            {
                Id = "avatar" + id,
                Content = cell,
                Background = null,
                OverBackground = theme.Art.Selection,
                PressedBackground = null,
                // The default style's padding would squeeze the picture.
                Padding = new Thickness(0),
            };
            button.Click += (_, _) => ProfileImageSet(id);
            // Cells fill row by row: avatar 10 lands in column 10 % 8 = 2 and row 10 / 8 = 1.
            Grid.SetColumn(button, id % Columns);
            Grid.SetRow(button, id / Columns);
            grid.Widgets.Add(button);
            _cells.Add(button);
            SelectedAvatarTabs.Add(mark);
        }

        Body.Widgets.Add(grid);
        btnSelect = theme.Button(nameof(btnSelect), "SELECT");
        btnSelect.Click += (_, _) => SelectButtonTap();
        AddFooter(btnSelect);
    }

    /// <summary>One selection mark per avatar, by avatar index.</summary>
    public List<Widget> SelectedAvatarTabs { get; } = [];

    public IReadOnlyList<Button> AvatarCells => _cells;

    public Button btnSelect { get; }

    /// <summary>The avatar index chosen in the picker.</summary>
    public int selectedAVatar { get; private set; }

    public void ChangeAvatarBtnTap(bool IsOPen) => ClosePanelBtnTap(IsOPen);

    /// <summary>
    /// Changes only local state; nothing is sent until SelectButtonTap. The saved login and
    /// selectedAVatar are set together because the request uses the one and the answer handler the
    /// other.
    /// </summary>
    public void ProfileImageSet(int id)
    {
        Ui.Log("Id => " + id);
        _services.SavedLogin.SelectedAvatar = id;
        selectedAVatar = id;
        ShowMark();
    }

    public void SelectButtonTap()
    {
        _services.Shell.DisplayLoader("");
        _services.Requests.GetplayerProfilePic(selectedAVatar, OnAnswer);
    }

    protected override void OnShown()
    {
        txtMessage.Text = "";
        // Starts from the saved index, so a cell tapped in an earlier visit is marked again even
        // if it was not sent.
        selectedAVatar = _services.SavedLogin.SelectedAvatar;
        ShowMark();
    }

    /// <summary>
    /// Sets the visibility of each mark, so at most one is visible; an index outside the list
    /// leaves all of them hidden.
    /// </summary>
    private void ShowMark()
    {
        for (int i = 0; i < SelectedAvatarTabs.Count; i++)
        {
            SelectedAvatarTabs[i].Visible = i == selectedAVatar;
        }
    }

    private void OnAnswer(SocketArgs args)
    {
        if (!AccountAnswer.TryRead(Ui, _services.Shell, "GetplayerProfilePic  : ", args, out PokerEventResponse answer))
        {
            return;
        }

        if (answer.IsSuccess())
        {
            // Reads the index from the saved login, since the answer handled here is used only for
            // its success and message.
            _services.Shell.ProfilePic = _services.SavedLogin.SelectedAvatar;
            _shown(_services.SavedLogin.SelectedAvatar);
            ClosePanelBtnTap(false);
        }
        else
        {
            _services.Shell.DisplayMessagePanel(answer.message, null);
        }
    }
}
