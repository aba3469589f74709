using Veltraz.Engine;
using Veltraz.Game.Tests.Support;
using static Veltraz.Game.Tests.Support.RifleHelpers;

namespace Veltraz.Game.Tests.Rifle;

/// <summary>The zoom keys act as the wheel does: a press is one notch, a key held on zooms on smoothly.</summary>
public class ZoomKeysTests
{
    private static Scenario Scoped()
    {
        var s = Range(new RangeSetup());
        s.World.SendMessage(s.Rig(), "zoom_pressed");
        s.Frames(5);
        s.ZoomSlider().Value = s.ZoomSlider().MinValue;
        s.Frame();
        return s;
    }

    [Fact]
    public void A_press_of_the_zoom_key_is_one_notch()
    {
        using var s = Scoped();
        var slider = s.ZoomSlider();
        s.Key(Key.E);
        s.Frames(30);
        Assert.Equal(0.1f, slider.NormalizedValue, 3);
        s.Key(Key.Q);
        s.Frames(30);
        Assert.Equal(0f, slider.NormalizedValue, 3);
    }

    [Fact]
    public void A_zoom_key_held_zooms_on_until_it_is_let_go()
    {
        using var s = Scoped();
        var slider = s.ZoomSlider();
        s.World.Input.FeedKey(Key.E, true);
        s.Seconds(0.75f);
        s.World.Input.FeedKey(Key.E, false);
        s.Frame();
        float held = slider.NormalizedValue;
        // One notch at the press, then about ten notches a second after a quarter of a second.
        Assert.InRange(held, 0.5f, 0.7f);
        s.Seconds(0.5f);
        Assert.Equal(held, slider.NormalizedValue, 4);
        s.World.Input.FeedKey(Key.Q, true);
        s.Seconds(2f);
        s.World.Input.FeedKey(Key.Q, false);
        s.Frame();
        Assert.Equal(0f, slider.NormalizedValue, 3);
    }
}
