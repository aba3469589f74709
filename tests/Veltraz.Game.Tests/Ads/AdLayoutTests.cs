using Veltraz.Engine;
using Veltraz.Game.Tests.Support;

namespace Veltraz.Game.Tests.Ads;

/// <summary>Ads sit beside what the player reads and presses, never on it, at the window shapes players use.</summary>
public class AdLayoutTests
{
    public static readonly TheoryData<int, int> Windows = new() { { 800, 600 }, { 1280, 720 }, { 1920, 1080 } };

    private static Rect RectOf(World world, string name) =>
        (world.Find(name) ?? throw new Xunit.Sdk.XunitException($"'{name}' is not shown")).GetComponent<UIElement>()!.ScreenRect;

    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_mission_native_banner_leaves_the_clock_the_wind_and_the_controls_in_sight(int width, int height)
    {
        // Level 4 has wind and a clock, both shown in the left column.
        using var a = new AdsWorld(AdsWorld.Instant(), build: false, device: new HeadlessDevice { ScreenWidth = width, ScreenHeight = height }).Open("1", level: 4);
        a.Frames(3);
        a.Tap("start_the_game");
        a.Seconds(1f);
        var banner = RectOf(a.World, "native_banner");
        foreach (var part in new[] { "score_box", "bullets_box", "clock_box", "wind_panel", "clip_size_panel", "air_strike_btn", "medic_kit_btn", "shoot_btn" })
            Assert.False(Overlap(banner, RectOf(a.World, part)), $"the native banner {banner} covers {part} at {width}x{height}");
    }
}
