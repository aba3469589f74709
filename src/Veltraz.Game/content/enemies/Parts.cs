/*
 * Builds the small scene objects that enemy and prop models are assembled from. Pivot makes empty
 * transforms to turn things around, and Mesh makes a drawn shape with its own material; Box,
 * Sphere, Cylinder and Rod are thin wrappers that end in Mesh. Nothing here adds a collider, so
 * callers give their root one where it is needed. Positions, sizes and Euler angles are local to
 * the parent, with angles in degrees.
 */
using System.Numerics;
using Veltraz.Engine;

namespace Veltraz.Game.Content;

/// <summary>Small builders for models made of primitives.</summary>
internal static class Parts
{
    /// <summary>An empty pivot under a parent.</summary>
    public static Transform Pivot(World world, Transform? parent, string name, Vector3 localPos, Vector3? euler = null, int layer = 0)
    {
        var go = world.CreateObject(name, parent);
        go.Layer = layer;
        go.Transform.LocalPosition = localPos;
        if (euler is Vector3 e) go.Transform.LocalRotation = MathUtil.Euler(e);
        return go.Transform;
    }

    /// <summary>A drawn shape under a parent.</summary>
    public static MeshRenderer Mesh(World world, Transform? parent, string name, MeshShape shape, Vector3 localPos, Vector3 scale,
        Color color, Vector3? euler = null, string? texture = null, int layer = 0, bool unlit = false, Color? emission = null)
    {
        var go = world.CreateObject(name, parent);
        go.Layer = layer;
        go.Transform.LocalPosition = localPos;
        go.Transform.LocalScale = scale;
        if (euler is Vector3 e) go.Transform.LocalRotation = MathUtil.Euler(e);
        var mr = go.AddComponent<MeshRenderer>();
        mr.Shape = shape;
        // Each part gets its own Material, so recolouring one part leaves its neighbours alone. A
        // null emission becomes black.
        mr.Material = new Material(color) { Texture = texture, Unlit = unlit, Emission = emission ?? Color.Black };
        return mr;
    }

    public static MeshRenderer Box(World w, Transform p, string name, Vector3 pos, Vector3 size, Color c, int layer, Vector3? euler = null, string? texture = null) =>
        Mesh(w, p, name, MeshShape.Box, pos, size, c, euler, texture, layer);

    public static MeshRenderer Sphere(World w, Transform p, string name, Vector3 pos, Vector3 size, Color c, int layer, Vector3? euler = null) =>
        Mesh(w, p, name, MeshShape.Sphere, pos, size, c, euler, null, layer);

    /// <summary>A cylinder of a diameter and length; its axis along local Y unless turned.</summary>
    public static MeshRenderer Cylinder(World w, Transform p, string name, Vector3 pos, float diameter, float length, Color c, int layer, Vector3? euler = null, string? texture = null) =>
        Mesh(w, p, name, MeshShape.Cylinder, pos, new Vector3(diameter, length, diameter), c, euler, texture, layer);

    /// <summary>A thin rod between two local points (lines, struts, legs).</summary>
    public static MeshRenderer Rod(World w, Transform p, string name, Vector3 from, Vector3 to, float thickness, Color c, int layer)
    {
        // The cylinder is centred on the midpoint and its Y scale is the distance. From (0,0,0) to
        // (0,0,2) gives centre (0,0,1), length 2 and a quarter turn about X.
        var mid = (from + to) * 0.5f;
        var dir = to - from;
        float len = dir.Length();
        var mr = Mesh(w, p, name, MeshShape.Cylinder, mid, new Vector3(thickness, len, thickness), c, null, null, layer);
        // Coinciding points have no direction and the division would give NaN, so such a rod stays
        // unturned.
        if (len > 1e-6f) mr.Transform.LocalRotation = FromUp(dir / len);
        return mr;
    }

    /// <summary>Rotation that turns local +Y onto <paramref name="dir"/>.</summary>
    public static Quaternion FromUp(Vector3 dir)
    {
        // The dot product is the cosine of the angle only if dir has unit length, so callers must
        // normalise it first.
        var up = Vector3.UnitY;
        float d = Vector3.Dot(up, dir);
        if (d > 0.99999f) return Quaternion.Identity;
        // Straight down, the cross product is near zero and can't be normalised; any horizontal
        // axis works for the half turn, and X is used.
        if (d < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(up, dir));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d));
    }

    /// <summary>Puts every object of a tree on a layer.</summary>
    public static void SetLayer(GameObject root, int layer)
    {
        root.Layer = layer;
        // Only children present at the time of the call are reached; parts added later need their
        // own layer.
        foreach (var ch in root.Transform.Children) SetLayer(ch.GameObject, layer);
    }

    public static Color Rgb(float r, float g, float b) => new(r, g, b);
}
