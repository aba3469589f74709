using Veltraz.Engine;
using Veltraz.Game.Menus;

namespace Veltraz.Game.Tests.Menus;

/// <summary>What a label shows of a typed name: only characters the UI font can draw, cut to fit.</summary>
public class ProfileTextTests
{
    public static TheoryData<string, string> Names => new()
    {
        { "Kestrel", "Kestrel" },
        { "Kestrel🎯", "Kestrel" },
        { "🔥 Ace 🔥", "Ace" },
        // joined emoji: the joiner and the variation selector go with their pictures
        { "Sharp👁‍🗨️Eye", "SharpEye" },
        { "👨‍👩‍👧‍👦", "" },
        { "Team 🇫🇷", "Team" },
        { "🎯🎯🎯🎯🎯🎯🎯🎯🎯🎯🎯🎯🎯🎯🎯🎯🎯🎯 Long", "Long" },
        // an accent typed as a separate mark has no picture of its own: the letter stays, plain
        { "Zoe\u0308", "Zoe" },
        { "Zoë", "Zoë" },
        { "José Ñuñez", "José Ñuñez" },
        { "Пётр", "Пётр" },
        { "مرحبا", "مرحبا" },
        { "★ Star ★", "★ Star ★" },
        // scripts the font is not made with
        { "Ωmega", "mega" },
        { "狙击手", "" },
        { "Ana 狙击手 Lee", "Ana Lee" },
        { "Sniper\uFFFD", "Sniper" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_name_shows_only_what_the_font_can_draw(string typed, string shown)
    {
        var display = ProfileText.ForDisplay(typed, 16);
        Assert.Equal(shown, display);
        Assert.All(display.EnumerateRunes(), r => Assert.True(UiGlyphs.Has(r.Value), $"U+{r.Value:X4} in '{display}'"));
    }

    [Fact]
    public void The_cut_counts_the_characters_shown_not_the_ones_left_out()
    {
        // Sixteen letters behind emoji fit whole; a seventeenth is cut.
        Assert.Equal("ABCDEFGHIJKLMNOP", ProfileText.ForDisplay("🎯🎯ABCDEFGHIJKLMNOP🎯", 16));
        Assert.Equal("ABCDEFGHIJKLMNOP…", ProfileText.ForDisplay("🎯ABCDEFGHIJKLMNOPQ", 16));
    }

    [Fact]
    public void A_lone_surrogate_is_left_out_without_failing()
    {
        Assert.Equal("AB", ProfileText.ForDisplay("A\uD83CB", 16));
    }

    [Fact]
    public void The_ellipsis_and_the_symbols_the_game_draws_are_in_the_font()
    {
        foreach (var c in ProfileText.Ellipsis + "✕★•€→")
            Assert.True(UiGlyphs.Has(c), $"U+{(int)c:X4}");
        Assert.Equal(UiGlyphs.Codepoints().Length, UiGlyphs.Codepoints().Distinct().Count());
        Assert.All(UiGlyphs.Codepoints(), c => Assert.True(UiGlyphs.Has(c)));
    }
}
