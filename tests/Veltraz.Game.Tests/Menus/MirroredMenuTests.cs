using Veltraz.Engine;
using Veltraz.Game.Tests.Support;

namespace Veltraz.Game.Tests.Menus;

/// <summary>
/// In Arabic every menu panel is its English self seen in a mirror: each widget stands where its English twin stands
/// with left and right swapped, so a caption keeps to its control and no card stays behind while its neighbours move.
/// </summary>
public sealed class MirroredMenuTests
{
    public static TheoryData<string, int, int, int> Cases()
    {
        var data = new TheoryData<string, int, int, int>();
        foreach (var panel in MenuScaleLayoutTests.PanelNames)
            foreach (var (w, h, scale) in new[] { (1280, 720, 100), (800, 600, 150) })
                data.Add(panel, w, h, scale);
        return data;
    }

    private static Dictionary<string, Rect> Placed(Scenario s)
    {
        var d = new Dictionary<string, Rect>();
        foreach (var e in s.World.UI.DrawOrder)
        {
            if (e is Canvas || UiSystem.EffectiveAlpha(e) <= 0.001f || DrawnByItsMaker(e)) continue;
            d.TryAdd(Path(e), e.ScreenRect);
        }
        return d;
    }

    /// <summary>
    /// The inside of an ad (its network lays it out) and the parts of a slider (it fills from its low end in either
    /// direction): what stands mirrored there is the ad or the slider itself.
    /// </summary>
    private static bool DrawnByItsMaker(UIElement e)
    {
        for (var t = e.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Slider>() != null || t.GameObject.Name is "native_banner" or "custom_banner_timer") return true;
        return false;
    }

    private static string Path(UIElement e)
    {
        var parts = new List<string>();
        for (var t = e.Transform; t != null; t = t.Parent) parts.Add(t.GameObject.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void In_Arabic_every_widget_stands_where_its_English_twin_stands_mirrored(string panel, int width, int height, int scale)
    {
        Dictionary<string, Rect> english, arabic;
        using (var s = MenuScaleLayoutTests.OpenPanel(panel, width, height, scale)) english = Placed(s);
        using (var s = MenuScaleLayoutTests.OpenPanel(panel, width, height, scale, language: "ar")) arabic = Placed(s);
        var problems = new List<string>();
        foreach (var (name, r) in english)
        {
            if (!arabic.TryGetValue(name, out var a)) continue;
            float mirroredX = width - r.XMax;
            if (MathF.Abs(a.X - mirroredX) > 1f || MathF.Abs(a.Width - r.Width) > 1f || MathF.Abs(a.Y - r.Y) > 1f)
                problems.Add($"{name}: English {r}, Arabic {a}, mirrored English x {mirroredX:0}");
        }
        Assert.True(problems.Count == 0, $"{panel} at {width}x{height}, {scale} %:\n" + string.Join("\n", problems.Take(40)));
    }

    [Theory]
    [InlineData("settings", "language_down", "language_up", "en")]
    [InlineData("settings", "language_down", "language_up", "ar")]
    [InlineData("settings", "window_size_down", "window_size_up", "ar")]
    [InlineData("rifle owned", "prev_weapon_btn", "next_weapon_btn", "en")]
    [InlineData("rifle owned", "prev_weapon_btn", "next_weapon_btn", "ar")]
    public void A_pair_of_arrows_points_outwards_in_either_direction(string panel, string back, string forward, string language)
    {
        using var s = MenuScaleLayoutTests.OpenPanel(panel, 1280, 720, 100, language);
        var a = s.World.Find(back)!.GetComponent<Button>()!;
        var b = s.World.Find(forward)!.GetComponent<Button>()!;
        var (left, right) = a.ScreenRect.X < b.ScreenRect.X ? (a, b) : (b, a);
        Assert.Equal(language == "ar", left == b);
        Assert.Equal(("<", ">"), (left.Label, right.Label));
    }
}
