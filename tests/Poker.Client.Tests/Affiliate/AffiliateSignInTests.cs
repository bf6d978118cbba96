/*
 * Follows the affiliate panel from the arrival of a token to the move to game selection, with
 * scripted answers and a save file in a temporary directory. The constructor first stores a
 * remembered sign-in, so each test begins with an old password that success must drop and a
 * refusal must keep. StoreLoginData sends the token, Answer decides the outcome, and advancing the
 * loop reaches the delayed move. The bridge test goes in through ExternalCallClass instead.
 */
using Poker.Client.Affiliate;
using Poker.Client.Core;
using Poker.Client.Platform;
using Poker.Client.Tests.Account;
using Poker.Client.Tests.Core;
using Poker.Client.Tests.LobbyScreens;
using Poker.Client.Tests.Ui;
using Poker.Protocol;

namespace Poker.Client.Tests.Affiliate;

/// <summary>The affiliate screen signing in with the launching page's token, and the bridge to that page.</summary>
[Collection(UiCollection.Name)]
public sealed class AffiliateSignInTests : IDisposable
{
    private const string Token = "Zm9vYmFyLXRva2VuLTQy";
    private const string Refusal = "The identifier token is invalid or has expired.";

    private readonly TempDirectory _dir = new();
    private readonly InMemoryCredentialStore _credentials = new();
    private readonly ScreenRig _rig = new();
    private readonly LocalSaveData _saveData = new();
    private readonly SaveLoad _saveLoad;
    private readonly List<string> _screens = [];
    private readonly WebGLAffiliatePanel _panel;

    public AffiliateSignInTests()
    {
        // Works on the rig's SavedLogin and on _saveData, the same objects the panel receives
        // below, so a save made by the panel ends up in this directory and credential store.
        _saveLoad = new SaveLoad(new FixedDataDirectory(_dir.Path), _credentials, _rig.SavedLogin, _rig.Ui.Log.Add, _saveData);
        _saveLoad.LoadGame();
        // What an earlier sign-in with a remembered password left behind.
        (_saveData.Username, _saveData.password, _saveData.isRememberMe) = ("ann", "old-secret", true);
        _saveLoad.SaveGame();
        // The save data and the login in memory are separate objects, so the old password and the
        // flag are set on both.
        _rig.SavedLogin.password = "old-secret";
        _rig.SavedLogin.isRememberMe = true;
        _panel = new WebGLAffiliatePanel(_rig.Ui.Context, "webGLAffiliatePanel", new AffiliateServices
        {
            Requests = _rig.Requests,
            Shell = _rig.Shell,
            ShowGameSelection = () => _screens.Add("game selection"),
            SavedLogin = _rig.SavedLogin,
            SaveData = _saveData,
            SaveGame = _saveLoad.SaveGame,
            Location = _rig.IpLocation,
        });
        _panel.Mount();
    }

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData(true, CurrencyType.cash)]
    [InlineData(false, CurrencyType.coin)]
    public void An_accepted_token_fills_the_account_saves_no_password_and_moves_to_game_selection_after_the_pause(bool isCash, CurrencyType currency)
    {
        // This value matches neither expected currency, so an answer that leaves the currency
        // untouched cannot pass.
        _rig.Shell.currencyType = CurrencyType.count;
        _panel.StoreLoginData(Token);

        Assert.True(_rig.Shell.LoaderShown);
        Assert.Equal(Token, LoginRig.Payload(_rig.Last(PokerEvents.VerifyIdentifierToken)).GetProperty("identifiertoken").GetString());
        // The account fixture has isCash set to true; Replace turns it to false for the second
        // row. The extra session token is there so that the log can be searched for it at the end.
        _rig.Answer(PokerEvents.VerifyIdentifierToken,
            ScreenRig.Success(LoginRig.Account(",\"token\":\"session-secret\"").Replace("\"isCash\":true", "\"isCash\":" + (isCash ? "true" : "false"))));

        LoginSaved saved = _rig.SavedLogin;
        Assert.Equal(("p-7", 2500.5, 3, "ann", "", false), (saved.PlayerId, saved.chips, saved.SelectedAvatar, saved.Username, saved.password, saved.isRememberMe));
        Assert.Equal(3, _rig.Shell.Avatar);
        Assert.True(_rig.Shell.ChipsTransferAllowed);
        Assert.Equal(currency, _rig.Shell.currencyType);

        // A second SaveLoad with new save data reads the same directory and credential store, as a
        // restart would. The empty password shows that the old one is gone from storage and not
        // just from memory.
        var restarted = new LoginSaved();
        new SaveLoad(new FixedDataDirectory(_dir.Path), _credentials, restarted, _ => { }, new LocalSaveData()).LoadGame();
        Assert.Equal(("ann", "", false), (restarted.Username, restarted.password, restarted.isRememberMe));

        // At 0.1 seconds before the pause ends nothing has moved and the loader is still up.
        // Another 0.2 seconds goes past the end by 0.1.
        _rig.Ui.Loop.Advance(WebGLAffiliatePanel.MoveToGameSelectionSeconds - 0.1);
        Assert.Empty(_screens);
        Assert.True(_rig.Shell.LoaderShown);
        _rig.Ui.Loop.Advance(0.2);
        Assert.Equal(["game selection"], _screens);

        Assert.DoesNotContain(_rig.Ui.Log, line => line.Contains(Token, StringComparison.Ordinal) || line.Contains("session-secret", StringComparison.Ordinal));
        Assert.DoesNotContain(_rig.NetLog.Lines, line => line.Contains(Token, StringComparison.Ordinal));
    }

    /// <summary>
    /// A refusal shows the server's own text. A success without a result and an array in place of
    /// an object cannot be used, so both fall back to the general message.
    /// </summary>
    [Theory]
    [InlineData("{\"status\":\"fail\",\"message\":\"" + Refusal + "\",\"statusCode\":\"400\"}", Refusal)]
    [InlineData("{\"status\":\"success\",\"message\":\"ok\"}", Messages.SomethingWentWrong)]
    [InlineData("[]", Messages.SomethingWentWrong)]
    public void A_refused_or_unreadable_answer_keeps_the_screen_with_the_message(string answer, string message)
    {
        _panel.StoreLoginData(Token);
        _rig.Answer(PokerEvents.VerifyIdentifierToken, answer);
        // Lets time pass before the checks, so that a move to game selection scheduled by mistake
        // has a chance to show up.
        _rig.Ui.Loop.Advance(5);

        Assert.Equal(message, _rig.Shell.LastMessage);
        Assert.Equal(message, _panel.txtMessage.Text);
        Assert.False(_rig.Shell.LoaderShown);
        Assert.Empty(_screens);
        Assert.Equal("", _rig.SavedLogin.PlayerId);
        // Signing in is all or nothing: an unusable answer fills in no player id and leaves the
        // old password alone.
        Assert.Equal("old-secret", _rig.SavedLogin.password);
    }

    [Fact]
    public void Without_network_nothing_is_sent_and_no_loader_hangs()
    {
        _rig.Reachability.IsReachable = false;

        _panel.StoreLoginData(Token);

        Assert.Empty(_rig.Sent(PokerEvents.VerifyIdentifierToken));
        // With no request sent, no answer would ever come to take a loader down.
        Assert.False(_rig.Shell.LoaderShown);
        Assert.Equal(Messages.NoInternetConnection, _rig.Shell.LastMessage);
    }

    [Fact]
    public void The_page_is_asked_for_its_data_once_per_run_its_data_signs_in_and_the_exit_goes_through_it()
    {
        var page = new RecordingWebPageBridge();
        var external = new ExternalCallClass(page, () => _panel);

        external.RequestGameData();
        // The repeated call must do nothing: the page is called once and full screen is requested
        // once.
        external.RequestGameData();
        Assert.Equal([ExternalCallClass.RequestGameDataFunction], page.Calls);
        Assert.Equal(1, page.FullScreenRequests);
        Assert.True(external.isRequestGameEventCalled);

        external.ReceiveGameData(Token);
        // Data from the page leads to the same verification request as a direct StoreLoginData
        // call.
        Assert.Single(_rig.Sent(PokerEvents.VerifyIdentifierToken));

        external.ExitGame();
        Assert.Equal([ExternalCallClass.RequestGameDataFunction, ExternalCallClass.RequestExitGameFunction], page.Calls);
    }
}
