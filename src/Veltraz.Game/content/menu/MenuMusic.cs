using Veltraz.Engine;
using Veltraz.Game.Menus;

namespace Veltraz.Game.Content;

/// <summary>
/// The game's two music loops, synthesised once per run: a calm theme for the menu and a tenser one for missions.
/// Each is a whole number of bars, so the loop point falls on a downbeat without a click.
/// </summary>
public static class MenuMusic
{
    public const int SampleRate = 22050;

    private static readonly Lazy<AudioClip> Menu = new(() => Compose("menu_theme", 84f, new[] { 57, 53, 48, 55 }, calm: true));
    private static readonly Lazy<AudioClip> Mission = new(() => Compose("mission_theme", 112f, new[] { 52, 52, 48, 50 }, calm: false));

    public static AudioClip MenuTheme => Menu.Value;
    public static AudioClip MissionTheme => Mission.Value;

    /// <summary>Four bars of four beats per chord root (MIDI note numbers), minor chords, twice round.</summary>
    private static AudioClip Compose(string name, float bpm, int[] roots, bool calm)
    {
        float beat = 60f / bpm;
        int beatsPerChord = 4;
        int rounds = 2;
        int total = (int)(beat * beatsPerChord * roots.Length * rounds * SampleRate);
        var s = new float[total];
        int[] padOffsets = { 12, 15, 19 };
        int[] arp = { 0, 3, 7, 12, 7, 3 };
        for (int i = 0; i < total; i++)
        {
            float t = i / (float)SampleRate;
            int beatIndex = (int)(t / beat);
            float inBeat = t - beatIndex * beat;
            int chord = beatIndex / beatsPerChord % roots.Length;
            int root = roots[chord];
            float chordT = t - (beatIndex - beatIndex % beatsPerChord) * beat;

            // Pad: root, minor third and fifth an octave up, slow swell at each chord.
            float swell = MathF.Min(1f, chordT / 0.6f) * (calm ? 0.9f : 0.6f);
            float pad = 0f;
            foreach (int off in padOffsets)
            {
                float f = Freq(root + off);
                pad += Saw(f, t) * 0.33f + MathF.Sin(MathF.Tau * f * 1.003f * t) * 0.33f;
            }
            pad *= 0.06f * swell;

            // Bass: root on every beat (calm) or eighths (tense), with a plucked decay.
            float step = calm ? beat : beat / 2f;
            float inStep = t % step;
            float bass = MathF.Sin(MathF.Tau * Freq(root - 12) * t) * MathF.Exp(-inStep * (calm ? 3f : 6f)) * 0.22f;

            // Arpeggio over the chord, sixteenths, softly.
            float sixteenth = beat / 4f;
            int arpIndex = (int)(t / sixteenth);
            int note = root + 24 + arp[arpIndex % arp.Length];
            float inArp = t - arpIndex * sixteenth;
            float arpVol = calm ? 0.05f : 0.07f;
            float arpeggio = Triangle(Freq(note), t) * MathF.Exp(-inArp * 14f) * arpVol;

            // The tense theme adds a muffled drum on beats 1 and 3.
            float drum = 0f;
            if (!calm && beatIndex % 2 == 0)
                drum = MathF.Sin(MathF.Tau * (60f + 80f * MathF.Exp(-inBeat * 30f)) * inBeat) * MathF.Exp(-inBeat * 9f) * 0.3f;

            s[i] = Math.Clamp(pad + bass + arpeggio + drum, -1f, 1f);
        }
        // Short fades at both ends meet at the loop point.
        int fade = SampleRate / 50;
        for (int i = 0; i < fade && i < total; i++)
        {
            float k = i / (float)fade;
            s[i] *= k;
            s[total - 1 - i] *= k;
        }
        return new AudioClip(name, s, SampleRate);
    }

    private static float Freq(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);
    private static float Saw(float f, float t) { float x = f * t; return 2f * (x - MathF.Floor(x + 0.5f)); }
    private static float Triangle(float f, float t) { float x = f * t; return 4f * MathF.Abs(x - MathF.Floor(x + 0.5f)) - 1f; }

    /// <summary>The menu's music player "menu_music".</summary>
    public static GameObject MenuPlayer(World world) => Player(world, "menu_music", MenuTheme, MissionTheme);

    /// <summary>The mission's music player "mission_music".</summary>
    public static GameObject MissionPlayer(World world) => Player(world, "mission_music", MissionTheme, MenuTheme);

    /// <summary>A looping music source on its own object, muted by the music switch.</summary>
    public static GameObject Player(World world, string name, AudioClip clip1, AudioClip clip2)
    {
        var go = world.CreateObject(name);
        var source = go.AddComponent<AudioSource>();
        source.Loop = true;
        source.Volume = 0.55f;
        source.Clip = clip1;
        go.AddComponent<AudioPause>().isMusic = true;
        var music = go.AddComponent<ingame_music>();
        music.clip1 = clip1;
        music.clip2 = clip2;
        return go;
    }
}
