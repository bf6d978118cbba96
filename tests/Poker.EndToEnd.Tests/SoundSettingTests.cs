/*
 * Plays one account through two client launches to show that switching sound off silences a table
 * immediately and survives a restart. Launch gives both runs the same data folder and preferences
 * file, which is how the setting carries over. A RecordingAudio stands in for playback and counts
 * Play calls, while the client's log lines tell how many hands were dealt. Silence is only
 * meaningful over a stretch in which hands were played, so each check of the count follows
 * WaitForDeals.
 */
using Poker.Client.Account.Settings;
using Poker.Client.Core;
using Poker.Client.GameLobby;
using Poker.Client.Platform;
using Poker.Desktop.Platform;
using Poker.EndToEnd.Tests.Support;

namespace Poker.EndToEnd.Tests;

/// <summary>The sound switch of My Settings against a table the bots play at, across a restart of the client.</summary>
[Collection(EndToEndCollection.Name)]
public sealed class SoundSettingTests(ReferenceServer server) : IDisposable
{
    private const int Holdem = 0;
    private const string WatchedTable = "Harbor Hold'em";
    private const string Password = "quiet-please-1";

    /// <summary>
    /// Shared by both launches of the test; a separate folder for each would lose the saved
    /// setting.
    /// </summary>
    private readonly string _dataPath = TempFolder.Create("poker-e2e-sound");

    /// <summary>
    /// Runs after both using blocks have disposed their clients, so no client of this test is still
    /// working in the folder.
    /// </summary>
    public void Dispose() => TempFolder.Delete(_dataPath);

    [Fact]
    public void The_sound_switch_silences_the_table_at_once_and_stays_off_after_a_restart()
    {
        string name = server.NewUsername("listener");
        var audio = new RecordingAudio();
        using (HeadlessClient client = Launch(audio))
        {
            client.RegisterAndSignIn(name, Password);
            client.OpenLobby(Holdem);
            Watch(client);
            // Proves that this table does make sounds while the switch is on; otherwise the later
            // silence would prove nothing.
            client.RunUntil(() => audio.Plays > 0, "a sound of the table while sound is on", 40);
            client.LeaveTable();

            client.Tap("LobbyScreeen/btnSettings");
            var settings = (SettingsPanel)((LobbyPanel)client.Shell.LobbyScreeen).PanelSettings;
            client.RunUntil(() => settings.IsShown, "the settings screen");
            client.Tap("LobbyScreeen/PanelSettings/btnSound");
            Assert.Equal("unchecked", settings.SoundButton.Renderable?.ToString());

            // Taken after the switch is off, so sounds from the first visit do not count. If 12
            // had played by now, the total must still be 12 after two more deals.
            int silentFrom = audio.Plays;
            client.Tap("LobbyScreeen/HomeButton");
            Watch(client);
            WaitForDeals(client, 2);
            Assert.Equal(silentFrom, audio.Plays);
        }

        // A fresh recorder starts at zero, so the final assert covers the whole second run, from
        // launch and sign-in to the table.
        var afterRestart = new RecordingAudio();
        using (HeadlessClient client = Launch(afterRestart))
        {
            client.SignIn(name, Password);
            client.OpenLobby(Holdem);
            client.Tap("LobbyScreeen/btnSettings");
            var settings = (SettingsPanel)((LobbyPanel)client.Shell.LobbyScreeen).PanelSettings;
            client.RunUntil(() => settings.IsShown, "the settings screen after the restart");
            // Checks the restored switch without tapping it, as a tap would change the very
            // setting under test.
            Assert.Equal("unchecked", settings.SoundButton.Renderable?.ToString());
            client.Tap("LobbyScreeen/HomeButton");

            Watch(client);
            WaitForDeals(client, 2);
            Assert.Equal(0, afterRestart.Plays);
        }
    }

    /// <summary>A client start on the shared data folder, with its preferences in that folder's file.</summary>
    private HeadlessClient Launch(RecordingAudio audio)
    {
        var client = new HeadlessClient(server, _dataPath, preferences: JsonFilePreferences.InDirectory(new FixedDataDirectory(_dataPath)), audio: audio);
        client.Start();
        client.WaitForConnection();
        return client;
    }

    private static void Watch(HeadlessClient client)
    {
        // The row is awaited before it is tapped, because the table list may not be filled when
        // the lobby opens.
        client.RunUntil(() => client.RowNames(Holdem).Contains(WatchedTable), "the row of " + WatchedTable);
        client.TapRow(Holdem, WatchedTable);
        client.RunUntil(() => client.Shell.GameScreeen.IsShown && !client.Shell.loader.IsShown, "the watched table", 30);
    }

    /// <summary>
    /// Waits until the table has started this many more deals, so at least one whole hand (its deal,
    /// actions and winners, each with its sounds) has been played in between.
    /// </summary>
    private static void WaitForDeals(HeadlessClient client, int hands)
    {
        // The count may be taken in the middle of a hand. With 7 deals so far and hands = 2 the
        // wait ends at 9, and the hand begun by deal 8 lies wholly inside it.
        int before = Deals(client);
        client.RunUntil(() => Deals(client) >= before + hands, $"{hands} deal(s) at {WatchedTable}", 90);
    }

    /// <summary>
    /// Counts over all the log lines the client holds, so only the difference between two calls is
    /// useful.
    /// </summary>
    private static int Deals(HeadlessClient client) => client.Lines.Lines.Count(l => l.EndsWith("DistributeCards", StringComparison.Ordinal));

    /// <summary>Sound playback that counts what the client plays.</summary>
    private sealed class RecordingAudio : IAudio
    {
        private int _plays;

        /// <summary>
        /// Read with Volatile and raised with Interlocked, so the count stays right if sounds are
        /// played on a thread other than the test's.
        /// </summary>
        public int Plays => Volatile.Read(ref _plays);

        public IAudioSource CreateSource(PcmClip clip) => new Source(clip.Name, this);

        private sealed class Source(string name, RecordingAudio owner) : IAudioSource
        {
            public string Name => name;

            public float Volume { get; set; } = 1;

            /// <summary>
            /// Counts the call whatever the Volume, so turning the volume down to zero would not
            /// pass as silence.
            /// </summary>
            public void Play() => Interlocked.Increment(ref owner._plays);
        }
    }
}
