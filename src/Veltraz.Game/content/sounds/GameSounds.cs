using Veltraz.Engine;

namespace Veltraz.Game.Content;

/// <summary>The game's short effects, synthesised into clips at start-up; the same name always gives the same samples.</summary>
public static class GameSounds
{
    private const float Tau = MathF.PI * 2f;
    private const int SampleRate = SoundSynth.SampleRate;

    /// <summary>Every effect the game makes, by the clip name the components play.</summary>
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
        return SoundSynth.ToClip(name, s);
    }

    /// <summary>Adds every effect to the clip library; a clip already loaded under the same name (a recording) is kept. Returns how many were added.</summary>
    public static int LoadInto(AudioSystem audio)
    {
        ArgumentNullException.ThrowIfNull(audio);
        int added = 0;
        foreach (var name in Names)
            if (audio.AddClipIfMissing(name, () => Create(name))) added++;
        return added;
    }

    // ---- the effects ------------------------------------------------------------------------

    private static float[] Shot()
    {
        var s = SoundSynth.Buffer(0.55f);
        var noise = new WhiteNoise(101);
        var lp = new OnePoleFilter();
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
        var s = SoundSynth.Buffer(0.42f);
        var noise = new WhiteNoise(202);
        var lp = new OnePoleFilter();
        var lp2 = new OnePoleFilter();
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
        var s = SoundSynth.Buffer(0.45f);
        var noise = new WhiteNoise(303);
        SoundSynth.MetalClick(s, noise, 0.00f, 1.0f, 2400f);
        SoundSynth.MetalClick(s, noise, 0.24f, 0.85f, 3100f);
        return s;
    }

    private static float[] Click()
    {
        var s = SoundSynth.Buffer(0.05f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            s[i] = (MathF.Sin(Tau * 1800f * t) + 0.4f * MathF.Sin(Tau * 3900f * t)) * MathF.Exp(-t / 0.006f);
        }
        return s;
    }

    private static float[] BoardHit()
    {
        var s = SoundSynth.Buffer(0.3f);
        var noise = new WhiteNoise(404);
        var lp = new OnePoleFilter();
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
        var s = SoundSynth.Buffer(2.2f);
        var noise = new WhiteNoise(505);
        var lp = new OnePoleFilter();
        var lp2 = new OnePoleFilter();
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
        var s = SoundSynth.Buffer(0.04f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            s[i] = (MathF.Sin(Tau * 3200f * t) + 0.5f * MathF.Sin(Tau * 5300f * t)) * MathF.Exp(-t / 0.004f);
        }
        return s;
    }

    private static float[] ShellDrop()
    {
        var s = SoundSynth.Buffer(0.55f);
        // A brass case bouncing: each bounce quieter and sooner than the last.
        float[] at = { 0f, 0.13f, 0.22f, 0.28f, 0.32f };
        for (int k = 0; k < at.Length; k++)
        {
            float amp = MathF.Pow(0.62f, k);
            SoundSynth.Ping(s, at[k], amp, 4200f + 300f * k, 0.05f);
            SoundSynth.Ping(s, at[k], amp * 0.5f, 6900f - 200f * k, 0.03f);
        }
        return s;
    }

    private static float[] Reload()
    {
        var s = SoundSynth.Buffer(0.85f);
        var noise = new WhiteNoise(606);
        SoundSynth.MetalClick(s, noise, 0.00f, 0.9f, 1600f);   // magazine out
        var lp = new OnePoleFilter();
        int a = (int)(0.15f * SampleRate), b = (int)(0.45f * SampleRate);
        for (int i = a; i < b; i++)
        {
            // The slide of the new magazine: shaped, filtered noise.
            float u = (i - a) / (float)(b - a);
            s[i] += lp.Low(noise.Next(), 0.15f) * 1.2f * MathF.Sin(MathF.PI * u);
        }
        SoundSynth.MetalClick(s, noise, 0.55f, 1.0f, 2000f);   // magazine in
        return s;
    }

    private static float[] GoldenWhoosh()
    {
        var s = SoundSynth.Buffer(1.2f);
        var noise = new WhiteNoise(707);
        var bp = new StateVariableFilter();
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
        var s = SoundSynth.Buffer(0.95f);
        for (int k = 0; k < notes.Length; k++)
            SoundSynth.Tone(s, k * 0.12f, k == notes.Length - 1 ? 0.55f : 0.16f, notes[k], 0.8f);
        return s;
    }

    private static float[] MissionFail()
    {
        // G4 E-flat4 C4, then a low B held.
        float[] notes = { 392f, 311.13f, 261.63f, 246.94f };
        var s = SoundSynth.Buffer(1.3f);
        for (int k = 0; k < notes.Length; k++)
            SoundSynth.Tone(s, k * 0.26f, k == notes.Length - 1 ? 0.5f : 0.24f, notes[k], 0.8f, vibrato: k == notes.Length - 1);
        return s;
    }

    private static float[] Hurt()
    {
        var s = SoundSynth.Buffer(0.3f);
        var noise = new WhiteNoise(808);
        var lp = new OnePoleFilter();
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float thud = MathF.Sin(Tau * (48f + 45f * MathF.Exp(-t / 0.03f)) * t) * MathF.Exp(-t / 0.08f);
            float body = lp.Low(noise.Next(), 0.05f) * 3f * MathF.Exp(-t / 0.04f);
            s[i] = thud + body;
        }
        return s;
    }
}
