/*
 * Checks AudioSource from two sides: its playing state and time as frames pass, and the orders it
 * gives to an audio device. The timing tests use a headless host, whose device makes no sound, and
 * count frames against a half-second clip. The device tests use OpenOn, which builds an
 * Application around a RecordingDevice and opens a scene with one looping source. Its voices only
 * note the last order they got, so the tests read their properties after acting on the source.
 */
using Plindor.Engine.Audio;
using Plindor.Engine.Core;
using Plindor.Engine.Hosting;
using Plindor.Engine.Platform;
using Plindor.Engine.Scenes;
using Plindor.Engine.Tests.Support;

namespace Plindor.Engine.Tests;

/// <summary>Audio sources run on game time, on the silent device of the headless host or on a device that notes what it is told.</summary>
public sealed class AudioSourceTests
{
    /// <summary>
    /// 22050 samples at 44100 a second last 0.5 s, which is 30 frames at 60 a second. The frame
    /// counts in the tests rest on this.
    /// </summary>
    private static readonly AudioClip s_halfSecond = new("Click", new float[22050], 44100);

    private static HeadlessHost OpenWithSource(out AudioSource source, bool loop = false, bool playOnAwake = false)
    {
        // The properties are set in the AddComponent callback so that they are in place when the
        // source is enabled, which is when PlayOnAwake takes effect.
        var host = TestHost.Open(scene => scene.CreateObject("Speaker").AddComponent<AudioSource>(s =>
        {
            s.Clip = s_halfSecond;
            s.Loop = loop;
            s.PlayOnAwake = playOnAwake;
        }));
        source = host.Find("Speaker").GetComponent<AudioSource>()!;
        return host;
    }

    [Fact]
    public void Play_pause_resume_and_stop_drive_is_playing()
    {
        using var host = OpenWithSource(out var source);
        Assert.False(source.IsPlaying);

        source.Play();
        host.Step(10);
        Assert.True(source.IsPlaying);

        source.Pause();
        // Far more than the 30 frames of the clip, so the source would have ended if time ran on
        // during the pause.
        host.Step(100);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);

        source.UnPause();
        Assert.True(source.IsPlaying);
        // With the 10 frames before the pause this makes 29, so the source is still playing; the
        // next step is the 30th and ends it.
        host.Step(19);
        Assert.True(source.IsPlaying);
        host.Step();
        Assert.False(source.IsPlaying);

        source.Play();
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.False(source.IsPaused);
        Assert.Equal(0f, source.PlaybackTime);
    }

    [Fact]
    public void Playing_again_starts_from_the_beginning()
    {
        using var host = OpenWithSource(out var source);
        source.Play();
        host.Step(20);

        source.Play();
        host.Step(20);

        // Without a restart the 40 frames in total would have passed the end at 30. Only the 20
        // frames since the second Play count.
        Assert.True(source.IsPlaying);
        Assert.Equal(20 / 60f, source.PlaybackTime, 1e-4f);
    }

    [Fact]
    public void A_looping_source_plays_on_past_the_end_of_its_clip()
    {
        using var host = OpenWithSource(out var source, loop: true);

        source.Play();
        // 100 frames are about 1.67 s, more than three rounds of the clip, so the time must have
        // wrapped to stay within its length.
        host.Step(100);

        Assert.True(source.IsPlaying);
        Assert.InRange(source.PlaybackTime, 0f, s_halfSecond.Length);
    }

    [Fact]
    public void Mute_silences_the_voice_and_keeps_the_source_playing()
    {
        var device = new RecordingDevice();
        var app = OpenOn(device, out var source);
        source.Volume = 0.5f;
        source.Play();
        // The voice comes into being with Play, so it can only be fetched after it.
        var voice = Assert.Single(device.Voices);

        source.Mute = true;
        app.Tick();
        Assert.Equal(0f, voice.Volume);
        Assert.True(voice.Playing);
        Assert.True(source.IsPlaying);

        // The volume must be back on the voice at once, with no tick in between.
        source.Mute = false;
        Assert.Equal(0.5f, voice.Volume);
    }

    [Fact]
    public void A_looping_source_hands_the_looping_to_its_voice_so_the_sound_runs_on_without_a_gap()
    {
        var device = new RecordingDevice();
        OpenOn(device, out var source);
        source.Play();
        var voice = Assert.Single(device.Voices);
        Assert.True(voice.Looping);

        // A change of Loop during play is passed straight on to the voice that is already
        // sounding.
        source.Loop = false;
        Assert.False(voice.Looping);
    }

    [Fact]
    public void A_clone_of_a_playing_source_sounds_on_a_voice_of_its_own()
    {
        var device = new RecordingDevice();
        var app = OpenOn(device, out var source);
        source.Play();

        // Cloned while the original plays. If the copy shared its voice, stopping and destroying
        // the copy would silence or dispose the first one.
        var copy = app.CurrentScene.Clone(source.GameObject).GetComponent<AudioSource>()!;
        copy.Play();
        copy.Stop();
        copy.GameObject.Destroy();
        // The tick lets the destruction take its course before the voice is checked.
        app.Tick();

        Assert.Equal(2, device.Voices.Count);
        Assert.True(device.Voices[0].Playing);
        Assert.False(device.Voices[0].Disposed);
        Assert.True(device.Voices[1].Disposed);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_source_tells_the_device_of_its_clip_when_enabled_so_the_clip_is_ready_before_it_plays()
    {
        var device = new RecordingDevice();
        OpenOn(device, out _);

        // Nothing has called Play, so the device knows the clip from enabling alone and has made
        // no voice yet.
        Assert.Same(s_halfSecond, Assert.Single(device.Prepared));
        Assert.Empty(device.Voices);
    }

    [Fact]
    public void A_clip_made_in_code_is_never_rendered_on_the_silent_device_and_still_keeps_time()
    {
        var renders = 0;
        var clip = new AudioClip("Tune", 22050, 44100, () =>
        {
            renders++;
            return new float[22050];
        });
        using var host = TestHost.Open(scene => scene.CreateObject("Speaker").AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            s.Loop = true;
            s.PlayOnAwake = true;
        }));
        var source = host.Find("Speaker").GetComponent<AudioSource>()!;

        // 45 frames are 0.75 s, one full round of the 0.5 s clip and 0.25 s of the next. The clock
        // works from the declared length, so the samples are not needed.
        host.Step(45);

        Assert.True(source.IsPlaying);
        Assert.Equal(0.25f, source.PlaybackTime, 1e-3f);
        Assert.Equal(0, renders);
        Assert.False(clip.IsReady);
    }

    [Fact]
    public void A_source_that_plays_on_awake_starts_when_enabled_and_stops_when_disabled()
    {
        using var host = OpenWithSource(out var source, loop: true, playOnAwake: true);
        Assert.True(source.IsPlaying);

        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);

        // Enabling starts the source again through PlayOnAwake; no Play call is needed after a
        // disable.
        source.GameObject.SetActive(true);
        Assert.True(source.IsPlaying);
    }

    /// <summary>
    /// Gives the caller's device to the application, which is why these tests do not use TestHost.
    /// No frame has run on return, so a test that needs one calls Tick itself.
    /// </summary>
    private static Application OpenOn(IAudioDevice device, out AudioSource source)
    {
        var log = new Log();
        var app = new Application(new ApplicationOptions
        {
            Scenes = new SceneList().Add("Sound", scene => scene.CreateObject("Speaker").AddComponent<AudioSource>(s =>
            {
                s.Clip = s_halfSecond;
                s.Loop = true;
            })),
            Settings = new SettingsStore(null, log),
            StreamingAssetsPath = AppContext.BaseDirectory,
            Log = log,
            Audio = device,
        });
        app.OpenFirstScene("Sound");
        source = app.CurrentScene.Find("Speaker")!.GetComponent<AudioSource>()!;
        return app;
    }

    /// <summary>
    /// Keeps voices and prepared clips in the order of the calls, so Voices[0] belongs to the
    /// source that played first.
    /// </summary>
    private sealed class RecordingDevice : IAudioDevice
    {
        public List<RecordingVoice> Voices { get; } = [];

        public List<AudioClip> Prepared { get; } = [];

        public void Prepare(AudioClip clip) => Prepared.Add(clip);

        public IAudioVoice CreateVoice(AudioClip clip)
        {
            var voice = new RecordingVoice();
            Voices.Add(voice);
            return voice;
        }

        /// <summary>
        /// Recorded voices have no clock of their own, so there is nothing to advance.
        /// </summary>
        public void Update()
        {
        }
    }

    /// <summary>
    /// Holds state only and never ends by itself: Playing turns false through Pause or Stop alone,
    /// and a test cannot tell those two apart.
    /// </summary>
    private sealed class RecordingVoice : IAudioVoice
    {
        public float Volume { get; private set; } = 1f;

        public bool Playing { get; private set; }

        public bool Disposed { get; private set; }

        public void Play() => Playing = true;

        public void Pause() => Playing = false;

        public void Resume() => Playing = true;

        public void Stop() => Playing = false;

        public void SetVolume(float volume) => Volume = volume;

        public bool Looping { get; private set; }

        public void SetLoop(bool loop) => Looping = loop;

        /// <summary>
        /// Leaves Playing as it was, so tests must check Disposed separately.
        /// </summary>
        public void Dispose() => Disposed = true;
    }
}
