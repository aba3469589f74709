using Veltraz.Engine;

namespace Veltraz.Game.Demo;

/// <summary>A heavy scene for the frame rate: the range with its rifle and effects, filled with trees in front of the camera.</summary>
public static class DemoHeavyScene
{
    /// <summary>Meshes in the scene, all of them in front of the camera.</summary>
    public const int MeshCount = 2000;

    public static void Build(World world)
    {
        var land = DemoLandscape.Build(world);
        DemoLandscape.Forest(world, land, MeshCount);
        var canvas = DemoUi.Canvas(world, "Heavy scene", $"{MeshCount:N0} meshes in view, to measure the frame rate", DemoScenes.Index);
        DemoUi.Crosshair(world, canvas.Transform);
    }
}
