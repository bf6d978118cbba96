/*
 * Checks that two table switches on the settings panel begin unchecked and write each choice to
 * the preference store. A second panel, mounted on a fresh UI with the same store, has to show
 * those choices again.
 */
using Poker.Client.Account.Settings;
using Poker.Client.Core;
using Poker.Client.GameLobby;
using Poker.Client.Platform;
using Poker.Client.Table;
using Poker.Client.Tests.Ui;

namespace Poker.Client.Tests.Account.MyAccount;

[Collection(UiCollection.Name)]
public sealed class TableChoiceSettingsTests
{
    [Fact]
    public void The_hand_strength_and_speed_switches_start_off_and_store_what_the_player_chose()
    {
        var store = new InMemoryPreferences();
        var settings = new SettingsPanel(new TestUi().Context, "PanelSettings", store, LobbyPanel.ChildScreenSize);
        settings.Mount();
        Assert.Equal(["unchecked", "unchecked"], Switches(settings));

        // One click leaves the first switch on. Three clicks take the other through on, off and
        // on, so the stored value has to follow it back to On.
        settings.btnHandStrength.DoClick();
        settings.btnAnimationSpeed.DoClick();
        settings.btnAnimationSpeed.DoClick();
        settings.btnAnimationSpeed.DoClick();

        Assert.Equal(["checked", "checked"], Switches(settings));
        Assert.Equal(PreferenceKeys.On, store.GetInt(TablePreferenceKeys.HandStrength));
        Assert.Equal(PreferenceKeys.On, store.GetInt(TablePreferenceKeys.AnimationSpeed));
        var next = new SettingsPanel(new TestUi().Context, "PanelSettings", store, LobbyPanel.ChildScreenSize);
        next.Mount();
        Assert.Equal(["checked", "checked"], Switches(next));
    }

    /// <summary>
    /// A button without an image yields an empty string, so the comparison fails with a readable
    /// difference instead of a null error.
    /// </summary>
    private static string[] Switches(SettingsPanel s) =>
        [.. new[] { s.HandStrengthButton, s.AnimationSpeedButton }.Select(i => i.Renderable?.ToString() ?? "")];
}
