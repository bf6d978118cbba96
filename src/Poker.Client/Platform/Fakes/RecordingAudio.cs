/*
 * Hands one shared list to each source it creates, so Plays keeps the order of plays across
 * sources.
 */
namespace Poker.Client.Platform;

/// <summary>Audio that records every play with the source's volume at that moment.</summary>
public sealed class RecordingAudio : IAudio
{
    private readonly List<(string Name, float Volume)> _plays = [];
    private readonly List<RecordingSource> _sources = [];

    public IReadOnlyList<(string Name, float Volume)> Plays => _plays;

    public IReadOnlyList<IAudioSource> Sources => _sources;

    public IAudioSource CreateSource(PcmClip clip)
    {
        var source = new RecordingSource(clip.Name, _plays);
        _sources.Add(source);
        return source;
    }

    private sealed class RecordingSource(string name, List<(string, float)> plays) : IAudioSource
    {
        public string Name => name;

        public float Volume { get; set; } = 1f;

        /// <summary>
        /// The volume is copied into the entry: playing at 1, then at 0.5, leaves entries with 1
        /// and 0.5.
        /// </summary>
        public void Play() => plays.Add((name, Volume));
    }
}
