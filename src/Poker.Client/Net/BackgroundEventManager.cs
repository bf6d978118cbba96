using System.Text.Json;
using Poker.Client.Ui;
using Poker.Protocol;
using Poker.SocketIo;

namespace Poker.Client.Net;

/// <summary>
/// The periodic chip refresh: while the player is signed in and on a lobby-like screen, asks for
/// the profile every 10 s and shows the balance it carries.
/// </summary>
public sealed class BackgroundEventManager
{
    public const double RefreshSeconds = 10;

    private readonly Lobby _lobby;

    public BackgroundEventManager(Lobby lobby)
    {
        _lobby = lobby;
    }

    private LobbyServices Services => _lobby.Services;

    /// <summary>The timed step: refresh at once, then every <see cref="RefreshSeconds"/>, until the run ends.</summary>
    public IEnumerable<Wait?> Run()
    {
        while (true)
        {
            RefreshChips();
            yield return Wait.Seconds(RefreshSeconds);
        }
    }

    /// <summary>Sends "Playerprofile" when it makes sense now.</summary>
    public void RefreshChips()
    {
        if (ShouldRefresh())
        {
            _lobby.Requests.GetProfile(OnProfileAnswer);
        }
    }

    // The table, the login screen and the affiliate sign-in show no balance worth refreshing.
    private bool ShouldRefresh() =>
        _lobby.Root is { Connected: true }
        && Services.SavedLogin.PlayerId.Length > 0
        && !Services.Table.IsTableScreenActive
        && !Services.Screens.IsLoginRegisterActive
        && !Services.Screens.IsWebAffiliatePanelActive;

    private void OnProfileAnswer(SocketArgs args)
    {
        PokerEventResponse<Profile> answer;
        try
        {
            answer = PacketDecoder.DecodeLast<PokerEventResponse<Profile>>(args.Values);
        }
        catch (JsonException e)
        {
            Log("GetProfile unreadable: " + e.Message);
            return;
        }
        if (!answer.IsSuccess() || answer.result is not { } profile)
        {
            Log("GetProfile fail");
            return;
        }
        Services.SavedLogin.chips = profile.chips;
        Services.Screens.ShowChips(profile.chips);
    }

    private void Log(string line)
    {
        if (Services.Log.IsEnabled)
        {
            Services.Log.Write(line);
        }
    }
}
