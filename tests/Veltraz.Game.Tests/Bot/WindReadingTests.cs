/*
 * Checks how the bot turns the wind shown on the HUD back into numbers it can aim with. The first
 * tests call WindReading directly: arrow angle and strength become an offset in pixels, text
 * becomes a strength, and offset plus strength become the scope drift. The later ones go through
 * whole levels and a live HUD in English and Arabic, where the words differ but the reading must
 * not.
 */
using System.Numerics;
using Veltraz.Game.Bot;
using Veltraz.Game.Core;
using Veltraz.Game.Tests.Support;

namespace Veltraz.Game.Tests.Bot;

public class WindReadingTests
{
    /// <summary>The HUD's arrow angle for a pair of wind factors, as the wind manager turns it.</summary>
    private static float ArrowFor(float x, float y)
    {
        // The angle is measured from the positive y axis, so (30, -20) gives acos(-20 / 36.06),
        // about 123.7 degrees. The clamp keeps a quotient that rounds just past 1 from turning
        // into NaN. Both factors at zero would still give NaN, so the cases must not pass that
        // pair.
        float angle = MathF.Acos(Math.Clamp(y / MathF.Sqrt(x * x + y * y), -1f, 1f)) * 180f / MathF.PI;
        // Acos yields only 0 to 180 degrees and can't tell left from right; the sign of x supplies
        // the side, making the example above -123.7.
        return x > 0 ? -angle : angle;
    }

    [Theory]
    [InlineData(30f, -20f)]
    [InlineData(-50f, 10f)]
    [InlineData(12f, 45f)]
    [InlineData(-7f, -33f)]
    [InlineData(50f, 50f)]
    public void The_arrow_and_strength_give_back_the_wind_in_pixels(float x, float y)
    {
        // Strength is the larger factor over 50, so (30, -20) gives 0.6. Rounding to two decimals
        // can cost 0.005, or 0.25 pixels, which is why the ranges below allow 0.3.
        float strength = MathF.Round(MathF.Max(MathF.Abs(x), MathF.Abs(y)) / 50f, 2);
        var back = WindReading.Offset(ArrowFor(x, y), strength);
        Assert.InRange(back.X, x - 0.3f, x + 0.3f);
        Assert.InRange(back.Y, y - 0.3f, y + 0.3f);
    }

    /// <summary>
    /// A figure after the colon is the strength itself, while a km/h figure is a share of 30: 18 /
    /// 30 = 0.6.
    /// </summary>
    [Theory]
    [InlineData("Wind:0.60", 0.6f)]
    [InlineData("Wind:1.00", 1f)]
    [InlineData("Wind:0.00", 0f)]
    [InlineData("Wind 18 km/h", 0.6f)]
    [InlineData("Wind 30 km/h", 1f)]
    [InlineData("No wind", 0f)]
    public void The_strength_is_read_from_the_hud_text(string text, float expected) => Assert.Equal(expected, WindReading.Strength(text));

    /// <summary>The read-outs as the HUD words them in Arabic, with the strength each gives.</summary>
    public static TheoryData<string, float> Arabic => new()
    {
        { GameText.Format(GameText.Arabic, "hud.wind", ("kmh", 18)), 0.6f },
        { GameText.Format(GameText.Arabic, "hud.wind", ("kmh", 30)), 1f },
        { GameText.Format(GameText.Arabic, "hud.wind", ("kmh", 1)), 1f / 30f },
        { GameText.Get(GameText.Arabic, "hud.no_wind"), 0f },
    };

    [Theory, MemberData(nameof(Arabic))]
    public void The_strength_is_read_from_the_figure_in_either_language(string text, float expected) =>
        Assert.Equal(expected, WindReading.Strength(text));

    /// <summary>
    /// Null means that nothing could be read and must stay distinct from 0, the answer for a calm.
    /// The last case fails because it mixes the English word with the Arabic unit.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Wind:")]
    [InlineData("Wind:NaN")]
    [InlineData("Wind fast km/h")]
    [InlineData("رياح سريعة كم/س")]
    [InlineData("Wind 18 كم/س")]
    public void An_unreadable_text_gives_no_strength(string text) => Assert.Null(WindReading.Strength(text));

    [Fact]
    public void The_scope_drift_follows_the_sign_of_each_axis()
    {
        // Each axis moves a further 50 pixels times the strength, away from zero: at 0.5 that is
        // 25, so 10 becomes 35 and -20 becomes -45.
        Assert.Equal(new Vector2(35f, -45f), WindReading.ShotOffset(new Vector2(10f, -20f), 0.5f));
        // A calm axis drifts the positive way, as the rifle counts it.
        Assert.Equal(new Vector2(50f, 50f), WindReading.ShotOffset(Vector2.Zero, 1f));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(10)]
    public void The_bot_plays_a_windy_level_in_Arabic_shot_for_shot_as_in_English(int level)
    {
        var dir = Directory.CreateTempSubdirectory("veltraz-bot-ar-");
        try
        {
            string prefs = Path.Combine(dir.FullName, "prefs.json");
            // The language has to be on disk before PlayLevel is given the path; the English run
            // gets no prefs path.
            File.WriteAllText(prefs, """{"version":1,"values":{"language":{"string":"ar"}}}""");
            var english = AutoPlay.PlayLevel(level);
            var arabic = AutoPlay.PlayLevel(level, prefsPath: prefs);
            Assert.True(english.Won, english.Line());
            Assert.Equal(english.Line(), arabic.Line());
        }
        finally { dir.Delete(recursive: true); }
    }

    [Theory]
    [InlineData("en")]
    [InlineData("ar")]
    public void With_the_strength_bar_out_of_sight_the_bot_reads_the_HUDs_words_in_either_language(string language)
    {
        using var s = RifleHelpers.Range(new RangeSetup(Wind: true), before: sc => sc.Prefs.SetString(LanguageSettings.Key, language));
        var hud = s.Hud();
        hud.WindUpdateParameters(0f, 0.6f);
        // With the bar disabled, ReadStrength has only the wording left to go by.
        hud.WindStrengthBar!.Enabled = false;
        Assert.Equal(0.6f, BotEyes.ReadStrength(hud), 3);
        hud.WindUpdateParameters(0f, 0f);
        Assert.Equal(0f, BotEyes.ReadStrength(hud));
    }
}
