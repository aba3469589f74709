using Veltraz.Engine;

namespace Veltraz.Game.Demo;

/// <summary>The renderer's sandbox scenes, one idea each, and the list that opens them.</summary>
public static class DemoScenes
{
    /// <summary>One entry of the list: the scene, its button and the line under it.</summary>
    public sealed record Entry(string Scene, string Label, string Caption);

    /// <summary>The list scene.</summary>
    public const string Index = "demo";

    /// <summary>Every sandbox scene the list opens, in its order.</summary>
    public static IReadOnlyList<Entry> Entries { get; } = new[]
    {
        new Entry("demo_fog", "Fog and sky", "Fog density, the five skies and sun shadows over the range"),
        new Entry("demo_particles", "Particles", "Chimney smoke, drifting dust, a fire and every effect preset"),
        new Entry("demo_ui", "UI widgets", "Buttons, slider, drop-down and text field driving a small HUD"),
        new Entry("demo_heavy", "Heavy scene", $"{DemoHeavyScene.MeshCount:N0} meshes in view, for the frame rate"),
        new Entry("demo_text", "Arabic text", "The language switch and shaped labels, read right to left"),
        new Entry("demo_rtl", "Right to left", "A right-to-left interface: mirrored rows, texts at the right"),
    };

    public static void Register(World world)
    {
        world.Scenes.Register(Index, DemoIndexScene.Build);
        world.Scenes.Register("demo_fog", DemoFogScene.Build);
        world.Scenes.Register("demo_particles", DemoParticlesScene.Build);
        world.Scenes.Register("demo_ui", DemoUiScene.Build);
        world.Scenes.Register("demo_heavy", DemoHeavyScene.Build);
        world.Scenes.Register("demo_text", DemoTextScene.Build);
        world.Scenes.Register("demo_rtl", DemoRightToLeftScene.Build);
    }
}
