using Plindor.Engine.Core;

namespace Plindor.Engine.Audio;

/// <summary>Mono sound samples from -1 to 1.</summary>
public sealed class AudioClip(string name, float[] samples, int sampleRate)
{
    public string Name { get; } = name;

    public float[] Samples { get; } = samples;

    public int SampleRate { get; } = sampleRate;

    public float Length => Samples.Length / (float)SampleRate;
}

/// <summary>One playing copy of a clip on the sound device.</summary>
public interface IAudioVoice : IDisposable
{
    void Play();

    void Pause();

    void Resume();

    void Stop();

    void SetVolume(float volume);

    /// <summary>A looping voice runs on by itself at the end of its clip, without a gap.</summary>
    void SetLoop(bool loop);
}

/// <summary>The machine's sound output.</summary>
public interface IAudioDevice
{
    IAudioVoice CreateVoice(AudioClip clip);

    /// <summary>Called once per tick, after the sources have advanced, for devices that stream.</summary>
    void Update();
}

/// <summary>For machines without a sound card and for tests: sources keep their state, nothing sounds.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public IAudioVoice CreateVoice(AudioClip clip) => new SilentVoice();

    public void Update()
    {
    }

    private sealed class SilentVoice : IAudioVoice
    {
        public void Play()
        {
        }

        public void Pause()
        {
        }

        public void Resume()
        {
        }

        public void Stop()
        {
        }

        public void SetVolume(float volume)
        {
        }

        public void SetLoop(bool loop)
        {
        }

        public void Dispose()
        {
        }
    }
}

/// <summary>
/// Plays one clip. The source keeps its own position in game time, so "is playing" and looping
/// behave the same whether or not a sound device exists.
/// </summary>
public sealed class AudioSource : Component
{
    private IAudioVoice? _voice;
    private AudioClip? _voiceClip;
    private bool _mute;
    private float _volume = 1f;

    private bool _loop;

    public AudioClip? Clip { get; set; }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            _voice?.SetLoop(value);
        }
    }

    public bool PlayOnAwake { get; set; }

    public bool IsPlaying { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float PlaybackTime { get; private set; }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            _voice?.SetVolume(EffectiveVolume);
        }
    }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            _voice?.SetVolume(EffectiveVolume);
        }
    }

    private float EffectiveVolume => _mute ? 0f : _volume;

    /// <summary>Plays from the start, also when already playing.</summary>
    public void Play()
    {
        if (Clip is null)
        {
            return;
        }

        PlaybackTime = 0f;
        IsPlaying = true;
        IsPaused = false;
        Voice()?.Play();
    }

    public void Pause()
    {
        if (!IsPlaying)
        {
            return;
        }

        IsPlaying = false;
        IsPaused = true;
        _voice?.Pause();
    }

    public void UnPause()
    {
        if (!IsPaused)
        {
            return;
        }

        IsPlaying = true;
        IsPaused = false;
        _voice?.Resume();
    }

    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        PlaybackTime = 0f;
        _voice?.Stop();
    }

    /// <summary>A copy sounds on a voice of its own and starts silent, even when its original is playing.</summary>
    protected internal override void OnCloned(Component original)
    {
        _voice = null;
        _voiceClip = null;
        IsPlaying = false;
        IsPaused = false;
        PlaybackTime = 0f;
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnAwake && !IsPlaying)
        {
            Play();
        }
    }

    protected internal override void OnDisabled() => Stop();

    protected internal override void OnDestroyed()
    {
        _voice?.Dispose();
        _voice = null;
    }

    internal void Advance(float deltaTime)
    {
        if (!IsPlaying || Clip is null)
        {
            return;
        }

        PlaybackTime += deltaTime;
        if (PlaybackTime < Clip.Length)
        {
            return;
        }

        if (Loop && Clip.Length > 0)
        {
            // The voice loops by itself; only the position the source reports wraps.
            PlaybackTime %= Clip.Length;
        }
        else
        {
            IsPlaying = false;
            PlaybackTime = 0f;
        }
    }

    private IAudioVoice? Voice()
    {
        if (_voice is not null && _voiceClip == Clip)
        {
            return _voice;
        }

        _voice?.Dispose();
        _voiceClip = Clip;
        _voice = Clip is null || GameObject.Scene is null ? null : App.Audio.CreateVoice(Clip);
        _voice?.SetVolume(EffectiveVolume);
        _voice?.SetLoop(_loop);
        return _voice;
    }
}
