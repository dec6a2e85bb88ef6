namespace Plindor.Game.Ui;

/// <summary>The few building blocks our sounds are made of: buffers, seeded noise, filters and envelopes.</summary>
internal static class Synth
{
    public const int SampleRate = 22050;

    /// <summary>A silent buffer that holds <paramref name="seconds"/> of sound.</summary>
    public static float[] Silence(double seconds) => new float[SampleCount(seconds)];

    public static int SampleCount(double seconds) => (int)Math.Round(seconds * SampleRate);

    public static double Seconds(int sample) => sample / (double)SampleRate;

    /// <summary>The pitch of a MIDI note number, A4 = 69 = 440 Hz.</summary>
    public static double Pitch(int midiNote) => 440.0 * Math.Pow(2.0, (midiNote - 69) / 12.0);

    /// <summary>Scales the buffer so that its loudest sample has the magnitude <paramref name="peak"/>.</summary>
    public static void Normalize(float[] samples, float peak)
    {
        var max = 0f;
        foreach (var s in samples)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        if (max == 0f)
        {
            return;
        }

        var gain = peak / max;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain;
        }
    }

    /// <summary>Brings the last <paramref name="seconds"/> down to silence along a quarter cosine.</summary>
    public static void FadeOut(float[] samples, double seconds)
    {
        var length = Math.Min(samples.Length, (int)(seconds * SampleRate));
        for (var i = 0; i < length; i++)
        {
            var t = (i + 1) / (double)length;
            samples[samples.Length - length + i] *= (float)Math.Cos(t * Math.PI / 2);
        }
    }

    /// <summary>A gentle rise from silence over <paramref name="seconds"/>, for the first samples of a one-shot sound.</summary>
    public static double Attack(double t, double seconds) => t >= seconds ? 1.0 : 0.5 - (0.5 * Math.Cos(Math.PI * t / seconds));

    /// <summary>
    /// A one-pole low-pass run around the buffer as if it were a ring: a first pass settles the
    /// filter on the buffer's own tail, so a looping clip stays continuous across its seam.
    /// </summary>
    public static void RingLowPass(float[] samples, double cutoffHz)
    {
        var a = (float)(1.0 - Math.Exp(-2.0 * Math.PI * cutoffHz / SampleRate));
        var y = 0f;
        foreach (var s in samples)
        {
            y += a * (s - y);
        }

        for (var i = 0; i < samples.Length; i++)
        {
            y += a * (samples[i] - y);
            samples[i] = y;
        }
    }

    /// <summary>White noise from a fixed seed, so every build of a sound is the same.</summary>
    public struct Noise(uint seed)
    {
        private uint _state = seed == 0 ? 0x9E3779B9u : seed;

        /// <summary>The next value, evenly spread from -1 to 1.</summary>
        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state / (float)uint.MaxValue * 2f) - 1f;
        }
    }
}
