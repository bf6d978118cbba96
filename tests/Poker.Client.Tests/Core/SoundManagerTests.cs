/*
 * Checks that SoundManager plays the right source for each operation and obeys the stored
 * switches. Start writes missing switches, collects the audio sources and sets their volume from
 * the sound switch, so most tests go through Started. Later calls read the switch again before
 * playing. The switch therefore acts twice: at Start on the volume, and at each call on whether
 * anything plays.
 */
using Poker.Client.Core;
using Poker.Client.Platform;

namespace Poker.Client.Tests.Core;

public class SoundManagerTests
{
    private readonly InMemoryPreferences _preferences = new();
    private readonly RecordingAudio _audio = new();
    private readonly RecordingVibration _vibration = new();

    private SoundManager Started()
    {
        var manager = new SoundManager(_preferences, _audio, _vibration);
        manager.Start();
        return manager;
    }

    /// <summary>
    /// Pairs each operation with the name of its source. The names do not follow one pattern, for
    /// example CallClickOnce plays "call_raise", so they are spelled out.
    /// </summary>
    public static TheoryData<string, string> Plays => new()
    {
        { nameof(SoundManager.AttentionSoundOnce), "Attention" },
        { nameof(SoundManager.BetSoundOnce), "Bet" },
        { nameof(SoundManager.Card_DealtClickOnce), "Card_Dealt" },
        { nameof(SoundManager.CheckClickOnce), "Check" },
        { nameof(SoundManager.CallClickOnce), "call_raise" },
        { nameof(SoundManager.RaiseClickOnce), "Raise" },
        { nameof(SoundManager.FoldClickOnce), "Fold" },
        { nameof(SoundManager.chips_moved_to_potClickOnce), "chips_moved_to_pot" },
        { nameof(SoundManager.chips_moved_from_potClickOnce), "chips_moved_from_pot" },
        { nameof(SoundManager.End_Break_WarningClickOnce), "End_Break_Warning" },
        { nameof(SoundManager.newsnd17ClickOnce), "newsnd17" },
    };

    /// <summary>
    /// The method is looked up by name as a public one without parameters. Using nameof in the
    /// table turns a rename into a compile error instead of a null lookup here.
    /// </summary>
    private static void Invoke(SoundManager manager, string operation) =>
        typeof(SoundManager).GetMethod(operation)!.Invoke(manager, null);

    [Theory]
    [MemberData(nameof(Plays))]
    public void EachOperationPlaysItsOwnSourceAtFullVolume(string operation, string source)
    {
        SoundManager manager = Started();
        Invoke(manager, operation);
        Assert.Equal([(source, 1f)], _audio.Plays);
    }

    /// <summary>
    /// Shares the table with the test above, so the source name must be accepted even though it is
    /// not used.
    /// </summary>
    [Theory]
    [MemberData(nameof(Plays))]
    public void WithSoundOffNothingPlays(string operation, string _)
    {
        _preferences.SetInt(PreferenceKeys.Sound, 0);
        SoundManager manager = Started();
        Invoke(manager, operation);
        Assert.Empty(_audio.Plays);
    }

    [Fact]
    public void AFreshInstallationHasAllThreeSwitchesOn()
    {
        Started();
        Assert.Equal(1, _preferences.GetInt("Sound"));
        Assert.Equal(1, _preferences.GetInt("Vibration"));
        Assert.Equal(1, _preferences.GetInt("PushNotification"));
        // Start fills in the three switches but must not create an entry for the custom address.
        Assert.False(_preferences.HasKey("CUSTOM_URL"));
    }

    [Fact]
    public void StoredSwitchesAreLeftAsTheyAre()
    {
        _preferences.SetInt(PreferenceKeys.Vibration, 0);
        _preferences.SetInt(PreferenceKeys.PushNotification, 0);
        Started();
        // Sound was not stored and gets its default of 1, while the stored zeros are kept.
        Assert.Equal((1, 0, 0), (_preferences.GetInt("Sound"), _preferences.GetInt("Vibration"), _preferences.GetInt("PushNotification")));
    }

    [Fact]
    public void SwitchingSoundOffSilencesAtOnceAndOnAgainRestoresFullVolume()
    {
        SoundManager manager = Started();
        _preferences.SetInt(PreferenceKeys.Sound, 0);
        manager.FoldClickOnce();
        _preferences.SetInt(PreferenceKeys.Sound, 1);
        manager.FoldClickOnce();
        // One entry proves that the call made while off was skipped altogether, not played at
        // volume zero.
        Assert.Equal([("Fold", 1f)], _audio.Plays);
    }

    /// <summary>
    /// The volume is fixed by Start. Switching on later lets the call through but leaves the volume
    /// at 0 until Start runs again.
    /// </summary>
    [Fact]
    public void SoundOffAtStartAndOnLaterPlaysAtVolumeZeroUntilTheNextStart()
    {
        _preferences.SetInt(PreferenceKeys.Sound, 0);
        SoundManager manager = Started();
        _preferences.SetInt(PreferenceKeys.Sound, 1);
        manager.CheckClickOnce();
        manager.Start();
        manager.CheckClickOnce();
        Assert.Equal([("Check", 0f), ("Check", 1f)], _audio.Plays);
    }

    [Fact]
    public void StartCollectsEverySourceOnce()
    {
        SoundManager manager = Started();
        // The second Start must not append the sources again, which would give 22.
        manager.Start();
        Assert.Equal(11, manager.allAudios.Count);
        Assert.Equal(manager.Parent, manager.allAudios);
        Assert.Equal(11, manager.allAudios.Select(a => a.Name).Distinct().Count());
    }

    /// <summary>
    /// Runs without Start, so no default has been written: a missing value counts as on. Of the
    /// stored values, 1 vibrates while 0 and 2 do not.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(2, 0)]
    public void VibrationFollowsItsPreference(int? stored, int expectedVibrations)
    {
        var manager = new SoundManager(_preferences, _audio, _vibration);
        if (stored is int value)
        {
            _preferences.SetInt(PreferenceKeys.Vibration, value);
        }
        manager.Vibrate();
        Assert.Equal(expectedVibrations, _vibration.Count);
    }

    [Fact]
    public void VibrationIgnoresTheSoundSwitchAndSoundIgnoresVibration()
    {
        _preferences.SetInt(PreferenceKeys.Sound, 0);
        SoundManager manager = Started();
        manager.Vibrate();
        _preferences.SetInt(PreferenceKeys.Sound, 1);
        _preferences.SetInt(PreferenceKeys.Vibration, 0);
        manager.AttentionSoundOnce();
        Assert.Equal(1, _vibration.Count);
        // The clip counts as played although its volume is still 0 from the start with sound off.
        Assert.Single(_audio.Plays);
    }
}
