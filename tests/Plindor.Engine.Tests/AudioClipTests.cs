/*
 * Checks that a clip made from a render function runs it lazily, once, on a worker when prepared
 * ahead, and that a wrong sample count is refused.
 */
using Plindor.Engine.Audio;

namespace Plindor.Engine.Tests;

/// <summary>Clips made in code render once, when first needed or ahead on a worker thread.</summary>
public sealed class AudioClipTests
{
    [Fact]
    public void A_clip_renders_once_when_its_samples_are_first_read()
    {
        var renders = 0;
        var clip = new AudioClip("Tone", 100, 22050, () =>
        {
            Interlocked.Increment(ref renders);
            return new float[100];
        });

        // The length comes from the declared count and rate, 100 / 22050 or about 4.5 ms, so
        // asking for it renders nothing.
        Assert.Equal(100 / 22050f, clip.Length, 1e-6f);
        Assert.Equal(0, renders);

        Assert.Same(clip.Samples, clip.Samples);
        Assert.Equal(1, renders);
        Assert.True(clip.IsReady);
    }

    [Fact]
    public void Prepare_renders_the_clip_on_another_thread()
    {
        var caller = Environment.CurrentManagedThreadId;
        // Starts as the caller's id, so the final comparison fails unless the function really ran
        // elsewhere.
        var renderer = caller;
        var clip = new AudioClip("Tone", 100, 22050, () =>
        {
            renderer = Environment.CurrentManagedThreadId;
            return new float[100];
        });

        clip.Prepare();

        // Waits for the worker to finish before renderer is read; the 30 seconds only bound a
        // hang.
        Assert.True(SpinWait.SpinUntil(() => clip.IsReady, TimeSpan.FromSeconds(30)));
        Assert.NotEqual(caller, renderer);
    }

    [Fact]
    public void A_clip_that_renders_another_length_than_it_declared_is_refused_by_name()
    {
        var clip = new AudioClip("Short", 100, 22050, () => new float[99]);

        // Building the clip does not throw; the count is checked when the samples are rendered.
        var error = Assert.Throws<InvalidOperationException>(() => clip.Samples);

        Assert.Contains("'Short' rendered 99 samples instead of 100", error.Message, StringComparison.Ordinal);
    }
}
