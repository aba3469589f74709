using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Mission;

namespace Veltraz.Game.Content;

/// <summary>
/// The marker that flies from the camera to an enemy soldier on the first levels: a glowing diamond, gold, or the
/// colour-blind-safe palette's marker colour.
/// </summary>
public static class EnemyMarkerTemplate
{
    public static readonly Color Glow = new(1f, 0.8f, 0.2f);

    public static Prefab Create() => new("enemy_hint_obj", w =>
    {
        var root = w.CreateObject("enemy_hint_obj");
        root.AddComponent<hint_mover>();
        var glow = Palettes.Current(w.Prefs) == Palettes.Standard ? Glow : Palettes.ColourSafe.EnemyMarker;
        // Two cones base to base; the spin about the local x axis makes it tumble as it flies.
        Parts.Mesh(w, root.Transform, "enemy_hint_top", MeshShape.Cone, new Vector3(0f, 0.35f, 0f), new Vector3(0.5f, 0.7f, 0.5f),
            glow, unlit: true, emission: glow).CastShadows = false;
        Parts.Mesh(w, root.Transform, "enemy_hint_bottom", MeshShape.Cone, new Vector3(0f, -0.35f, 0f), new Vector3(0.5f, 0.7f, 0.5f),
            glow, euler: new Vector3(180f, 0f, 0f), unlit: true, emission: glow).CastShadows = false;
        return root;
    });

    /// <summary>The object tagged "tut_manager" with the marker template.</summary>
    public static tut_manager BuildManager(World world)
    {
        var go = world.CreateObject("tut_manager");
        go.Tag = Tags.tut_manager;
        var m = go.AddComponent<tut_manager>();
        m.enemy_hint_obj = Create();
        return m;
    }
}
