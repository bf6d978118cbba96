using Myra.Graphics2D.UI;
using Poker.Client.Ui;

namespace Poker.Client.Account.MyAccount;

/// <summary>A strip of tab buttons, each with a highlight bar under it and a page it shows.</summary>
public sealed class AccountTabs
{
    private readonly Theme _theme;

    public AccountTabs(Theme theme)
    {
        _theme = theme;
        Strip = new HorizontalStackPanel { Spacing = 12 };
    }

    /// <summary>The buttons with their highlights, for the screen's layout.</summary>
    public HorizontalStackPanel Strip { get; }

    /// <summary>One highlight per tab.</summary>
    public List<Widget> SelectedGame { get; } = [];

    /// <summary>One page per tab.</summary>
    public List<UiComponent> SelectedGameTableList { get; } = [];

    public List<Button> Buttons { get; } = [];

    public void AddTab(string id, string title, UiComponent page, Action<int> tap)
    {
        int index = Buttons.Count;
        var column = new VerticalStackPanel { Spacing = 4 };
        Button button = _theme.Button(id, title, ButtonKind.Secondary);
        button.MinWidth = 180;
        button.Click += (_, _) => tap(index);
        column.Widgets.Add(button);
        var highlight = new Panel { Id = id + "Highlight", Height = 4, Background = _theme.Art.PrimaryNormal };
        column.Widgets.Add(highlight);
        Strip.Widgets.Add(column);
        Buttons.Add(button);
        SelectedGame.Add(highlight);
        SelectedGameTableList.Add(page);
    }

    /// <summary>All highlights and pages off, then the chosen ones on.</summary>
    public void Select(int index)
    {
        HideAll();
        if (index < 0 || index >= SelectedGame.Count)
        {
            return;
        }

        SelectedGame[index].Visible = true;
        SelectedGameTableList[index].Show();
    }

    public void HideAll()
    {
        foreach (Widget highlight in SelectedGame)
        {
            highlight.Visible = false;
        }

        foreach (UiComponent page in SelectedGameTableList)
        {
            page.Hide();
        }
    }
}
