using Veltraz.Engine;
using Veltraz.Game.Demo;
using Veltraz.Game.Tests.Support;

namespace Veltraz.Game.Tests.Demo;

/// <summary>The right-to-left sandbox: its rows run from the right and take presses there, and leaving it turns the interface back.</summary>
public class DemoRightToLeftSceneTests
{
    [Fact]
    public void the_rows_run_from_the_right_until_the_direction_is_turned_and_leaving_turns_it_back()
    {
        using var s = new Scenario();
        s.Open("demo_rtl");
        s.Frame();
        Assert.True(s.World.UI.RightToLeft);
        float X(string name) => s.Named(name)!.GetComponent<UIElement>()!.CanvasRect.X;
        Assert.True(X("swatch_1") > X("swatch_2") && X("swatch_2") > X("swatch_3"), "the swatches do not run from the right");
        Assert.True(X("row_button_1") > X("row_button_3"), "the buttons do not run from the right");

        // The press goes to the button where it is drawn: the first of the row, now at its right end.
        s.Tap("demo_direction_row", 1);
        var first = s.Named("row_button_1")!.GetComponent<Button>()!;
        Assert.Equal(1, s.Get<DemoDirectionControls>()!.LastPressed);
        Assert.Same(first, s.World.UI.HitTest(first.ScreenCenter));

        s.Tap("demo_direction", 0);
        s.Frame();
        Assert.False(s.World.UI.RightToLeft);
        Assert.True(X("swatch_1") < X("swatch_2") && X("row_button_1") < X("row_button_3"), "the rows did not turn back");

        s.Tap("demo_direction", 1);
        Assert.True(s.World.UI.RightToLeft);
        s.Key(Key.Escape);
        s.Frame();
        Assert.Equal(DemoScenes.Index, s.World.Scenes.ActiveScene);
        Assert.False(s.World.UI.RightToLeft);
    }
}
