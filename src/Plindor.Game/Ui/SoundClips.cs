using Plindor.Engine.Audio;
using static Plindor.Game.Ui.Synth;

namespace Plindor.Game.Ui;

/// <summary>
/// The game's seven sounds, made in code. Each clip is rendered the first time its samples are
/// needed (by a sound device about to play it) and then kept for the whole process, so every
/// scene's <see cref="MusicManager"/> shares the same clips and a run without sound renders none.
/// The two looping sounds hold a whole number of their cycles and are silent or continuous
/// across the seam; effects peak at 0.5 at most and the background tune at 0.25.
/// </summary>
public static class SoundClips
{
    private const double ClickSeconds = 0.07;
    private const double ClickLevelSeconds = 0.26;
    private const double CarSeconds = 2.0;
    private const double CrashSeconds = 0.55;
    private const double WinSeconds = 0.9;
    private const double FailureSeconds = 0.7;

    /// <summary>A short, soft button click.</summary>
    public static AudioClip Click { get; } = new("click", SampleCount(ClickSeconds), SampleRate, RenderClick);

    /// <summary>The click of a level marker: two bright notes a fifth apart.</summary>
    public static AudioClip ClickLevel { get; } = new("clickLevel", SampleCount(ClickLevelSeconds), SampleRate, RenderClickLevel);

    /// <summary>The map truck's engine, a low rumble that loops.</summary>
    public static AudioClip Car { get; } = new("car", SampleCount(CarSeconds), SampleRate, RenderCar);

    /// <summary>Two cargo boxes knocking together: a noisy burst over a falling thud.</summary>
    public static AudioClip Crash { get; } = new("crash", SampleCount(CrashSeconds), SampleRate, RenderCrash);

    /// <summary>A won run: a bright rising arpeggio that rings out on the octave, as the trucks drive off.</summary>
    public static AudioClip Win { get; } = new("win", SampleCount(WinSeconds), SampleRate, RenderWin);

    /// <summary>A failed run: two soft notes falling a tritone, muted, so a retry does not feel like a scolding.</summary>
    public static AudioClip Failure { get; } = new("failure", SampleCount(FailureSeconds), SampleRate, RenderFailure);

    /// <summary>The background tune: eight quiet bars of chords and melody that loop.</summary>
    public static AudioClip Background { get; } = new("bg", BackgroundSamples, SampleRate, RenderBackground);

    private static float[] RenderClick()
    {
        var samples = Silence(ClickSeconds);
        var noise = new Noise(11);
        var hiss = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = Seconds(i);
            hiss += 0.35f * (noise.Next() - hiss);
            var tick = Math.Sin(2 * Math.PI * 1400 * t) * Math.Exp(-t / 0.008);
            var body = 0.6 * Math.Sin(2 * Math.PI * 700 * t) * Math.Exp(-t / 0.02);
            var grain = 0.25 * hiss * Math.Exp(-t / 0.003);
            samples[i] = (float)(Attack(t, 0.0008) * (tick + body + grain));
        }

        Normalize(samples, 0.3f);
        FadeOut(samples, 0.008);
        return samples;
    }

    private static float[] RenderClickLevel()
    {
        var samples = Silence(ClickLevelSeconds);
        AddBell(samples, 0.0, 1046.5, 1.0);
        AddBell(samples, 0.075, 1568.0, 0.9);
        Normalize(samples, 0.35f);
        FadeOut(samples, 0.02);
        return samples;
    }

    /// <summary>C5, E5, G5 and C6 struck one after another, the last held longest.</summary>
    private static float[] RenderWin()
    {
        var samples = Silence(WinSeconds);
        ReadOnlySpan<int> notes = [72, 76, 79, 84];
        for (var i = 0; i < notes.Length; i++)
        {
            AddBell(samples, i * 0.09, Pitch(notes[i]), i == notes.Length - 1 ? 1.0 : 0.75, i == notes.Length - 1 ? 0.22 : 0.08);
        }

        Normalize(samples, 0.4f);
        FadeOut(samples, 0.12);
        return samples;
    }

    /// <summary>G4 then C#4, each a round tone whose brighter partial fades first.</summary>
    private static float[] RenderFailure()
    {
        var samples = Silence(FailureSeconds);
        foreach (var (at, pitch) in (ReadOnlySpan<(double, int)>)[(0.0, 67), (0.2, 61)])
        {
            var frequency = Pitch(pitch);
            for (var i = (int)(at * SampleRate); i < samples.Length; i++)
            {
                var t = Seconds(i) - at;
                var phase = 2 * Math.PI * frequency * t;
                // A second partial a little flat, so the note sounds soft rather than pure.
                var tone = Math.Sin(phase) + (0.35 * Math.Sin(2 * phase * 0.998) * Math.Exp(-t / 0.1));
                samples[i] += (float)(Attack(t, 0.012) * Math.Exp(-t / 0.18) * tone);
            }
        }

        Normalize(samples, 0.35f);
        FadeOut(samples, 0.08);
        return samples;
    }

    /// <summary>A bright struck note, starting <paramref name="at"/> seconds in, that dies away over about <paramref name="decay"/> seconds.</summary>
    private static void AddBell(float[] samples, double at, double frequency, double level, double decay = 0.06)
    {
        for (var i = (int)(at * SampleRate); i < samples.Length; i++)
        {
            var t = Seconds(i) - at;
            var phase = 2 * Math.PI * frequency * t;
            var tone = Math.Sin(phase) + (0.3 * Math.Sin(2 * phase) * Math.Exp(-t / 0.04));
            samples[i] += (float)(level * Attack(t, 0.002) * Math.Exp(-t / decay) * tone);
        }
    }

    /// <summary>
    /// Two seconds of engine. Every part repeats a whole number of times in that span: the firing
    /// note (38 Hz) and its gentle speed wobble (1 Hz), the loudness sway (4.5 Hz) and the noise,
    /// which is filtered around the ring of the loop; so the end runs on into the start.
    /// </summary>
    private static float[] RenderCar()
    {
        const double firing = 38;
        const double wobble = 1;
        const double wobbleDepth = 0.03;
        const double sway = 4.5;
        var samples = Silence(CarSeconds);

        var rumble = new float[samples.Length];
        var noise = new Noise(23);
        for (var i = 0; i < rumble.Length; i++)
        {
            rumble[i] = noise.Next();
        }

        RingLowPass(rumble, 320);
        RingLowPass(rumble, 320);

        var harmonicPhases = new double[10];
        for (var k = 0; k < harmonicPhases.Length; k++)
        {
            harmonicPhases[k] = (noise.Next() + 1) * Math.PI;
        }

        for (var i = 0; i < samples.Length; i++)
        {
            var t = Seconds(i);
            var phase = (2 * Math.PI * firing * t) + (firing * wobbleDepth / wobble * Math.Sin(2 * Math.PI * wobble * t));
            var tone = 0.0;
            for (var k = 0; k < harmonicPhases.Length; k++)
            {
                var n = k + 1;
                tone += Math.Sin((n * phase) + harmonicPhases[k]) / Math.Pow(n, 1.1);
            }

            var pulse = Math.Pow(0.5 + (0.5 * Math.Cos(phase)), 2);
            var chug = 4.0 * rumble[i] * (0.4 + (0.6 * pulse));
            var level = 0.85 + (0.15 * Math.Sin(2 * Math.PI * sway * t));
            samples[i] = (float)(level * (tone + chug));
        }

        RingLowPass(samples, 1200);
        Normalize(samples, 0.3f);
        return samples;
    }

    private static float[] RenderCrash()
    {
        var samples = Silence(CrashSeconds);
        var noise = new Noise(37);
        var burst = 0.0;
        var thudPhase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = Seconds(i);

            // The burst is bright at the knock and dulls as it dies away.
            var cutoff = 300 + (5000 * Math.Exp(-t / 0.05));
            burst += (1 - Math.Exp(-2 * Math.PI * cutoff / SampleRate)) * (noise.Next() - burst);
            var crack = 0.8 * burst * Math.Exp(-t / 0.07);

            var thudPitch = 42 + (120 * Math.Exp(-t / 0.07));
            thudPhase += 2 * Math.PI * thudPitch / SampleRate;
            var thud = Math.Sin(thudPhase) * Math.Exp(-t / 0.16);

            var clank = 0.3 * (Math.Sin(2 * Math.PI * 587 * t) + (0.6 * Math.Sin(2 * Math.PI * 1390 * t))) * Math.Exp(-t / 0.09);
            samples[i] = (float)(Attack(t, 0.002) * (crack + thud + clank));
        }

        Normalize(samples, 0.45f);
        FadeOut(samples, 0.03);
        return samples;
    }

    /// <summary>A note of the tune: when it starts and how long it lasts, in beats, and its MIDI pitch.</summary>
    private readonly record struct Note(double Beat, double Beats, int Pitch);

    private const int BeatsPerBar = 4;

    /// <summary>90 beats a minute: a beat is exactly 14700 samples, so the tune's length is exact.</summary>
    private const int SamplesPerBeat = SampleRate * 2 / 3;

    private const int BackgroundSamples = BackgroundBars * BeatsPerBar * SamplesPerBeat;

    private const int BackgroundBars = 8;

    /// <summary>One chord a bar, in close voicing: C, Am, F, G, Em, Am, Dm, G, leading back to C.</summary>
    private static readonly int[][] s_chords =
    [
        [60, 64, 67],
        [57, 60, 64],
        [57, 60, 65],
        [55, 59, 62],
        [55, 59, 64],
        [57, 60, 64],
        [57, 62, 65],
        [55, 59, 62],
    ];

    /// <summary>The melody, bar by bar, on the notes of each chord.</summary>
    private static readonly Note[] s_melody =
    [
        new(0, 1, 67), new(1, 1, 72), new(2, 1, 76), new(3, 1, 79),
        new(4, 1.5, 76), new(5.5, 0.5, 74), new(6, 1, 72), new(7, 1, 69),
        new(8, 1, 69), new(9, 1, 72), new(10, 1, 77), new(11, 1, 81),
        new(12, 1.5, 79), new(13.5, 0.5, 77), new(14, 1, 74), new(15, 1, 71),
        new(16, 1, 76), new(17, 1, 79), new(18, 2, 83),
        new(20, 1.5, 81), new(21.5, 0.5, 79), new(22, 1, 76), new(23, 1, 72),
        new(24, 1, 74), new(25, 1, 77), new(26, 1, 81), new(27, 1, 77),
        new(28, 2, 79), new(30, 1, 74), new(31, 1, 71),
    ];

    /// <summary>
    /// Soft pads hold each bar's chord, a bass plucks its root on beats one and three, and a bell-like
    /// melody plays over them. Every note fades to silence before its end, and the tune is a whole
    /// number of beats long, so it loops without a seam.
    /// </summary>
    private static float[] RenderBackground()
    {
        var samples = new float[BackgroundSamples];
        for (var bar = 0; bar < s_chords.Length; bar++)
        {
            var chord = s_chords[bar];
            foreach (var pitch in chord)
            {
                AddPad(samples, bar * BeatsPerBar, BeatsPerBar, Pitch(pitch));
            }

            AddPluck(samples, new Note(bar * BeatsPerBar, 2, chord[0] - 12), 0.28, 0.8);
            AddPluck(samples, new Note((bar * BeatsPerBar) + 2, 2, chord[0] - 12), 0.22, 0.8);
        }

        foreach (var note in s_melody)
        {
            AddPluck(samples, note, 0.32, 0.6);
        }

        Normalize(samples, 0.2f);
        return samples;
    }

    /// <summary>A held chord tone that swells in and fades out within its span.</summary>
    private static void AddPad(float[] samples, int beat, int beats, double frequency)
    {
        var start = beat * SamplesPerBeat;
        var length = beats * SamplesPerBeat;
        for (var i = 0; i < length; i++)
        {
            var t = Seconds(i);
            var phase = 2 * Math.PI * frequency * t;
            var tone = Math.Sin(phase) + (0.3 * Math.Sin(2 * phase)) + (0.4 * Math.Sin(2 * Math.PI * frequency * 1.003 * t));
            samples[start + i] += (float)(0.1 * Span(i, length, 0.3, 0.35) * tone);
        }
    }

    /// <summary>A struck note (bass or melody) that dies away and is silent by the end of its span.</summary>
    private static void AddPluck(float[] samples, Note note, double level, double decay)
    {
        var start = (int)(note.Beat * SamplesPerBeat);
        var length = (int)(note.Beats * SamplesPerBeat);
        var frequency = Pitch(note.Pitch);
        for (var i = 0; i < length; i++)
        {
            var t = Seconds(i);
            var phase = 2 * Math.PI * frequency * t;
            var tone = Math.Sin(phase) + (0.25 * Math.Sin(2 * phase) * Math.Exp(-t / 0.15)) + (0.08 * Math.Sin(3 * phase) * Math.Exp(-t / 0.08));
            samples[start + i] += (float)(level * Span(i, length, 0.01, 0.05) * Math.Exp(-t / decay) * tone);
        }
    }

    /// <summary>The loudness of a note at sample <paramref name="i"/> of <paramref name="length"/>: rises, holds, and falls to silence at the end.</summary>
    private static double Span(int i, int length, double rise, double fall)
    {
        var t = Seconds(i);
        var left = Seconds(length - 1 - i);
        var fadeIn = Attack(t, rise);
        var fadeOut = left >= fall ? 1.0 : 0.5 - (0.5 * Math.Cos(Math.PI * left / fall));
        return fadeIn * fadeOut;
    }
}
