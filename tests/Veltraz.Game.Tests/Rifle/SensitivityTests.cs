/*
 * Checks how the sensitivity slider, the stored preference and the static value MouseLook reads
 * are kept in step. The slider shows half of the stored number, which is held between 0.1 and 2.
 * Settings builds a small world with just the slider and its setting, and the tests then either
 * move the slider or seed the preference beforehand. Because MouseLook.sensitivity is static, it
 * carries over between worlds, so a test has to build its own settings before reading it.
 */
using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Rifle;

namespace Veltraz.Game.Tests.Rifle;

public class SensitivityTests
{
    private static (World world, Slider slider, sensitivity_value sens) Settings(Action<PreferenceStore>? prefs = null)
    {
        var world = new World(new WorldOptions { Seed = 1 });
        // Preferences are seeded before the setting exists, so that it finds them when it starts.
        prefs?.Invoke(world.Prefs);
        var go = world.CreateObject("sen_slider");
        world.BeginBuild();
        var slider = go.AddComponent<Slider>();
        // The handler is given by name and has to match the method on sensitivity_value, or moving
        // the slider would store nothing.
        slider.Handler = "on_slider_change";
        var sens = go.AddComponent<sensitivity_value>();
        world.EndBuild();
        world.Step(1f / 60f);
        return (world, slider, sens);
    }

    [Fact]
    public void A_first_run_stores_one_and_shows_the_slider_at_half()
    {
        var (world, slider, _) = Settings();
        // With no stored value the default of 1 is also written to the preferences, not just used
        // for the view.
        Assert.Equal(1f, world.Prefs.GetFloat(PrefKeys.sen_value));
        Assert.Equal(0.5f, slider.Value);
        Assert.Equal(1f, MouseLook.sensitivity);
    }

    [Theory]
    [InlineData(0f, 0.1f, 0.05f)]
    [InlineData(0.02f, 0.1f, 0.05f)]
    [InlineData(0.3f, 0.6f, 0.3f)]
    [InlineData(1f, 2f, 1f)]
    public void Moving_the_slider_stores_twice_its_value_within_a_tenth_and_two(float moved, float stored, float shown)
    {
        var (world, slider, _) = Settings();
        // At 0.02 the doubled value is 0.04, which is raised to 0.1, and the slider itself is
        // moved back to 0.05. At 0.3 the result is 0.6 and the slider stays put.
        slider.Value = moved;
        Assert.Equal(stored, world.Prefs.GetFloat(PrefKeys.sen_value), 4);
        Assert.Equal(shown, slider.Value, 4);
        Assert.Equal(stored, MouseLook.sensitivity, 4);
    }

    [Fact]
    public void A_stored_sensitivity_is_shown_and_used()
    {
        var (_, slider, _) = Settings(p => p.SetFloat(PrefKeys.sen_value, 1.6f));
        Assert.Equal(0.8f, slider.Value, 4);
        Assert.Equal(1.6f, MouseLook.sensitivity, 4);
    }

    /// <summary>
    /// Two rules meet here. A value that is no positive finite float, or has another type, reads as
    /// the default 1; even the int 2 does, though 2 is within the limits. A positive finite float
    /// outside the limits goes to the nearer one: 0.01 to 0.1 and 50 to 2.
    /// </summary>
    public static TheoryData<string, Action<PreferenceStore>, float> StoredSensitivities => new()
    {
        { "NaN", p => p.SetFloat(PrefKeys.sen_value, float.NaN), 1f },
        { "zero", p => p.SetFloat(PrefKeys.sen_value, 0f), 1f },
        { "negative", p => p.SetFloat(PrefKeys.sen_value, -1.5f), 1f },
        { "infinite", p => p.SetFloat(PrefKeys.sen_value, float.PositiveInfinity), 1f },
        { "an int", p => p.SetInt(PrefKeys.sen_value, 2), 1f },
        { "a string", p => p.SetString(PrefKeys.sen_value, "fast"), 1f },
        { "too small", p => p.SetFloat(PrefKeys.sen_value, 0.01f), 0.1f },
        { "too large", p => p.SetFloat(PrefKeys.sen_value, 50f), 2f },
        { "in range", p => p.SetFloat(PrefKeys.sen_value, 1.6f), 1.6f },
    };

    [Theory]
    [MemberData(nameof(StoredSensitivities))]
    public void A_stored_sensitivity_the_view_cannot_use_reads_as_the_default_or_its_nearest_limit(string stored, Action<PreferenceStore> seed, float used)
    {
        var (_, slider, _) = Settings(seed);
        Assert.Equal(used, MouseLook.sensitivity, 4);
        Assert.Equal(used / 2f, slider.Value, 4);
        // The row's label serves as the failure message.
        Assert.True(MouseLook.sensitivity > 0f, stored);
    }
}
