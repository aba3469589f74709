namespace Veltraz.Engine;

/// <summary>Synthesises the game's short effects into clips at start-up (44.1 kHz mono); the same name always gives the same samples.</summary>
public static class SoundSynth
{
    /// <summary>Sample rate of every synthesised clip.</summary>
    public const int SampleRate = 44100;

    private const float Tau = MathF.PI * 2f;

    /// <summary>Every effect this class can make.</summary>
    public static IReadOnlyList<string> Names { get; } = new[]
    {
        "shot", "bolt", "click", "board_hit", "explosion", "tick", "shell_drop", "reload",
        "golden_whoosh", "mission_win", "mission_fail", "enemy_shot", "hurt",
    };

    /// <summary>Builds the named effect; an unknown name throws and lists the known ones.</summary>
    public static AudioClip Create(string name)
    {
        float[] s = name switch
        {
            "shot" => Shot(),
            "bolt" => Bolt(),
            "click" => Click(),
            "board_hit" => BoardHit(),
            "explosion" => Explosion(),
            "tick" => Tick(),
            "shell_drop" => ShellDrop(),
            "reload" => Reload(),
            "golden_whoosh" => GoldenWhoosh(),
            "mission_win" => MissionWin(),
            "mission_fail" => MissionFail(),
            "enemy_shot" => EnemyShot(),
            "hurt" => Hurt(),
            _ => throw new ArgumentException($"no synthesised sound '{name}'; known: {string.Join(", ", Names)}.", nameof(name)),
        };
        Finish(s, 0.9f);
        return new AudioClip(name, s, SampleRate);
    }

    /// <summary>Every effect, in the order of <see cref="Names"/>.</summary>
    public static IEnumerable<AudioClip> CreateAll()
    {
        foreach (var n in Names) yield return Create(n);
    }

    // ---- the effects ------------------------------------------------------------------------

    private static float[] Shot()
    {
        var s = Buffer(0.55f);
        var noise = new Noise(101);
        var lp = new OnePole();
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float n = noise.Next();
            // The crack: bright noise gone in a few tens of milliseconds.
            float crack = n * MathF.Exp(-t / 0.018f);
            // The body and tail: darker noise ringing out over the rest.
            float tail = lp.Low(n, 0.08f) * 2.5f * MathF.Exp(-t / 0.14f);
            // The thump: a falling low sine.
            float f = 40f + 50f * MathF.Exp(-t / 0.03f);
            float thump = MathF.Sin(Tau * f * t) * MathF.Exp(-t / 0.09f);
            s[i] = crack * 0.9f + tail * 0.5f + thump * 0.8f;
        }
        return s;
    }

    private static float[] EnemyShot()
    {
        var s = Buffer(0.42f);
        var noise = new Noise(202);
        var lp = new OnePole();
        var lp2 = new OnePole();
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            // Heard from afar: the highs are gone, so filter the crack twice.
            float n = lp2.Low(lp.Low(noise.Next(), 0.25f), 0.25f);
            float crack = n * 3f * MathF.Exp(-t / 0.03f);
            float tail = n * 1.5f * MathF.Exp(-t / 0.12f);
            float thump = MathF.Sin(Tau * (55f + 30f * MathF.Exp(-t / 0.04f)) * t) * MathF.Exp(-t / 0.07f);
            s[i] = crack * 0.7f + tail * 0.4f + thump * 0.5f;
        }
        return s;
    }

    private static float[] Bolt()
    {
        var s = Buffer(0.45f);
        var noise = new Noise(303);
        MetalClick(s, noise, 0.00f, 1.0f, 2400f);
        MetalClick(s, noise, 0.24f, 0.85f, 3100f);
        return s;
    }

    private static float[] Click()
    {
        var s = Buffer(0.05f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            s[i] = (MathF.Sin(Tau * 1800f * t) + 0.4f * MathF.Sin(Tau * 3900f * t)) * MathF.Exp(-t / 0.006f);
        }
        return s;
    }

    private static float[] BoardHit()
    {
        var s = Buffer(0.3f);
        var noise = new Noise(404);
        var lp = new OnePole();
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            // Wood: a few low, quickly damped modes and a short knock of noise.
            float body = MathF.Sin(Tau * 190f * t) * MathF.Exp(-t / 0.05f)
                       + 0.6f * MathF.Sin(Tau * 430f * t) * MathF.Exp(-t / 0.03f)
                       + 0.3f * MathF.Sin(Tau * 980f * t) * MathF.Exp(-t / 0.015f);
            float knock = lp.Low(noise.Next(), 0.3f) * MathF.Exp(-t / 0.008f) * 2f;
            s[i] = body + knock;
        }
        return s;
    }

    private static float[] Explosion()
    {
        var s = Buffer(2.2f);
        var noise = new Noise(505);
        var lp = new OnePole();
        var lp2 = new OnePole();
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float attack = MathF.Min(1f, t / 0.01f);
            // The roar darkens as it dies away.
            float cutoff = 0.02f + 0.2f * MathF.Exp(-t / 0.25f);
            float n = lp2.Low(lp.Low(noise.Next(), cutoff), cutoff);
            float rumble = MathF.Sin(Tau * (32f + 25f * MathF.Exp(-t / 0.2f)) * t);
            s[i] = attack * MathF.Exp(-t / 0.55f) * (n * 6f + rumble * 0.5f);
        }
        return s;
    }

    private static float[] Tick()
    {
        var s = Buffer(0.04f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            s[i] = (MathF.Sin(Tau * 3200f * t) + 0.5f * MathF.Sin(Tau * 5300f * t)) * MathF.Exp(-t / 0.004f);
        }
        return s;
    }

    private static float[] ShellDrop()
    {
        var s = Buffer(0.55f);
        // A brass case bouncing: each bounce quieter and sooner than the last.
        float[] at = { 0f, 0.13f, 0.22f, 0.28f, 0.32f };
        for (int k = 0; k < at.Length; k++)
        {
            float amp = MathF.Pow(0.62f, k);
            Ping(s, at[k], amp, 4200f + 300f * k, 0.05f);
            Ping(s, at[k], amp * 0.5f, 6900f - 200f * k, 0.03f);
        }
        return s;
    }

    private static float[] Reload()
    {
        var s = Buffer(0.85f);
        var noise = new Noise(606);
        MetalClick(s, noise, 0.00f, 0.9f, 1600f);   // magazine out
        var lp = new OnePole();
        int a = (int)(0.15f * SampleRate), b = (int)(0.45f * SampleRate);
        for (int i = a; i < b; i++)
        {
            // The slide of the new magazine: shaped, filtered noise.
            float u = (i - a) / (float)(b - a);
            s[i] += lp.Low(noise.Next(), 0.15f) * 1.2f * MathF.Sin(MathF.PI * u);
        }
        MetalClick(s, noise, 0.55f, 1.0f, 2000f);   // magazine in
        return s;
    }

    private static float[] GoldenWhoosh()
    {
        var s = Buffer(1.2f);
        var noise = new Noise(707);
        var bp = new StateVariable();
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float u = t / 1.2f;
            // A band of noise sweeping up, swelling and fading.
            float centre = 250f * MathF.Pow(14f, u);
            float band = bp.Band(noise.Next(), centre, 0.35f);
            float env = MathF.Sin(MathF.PI * MathF.Pow(u, 0.7f));
            float shimmer = 0.15f * MathF.Sin(Tau * (600f + 1400f * u) * t);
            s[i] = (band * 2f + shimmer) * env;
        }
        return s;
    }

    private static float[] MissionWin()
    {
        // C5 E5 G5 C6, the last held.
        float[] notes = { 523.25f, 659.25f, 783.99f, 1046.5f };
        var s = Buffer(0.95f);
        for (int k = 0; k < notes.Length; k++)
            Tone(s, k * 0.12f, k == notes.Length - 1 ? 0.55f : 0.16f, notes[k], 0.8f);
        return s;
    }

    private static float[] MissionFail()
    {
        // G4 E-flat4 C4, then a low B held.
        float[] notes = { 392f, 311.13f, 261.63f, 246.94f };
        var s = Buffer(1.3f);
        for (int k = 0; k < notes.Length; k++)
            Tone(s, k * 0.26f, k == notes.Length - 1 ? 0.5f : 0.24f, notes[k], 0.8f, vibrato: k == notes.Length - 1);
        return s;
    }

    private static float[] Hurt()
    {
        var s = Buffer(0.3f);
        var noise = new Noise(808);
        var lp = new OnePole();
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float thud = MathF.Sin(Tau * (48f + 45f * MathF.Exp(-t / 0.03f)) * t) * MathF.Exp(-t / 0.08f);
            float body = lp.Low(noise.Next(), 0.05f) * 3f * MathF.Exp(-t / 0.04f);
            s[i] = thud + body;
        }
        return s;
    }

    // ---- building blocks ----------------------------------------------------------------------

    private static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    /// <summary>A click of metal on metal: a tick of noise and a few inharmonic ringing partials.</summary>
    private static void MetalClick(float[] s, Noise noise, float at, float amp, float baseHz)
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

    private static void Ping(float[] s, float at, float amp, float hz, float decay)
    {
        int start = (int)(at * SampleRate);
        int len = Math.Min(s.Length - start, (int)(decay * 6f * SampleRate));
        for (int i = 0; i < len; i++)
        {
            float t = i / (float)SampleRate;
            s[start + i] += amp * MathF.Sin(Tau * hz * t) * MathF.Exp(-t / decay);
        }
    }

    /// <summary>A soft bell-like note: a few harmonics under a quick attack and an exponential release.</summary>
    private static void Tone(float[] s, float at, float length, float hz, float amp, bool vibrato = false)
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
    private static void Finish(float[] s, float peak)
    {
        float max = 0f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max > 0f) for (int i = 0; i < s.Length; i++) s[i] *= peak / max;
        int fade = Math.Min(s.Length, SampleRate / 200);
        for (int i = 0; i < fade; i++) s[s.Length - 1 - i] *= i / (float)fade;
    }

    /// <summary>White noise in -1..1 from a fixed seed (xorshift), so every run sounds the same.</summary>
    private struct Noise
    {
        private uint _state;
        public Noise(uint seed) { _state = seed * 2654435761u + 1u; }
        public float Next()
        {
            _state ^= _state << 13; _state ^= _state >> 17; _state ^= _state << 5;
            return (_state >> 8) / (float)(1 << 23) - 1f;
        }
    }

    /// <summary>One-pole low-pass; <c>k</c> in 0..1, higher is brighter.</summary>
    private struct OnePole
    {
        private float _y;
        public float Low(float x, float k) { _y += k * (x - _y); return _y; }
    }

    /// <summary>State-variable filter for sweeping band-passes.</summary>
    private struct StateVariable
    {
        private float _low, _band;
        public float Band(float x, float hz, float damping)
        {
            float f = 2f * MathF.Sin(MathF.PI * MathF.Min(hz, SampleRate / 6f) / SampleRate);
            _low += f * _band;
            float high = x - _low - damping * _band;
            _band += f * high;
            return _band;
        }
    }
}
