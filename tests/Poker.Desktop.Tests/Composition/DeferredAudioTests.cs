/*
 * Pins how DeferredAudio hands out sources before the sound device is opened. Until Open, or a
 * first Play, a source only remembers its settings; then the matching source is made on the
 * wrapped device and later calls go through to it. RecordingAudio plays the device and keeps what
 * was made, in order.
 */
using Poker.Client.Platform;
using Poker.Desktop.Composition;

namespace Poker.Desktop.Tests.Composition;

public class DeferredAudioTests
{
    private static readonly PcmClip Bet = new("bet", new short[8], 22050);
    private static readonly PcmClip Fold = new("fold", new short[8], 22050);

    [Fact]
    public void The_device_opens_only_at_open_and_every_source_keeps_the_volume_set_before()
    {
        var device = new RecordingAudio();
        var audio = new DeferredAudio(device);
        IAudioSource bet = audio.CreateSource(Bet);
        IAudioSource fold = audio.CreateSource(Fold);
        bet.Volume = 0f;

        // Nothing has reached the device yet, so the name and volume below are answered by the
        // deferred source itself.
        Assert.Empty(device.Made);
        Assert.Equal(("bet", 0f), (bet.Name, bet.Volume));

        audio.Open();

        Assert.Equal(["bet", "fold"], device.Made.Select(s => s.Name));
        // The 0 set before Open is carried over, and the source that was never touched starts at
        // full volume.
        Assert.Equal([0f, 1f], device.Made.Select(s => s.Volume));
        fold.Volume = 0.5f;
        Assert.Equal(0.5f, device.Made[1].Volume);
        // A source asked for later opens at once.
        audio.CreateSource(Bet);
        Assert.Equal(3, device.Made.Count);
    }

    [Fact]
    public void A_sound_played_before_open_opens_its_source_once_and_plays()
    {
        var device = new RecordingAudio();
        var audio = new DeferredAudio(device);
        IAudioSource bet = audio.CreateSource(Bet);

        bet.Play();
        audio.Open();
        bet.Play();

        // Single proves that Open did not make a second source for the one already opened by Play,
        // and both plays landed on it.
        RecordingAudio.Source made = Assert.Single(device.Made);
        Assert.Equal(2, made.Plays);
    }

    private sealed class RecordingAudio : IAudio
    {
        public List<Source> Made { get; } = [];

        public IAudioSource CreateSource(PcmClip clip)
        {
            var source = new Source(clip.Name);
            Made.Add(source);
            return source;
        }

        public sealed class Source(string name) : IAudioSource
        {
            public string Name => name;
            public float Volume { get; set; } = 1f;
            public int Plays { get; private set; }
            public void Play() => Plays++;
        }
    }
}
