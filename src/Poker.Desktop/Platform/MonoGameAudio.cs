using Microsoft.Xna.Framework.Audio;
using Poker.Client.Platform;

namespace Poker.Desktop.Platform;

/// <summary>
/// Plays PCM clips through MonoGame's <see cref="SoundEffect"/>. A machine without an audio
/// device (or whose audio library fails to start) is detected once; from then on every source
/// plays silently, so the game runs the same with or without sound hardware.
/// </summary>
public sealed class MonoGameAudio(Action<string>? log = null) : IAudio
{
    private readonly Action<string> _log = log ?? (_ => { });

    /// <summary>True once audio failed to start; every source is then silent.</summary>
    public bool IsSilent { get; private set; }

    public IAudioSource CreateSource(PcmClip clip)
    {
        if (!IsSilent)
        {
            try
            {
                var effect = new SoundEffect(ToBytes(clip.Samples), clip.SampleRate, AudioChannels.Mono);
                return new EffectSource(clip.Name, effect.CreateInstance());
            }
            catch (Exception e)
            {
                // NoAudioHardwareException, a missing OpenAL library, or a failed device: run silent.
                IsSilent = true;
                _log($"Audio unavailable, running silent: {e.GetType().Name}: {e.Message}");
            }
        }
        return new SilentSource(clip.Name);
    }

    internal static byte[] ToBytes(short[] samples)
    {
        var bytes = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++)
        {
            bytes[2 * i] = (byte)samples[i];
            bytes[2 * i + 1] = (byte)(samples[i] >> 8);
        }
        return bytes;
    }

    private sealed class EffectSource(string name, SoundEffectInstance instance) : IAudioSource
    {
        private bool _failed;

        public string Name => name;

        public float Volume { get; set; } = 1f;

        public void Play()
        {
            if (_failed)
            {
                return;
            }
            try
            {
                instance.Stop();
                instance.Volume = Math.Clamp(Volume, 0f, 1f);
                instance.Play();
            }
            catch (Exception e) when (e is InstancePlayLimitException or NoAudioHardwareException or InvalidOperationException)
            {
                _failed = true;
            }
        }
    }

    private sealed class SilentSource(string name) : IAudioSource
    {
        public string Name => name;

        public float Volume { get; set; } = 1f;

        public void Play()
        {
        }
    }
}
