namespace Veltraz.Engine.Tests.Core.Fixtures;

/// <summary>A source that answers only the extremes it is allowed: lowest, highest, lowest, ...</summary>
sealed class EdgeRandom : Random
{
    private int _calls;

    private bool High => (_calls++ & 1) == 1;

    public override int Next(int maxValue) => High ? maxValue - 1 : 0;
    public override int Next(int minValue, int maxValue) => High ? maxValue - 1 : minValue;
    public override double NextDouble() => High ? Math.BitDecrement(1.0) : 0.0;
    public override float NextSingle() => High ? MathF.BitDecrement(1f) : 0f;
}
