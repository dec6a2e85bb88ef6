/*
 * Checks the clips of SoundClips by reading their raw samples, without playing them. Each test
 * gets a clip's name from its data row and looks it up in one shared table. One test bounds the
 * loudest sample, one measures the seam of the two looping clips, and one bounds the length and
 * the end samples of the effects.
 */
using Plindor.Engine.Audio;
using Plindor.Game.Ui;
using Plindor.Game.Ui.Popups;

namespace Plindor.Game.Tests.Ui;

/// <summary>The game's own sounds: levels a player can live with, loops without a seam, effects that end in silence.</summary>
public sealed class SoundClipsTests
{
    /// <summary>
    /// Attribute arguments must be constants, so the rows carry names and this table turns them
    /// into clips. The lambdas put off reading each clip until its test asks for it.
    /// </summary>
    private static readonly Dictionary<string, Func<AudioClip>> s_clips = new()
    {
        [nameof(SoundClips.Click)] = () => SoundClips.Click,
        [nameof(SoundClips.ClickLevel)] = () => SoundClips.ClickLevel,
        [nameof(SoundClips.Car)] = () => SoundClips.Car,
        [nameof(SoundClips.Crash)] = () => SoundClips.Crash,
        [nameof(SoundClips.Background)] = () => SoundClips.Background,
        [nameof(SoundClips.Win)] = () => SoundClips.Win,
        [nameof(SoundClips.Failure)] = () => SoundClips.Failure,
    };

    [Theory]
    [InlineData(nameof(SoundClips.Click), 0.5f)]
    [InlineData(nameof(SoundClips.ClickLevel), 0.5f)]
    [InlineData(nameof(SoundClips.Car), 0.5f)]
    [InlineData(nameof(SoundClips.Crash), 0.5f)]
    [InlineData(nameof(SoundClips.Background), 0.25f)]
    [InlineData(nameof(SoundClips.Win), 0.5f)]
    [InlineData(nameof(SoundClips.Failure), 0.5f)]
    public void A_clip_is_audible_but_stays_under_its_peak(string name, float peak)
    {
        var clip = s_clips[name]();
        var loudest = clip.Samples.Max(MathF.Abs);

        Assert.Contains(clip.SampleRate, new[] { 22050, 44100 });
        // Both ends count: a peak of 0.5 accepts a loudest sample from 0.125 to 0.5.
        Assert.InRange(loudest, peak / 4, peak);
    }

    [Theory]
    [InlineData(nameof(SoundClips.Car))]
    [InlineData(nameof(SoundClips.Background))]
    public void A_looping_clip_runs_from_its_end_into_its_start_without_a_jump(string name)
    {
        var samples = s_clips[name]().Samples;
        var steps = new float[samples.Length - 1];
        for (var i = 0; i < steps.Length; i++)
        {
            steps[i] = MathF.Abs(samples[i + 1] - samples[i]);
        }

        Array.Sort(steps);
        // The 99th percentile leaves out rare large steps. With 44100 samples there are 44099
        // steps, the index is 43658, and 440 larger steps lie above it.
        var usualStep = steps[(int)(steps.Length * 0.99)];

        Assert.InRange(MathF.Abs(samples[0] - samples[^1]), 0f, usualStep);
    }

    [Theory]
    [InlineData(nameof(SoundClips.Click), 0.15f)]
    [InlineData(nameof(SoundClips.ClickLevel), 0.4f)]
    [InlineData(nameof(SoundClips.Crash), 1f)]
    [InlineData(nameof(SoundClips.Win), WinCelebration.Duration)]
    [InlineData(nameof(SoundClips.Failure), UIManager.FailurePopupDelay)]
    public void An_effect_is_short_and_starts_and_ends_in_silence(string name, float longest)
    {
        var clip = s_clips[name]();

        Assert.InRange(clip.Length, 0.02f, longest);
        Assert.InRange(MathF.Abs(clip.Samples[0]), 0f, 0.001f);
        Assert.InRange(MathF.Abs(clip.Samples[^1]), 0f, 0.001f);
    }
}
