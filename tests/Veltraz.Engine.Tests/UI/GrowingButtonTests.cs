using System.Numerics;

namespace Veltraz.Engine.Tests.UI;

/// <summary>A panel that grows into place: everything on it grows with it, and its buttons take a still pointer's click.</summary>
public class GrowingButtonTests
{
    [Fact]
    public void a_scaled_panel_scales_its_children_about_its_pivot()
    {
        var f = new UiFixture();
        var card = f.Add<Panel>("card", f.Canvas, new Vector2(100, 0), new Vector2(600, 300));
        var label = f.Add<Text>("label", card, new Vector2(200, 100), new Vector2(100, 40));
        var icon = f.Add<Image>("icon", label, new Vector2(0, 0), new Vector2(20, 20));
        icon.Transform.LocalScale = new Vector3(2f);
        card.Transform.LocalScale = new Vector3(0.5f);
        f.World.UI.LayoutAll();

        var centre = new Vector2(640 + 100, 360);
        Assert.Equal(new Rect(centre.X - 150, centre.Y - 75, 300, 150), card.CanvasRect);
        // 200 right and 100 up of the card's centre becomes 100 and 50; 100×40 becomes 50×20.
        Assert.Equal(new Rect(centre.X + 100 - 25, centre.Y + 50 - 10, 50, 20), label.CanvasRect);
        Assert.Equal(0.5f, label.DrawScale);
        // A child's own scale multiplies in: drawn at full size again.
        Assert.Equal(20f, icon.CanvasRect.Width, 3);
        Assert.Equal(1f, icon.DrawScale);
    }

    [Theory]
    // pointer moved between press and release (pixels), clicked
    [InlineData(0f, true)]
    [InlineData(3f, true)]
    [InlineData(60f, false)]
    public void a_still_pointer_clicks_a_button_that_grew_away_from_it_and_a_dragged_one_does_not(float moved, bool clicks)
    {
        var f = new UiFixture();
        var card = f.Add<Panel>("card", f.Canvas, Vector2.Zero, new Vector2(600, 300));
        var button = f.AddButton("corner_button", card, new Vector2(250, 0), new Vector2(80, 40), "on_click");
        card.Transform.LocalScale = new Vector3(0.6f);
        f.World.UI.LayoutAll();
        var at = button.ScreenRect.Center;

        f.Press(at);
        card.Transform.LocalScale = Vector3.One; // the card pops in: the button slides out from under the pointer
        f.World.UI.LayoutAll();
        Assert.False(button.ContainsScreenPoint(at));
        f.Release(at + new Vector2(0, moved));

        Assert.Equal(clicks ? 1 : 0, f.Receiver.Count("on_click"));
    }
}
