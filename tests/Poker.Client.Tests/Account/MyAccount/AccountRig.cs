/*
 * Joins the account screen to a ScreenRig and turns the screen's outward calls into values a test
 * can read. Saves go to a counter and display updates to a list of strings, so no file or lobby is
 * needed. Opened mounts the panel and answers its profile request; a test that needs the state
 * before the answer mounts the panel itself.
 */
using System.Text.Json;
using Poker.Client.Account.MyAccount;
using Poker.Client.Core;
using Poker.Client.GameLobby;
using Poker.Client.Tests.LobbyScreens;

namespace Poker.Client.Tests.Account.MyAccount;

/// <summary>A mounted My Account screen on the scripted server, with the shell's full avatar list.</summary>
internal sealed class AccountRig
{
    /// <summary>
    /// Tests compare against these values: avatar 3 becomes "avatar3" and 2500.5 becomes
    /// "2,500.50".
    /// </summary>
    public const string ProfileJson =
        "{\"playerId\":\"p-42\",\"email\":\"ann@example.com\",\"username\":\"ann\",\"avatar\":3,\"chips\":2500.5}";

    public AccountRig(Action? openStore = null)
    {
        var avatars = new ProfileAvatarList();
        AvatarPictures.Fill(avatars, Rig.Ui.Context.Theme.Atlas);
        Services = new AccountServices
        {
            Requests = Rig.Requests,
            Shell = Rig.Shell,
            SavedLogin = Rig.SavedLogin,
            SaveData = SaveData,
            SaveGame = () => Saves++,
            Avatars = avatars.profileAvatarSprite,
            ShowUsername = name => Shown.Add("name " + name),
            ShowChips = chips => Shown.Add("chips " + chips),
            OpenStore = openStore,
            TimeZone = TimeZoneInfo.Utc,
        };
        Panel = new MyAccountPanel(Rig.Ui.Context, "PanelMyAccount", Services, LobbyPanel.ChildScreenSize);
    }

    public ScreenRig Rig { get; } = new();

    public AccountServices Services { get; }

    public LocalSaveData SaveData { get; } = new() { Username = "ann" };

    public int Saves { get; private set; }

    /// <summary>What reached the lobby and game selection, in order.</summary>
    public List<string> Shown { get; } = [];

    public MyAccountPanel Panel { get; }

    public ProfileScreenPanel Profile => Panel.ProfilePanel;

    /// <summary>Shows the screen and answers its profile request.</summary>
    public AccountRig Opened(string? profileAnswer = null)
    {
        // Mounting has to come first, because it sends the request that the next line answers.
        Panel.Mount();
        Rig.Answer("Playerprofile", profileAnswer ?? ScreenRig.Success(ProfileJson));
        return this;
    }

    public int Count(string eventName) => Rig.Sent(eventName).Count;

    /// <summary>
    /// Expects that a request with this event name was sent with a JSON body.
    /// </summary>
    public JsonElement LastPayload(string eventName) => JsonDocument.Parse(Rig.Last(eventName).Json!).RootElement;
}
