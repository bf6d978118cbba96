/*
 * Turns the synthesised clips into audio sources, one per clip, and plays them or vibrates on
 * request. The constructor creates the sources and hands each to a named property; Start then
 * stores missing preferences and sets the volumes. The playing methods pass their source to
 * PlayIfSoundOn, which reads the sound preference on each call, as Vibrate does with its own, so
 * switching one off takes effect at the next request.
 */
using Poker.Client.Platform;

namespace Poker.Client.Core;

/// <summary>
/// Plays the table's short effects and makes the device vibrate, each gated by a preference
/// read at the moment of playing. Volumes follow the "Sound" preference only at start.
/// </summary>
public sealed class SoundManager
{
    private readonly IPreferences _preferences;
    private readonly IVibration _vibration;

    public SoundManager(IPreferences preferences, IAudio audio, IVibration vibration)
    {
        _preferences = preferences;
        _vibration = vibration;
        // Clip names are the keys. A repeated name throws here and a name without a clip throws in
        // the lookups below, so a mismatch shows when the manager is built, not when the sound is
        // first wanted.
        Dictionary<string, IAudioSource> sources = SoundClips.All.ToDictionary(c => c.Name, audio.CreateSource);
        Attention = sources[SoundClips.Attention];
        Bet = sources[SoundClips.Bet];
        call_raise = sources[SoundClips.CallRaise];
        Card_Dealt = sources[SoundClips.CardDealt];
        Check = sources[SoundClips.Check];
        chips_moved_from_pot = sources[SoundClips.ChipsMovedFromPot];
        chips_moved_to_pot = sources[SoundClips.ChipsMovedToPot];
        End_Break_Warning = sources[SoundClips.EndBreakWarning];
        Fold = sources[SoundClips.Fold];
        newsnd17 = sources[SoundClips.Newsnd17];
        Raise = sources[SoundClips.Raise];
        Parent = [.. sources.Values];
    }

    public IAudioSource Attention { get; }
    public IAudioSource Bet { get; }
    public IAudioSource call_raise { get; }
    public IAudioSource Card_Dealt { get; }
    public IAudioSource Check { get; }
    public IAudioSource chips_moved_from_pot { get; }
    public IAudioSource chips_moved_to_pot { get; }
    public IAudioSource End_Break_Warning { get; }
    public IAudioSource Fold { get; }
    public IAudioSource newsnd17 { get; }
    public IAudioSource Raise { get; }

    /// <summary>Every source the manager owns.</summary>
    public IReadOnlyList<IAudioSource> Parent { get; }

    /// <summary>The sources collected at start.</summary>
    public List<IAudioSource> allAudios { get; } = [];

    /// <summary>Creates missing on/off preferences as on, collects the sources and sets their volume from "Sound".</summary>
    public void Start()
    {
        foreach (string key in new[] { PreferenceKeys.Sound, PreferenceKeys.Vibration, PreferenceKeys.PushNotification })
        {
            // Writing only absent keys lets a choice already stored as off survive the start. The
            // push notification key merely gets its default here; nothing else in this class reads
            // it.
            if (!_preferences.HasKey(key))
            {
                _preferences.SetInt(key, PreferenceKeys.On);
            }
        }
        // Clearing first keeps a second call from listing each source twice.
        allAudios.Clear();
        allAudios.AddRange(Parent);
        float volume = IsOn(PreferenceKeys.Sound) ? 1f : 0f;
        foreach (IAudioSource source in allAudios)
        {
            source.Volume = volume;
        }
    }

    public void AttentionSoundOnce() => PlayIfSoundOn(Attention);

    public void BetSoundOnce() => PlayIfSoundOn(Bet);

    public void Card_DealtClickOnce() => PlayIfSoundOn(Card_Dealt);

    public void CheckClickOnce() => PlayIfSoundOn(Check);

    /// <summary>
    /// Uses the call_raise source, which despite its name is not the one for raises: RaiseClickOnce
    /// plays the separate Raise clip.
    /// </summary>
    public void CallClickOnce() => PlayIfSoundOn(call_raise);

    public void RaiseClickOnce() => PlayIfSoundOn(Raise);

    public void FoldClickOnce() => PlayIfSoundOn(Fold);

    public void chips_moved_to_potClickOnce() => PlayIfSoundOn(chips_moved_to_pot);

    public void chips_moved_from_potClickOnce() => PlayIfSoundOn(chips_moved_from_pot);

    public void End_Break_WarningClickOnce() => PlayIfSoundOn(End_Break_Warning);

    public void newsnd17ClickOnce() => PlayIfSoundOn(newsnd17);

    /// <summary>One vibration (on a desktop, a request for attention) when "Vibration" is on.</summary>
    public void Vibrate()
    {
        if (IsOn(PreferenceKeys.Vibration))
        {
            _vibration.Vibrate();
        }
    }

    /// <summary>
    /// With sound off the request is dropped, not kept for later, and a source that is already
    /// playing is left alone.
    /// </summary>
    private void PlayIfSoundOn(IAudioSource source)
    {
        if (IsOn(PreferenceKeys.Sound))
        {
            source.Play();
        }
    }

    /// <summary>
    /// A missing key counts as on, so the gate is open even before Start has stored the defaults. A
    /// stored value other than On counts as off.
    /// </summary>
    private bool IsOn(string key) => _preferences.GetInt(key, PreferenceKeys.On) == PreferenceKeys.On;
}
