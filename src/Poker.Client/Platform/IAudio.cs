namespace Poker.Client.Platform;

/// <summary>A mono 16-bit PCM clip.</summary>
public sealed record PcmClip(string Name, short[] Samples, int SampleRate)
{
    public double DurationSeconds => Samples.Length / (double)SampleRate;
}

/// <summary>One playable sound: its clip and its own volume.</summary>
public interface IAudioSource
{
    string Name { get; }

    /// <summary>0 (silent) to 1 (full).</summary>
    float Volume { get; set; }

    /// <summary>Plays the clip from its beginning; a source that is still playing restarts.</summary>
    void Play();
}

/// <summary>Audio playback. A device without audio gives sources that play silently.</summary>
public interface IAudio
{
    IAudioSource CreateSource(PcmClip clip);
}
