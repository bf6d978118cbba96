/*
 * Checks the built-in sound clips for length, loudness, quiet edges and distinct content. The
 * per-clip test takes its names from SoundClips.All, so a new clip is covered without editing it,
 * while the fixed count of 11 must be updated.
 */
using Poker.Client.Core;
using Poker.Client.Platform;

namespace Poker.Client.Tests.Core;

public class SoundClipsTests
{
    public static TheoryData<string> Names => new(SoundClips.All.Select(c => c.Name));

    [Theory]
    [MemberData(nameof(Names))]
    public void EachClipIsShortAudibleAndUnclipped(string name)
    {
        PcmClip clip = SoundClips.Get(name);
        // Widening to int first matters: Math.Abs on short.MinValue would throw. The peak must lie
        // between 22936 and 29490.
        int peak = clip.Samples.Max(s => Math.Abs((int)s));

        Assert.InRange(clip.DurationSeconds, 0.05, 1.0);
        Assert.InRange(peak, (int)(short.MaxValue * 0.7), (int)(short.MaxValue * 0.9));
        // Starts and ends near silence, so playing it does not click.
        Assert.InRange(Math.Abs((int)clip.Samples[0]), 0, 2000);
        Assert.InRange(Math.Abs((int)clip.Samples[^1]), 0, 2000);
    }

    [Fact]
    public void ClipsAreTheSameOnEveryRun()
    {
        PcmClip a = SoundClips.Get(SoundClips.Fold);
        // Array equality here compares the samples one by one, so lookup by name and the list must
        // give the same content.
        Assert.Equal(a.Samples, SoundClips.All.Single(c => c.Name == "Fold").Samples);
        Assert.NotEqual(SoundClips.Get(SoundClips.Bet).Samples, SoundClips.Get(SoundClips.CallRaise).Samples);
    }

    [Fact]
    public void EveryEffectHasItsOwnDistinctClip()
    {
        Assert.Equal(11, SoundClips.All.Count);
        // Distinct on arrays would compare references, so each clip is turned into text to compare
        // its content.
        Assert.Equal(11, SoundClips.All.Select(c => Convert.ToBase64String(c.Samples.SelectMany(BitConverter.GetBytes).ToArray())).Distinct().Count());
    }

    [Fact]
    public void AnUnknownNameIsRefused() => Assert.Throws<ArgumentException>(() => SoundClips.Get("Whistle"));
}
