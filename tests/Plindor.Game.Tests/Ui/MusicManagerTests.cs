/*
 * Checks the audio sources of MusicManager, the call that starts each sound, and muting. Most
 * tests open a small sound scene and step it themselves, because the manager's first frame stops
 * the truck sound: anything played before that frame is subject to it. The s_sounds table pairs
 * each play method with its clip and feeds both the per-sound test and the mute test. The mute
 * flag is kept in GameDates, outside the manager, and the last test follows it across a scene
 * change and a restart of the application.
 */
using Plindor.Engine.Audio;
using Plindor.Engine.Hosting;
using Plindor.Game.Core;
using Plindor.Game.Scenes;
using Plindor.Game.Ui;

namespace Plindor.Game.Tests.Ui;

/// <summary>The sound manager of a scene: its sources, what each call plays, and the mute switch.</summary>
public sealed class MusicManagerTests
{
    /// <summary>Each way to play a sound, with the clip it must play.</summary>
    private static readonly Dictionary<string, (Action<MusicManager> Play, Func<MusicManager, AudioClip?> Clip)> s_sounds = new()
    {
        [nameof(MusicManager.PlayCarMusic)] = (m => m.PlayCarMusic(), m => m.carMus),
        [nameof(MusicManager.PlayClickMusic)] = (m => m.PlayClickMusic(), m => m.clickMus),
        [nameof(MusicManager.PlayClickLevelMusic)] = (m => m.PlayClickLevelMusic(), m => m.clickLevelMus),
        [nameof(MusicManager.PlayCrashMusic)] = (m => m.PlayCrashMusic(), m => m.crashMus),
        [nameof(MusicManager.PlayBgMusic)] = (m => m.PlayBgMusic(), m => m.bgMus),
        [nameof(MusicManager.PlayWinMusic)] = (m => m.PlayWinMusic(), m => m.winMus),
        [nameof(MusicManager.PlayFailureMusic)] = (m => m.PlayFailureMusic(), m => m.failureMus),
    };

    /// <summary>
    /// The theory receives only a name and looks the delegates up in the table, so a sound added
    /// there is tested without further changes.
    /// </summary>
    public static TheoryData<string> Sounds => [.. s_sounds.Keys];

    [Fact]
    public void Seven_sources_are_set_up_in_order_and_none_plays_by_itself()
    {
        using var host = OpenSoundScene();
        host.Step();
        var music = MusicManager.Instance!;

        var sources = TestScenes.Sources(music).Select(s => (s.Clip, s.Loop, s.PlayOnAwake, s.IsPlaying));

        // The comparison goes by position, so the order of the sources matters as well as their
        // settings. Only the truck and the background loop.
        Assert.Equal(
            [
                (music.carMus, true, false, false),
                (music.clickMus, false, false, false),
                (music.clickLevelMus, false, false, false),
                (music.bgMus, true, false, false),
                (music.crashMus, false, false, false),
                (music.winMus, false, false, false),
                (music.failureMus, false, false, false),
            ],
            sources);
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void A_sound_plays_on_its_own_source_and_starts_again_when_played_while_sounding(string sound)
    {
        using var host = OpenSoundScene();
        // The first frame has to pass before anything is played, or it would stop the truck sound
        // and fail that case.
        host.Step();
        var music = MusicManager.Instance!;

        var (play, clip) = s_sounds[sound];
        play(music);
        host.Step(2);
        // Single fails on a second sounding source as well as on none, so it also shows that a
        // sound starts no other.
        var playing = Assert.Single(TestScenes.Sources(music), s => s.IsPlaying);
        Assert.Same(clip(music), playing.Clip);
        Assert.True(playing.PlaybackTime > 0f);

        // No frame runs between this call and the checks, so a playback time of exactly 0 shows
        // the restart itself.
        play(music);
        Assert.True(playing.IsPlaying);
        Assert.Equal(0f, playing.PlaybackTime);
    }

    [Fact]
    public void The_first_frame_stops_the_truck_and_nothing_else()
    {
        using var host = OpenSoundScene();
        var music = MusicManager.Instance!;
        // Both sounds start before any frame has run, so the step below is the manager's first.
        music.PlayCarMusic();
        music.PlayBgMusic();

        host.Step();

        Assert.False(TestScenes.SourceOf(music, music.carMus).IsPlaying);
        Assert.True(TestScenes.SourceOf(music, music.bgMus).IsPlaying);
    }

    [Fact]
    public void Stopping_the_background_pauses_it_and_playing_it_starts_from_the_beginning()
    {
        using var host = OpenSoundScene();
        host.Step();
        var music = MusicManager.Instance!;
        var bg = TestScenes.SourceOf(music, music.bgMus);
        music.PlayBgMusic();
        // Thirty frames at 60 a second put the playback at 0.5 seconds.
        host.Step(30);

        music.StopBgMusic();
        // Another half second passes while paused, and the time must still read 0.5; a source that
        // ran on would read 1.0. Rounding hides the error of adding up frame times.
        host.Step(30);
        Assert.Equal((false, true, 0.5f), (bg.IsPlaying, bg.IsPaused, MathF.Round(bg.PlaybackTime, 3)));

        // Playing begins again at 0 instead of resuming at the 0.5 where the pause left it.
        music.PlayBgMusic();
        Assert.Equal((true, 0f), (bg.IsPlaying, bg.PlaybackTime));
    }

    [Fact]
    public void Muting_silences_only_the_background_and_sets_the_shared_flag()
    {
        using var host = OpenSoundScene();
        host.Step();
        var music = MusicManager.Instance!;

        music.MuteMusic();
        // Every sound is started after muting, so the checks can tell a muted source, which still
        // plays, from a stopped one.
        foreach (var (play, _) in s_sounds.Values)
        {
            play(music);
        }

        Assert.True(GameDates.Instance.IsMute);
        Assert.Equal([music.bgMus], TestScenes.Sources(music).Where(s => s.Mute).Select(s => s.Clip));
        Assert.All(TestScenes.Sources(music), s => Assert.True(s.IsPlaying));

        music.UnMuteMusic();
        Assert.False(GameDates.Instance.IsMute);
        Assert.DoesNotContain(TestScenes.Sources(music), s => s.Mute);
    }

    [Fact]
    public void The_mute_carries_into_the_next_scene_but_not_into_the_next_application()
    {
        // The block disposes of the first application before the second is opened, as the restart
        // needs.
        using (var host = new HeadlessHost(GameScenes.Create(), TestScenes.ContentPath).Open(TitleScene.Name))
        {
            host.Step();
            MusicManager.Instance!.MuteMusic();

            host.App.LoadScene(TitleScene.Name);
            host.Step();
            // The instance is read again after the reload, so the checks look at the new scene's
            // manager and not the one that was muted.
            var next = MusicManager.Instance!;
            var bg = TestScenes.SourceOf(next, next.bgMus);
            // The title scene starts its background by itself; it must be running yet muted, which
            // shows that muting does not keep it from starting.
            Assert.Equal((true, true), (bg.IsPlaying, bg.Mute));
        }

        using var restarted = new HeadlessHost(GameScenes.Create(), TestScenes.ContentPath).Open(TitleScene.Name);
        restarted.Step();
        var music = MusicManager.Instance!;
        var fresh = TestScenes.SourceOf(music, music.bgMus);
        Assert.Equal((true, false, false), (fresh.IsPlaying, fresh.Mute, GameDates.Instance.IsMute));
    }

    /// <summary>
    /// Handed over before its first frame, so a test can act on either side of it.
    /// </summary>
    private static HeadlessHost OpenSoundScene() => TestScenes.Open(TestScenes.SoundScene(), TestScenes.Sound);
}
