/*
 * Checks how a render quality is named, stored and turned into a profile of settings. A choice
 * travels as text through TryParse and Name, or through a PreferenceStore by Store and FromPrefs,
 * and unreadable stored text becomes Auto. Profile combines the choice with whether the renderer
 * is a software one, which IsSoftwareRenderer judges from its name; only Auto is expected to
 * depend on that.
 */
namespace Veltraz.Engine.Tests.Rendering;

public class RenderQualityTests
{
    [Theory]
    [InlineData("auto", RenderQuality.Auto)]
    [InlineData("LOW", RenderQuality.Low)]
    [InlineData(" medium ", RenderQuality.Medium)]
    [InlineData("High", RenderQuality.High)]
    public void Quality_names_read_in_any_letter_case(string text, RenderQuality expected)
    {
        Assert.True(RenderQualities.TryParse(text, out var q));
        Assert.Equal(expected, q);
        // The name written for a quality must parse back to the same quality, or a stored choice
        // would be lost.
        Assert.True(RenderQualities.TryParse(RenderQualities.Name(q), out var again));
        Assert.Equal(q, again);
    }

    /// <summary>
    /// "1" is in the list because Enum.TryParse would accept a number as a member; quality names
    /// must not.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("ultra")]
    [InlineData("1")]
    public void Unknown_quality_names_are_refused(string? text) => Assert.False(RenderQualities.TryParse(text, out _));

    [Fact]
    public void The_stored_choice_is_read_back_and_a_damaged_one_reads_as_auto()
    {
        var prefs = new PreferenceStore(null);
        Assert.Equal(RenderQuality.Auto, RenderQualities.FromPrefs(prefs));
        RenderQualities.Store(prefs, RenderQuality.Low);
        Assert.Equal("low", prefs.GetString(RenderQualities.PrefKey));
        Assert.Equal(RenderQuality.Low, RenderQualities.FromPrefs(prefs));
        // Writes the text directly, bypassing Store, to put a value in the preferences that no
        // quality has.
        prefs.SetString(RenderQualities.PrefKey, "sharpest");
        Assert.Equal(RenderQuality.Auto, RenderQualities.FromPrefs(prefs));
    }

    /// <summary>
    /// "LLVM" appears in the name of a hardware Radeon driver as well as in llvmpipe, so that word
    /// alone must not count as software. A missing or empty name counts as hardware.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa X11 swrast", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("Apple Software Renderer", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Software_rasterisers_are_told_from_their_renderer_name(string? renderer, bool software) =>
        Assert.Equal(software, RenderQualities.IsSoftwareRenderer(renderer));

    [Fact]
    public void Auto_keeps_full_resolution_and_multisampling_on_a_graphics_card_and_scales_on_a_software_one()
    {
        var card = RenderQualities.Profile(RenderQuality.Auto, softwareRenderer: false);
        Assert.True(card.Multisample);
        Assert.False(card.Adapts);
        Assert.Equal(1f, card.MaxScale);

        var software = RenderQualities.Profile(RenderQuality.Auto, softwareRenderer: true);
        Assert.False(software.Multisample);
        // On a software renderer Auto may scale between half and full size, so full resolution
        // stays within reach when frames are fast.
        Assert.Equal(0.5f, software.MinScale);
        Assert.Equal(1f, software.MaxScale);
        Assert.True(software.PerVertexLight);
    }

    [Fact]
    public void A_chosen_quality_means_the_same_on_any_renderer()
    {
        // Auto is left out because its profile differs between the two kinds of renderer.
        foreach (var q in new[] { RenderQuality.Low, RenderQuality.Medium, RenderQuality.High })
            Assert.Equal(RenderQualities.Profile(q, true), RenderQualities.Profile(q, false));
        Assert.True(RenderQualities.Profile(RenderQuality.High, true).Multisample);
        Assert.True(RenderQualities.Profile(RenderQuality.Low, false).MaxScale < 1f);
    }
}
