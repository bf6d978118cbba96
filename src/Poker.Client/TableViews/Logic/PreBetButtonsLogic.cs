using Poker.Protocol;

namespace Poker.Client.TableViews.Logic;

/// <summary>A pre-selection change to report to the server.</summary>
public abstract record PreBetRequest;

/// <summary>"DefaultActionSelection" with its option key ("isFold", "removeIsFold", …).</summary>
public sealed record DefaultActionSelectionRequest(string option) : PreBetRequest;

/// <summary>"SitOutNextHand".</summary>
public sealed record SitOutNextHandRequest(bool actionValue) : PreBetRequest;

/// <summary>"SitOutNextBigBlind".</summary>
public sealed record SitOutNextBigBlindRequest(bool actionValue) : PreBetRequest;

public enum PreBetAction
{
    FoldToAnyBet,
    Check,
    CallAny,
}

/// <summary>
/// The pre-action toggles: what to do at the own next turn (fold to any bet, check, call any) and
/// the two sit-out choices. The server carries the choice out; every change the player makes is
/// reported at once. The three action toggles form a group: switching one on switches the others
/// off, and each of those changes is reported too, so the server's stored choice matches the screen.
/// Changes the table makes itself (defaults from the server, resets) are not reported.
/// </summary>
public sealed class PreBetButtonsLogic
{
    public bool IsShown { get; private set; }

    /// <summary>The sit-out-next-hand and sit-out-next-big-blind toggles.</summary>
    public bool SitOutTogglesShown { get; set; }

    public bool toggleFoldToAnyBet { get; private set; }
    public bool toggleCheck { get; private set; }
    public bool toggleCallAny { get; private set; }
    public bool toggleSitOutNextHand { get; set; }
    public bool toggleSitOutNextBigBlind { get; set; }

    public void Show() => IsShown = true;

    public void Hide() => IsShown = false;

    /// <summary>The choice the server stored, from the room snapshot.</summary>
    public void SetPrebetOptions(DefaultButtons? defaults)
    {
        if (defaults is null)
        {
            return;
        }
        toggleFoldToAnyBet = defaults.isFold;
        toggleCheck = defaults.isCheck;
        toggleCallAny = defaults.isCall;
        toggleSitOutNextHand = defaults.sitOutNextHand;
        toggleSitOutNextBigBlind = defaults.sitOutNextBigBlind;
    }

    /// <summary>The three action toggles off; the sit-out toggles keep their state.</summary>
    public void ResetToggles()
    {
        toggleFoldToAnyBet = false;
        toggleCheck = false;
        toggleCallAny = false;
    }

    /// <summary>The player set an action toggle; returns the requests to send, in order (none when nothing changed).</summary>
    public IReadOnlyList<PreBetRequest> SetAction(PreBetAction action, bool isOn)
    {
        var requests = new List<PreBetRequest>();
        if (isOn)
        {
            foreach (PreBetAction other in Enum.GetValues<PreBetAction>())
            {
                if (other != action && Get(other))
                {
                    Change(other, false, requests);
                }
            }
        }
        if (Get(action) != isOn)
        {
            Change(action, isOn, requests);
        }
        return requests;
    }

    public PreBetRequest? SetSitOutNextHand(bool isOn)
    {
        if (toggleSitOutNextHand == isOn)
        {
            return null;
        }
        toggleSitOutNextHand = isOn;
        return new SitOutNextHandRequest(isOn);
    }

    public PreBetRequest? SetSitOutNextBigBlind(bool isOn)
    {
        if (toggleSitOutNextBigBlind == isOn)
        {
            return null;
        }
        toggleSitOutNextBigBlind = isOn;
        return new SitOutNextBigBlindRequest(isOn);
    }

    /// <summary>The option key of an action toggle's state.</summary>
    public static string OptionKey(PreBetAction action, bool isOn) => (action, isOn) switch
    {
        (PreBetAction.FoldToAnyBet, true) => "isFold",
        (PreBetAction.FoldToAnyBet, false) => "removeIsFold",
        (PreBetAction.Check, true) => "isCheck",
        (PreBetAction.Check, false) => "removeIsCheck",
        (PreBetAction.CallAny, true) => "isCall",
        (_, _) => "removeIsCall",
    };

    private bool Get(PreBetAction action) => action switch
    {
        PreBetAction.FoldToAnyBet => toggleFoldToAnyBet,
        PreBetAction.Check => toggleCheck,
        _ => toggleCallAny,
    };

    private void Change(PreBetAction action, bool isOn, List<PreBetRequest> requests)
    {
        switch (action)
        {
            case PreBetAction.FoldToAnyBet: toggleFoldToAnyBet = isOn; break;
            case PreBetAction.Check: toggleCheck = isOn; break;
            default: toggleCallAny = isOn; break;
        }
        requests.Add(new DefaultActionSelectionRequest(OptionKey(action, isOn)));
    }
}
