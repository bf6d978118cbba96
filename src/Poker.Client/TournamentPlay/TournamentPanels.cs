using Poker.Client.Table;
using Poker.Protocol;

namespace Poker.Client.TournamentPlay;

/// <summary>The break panel and the results panel as the table screen hands them its tournament events.</summary>
public sealed class TournamentPanels(BreakTIme breakPanel, TournamentWinnerPanel results) : ITournamentPanels
{
    public void ShowBreak(float seconds) => breakPanel.SetmethodandTime(seconds);

    public void HideBreak() => breakPanel.CloseDefault();

    public void ShowSngResults(IReadOnlyList<RegularTournamentFinishedData> winners) => results.SNGTournamentData(winners);

    public void ShowRegularResult(RegularTournamentFinishedData result) => results.RegularTournamentData(result);
}
