/*
 * Builds a UIManager for the shell tests with a manual clock and services that write their names
 * into Calls instead of doing anything. The constructor fills the avatar list, creates the manager
 * and, unless told otherwise, starts it and runs the loop. Tests then act on Manager, move time
 * through T.Loop and read Calls and Saved.
 */
using Myra.Graphics2D;
using Poker.Client.Core;
using Poker.Client.Tests.Ui;
using Poker.Client.Ui;
using Poker.Protocol;

namespace Poker.Client.Tests.Shell;

/// <summary>A started screen manager on a manual clock whose outside services only record their calls.</summary>
internal sealed class ShellFixture
{
    public ShellFixture(bool online = true, int avatarCount = 3, bool start = true, Func<UiContext, string, UiComponent?>? createScreen = null)
    {
        Online = online;
        // Avatars are named avatar0, avatar1 and so on, which is how tests recognise them. The
        // image callback throws, so a test that needed real pixels would fail.
        Assets.profileAvatarList.profileAvatarSprite.AddRange(Enumerable.Range(0, avatarCount)
            .Select(i => (IImage)new ArtImage("avatar" + i, new Microsoft.Xna.Framework.Point(8, 8), () => throw new NotSupportedException())));
        var services = new ShellServices
        {
            ConnectToSocket = () => Calls.Add("connect"),
            CloseConnection = () => Calls.Add("close"),
            OpenConnection = () => Calls.Add("open"),
            HasInternetConnection = () =>
            {
                // Online is read at each call, so a test may change it after construction.
                Calls.Add("network test");
                return Online;
            },
            RegisterTournamentListeners = () => Calls.Add("tournament listeners"),
            LoadSaveFile = () => Calls.Add("load save file"),
            KeepScreenAwake = () => Calls.Add("keep awake"),
            EnableLogging = on => Calls.Add("logging " + (on ? "on" : "off")),
            DataDirectory = "/data/dir",
        };
        // A null factory is passed on as null. A given factory may also return null for a field,
        // which leaves that screen to the manager.
        Manager = new UIManager(T.Context, services, new ShellSettings(SERVER.Custom, true), Assets,
            createScreen is null ? null : field => createScreen(T.Context, field));
        if (start)
        {
            Manager.Start();
            T.Loop.RunFrames();
        }
    }

    /// <summary>
    /// Property initialisers run before the constructor body, which already uses T, Calls and
    /// Assets.
    /// </summary>
    public TestUi T { get; } = new();
    public List<string> Calls { get; } = [];
    public AssetOfGame Assets { get; } = new();
    /// <summary>
    /// The same object that the manager gets through Assets, so values set before Start are seen by
    /// it.
    /// </summary>
    public LoginSaved Saved => Assets.SavedLoginData;
    public bool Online { get; set; }
    public UIManager Manager { get; }

    /// <summary>Taps a button as a player would: only if it is visible in the tree and enabled.</summary>
    public void Tap(string path) => new Poker.Client.Ui.Automation.UiDriver(() => Manager.Root, T.Context.Input).Tap(path);
}
