using Veltraz.Engine;

namespace Veltraz.Game.Content;

/// <summary>The puff left where a board is shot away: grey smoke, a burst of dust and wood chips; it clears itself.</summary>
public static class BoardSmokeTemplate
{
    public static readonly Prefab Template = new("board_smoke", Build);

    private static GameObject Build(World world)
    {
        var root = world.CreateObject("board_smoke");
        var smoke = ParticlePresets.Apply(root.AddComponent<ParticleSystem>(), "smoke");
        smoke.BurstCount = 14;
        smoke.StartSize = 1.1f;
        smoke.ShapeRadius = 0.5f;
        smoke.DestroyWhenDone = true;

        var dust = world.CreateObject("board_smoke_dust", root.Transform);
        dust.Transform.LocalRotation = MathUtil.Euler(-90f, 0f, 0f);
        var d = ParticlePresets.Apply(dust.AddComponent<ParticleSystem>(), "dust");
        d.BurstCount = 26;
        d.StartSpeed = 2.2f;

        var chips = world.CreateObject("board_smoke_chips", root.Transform);
        chips.Transform.LocalRotation = MathUtil.Euler(-60f, 0f, 0f);
        var c = ParticlePresets.Apply(chips.AddComponent<ParticleSystem>(), "blood");
        // Same burst and fall as a spray of drops, in the colours of the board's paint and wood.
        c.StartColor = new Color(0.92f, 0.9f, 0.85f, 1f);
        c.EndColor = new Color(0.45f, 0.32f, 0.18f, 0f);
        c.StartSize = 0.09f;
        c.StartSpeed = 4f;
        c.BurstCount = 30;
        return root;
    }
}
