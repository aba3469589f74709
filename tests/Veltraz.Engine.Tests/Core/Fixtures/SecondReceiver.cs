namespace Veltraz.Engine.Tests.Core.Fixtures;

/// <summary>A second kind of receiver, to see dispatch walk several component types in order.</summary>
sealed class SecondReceiver : Component
{
    public List<string> Journal = new();

    public void ping() => Journal.Add("second.ping");
    public void aim(double degrees) => Journal.Add($"second.aim({degrees.ToString(System.Globalization.CultureInfo.InvariantCulture)})");
}
