using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Mission;

namespace Veltraz.Game.Content;

/// <summary>
/// The ringed target board on its wooden stand. The painted face ("target_rings") has ten rings and an inner
/// bull; the eleven markers sit on the ring edges, centre outward, so the rifle's hit scores the ring it shows.
/// </summary>
public static class TargetBoardTemplate
{
    /// <summary>Thickness of the board, metres.</summary>
    public const float Thickness = 0.08f;
    /// <summary>Share of the face radius the painted rings fill (the paint leaves a thin plain rim).</summary>
    public const float PaintedShare = 0.98f / 1.02f;
    /// <summary>Radius of the inner bull as a share of the outermost ring.</summary>
    public const float BullShare = 0.05f;
    public const int MarkerCount = 11;

    private static readonly Color Paint = new(1f, 1f, 1f);
    private static readonly Color Backing = new(0.32f, 0.22f, 0.13f);
    private static readonly Color StandWood = new(0.5f, 0.36f, 0.2f);
    private static readonly Color Iron = new(0.2f, 0.2f, 0.22f);

    /// <summary>Distance of marker <paramref name="i"/> (0 = bull's edge) from the centre, for a face of <paramref name="radius"/>.</summary>
    public static float MarkerDistance(int i, float radius)
    {
        float outer = radius * PaintedShare;
        return i == 0 ? outer * BullShare : outer * i / 10f;
    }

    /// <summary>A template for a board whose face has the given radius; its centre stands at the template's origin.</summary>
    /// <param name="height">Height of the centre above the ground, which the stand's legs reach down to.</param>
    public static Prefab Template(float radius, float height) =>
        new("target_board", w => Build(w, null, radius, height));

    /// <summary>Builds a board under <paramref name="parent"/>; the caller places and turns the root (its front is local −Z).</summary>
    public static GameObject Build(World world, Transform? parent, float radius, float height)
    {
        var root = world.CreateObject("target_board", parent);
        root.Tag = Tags.shooting_target;
        root.Layer = 0;
        var box = root.AddComponent<BoxCollider>();
        // Square around the round face: a corner hit lands outside every ring and scores nothing.
        box.Size = new Vector3(2f * radius, 2f * radius, Thickness);
        var score = root.AddComponent<cal_board_score>();
        root.AddComponent<target_controller>();

        var t = root.Transform;
        // The face: a flat disc whose front cap carries the rings, turned so it looks down local −Z.
        Parts.Mesh(world, t, "board_face", MeshShape.Cylinder, Vector3.Zero, new Vector3(2f * radius, Thickness, 2f * radius),
            Paint, euler: new Vector3(-90f, 0f, 0f), texture: Palettes.Current(world.Prefs).RingTexture);
        Parts.Mesh(world, t, "board_backing", MeshShape.Cylinder, new Vector3(0f, 0f, Thickness * 0.75f),
            new Vector3(2.08f * radius, Thickness * 0.6f, 2.08f * radius), Backing, euler: new Vector3(-90f, 0f, 0f), texture: "wood");
        Parts.Mesh(world, t, "board_bolt", MeshShape.Cylinder, new Vector3(0f, 0f, Thickness * 1.2f),
            new Vector3(0.12f * radius, 0.06f, 0.12f * radius), Iron, euler: new Vector3(-90f, 0f, 0f));

        // Markers lie on the face plane so that the straight-line distance of a hit is its distance on the face.
        float face = -Thickness * 0.5f;
        var centre = world.CreateObject("center_trans", t);
        centre.Transform.LocalPosition = new Vector3(0f, 0f, face);
        score.center_trans = centre.Transform;
        for (int i = 0; i < MarkerCount; i++)
        {
            var marker = world.CreateObject($"distance_trans_{i}", t);
            // Spread round the face; only the distance counts.
            float a = i * 0.57f;
            float d = MarkerDistance(i, radius);
            marker.Transform.LocalPosition = new Vector3(MathF.Cos(a) * d, MathF.Sin(a) * d, face);
            score.distance_trans.Add(marker.Transform);
        }

        BuildStand(world, t, radius, height);
        return root;
    }

    /// <summary>Two splayed legs, a rear brace and a cross bar, reaching from the ground to the board's back.</summary>
    private static void BuildStand(World world, Transform board, float radius, float height)
    {
        var stand = Parts.Pivot(world, board, "board_stand", Vector3.Zero);
        float back = Thickness * 1.3f;
        float ground = -height;
        float legTop = radius * 0.55f;
        float thick = Math.Clamp(radius * 0.09f, 0.05f, 0.14f);
        for (int side = -1; side <= 1; side += 2)
        {
            var top = new Vector3(side * radius * 0.45f, legTop, back);
            var foot = new Vector3(side * radius * 0.75f, ground, back + 0.05f);
            Rod(world, stand, side < 0 ? "stand_leg_left" : "stand_leg_right", foot, top, thick);
            Parts.Box(world, stand, side < 0 ? "stand_foot_left" : "stand_foot_right", foot + new Vector3(0f, 0.04f, 0.15f),
                new Vector3(thick * 1.6f, 0.08f, 0.7f), StandWood, 0, texture: "wood");
        }
        // The brace leans back so the board reads as standing, not floating.
        var braceTop = new Vector3(0f, legTop * 0.6f, back);
        var braceFoot = new Vector3(0f, ground, back + Math.Max(0.6f, height * 0.55f));
        Rod(world, stand, "stand_brace", braceFoot, braceTop, thick * 0.9f);
        Parts.Box(world, stand, "stand_crossbar", new Vector3(0f, -radius * 0.35f, back + 0.02f),
            new Vector3(radius * 1.3f, thick, thick), StandWood, 0, texture: "wood");
        float lower = ground + Math.Min(0.5f, height * 0.35f);
        Parts.Box(world, stand, "stand_lower_bar", new Vector3(0f, lower, back + 0.04f),
            new Vector3(radius * 1.45f, thick * 0.8f, thick * 0.8f), StandWood, 0, texture: "wood");
    }

    private static void Rod(World world, Transform parent, string name, Vector3 from, Vector3 to, float thickness)
    {
        var mr = Parts.Rod(world, parent, name, from, to, thickness, StandWood, 0);
        mr.Material.Texture = "wood";
    }
}
