using Plindor.Engine.Audio;
using Plindor.Engine.Platform;
using Raylib_cs;

namespace Plindor.Audio;

/// <summary>The machine's sound card through raylib. Every clip the game plays becomes a raylib sound of its own.</summary>
internal sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly HashSet<RaylibVoice> _voices = [];

    private RaylibAudioDevice()
    {
    }

    /// <summary>The sound card, or silence (with one line in the log) on a machine without one.</summary>
    public static IAudioDevice Open(Log log)
    {
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady())
        {
            return new RaylibAudioDevice();
        }

        log.Info("No sound device is available; the game runs without sound.");
        return new SilentAudioDevice();
    }

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        var voice = new RaylibVoice(this, LoadSound(clip));
        _voices.Add(voice);
        return voice;
    }

    public void Dispose()
    {
        foreach (var voice in _voices.ToArray())
        {
            voice.Dispose();
        }

        Raylib.CloseAudioDevice();
    }

    /// <summary>The clip as 16-bit mono samples; raylib copies them into the sound, so they need to live only for the call.</summary>
    private static unsafe Sound? LoadSound(AudioClip clip)
    {
        if (clip.Samples.Length == 0 || clip.SampleRate <= 0)
        {
            return null;
        }

        var samples = new short[clip.Samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = (short)MathF.Round(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
        }

        fixed (short* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    private sealed class RaylibVoice(RaylibAudioDevice device, Sound? sound) : IAudioVoice
    {
        private Sound? _sound = sound;

        public void Play()
        {
            if (_sound is { } s)
            {
                // Playing a sound that is still sounding starts it again from the beginning.
                Raylib.StopSound(s);
                Raylib.PlaySound(s);
            }
        }

        public void Pause()
        {
            if (_sound is { } s)
            {
                Raylib.PauseSound(s);
            }
        }

        public void Resume()
        {
            if (_sound is { } s)
            {
                Raylib.ResumeSound(s);
            }
        }

        public void Stop()
        {
            if (_sound is { } s)
            {
                Raylib.StopSound(s);
            }
        }

        public void SetVolume(float volume)
        {
            if (_sound is { } s)
            {
                Raylib.SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
            }
        }

        public void Dispose()
        {
            if (_sound is { } s)
            {
                Raylib.UnloadSound(s);
                _sound = null;
            }

            device._voices.Remove(this);
        }
    }
}
