/*
 * Turns tab taps, filter changes and refresh ticks into list requests, and turns the answers into
 * rows. A filter handler stores its choice in `_filters`, or in the shell for the speed, and then
 * calls `CallTableListAPI`, which picks the search by the request's kind. The three list callbacks
 * meet in `OnListReceived`, which decodes the answer, drops repeats and merges the rest.
 * `SelectedGames` decides both the request and the page that gets the rows, so it has to be set
 * before either. Code that changes dropdowns itself does so inside `Quietly`, which keeps their
 * handlers from sending requests.
 */
using Myra.Graphics2D.UI;
using Poker.Client.Core;
using Poker.Client.Ui;
using Poker.Protocol;
using Poker.SocketIo;

namespace Poker.Client.GameLobby;

// Tabs, filters, the list requests and the merge of their answers into the rows.
public sealed partial class LobbyPanel
{
    public void OnCashGameButtonTap() => SelectTab(LobbyTabs.CashGame);

    public void OnTournamentsButtonTap() => SelectTab(LobbyTabs.Tournaments);

    public void OnSitNGoButtonTap() => SelectTab(LobbyTabs.SitNGo);

    public void OnPLO5GameButtonTap() => SelectTab(LobbyTabs.PLO5);

    public void OnPLO6GameButtonTap() => SelectTab(LobbyTabs.PLO6);

    public void GameSpeedValueChanged()
    {
        // With nothing selected the index goes in as -1, together with the speed now in force. The
        // result lives in the shell, not in `_filters`, and `CallTableListAPI` passes it back in
        // when it builds the request.
        Shell.selectedGameSpeed = LobbyFilters.SpeedAt(SetGameSpeed.SelectedIndex ?? -1, Shell.selectedGameSpeed);
        CallTableListAPI();
    }

    public void LimitValueChanged()
    {
        _filters.LimitAt(Limit.SelectedIndex ?? -1);
        Ui.Log("Limit Value Updated =>" + OptionText(Limit));
        CallTableListAPI();
    }

    public void StakeValueChanged()
    {
        _filters.StakeText(OptionText(stakes));
        Ui.Log("Stake Value Updated =>" + OptionText(stakes));
        CallTableListAPI();
    }

    public void playerPerTableValueChanged()
    {
        _filters.PlayerPerTableText(OptionText(PlayerPerTable));
        CallTableListAPI();
    }

    public void PokerGameTypeValueChanged()
    {
        _filters.PokerGameTypeAt(dropDownPokerGameType.SelectedIndex ?? -1);
        CallTableListAPI();
    }

    /// <summary>Asks for the current tab's list with the current filters, then for the balance.</summary>
    public void CallTableListAPI()
    {
        ListRequest request = _filters.RequestFor(SelectedGames, Shell.selectedGameSpeed, Shell.currencyType);
        // A repeated request whose filters show as they did changes nothing on screen until its answer comes.
        bool unchanged = GameSpeedFilter.Visible == request.SpeedFilterShown
            && LimitFilter.Visible == request.LimitAndPlayersFiltersShown
            && PlayerPerTableFilter.Visible == request.LimitAndPlayersFiltersShown
            && (request.ShellGameType is not { } type || (Shell.gameType == type && Shell.selectedGameType == type));
        // These writes must follow the comparison above; done first, they would make every request
        // look unchanged.
        GameSpeedFilter.Visible = request.SpeedFilterShown;
        LimitFilter.Visible = request.LimitAndPlayersFiltersShown;
        PlayerPerTableFilter.Visible = request.LimitAndPlayersFiltersShown;
        if (request.ShellGameType is { } shellGameType)
        {
            Shell.gameType = shellGameType;
            Shell.selectedGameType = shellGameType;
        }

        // Cash, PLO5 and PLO6 do not have cases of their own and take the default branch. Only the
        // tournament search carries the speed, and only the table search carries the currency.
        switch (request.Kind)
        {
            case LobbyListKind.Tournaments:
                Requests.SearchTournamentLobby(request.pokerGameType, request.tableSpeed, request.gametype, request.game,
                    request.stacks, request.maxPlayer, OnRegularTableListReceived, ListAnswer<NormalTournamentDetails>.Prepare);
                break;
            case LobbyListKind.SitNGo:
                Requests.SearchSngLobby(request.pokerGameType, request.gametype, request.game, request.stacks,
                    request.maxPlayer, OnSNGTableListReceived, ListAnswer<TournamentRoomObject>.Prepare);
                break;
            default:
                Requests.SearchLobby(request.pokerGameType, request.gametype, request.game, request.stacks,
                    request.maxPlayer, request.currencyType, OnTableListReceived, ListAnswer<RoomsListing>.Prepare);
                break;
        }

        // The balance travels with every list request, so a tick of the list timer refreshes it
        // too.
        Requests.GetProfile(OnProfileAnswer);
        if (unchanged)
        {
            Ui.Damage.Nothing();
        }
    }

    /// <summary>Asks for the list again; with <paramref name="displayLoader"/> the rows go first.</summary>
    public void RefreshTable(bool displayLoader)
    {
        if (displayLoader)
        {
            DestroyAllRows();
        }

        CallTableListAPI();
    }

    /// <summary>Asks for the stakes the dropdown offers.</summary>
    public void GetStacksData() => Requests.GetStacks(OnStacksAnswer);

    /// <summary>Destroys every row of the three lists.</summary>
    public void DestroyAllRows()
    {
        // Rows are destroyed before the lists are cleared, because the lists are what is used here
        // to reach them, and clearing one inside its own loop would throw.
        foreach (TableData row in TableDataObjectList)
        {
            row.Destroy();
        }

        foreach (TournaryAllTableList row in TableTournaryAllTableList)
        {
            row.Destroy();
        }

        foreach (TournaryRegTableList row in TournaryRegTableDataList)
        {
            row.Destroy();
        }

        TableDataObjectList.Clear();
        TableTournaryAllTableList.Clear();
        TournaryRegTableDataList.Clear();
    }

    /// <summary>Every row gone and both refresh timers started afresh.</summary>
    public void Reset()
    {
        DestroyAllRows();
        // Emptying the containers as well leaves the pages bare whatever destroying the rows left
        // in them.
        foreach (VerticalStackPanel container in SelectedGameParent)
        {
            container.Widgets.Clear();
        }

        // Until the next answer says so, an empty page is one still loading, not one with nothing to show.
        foreach (Label line in txtNothingMatches)
        {
            line.Visible = false;
        }

        _refreshTable.Start();
        _refreshRunningTable.Start();
    }

    /// <summary>Switches to <paramref name="tab"/>'s highlight and page, empties the lists and asks for the tab's list.</summary>
    public void ResetSelectedgameButtons(int tab)
    {
        // Turning all five tabs off first means the previous tab need not be known. `tab` is used
        // as an index, so it must be 0 to 4.
        for (int i = 0; i < LobbyTabs.Count; i++)
        {
            SelectedGame[i].Visible = false;
            SelectedGameTableList[i].Hide();
        }

        Reset();
        SelectedGame[tab].Visible = true;
        SelectedGameTableList[tab].Show();
        CallTableListAPI();
    }

    /// <summary>
    /// `SelectedGames` is set first because the request and the new rows go by it, not by the `tab`
    /// argument. The chosen table size is read before its options are replaced, then looked up
    /// among the new ones: "4" is at index 3 for every tab, while "9" has no match on the PLO tabs.
    /// </summary>
    private void SelectTab(int tab)
    {
        SelectedGames = tab;
        ResetSelectedgameButtons(tab);
        string current = OptionText(PlayerPerTable);
        Quietly(() =>
        {
            _look.SetOptions(PlayerPerTable, LobbyTabs.PlayerPerTableOptions(tab));
            SelectOption(PlayerPerTable, current);
        });
    }

    /// <summary>
    /// A change made under `Quietly` is dropped, not postponed, so the code making it must update
    /// the filter and send any request itself.
    /// </summary>
    private void OnFilter(Action handler)
    {
        if (!_quietFilters)
        {
            handler();
        }
    }

    /// <summary>
    /// The flag is cleared even when `change` throws, otherwise the filters would stay deaf. Calls
    /// must not be nested: the inner one would clear the flag while the outer one is still working.
    /// </summary>
    private void Quietly(Action change)
    {
        _quietFilters = true;
        try
        {
            change();
        }
        finally
        {
            _quietFilters = false;
        }
    }

    /// <summary>
    /// Gives an empty string when nothing is selected or the selected item is not a label.
    /// </summary>
    private static string OptionText(ComboView combo) => (combo.SelectedItem as Label)?.Text ?? "";

    /// <summary>Selects the option showing <paramref name="text"/>; none is selected when no option does.</summary>
    private static bool SelectOption(ComboView combo, string text)
    {
        for (int i = 0; i < combo.Widgets.Count; i++)
        {
            if (combo.Widgets[i] is Label label && string.Equals(label.Text, text, StringComparison.OrdinalIgnoreCase))
            {
                combo.SelectedIndex = i;
                return true;
            }
        }

        // The combo's index is untouched here, so it stays as the caller or `SetOptions` left it.
        return false;
    }

    private T NewRow<T>(T row) where T : UiComponent =>
        SelectedGameTableList[SelectedGames].Add(row, SelectedGameParent[SelectedGames]);

    private static void DestroyRow(UiComponent row) => row.Destroy();

    private void OnStacksAnswer(SocketArgs packet)
    {
        string text = Utility.GetPacketString(packet) ?? "";
        Ui.Log("GetStacks: " + text);
        if (!PacketDecoder.TryDecode(text, out StacksUpdate? answer))
        {
            Shell.DisplayMessagePanel(Messages.SomethingWentWrong, null);
            return;
        }

        if (!answer.IsSuccess())
        {
            // Confirming asks again; the panel closes so a later answer is not hidden behind it.
            Shell.DisplayMessagePanel(answer.message, () =>
            {
                Shell.HidePopup();
                GetStacksData();
            });
            return;
        }

        Quietly(() =>
        {
            _look.SetOptions(stakes, StakeOptions.From(answer.result));
            // Keeps the player's stake if the server still offers it. Otherwise the first option
            // is selected and the filter is set by hand, since the dropdown's handler is muted
            // here.
            if (!SelectOption(stakes, SelectedStack))
            {
                stakes.SelectedIndex = 0;
                _filters.StakeText(StakeOptions.All);
            }
        });

        // Has to come after the stake is settled, because it sends a list request built from the
        // filters.
        ResetSelectedgameButtons(SelectedGames);
        _refreshTable.Start();
        DestroyAllRows();
        CallTableListAPI();
    }

    private void OnTableListReceived(SocketArgs packet) =>
        OnListReceived<RoomsListing, RoomsListing.Room, TableData>("OnTableListReceived : ", packet,
            a => a.result, TableDataObjectList, _tableRows);

    private void OnSNGTableListReceived(SocketArgs packet) =>
        OnListReceived<TournamentRoomObject, TournamentRoomObject.TournamentRoom, TournaryAllTableList>("OnSNGTableListReceived : ", packet,
            a => a.result, TableTournaryAllTableList, _sngRows);

    private void OnRegularTableListReceived(SocketArgs packet) =>
        OnListReceived<NormalTournamentDetails, NormalTournamentDetails.NormalTournamentData, TournaryRegTableList>("OnRegularTableListReceived : ", packet,
            a => a.result, TournaryRegTableDataList, _tournamentRows);

    /// <summary>
    /// Shared by the three list callbacks, which differ only in answer type, row list and row kind.
    /// An answer that is unreadable or reports failure shows a message and leaves the present rows
    /// alone.
    /// </summary>
    private void OnListReceived<TAnswer, TItem, TRow>(string logPrefix, SocketArgs packet, Func<TAnswer, List<TItem>> items,
        List<TRow> rows, IRowKind<TItem, TRow> kind)
        where TAnswer : class, IPokerEnvelope
        where TRow : class
    {
        (string text, TAnswer? answer) = ListAnswer<TAnswer>.Of(packet);
        Ui.Log(logPrefix + text);
        if (answer is null)
        {
            Shell.DisplayMessagePanel(Messages.SomethingWentWrong, null);
            return;
        }

        if (!answer.IsSuccess())
        {
            Shell.DisplayMessagePanel(answer.message, null);
            return;
        }

        // The same answer again over the rows it made changes nothing on screen: no frame is drawn for it.
        (string, object, int, int) shown = (text, rows, rows.Count, SelectedGames);
        // The text is compared by value and the list by reference. The row count makes an answer
        // count as new once its rows were destroyed: 12 stored against 0 now. The tab is included
        // because cash, PLO5 and PLO6 share one list.
        if (shown.Equals(_lastListShown))
        {
            Ui.Damage.Nothing();
            return;
        }

        RowMerge.Merge(items(answer), rows, kind);
        txtNothingMatches[SelectedGames].Visible = rows.Count == 0;
        // Built anew because the merge may have changed the count. If 0 rows became 12, storing
        // `shown` would keep the 0, and the next identical answer would be merged again.
        _lastListShown = (text, rows, rows.Count, SelectedGames);
    }

    private void OnProfileAnswer(SocketArgs packet)
    {
        if (PacketDecoder.TryDecode(Utility.GetPacketString(packet), out PokerEventResponse<Profile>? answer)
            && answer.IsSuccess() && answer.result is { } profile)
        {
            // The saved balance is updated even when the label stays as it is. The label is
            // compared as formatted text, so 1500.001 and 1500.004 both read 1,500.00 and cause no
            // redraw.
            SavedLogin.chips = profile.chips;
            if (txtChips.Text != MyExtension.ConvertToCommaSeparatedValue(profile.chips))
            {
                Chips = profile.chips;
                return;
            }
        }

        // Reached by an unchanged balance and also by a failed or unreadable answer, which shows
        // no message and keeps the old balance.
        Ui.Damage.Nothing();
    }
}
