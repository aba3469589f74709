using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Rifle;

namespace Veltraz.Game.Content;

/// <summary>
/// The strike jet a level can place: a grey fighter made of primitives that roars over the firing position
/// and wipes out the enemies (its flight and strikes are <see cref="air_strike_movement"/>'s).
/// </summary>
public static class JetTemplates
{
    /// <summary>
    /// How high above the flight line the model flies. The run passes through the player's own position, so
    /// the visible jet sits well above it: it streaks overhead instead of through the camera.
    /// </summary>
    public const float FlightHeight = 38f;
    /// <summary>Name of the looping engine sound in the clip library.</summary>
    public const string EngineClip = "jet_engine";

    private static readonly Color Hull = new(0.52f, 0.56f, 0.6f);
    private static readonly Color HullDark = new(0.32f, 0.35f, 0.39f);
    private static readonly Color Glass = new(0.1f, 0.16f, 0.24f);
    private static readonly Color Nozzle = new(0.18f, 0.18f, 0.2f);
    private static readonly Color Flame = new(1f, 0.6f, 0.2f);
    private static readonly Color Marking = new(0.75f, 0.18f, 0.16f);

    /// <summary>The jet, ready to fly its run as soon as it is placed.</summary>
    public static readonly Prefab Jet = new("air_strike_jet", Build);

    public static GameObject Build(World world)
    {
        var root = world.CreateObject("air_strike_jet");
        root.AddComponent<air_strike_movement>();

        var engine = root.AddComponent<AudioSource>();
        engine.Clip = EngineSound(world);
        engine.Loop = true;
        engine.PlayOnAwake = true;
        engine.Volume = 0.8f;
        engine.Mute = GameManager1.isSoundMute;

        var model = world.CreateObject("jet_model", root.Transform);
        model.Transform.LocalPosition = new Vector3(0f, FlightHeight, 0f);
        // Banked a little, the way a jet rolls in on a strike run.
        model.Transform.LocalRotation = MathUtil.Euler(new Vector3(0f, 0f, -8f));
        BuildModel(world, model.Transform);
        return root;
    }

    /// <summary>A fighter about 15 m long, nose along +Z.</summary>
    private static void BuildModel(World w, Transform m)
    {
        // Fuselage: a long body with a pointed nose and a jet pipe at the back.
        Mesh(w, m, "fuselage", MeshShape.Cylinder, new Vector3(0f, 0f, 0f), new Vector3(1.5f, 11f, 1.5f), Hull, new Vector3(90f, 0f, 0f), "metal");
        Mesh(w, m, "spine", MeshShape.Box, new Vector3(0f, 0.55f, -1.5f), new Vector3(0.9f, 0.5f, 6.5f), Hull, null, "metal");
        Mesh(w, m, "nose", MeshShape.Cone, new Vector3(0f, 0f, 7.3f), new Vector3(1.5f, 3.6f, 1.5f), HullDark, new Vector3(90f, 0f, 0f), "metal");
        Mesh(w, m, "canopy", MeshShape.Sphere, new Vector3(0f, 0.75f, 3.4f), new Vector3(0.95f, 0.8f, 2.8f), Glass);
        Mesh(w, m, "nozzle", MeshShape.Cylinder, new Vector3(0f, 0f, -6f), new Vector3(1.25f, 1.2f, 1.25f), Nozzle, new Vector3(90f, 0f, 0f));
        Mesh(w, m, "afterburner", MeshShape.Cone, new Vector3(0f, 0f, -7.4f), new Vector3(0.9f, 2.2f, 0.9f), Flame, new Vector3(-90f, 0f, 0f), unlit: true, emission: Flame);
        // Air intakes either side of the cockpit.
        foreach (float side in new[] { -1f, 1f })
            Mesh(w, m, side < 0 ? "intake_left" : "intake_right", MeshShape.Box, new Vector3(0.85f * side, -0.2f, 1.2f), new Vector3(0.55f, 0.8f, 3f), HullDark, null, "metal");

        // Swept wings with a store under each.
        foreach (float side in new[] { -1f, 1f })
        {
            string s = side < 0 ? "left" : "right";
            Mesh(w, m, "wing_" + s, MeshShape.Box, new Vector3(3.4f * side, -0.1f, -1.2f), new Vector3(5.6f, 0.18f, 3.4f), Hull, new Vector3(0f, -28f * side, 0f), "metal");
            Mesh(w, m, "wing_tip_" + s, MeshShape.Box, new Vector3(6f * side, -0.1f, -2.7f), new Vector3(0.5f, 0.2f, 1.6f), Marking);
            Mesh(w, m, "missile_" + s, MeshShape.Cylinder, new Vector3(3.3f * side, -0.5f, -0.8f), new Vector3(0.28f, 2.6f, 0.28f), Color.White, new Vector3(90f, 0f, 0f));
            Mesh(w, m, "missile_tip_" + s, MeshShape.Cone, new Vector3(3.3f * side, -0.5f, 0.75f), new Vector3(0.28f, 0.5f, 0.28f), Marking, new Vector3(90f, 0f, 0f));
            // Tailplanes.
            Mesh(w, m, "tailplane_" + s, MeshShape.Box, new Vector3(1.8f * side, 0f, -5.2f), new Vector3(2.6f, 0.14f, 1.6f), Hull, new Vector3(0f, -20f * side, 0f), "metal");
        }

        // Tail: the fin with a red band.
        Mesh(w, m, "tail_fin", MeshShape.Box, new Vector3(0f, 1.7f, -4.9f), new Vector3(0.16f, 2.6f, 2.2f), Hull, new Vector3(-25f, 0f, 0f), "metal");
        Mesh(w, m, "tail_band", MeshShape.Box, new Vector3(0f, 2.45f, -5.35f), new Vector3(0.18f, 0.5f, 1.3f), Marking, new Vector3(-25f, 0f, 0f));
    }

    private static void Mesh(World w, Transform parent, string name, MeshShape shape, Vector3 pos, Vector3 scale, Color color,
        Vector3? euler = null, string? texture = null, bool unlit = false, Color? emission = null)
    {
        var go = w.CreateObject(name, parent);
        go.Transform.LocalPosition = pos;
        go.Transform.LocalScale = scale;
        if (euler is Vector3 e) go.Transform.LocalRotation = MathUtil.Euler(e);
        var mr = go.AddComponent<MeshRenderer>();
        mr.Shape = shape;
        mr.Material = new Material(color) { Texture = texture, Unlit = unlit, Emission = emission ?? Color.Black };
        mr.CastShadows = false;
    }

    /// <summary>The engine's roar, made once per world: a loop of rushing noise over a low turbine whine.</summary>
    public static AudioClip EngineSound(World world)
    {
        var known = world.Audio.GetClip(EngineClip);
        if (known != null) return known;
        var clip = new AudioClip(EngineClip, EngineSamples(), SoundSynth.SampleRate);
        world.Audio.AddClip(clip);
        return clip;
    }

    private static float[] EngineSamples()
    {
        // Two seconds of sound, its tail blended into its head so the loop has no seam.
        const float seconds = 2f;
        int n = (int)(SoundSynth.SampleRate * seconds);
        var s = new float[n];
        uint state = 0x9E3779B9u;
        float low = 0f, band = 0f;
        for (int i = 0; i < n; i++)
        {
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            float noise = (state / (float)uint.MaxValue) * 2f - 1f;
            low += 0.06f * (noise - low);
            band += 0.25f * (noise - band);
            float t = i / (float)SoundSynth.SampleRate;
            float whine = 0.12f * MathF.Sin(2f * MathF.PI * 420f * t) + 0.08f * MathF.Sin(2f * MathF.PI * 95f * t);
            s[i] = 1.6f * low + 0.35f * (band - low) + whine;
        }
        int fade = SoundSynth.SampleRate / 20;
        for (int i = 0; i < fade; i++)
        {
            float k = i / (float)fade;
            s[i] = s[i] * k + s[n - fade + i] * (1f - k);
        }
        Array.Resize(ref s, n - fade);
        float peak = 0f;
        foreach (var v in s) peak = Math.Max(peak, Math.Abs(v));
        if (peak > 0f) for (int i = 0; i < s.Length; i++) s[i] *= 0.8f / peak;
        return s;
    }
}
