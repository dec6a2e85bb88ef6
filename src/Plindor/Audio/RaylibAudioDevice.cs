using System.Runtime.InteropServices;
using Plindor.Engine.Audio;
using Plindor.Engine.Platform;
using Raylib_cs;

namespace Plindor.Audio;

/// <summary>
/// The machine's sound card through raylib. A clip that plays once becomes a raylib sound; a
/// looping clip becomes a music stream that raylib loops itself, so the seam has no gap. Clips are
/// rendered on worker threads as soon as a source holds them; a voice asked to play a clip that is
/// not ready yet starts on the first tick after it is, so the game's thread never waits for one.
/// </summary>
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

    public void Prepare(AudioClip clip) => clip.Prepare();

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        var voice = new RaylibVoice(this, clip);
        _voices.Add(voice);
        return voice;
    }

    /// <summary>Starts the voices whose clips have become ready and feeds the streams of the looping ones.</summary>
    public void Update()
    {
        foreach (var voice in _voices)
        {
            voice.Feed();
        }
    }

    public void Dispose()
    {
        foreach (var voice in _voices.ToArray())
        {
            voice.Dispose();
        }

        Raylib.CloseAudioDevice();
    }

    /// <summary>The clip as 16-bit mono samples.</summary>
    private static short[] Pcm16(AudioClip clip)
    {
        var samples = new short[clip.Samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = (short)MathF.Round(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
        }

        return samples;
    }

    /// <summary>A one-shot sound; raylib copies the samples, so they need to live only for the call.</summary>
    private static unsafe Sound? LoadSound(AudioClip clip)
    {
        if (clip.Samples.Length == 0 || clip.SampleRate <= 0)
        {
            return null;
        }

        var samples = Pcm16(clip);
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

    /// <summary>
    /// A music stream over a WAV image of the clip. raylib reads the image while it plays, so the
    /// image lives in native memory until the stream is unloaded.
    /// </summary>
    private sealed unsafe class LoopStream : IDisposable
    {
        private readonly byte* _image;
        private Music _music;

        public LoopStream(AudioClip clip)
        {
            var samples = Pcm16(clip);
            var dataBytes = samples.Length * sizeof(short);
            var size = 44 + dataBytes;
            _image = (byte*)NativeMemory.Alloc((nuint)size);
            var span = new Span<byte>(_image, size);
            WriteHeader(span, clip.SampleRate, dataBytes);
            MemoryMarshal.AsBytes(samples.AsSpan()).CopyTo(span[44..]);
            var type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
            _music = Raylib.LoadMusicStreamFromMemory(type, _image, size);
            _music.Looping = true;
        }

        public ref Music Music => ref _music;

        public void Dispose()
        {
            Raylib.UnloadMusicStream(_music);
            NativeMemory.Free(_image);
        }

        private static void WriteHeader(Span<byte> b, int sampleRate, int dataBytes)
        {
            "RIFF"u8.CopyTo(b);
            BitConverter.TryWriteBytes(b[4..], 36 + dataBytes);
            "WAVEfmt "u8.CopyTo(b[8..]);
            BitConverter.TryWriteBytes(b[16..], 16);
            BitConverter.TryWriteBytes(b[20..], (short)1);
            BitConverter.TryWriteBytes(b[22..], (short)1);
            BitConverter.TryWriteBytes(b[24..], sampleRate);
            BitConverter.TryWriteBytes(b[28..], sampleRate * 2);
            BitConverter.TryWriteBytes(b[32..], (short)2);
            BitConverter.TryWriteBytes(b[34..], (short)16);
            "data"u8.CopyTo(b[36..]);
            BitConverter.TryWriteBytes(b[40..], dataBytes);
        }
    }

    private sealed class RaylibVoice(RaylibAudioDevice device, AudioClip clip) : IAudioVoice
    {
        private Sound? _sound;
        private LoopStream? _loop;
        private bool _looping;
        private bool _playing;
        private bool _waitingForClip;
        private float _volume = 1f;

        public void SetLoop(bool loop)
        {
            if (loop == _looping)
            {
                return;
            }

            Stop();
            _looping = loop;
        }

        public void Play()
        {
            _playing = true;
            if (!clip.IsReady)
            {
                clip.Prepare();
                _waitingForClip = true;
                return;
            }

            _waitingForClip = false;
            if (_looping)
            {
                var stream = Stream();
                if (stream is not null)
                {
                    Raylib.StopMusicStream(stream.Music);
                    Raylib.PlayMusicStream(stream.Music);
                }

                return;
            }

            if (OneShot() is { } s)
            {
                // Playing a sound that is still sounding starts it again from the beginning.
                Raylib.StopSound(s);
                Raylib.PlaySound(s);
            }
        }

        public void Pause()
        {
            _playing = false;
            if (_loop is not null)
            {
                Raylib.PauseMusicStream(_loop.Music);
            }

            if (_sound is { } s)
            {
                Raylib.PauseSound(s);
            }
        }

        public void Resume()
        {
            _playing = true;
            if (_loop is not null && _looping)
            {
                Raylib.ResumeMusicStream(_loop.Music);
            }

            if (_sound is { } s && !_looping)
            {
                Raylib.ResumeSound(s);
            }
        }

        public void Stop()
        {
            _playing = false;
            _waitingForClip = false;
            if (_loop is not null)
            {
                Raylib.StopMusicStream(_loop.Music);
            }

            if (_sound is { } s)
            {
                Raylib.StopSound(s);
            }
        }

        public void SetVolume(float volume)
        {
            _volume = Math.Clamp(volume, 0f, 1f);
            if (_loop is not null)
            {
                Raylib.SetMusicVolume(_loop.Music, _volume);
            }

            if (_sound is { } s)
            {
                Raylib.SetSoundVolume(s, _volume);
            }
        }

        public void Feed()
        {
            if (_waitingForClip && _playing && clip.IsReady)
            {
                Play();
            }

            if (_playing && _looping && _loop is not null)
            {
                Raylib.UpdateMusicStream(_loop.Music);
            }
        }

        public void Dispose()
        {
            if (_sound is { } s)
            {
                Raylib.UnloadSound(s);
                _sound = null;
            }

            _loop?.Dispose();
            _loop = null;
            device._voices.Remove(this);
        }

        private Sound? OneShot()
        {
            if (_sound is null && LoadSound(clip) is { } loaded)
            {
                _sound = loaded;
                Raylib.SetSoundVolume(loaded, _volume);
            }

            return _sound;
        }

        private LoopStream? Stream()
        {
            if (_loop is null && clip.Samples.Length > 0 && clip.SampleRate > 0)
            {
                _loop = new LoopStream(clip);
                Raylib.SetMusicVolume(_loop.Music, _volume);
            }

            return _loop;
        }
    }
}
