using Poker.Client.Platform;

namespace Poker.Desktop.Composition;

/// <summary>
/// Hands out sources at once but opens the audio device and loads the clips only at <see cref="Open"/>
/// (after the first frame) or at a source's first play, whichever comes first: opening the device is
/// start-up work that the login screen does not need.
/// </summary>
public sealed class DeferredAudio(IAudio device) : IAudio
{
    private readonly List<Source> _sources = [];

    public bool IsOpen { get; private set; }

    public IAudioSource CreateSource(PcmClip clip)
    {
        var source = new Source(clip, device);
        if (IsOpen)
        {
            source.Open();
        }
        else
        {
            _sources.Add(source);
        }

        return source;
    }

    /// <summary>Opens every source handed out so far; later ones open as they are made.</summary>
    public void Open()
    {
        IsOpen = true;
        foreach (Source source in _sources)
        {
            source.Open();
        }

        _sources.Clear();
    }

    private sealed class Source(PcmClip clip, IAudio device) : IAudioSource
    {
        private IAudioSource? _opened;
        private float _volume = 1f;

        public string Name => clip.Name;

        public float Volume
        {
            get => _opened?.Volume ?? _volume;
            set
            {
                _volume = value;
                if (_opened is not null)
                {
                    _opened.Volume = value;
                }
            }
        }

        public void Play() => Open().Play();

        public IAudioSource Open()
        {
            if (_opened is null)
            {
                _opened = device.CreateSource(clip);
                _opened.Volume = _volume;
            }

            return _opened;
        }
    }
}
