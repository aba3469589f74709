namespace Veltraz.Engine;

/// <summary>
/// Building blocks for sounds made in code at start-up (44.1 kHz mono): buffers, decaying partials, clicks,
/// notes and the final level and fade. Recipes that combine them live with the content that uses them.
/// </summary>
public static class SoundSynth
{
    /// <summary>Sample rate of every synthesised clip, samples per second.</summary>
    public const int SampleRate = 44100;

    private const float Tau = MathF.PI * 2f;

    /// <summary>A silent buffer of the given length in seconds.</summary>
    public static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    /// <summary>Seconds from the start of a buffer to sample <paramref name="index"/>.</summary>
    public static float TimeAt(int index) => index / (float)SampleRate;

    /// <summary>Levels the samples with <see cref="Finish"/> (peak 0.9) and wraps them as a clip.</summary>
    public static AudioClip ToClip(string name, float[] samples, float peak = 0.9f)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Finish(samples, peak);
        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>A click of metal on metal mixed in at <paramref name="at"/> seconds: a tick of noise and a few inharmonic ringing partials.</summary>
    /// <remarks>The noise is taken by value: the caller's generator does not advance.</remarks>
    public static void MetalClick(float[] s, WhiteNoise noise, float at, float amp, float baseHz)
    {
        int start = (int)(at * SampleRate);
        int len = Math.Min(s.Length - start, (int)(0.09f * SampleRate));
        float[] ratios = { 1f, 1.73f, 2.61f, 3.9f };
        for (int i = 0; i < len; i++)
        {
            float t = i / (float)SampleRate;
            float v = noise.Next() * MathF.Exp(-t / 0.002f);
            for (int r = 0; r < ratios.Length; r++)
                v += MathF.Sin(Tau * baseHz * ratios[r] * t) * MathF.Exp(-t / (0.02f / (1 + r * 0.5f))) * (0.6f / (r + 1));
            s[start + i] += v * amp;
        }
    }

    /// <summary>A sine at <paramref name="hz"/> mixed in at <paramref name="at"/> seconds, dying away with time constant <paramref name="decay"/> seconds.</summary>
    public static void Ping(float[] s, float at, float amp, float hz, float decay)
    {
        int start = (int)(at * SampleRate);
        int len = Math.Min(s.Length - start, (int)(decay * 6f * SampleRate));
        for (int i = 0; i < len; i++)
        {
            float t = i / (float)SampleRate;
            s[start + i] += amp * MathF.Sin(Tau * hz * t) * MathF.Exp(-t / decay);
        }
    }

    /// <summary>A soft bell-like note of <paramref name="length"/> seconds: a few harmonics under a quick attack and an exponential release.</summary>
    public static void Tone(float[] s, float at, float length, float hz, float amp, bool vibrato = false)
    {
        int start = (int)(at * SampleRate);
        int len = Math.Min(s.Length - start, (int)((length + 0.12f) * SampleRate));
        float phase = 0f;
        for (int i = 0; i < len; i++)
        {
            float t = i / (float)SampleRate;
            float f = vibrato ? hz * (1f + 0.012f * MathF.Sin(Tau * 5.5f * t)) : hz;
            phase += Tau * f / SampleRate;
            float env = MathF.Min(1f, t / 0.008f) * (t < length ? MathF.Exp(-t / (length * 1.5f)) : MathF.Exp(-length / (length * 1.5f)) * MathF.Exp(-(t - length) / 0.03f));
            float v = MathF.Sin(phase) + 0.35f * MathF.Sin(2f * phase) + 0.12f * MathF.Sin(3f * phase);
            s[start + i] += amp * env * v;
        }
    }

    /// <summary>Scales to a peak and fades the last few milliseconds so that no clip ends in a click.</summary>
    public static void Finish(float[] s, float peak)
    {
        ArgumentNullException.ThrowIfNull(s);
        float max = 0f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max > 0f) for (int i = 0; i < s.Length; i++) s[i] *= peak / max;
        int fade = Math.Min(s.Length, SampleRate / 200);
        for (int i = 0; i < fade; i++) s[s.Length - 1 - i] *= i / (float)fade;
    }
}
