/*
 * Reads each texel of a 256 by 256 snow texture from TextureLibrary.SnowTexel and checks that the
 * snow is bright on average yet uneven enough to be seen as ground.
 */
using Veltraz.Desktop.Rendering;

namespace Veltraz.Game.Tests.Desktop;

public class SnowGroundTests
{
    [Fact]
    public void The_snow_ground_has_shade_enough_to_read_as_ground()
    {
        // A snowfield once painted 0.85 to 0.98 white: under the overcast light it drew as a flat sheet.
        const int size = 256;
        var lum = new List<float>(size * size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var c = TextureLibrary.SnowTexel(x, y, size);
                // These are the Rec. 709 luminance weights; they add up to 1, so equal channels
                // keep their value.
                lum.Add(0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B);
            }
        float mean = lum.Average(), spread = lum.Max() - lum.Min();
        float sd = MathF.Sqrt(lum.Average(l => (l - mean) * (l - mean)));
        // Two stray texels could meet the span alone, so the standard deviation has to reach its
        // own limit too.
        Assert.True(spread >= 0.25f, $"brightness spans only {spread:0.000}");
        Assert.True(sd >= 0.05f, $"brightness varies by only {sd:0.000}");
        Assert.InRange(mean, 0.7f, 0.95f);
    }
}
