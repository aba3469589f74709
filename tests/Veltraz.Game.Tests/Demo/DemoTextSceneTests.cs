using Veltraz.Engine;
using Veltraz.Game.Demo;
using Veltraz.Game.Menus;
using Veltraz.Game.Tests.Support;

namespace Veltraz.Game.Tests.Demo;

/// <summary>The Arabic text sandbox: its language buttons switch every word, and its labels are shaped on their first frame.</summary>
public class DemoTextSceneTests
{
    [Fact]
    public void the_language_buttons_switch_the_words_and_the_labels_are_shaped()
    {
        using var s = new Scenario();
        s.Open("demo_text");
        s.Frame();
        Assert.Equal("Start", s.TextOf("language_text_1"));

        s.Tap("demo_language", language_changer.Arabic);
        for (int i = 0; i < DemoTextScene.Words.Length; i++)
            Assert.Equal(ArabicShaper.Shape(DemoTextScene.Words[i][5]), s.TextOf("language_text_" + (i + 1)));
        Assert.Contains('\uFEDF', s.TextOf("language_text_1")!); // the lam of "al-la'ib" in its initial form

        s.Tap("demo_language", 0);
        Assert.Equal("Sniper ready", s.TextOf("language_text_5"));

        Assert.Equal(ArabicShaper.Shape("مرحبا بك في Veltraz", false, false), s.TextOf("latin_inside"));
        Assert.StartsWith("This sentence (wrong display):\nسلام", s.TextOf("arabic_example"));
    }
}
