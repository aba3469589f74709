using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Content;

namespace Veltraz.Game.Tests.Effects;

public class ExplosionReuseTests
{
    /// <summary>
    /// A blast that has run its course is parked whole and the next one takes it back, its fireball lit and
    /// coloured as built again (its clip leaves it clear at the end rather than switched off).
    /// </summary>
    [Theory]
    [InlineData("explosion")]
    [InlineData("big_explosion")]
    public void A_spent_explosion_comes_back_as_built(string which)
    {
        using var stage = new EffectStage();
        var template = which == "explosion" ? EnemyContent.Explosion : EnemyContent.BigExplosion;
        var first = stage.World.Instantiate(template, new Vector3(0, 1, 10), Quaternion.Identity);
        var ball = first.GetComponentInChildren<MeshRenderer>()!;
        var builtTint = ball.Material.Tint;
        stage.Frames(30);
        Assert.NotEqual(builtTint, ball.Material.Tint);
        stage.FramesUntil("the blast is gone", () => !first.Exists, 400);
        Assert.True(ball.Enabled);
        Assert.Equal(0f, ball.Material.Final.A);
        Assert.Equal(1, stage.World.ParkedCopies);

        var second = stage.World.Instantiate(template, new Vector3(5, 1, 10), Quaternion.Identity);
        Assert.Same(first, second);
        Assert.Equal(builtTint, ball.Material.Tint);
        Assert.Equal(new Vector3(5, 1, 10), second.Transform.Position);
        stage.Frames(2);
        Assert.True(ball.Material.Final.A > 0.5f);
        Assert.Equal(0, stage.World.ParkedCopies);
    }
}
