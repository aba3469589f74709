namespace Veltraz.Engine.Tests.Core.Fixtures;

/// <summary>Counts fixed steps and remembers the delta time seen inside them.</summary>
sealed class FixedCounter : Component
{
    public int Steps;
    public float DeltaInFixed;

    public override void FixedUpdate()
    {
        Steps++;
        DeltaInFixed = Time.DeltaTime;
    }
}
