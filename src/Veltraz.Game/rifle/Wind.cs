using System.Numerics;
using Veltraz.Engine;

namespace Veltraz.Game.Rifle;

/// <summary>Produces a random wind and announces it to listeners; the shot itself uses the wind manager's factors.</summary>
public class Wind : Component
{
    /// <summary>The last Wind created.</summary>
    public static Wind? instance { get => RifleRunState.Current.Wind; set => RifleRunState.Current.Wind = value; }

    public bool haveWind = true;
    public float minWindIntensity = 10f;
    public float maxWindIntensity = 60f;
    public event Action<Vector3, float>? onWindUpdate;
    public ShootingWind? _gameWind;

    public override void Awake() => instance = this;

    public void UpdateWind()
    {
        if (!haveWind) return;
        var wind = new ShootingWind();
        var raw = new Vector3(Random.Range(-1f, 1f), Random.Range(-1f, 1f), 0f);
        // Both draws at zero leave no direction to normalise; keep the zero vector rather than NaN.
        wind.direction = raw.LengthSquared() > 0f ? Vector3.Normalize(raw) : Vector3.Zero;
        wind.intensity = Random.Range(minWindIntensity, maxWindIntensity);
        _gameWind = wind;
        onWindUpdate?.Invoke(wind.direction, wind.intensity);
    }
}
