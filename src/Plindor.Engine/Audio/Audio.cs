using Plindor.Engine.Core;

namespace Plindor.Engine.Audio;

/// <summary>
/// Mono sound samples from -1 to 1. A clip made in code can be rendered when its samples are first
/// needed: its length is known at once, so sources keep time without it, and a path that plays no
/// sound never renders it.
/// </summary>
public sealed class AudioClip
{
    private readonly Lazy<float[]> _samples;

    public AudioClip(string name, float[] samples, int sampleRate)
        : this(name, samples.Length, sampleRate, new Lazy<float[]>(samples))
    {
    }

    /// <summary>A clip of <paramref name="sampleCount"/> samples that <paramref name="render"/> makes when they are first needed.</summary>
    public AudioClip(string name, int sampleCount, int sampleRate, Func<float[]> render)
        : this(name, sampleCount, sampleRate, new Lazy<float[]>(() => Checked(name, sampleCount, render())))
    {
    }

    private AudioClip(string name, int sampleCount, int sampleRate, Lazy<float[]> samples)
    {
        Name = name;
        SampleCount = sampleCount;
        SampleRate = sampleRate;
        _samples = samples;
    }

    public string Name { get; }

    /// <summary>The samples, rendered now (on this thread, or waiting for <see cref="Prepare"/>) if they are not yet.</summary>
    public float[] Samples => _samples.Value;

    public int SampleCount { get; }

    public int SampleRate { get; }

    public float Length => SampleCount / (float)SampleRate;

    public bool IsReady => _samples.IsValueCreated;

    /// <summary>Starts rendering the samples on a worker thread, so the first play finds them ready.</summary>
    public void Prepare()
    {
        if (!_samples.IsValueCreated)
        {
            ThreadPool.QueueUserWorkItem(static samples => _ = samples.Value, _samples, preferLocal: false);
        }
    }

    private static float[] Checked(string name, int sampleCount, float[] samples) =>
        samples.Length == sampleCount
            ? samples
            : throw new InvalidOperationException($"The clip '{name}' rendered {samples.Length} samples instead of {sampleCount}.");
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
    /// <summary>Told of each clip a source holds, so a device that will play it can render it ahead; a silent device leaves it alone.</summary>
    void Prepare(AudioClip clip);

    IAudioVoice CreateVoice(AudioClip clip);

    /// <summary>Called once per tick, after the sources have advanced, for devices that stream.</summary>
    void Update();
}

/// <summary>For machines without a sound card and for tests: sources keep their state, nothing sounds.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public void Prepare(AudioClip clip)
    {
    }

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

    /// <summary>How many times the source began to play; what a listener would count.</summary>
    public int PlayCount { get; private set; }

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
        PlayCount++;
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
        if (Clip is not null && GameObject.Scene is not null)
        {
            App.Audio.Prepare(Clip);
        }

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
