using Veltraz.Engine;

namespace Veltraz.Game.Effects;

/// <summary>Turns the scene's sky slowly, at a pace and direction drawn once per scene.</summary>
public class sky_box_rotation : Component
{
    /// <summary>The scene's sky; taken from the world on the first frame.</summary>
    public RenderSettings? skybox;
    /// <summary>Degrees per second of game time.</summary>
    public float speed;

    public override void Start()
    {
        skybox = World.Render;
        // Scenery draws from a stream of its own (repeatable with the game's seed), so that a turning sky never
        // changes where the wind blows or the enemies walk.
        var scenery = new Rng(Random.Seed is int seed ? unchecked(seed * 7919 + 17) : null);
        speed = scenery.Range(-3.5f, 3.5f);
    }

    public override void Update()
    {
        if (skybox != null) skybox.SkyRotation = (float)(Time.TimeSinceStart * speed);
    }
}
