using Plindor.Engine.Audio;
using Plindor.Engine.Platform;
using Plindor.Game.Core;

namespace Plindor.Game.Ui;

/// <summary>
/// The sound of a scene: the background tune and six effects, each on its own source on this
/// object, and the mute switch, which silences the background tune only. The mute flag itself
/// lives in <see cref="GameDates.IsMute"/>, so it carries from scene to scene.
/// </summary>
public sealed class MusicManager : Singleton<MusicManager>
{
    /// <summary>The loudness of the background tune, in percent; the mute silences it on top of this.</summary>
    public static readonly IntSetting MusicVolumeSetting = new("MusicVolume", 100, 0, 100);

    /// <summary>The loudness of the effects, in percent.</summary>
    public static readonly IntSetting EffectsVolumeSetting = new("EffectsVolume", 100, 0, 100);

    private AudioSource? _carMusic;
    private AudioSource? _clickMusic;
    private AudioSource? _bgMusic;
    private AudioSource? _clickLevelMusic;
    private AudioSource? _crashMusic;
    private AudioSource? _winMusic;
    private AudioSource? _failureMusic;

    /// <summary>The map truck's engine.</summary>
    public AudioClip? carMus;

    /// <summary>The click on a level marker.</summary>
    public AudioClip? clickLevelMus;

    /// <summary>The background tune.</summary>
    public AudioClip? bgMus;

    /// <summary>The button click.</summary>
    public AudioClip? clickMus;

    /// <summary>Two cargo boxes crashing.</summary>
    public AudioClip? crashMus;

    /// <summary>A run won.</summary>
    public AudioClip? winMus;

    /// <summary>A run failed, other than by a crash.</summary>
    public AudioClip? failureMus;

    protected override void OnCreate()
    {
        base.OnCreate();
        _carMusic = AddSource(carMus, loop: true, playOnAwake: false);
        _clickMusic = AddSource(clickMus, loop: false, playOnAwake: false);
        _clickLevelMusic = AddSource(clickLevelMus, loop: false, playOnAwake: false);
        _bgMusic = AddSource(bgMus, loop: true, playOnAwake: false);
        _crashMusic = AddSource(crashMus, loop: false, playOnAwake: false);
        _winMusic = AddSource(winMus, loop: false, playOnAwake: false);
        _failureMusic = AddSource(failureMus, loop: false, playOnAwake: false);
        ApplyVolumes();
    }

    /// <summary>Gives the sources the loudness the player's settings hold; the settings panel calls it on each change.</summary>
    public void ApplyVolumes()
    {
        var settings = App.Settings;
        _bgMusic?.Volume = settings.Get(MusicVolumeSetting) / 100f;
        var effects = settings.Get(EffectsVolumeSetting) / 100f;
        foreach (var source in (ReadOnlySpan<AudioSource?>)[_carMusic, _clickMusic, _clickLevelMusic, _crashMusic, _winMusic, _failureMusic])
        {
            source?.Volume = effects;
        }
    }

    protected override void OnFirstFrame() => _carMusic?.Stop();

    /// <summary>Gives a source its clip, whether it loops and whether it starts by itself.</summary>
    public void InitMusic(AudioSource aui, AudioClip? clip, bool loop, bool playOnAwake)
    {
        aui.Clip = clip;
        aui.Loop = loop;
        aui.PlayOnAwake = playOnAwake;
    }

    public void PlayCarMusic() => _carMusic?.Play();

    public void PlayClickMusic() => _clickMusic?.Play();

    public void PlayClickLevelMusic() => _clickLevelMusic?.Play();

    public void PlayCrashMusic() => _crashMusic?.Play();

    public void PlayWinMusic() => _winMusic?.Play();

    public void PlayFailureMusic() => _failureMusic?.Play();

    /// <summary>Starts the background tune from its beginning.</summary>
    public void PlayBgMusic() => _bgMusic?.Play();

    /// <summary>Pauses the background tune where it is.</summary>
    public void StopBgMusic() => _bgMusic?.Pause();

    public void MuteMusic()
    {
        _bgMusic?.Mute = true;
        GameDates.Instance.IsMute = true;
    }

    public void UnMuteMusic()
    {
        _bgMusic?.Mute = false;
        GameDates.Instance.IsMute = false;
    }

    /// <summary>
    /// The sound switch of every scene: flips the shared mute flag, plays the click, then mutes or
    /// unmutes the tune of the scene. Returns whether the music is now muted.
    /// </summary>
    public static bool ToggleMute()
    {
        var dates = GameDates.Instance;
        dates.IsMute = !dates.IsMute;
        var music = Instance;
        music?.PlayClickMusic();
        if (dates.IsMute)
        {
            music?.MuteMusic();
        }
        else
        {
            music?.UnMuteMusic();
        }

        return dates.IsMute;
    }

    /// <summary>A new source on this object, set up before it is enabled.</summary>
    private AudioSource AddSource(AudioClip? clip, bool loop, bool playOnAwake) =>
        GameObject.AddComponent<AudioSource>(aui => InitMusic(aui, clip, loop, playOnAwake));
}
