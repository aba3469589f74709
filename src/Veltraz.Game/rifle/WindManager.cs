using System.Collections;
using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Enemies;
using Veltraz.Game.Mission;

namespace Veltraz.Game.Rifle;

/// <summary>Owns the wind ranges, makes the first draw and turns each pair into the HUD's arrow and strength.</summary>
public class WindManager : Component
{
    /// <summary>Range of the x factor, screen pixels.</summary>
    public float min_wind_x, max_wind_x;
    /// <summary>Range of the y factor, screen pixels.</summary>
    public float min_wind_y, max_wind_y;
    /// <summary>Last strength reported to the HUD, 0..1.</summary>
    public float windIntensity;
    public bool isWind;
    public InGameGUI? inGameGuiScript;

    public override void Start()
    {
        inGameGuiScript = FindWithTag(Tags.ingamegui)?.GetComponent<InGameGUI>();
        var env = FindWithTag(Tags.env)?.GetComponent<array_start_pos>();
        isWind = env != null && env.is_wind;
        if (!isWind) return;
        min_wind_x = -50f; max_wind_x = 50f;
        min_wind_y = -50f; max_wind_y = 50f;
        StartCoroutine(updatewindcall());
    }

    private IEnumerator updatewindcall()
    {
        yield return null;
        var gun = FindWithTag(Tags.gun);
        if (gun != null) World.SendMessage(gun, nameof(Gun.UpdateWind));
    }

    public void WindUpdate(float x_val, float y_val)
    {
        float angle = MathUtil.Angle(MathUtil.Up, new Vector3(x_val, y_val, 0f));
        if (x_val > 0f) angle = -angle;
        float ix = Spread(x_val, min_wind_x, max_wind_x);
        float iy = Spread(y_val, min_wind_y, max_wind_y);
        float intensity = ix >= iy ? ix : iy;
        windIntensity = intensity;
        inGameGuiScript?.WindUpdateParameters(angle, intensity);
    }

    /// <summary>How far a factor sits from the middle of its range, 0 at the middle and 1 at either end.</summary>
    private static float Spread(float v, float min, float max)
    {
        // A calm mission has an empty range: there is no wind to report rather than 0/0.
        if (max - min == 0f) return 0f;
        return MathF.Abs(2f * (v - min) / (max - min) - 1f);
    }
}
