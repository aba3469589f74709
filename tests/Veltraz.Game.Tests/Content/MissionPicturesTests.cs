/*
 * Checks the painted pictures that missions use, by looking each one up in a world's picture book
 * and sampling its recipe at chosen points. One test covers the registered names and sane colour
 * values, the other compares the board faces with their palette's ring colours.
 */
using Veltraz.Engine;
using Veltraz.Game.Content;

namespace Veltraz.Game.Tests.Content;

public class MissionPicturesTests
{
    [Fact]
    public void Every_mission_picture_and_each_palettes_board_face_is_in_the_picture_book()
    {
        var world = new World();
        GameSetup.Register(world);
        // The ring textures are joined on because each palette names its own board face.
        var names = MissionPictures.Names.Concat(new[] { Palettes.Standard.RingTexture, Palettes.ColourSafe.RingTexture });
        foreach (var name in names)
        {
            Assert.True(world.Pictures.TryGet(name, out var recipe), name);
            foreach (var (u, v) in new[] { (0f, 0f), (1f, 1f), (0.5f, 0.5f), (0.99f, 0.01f) })
            {
                var c = recipe.Paint(u, v);
                Assert.True(c.A is >= 0f and <= 1f && c.R is >= 0f and <= 1f, $"{name} at {u},{v}: {c}");
            }
        }
    }

    [Fact]
    public void A_board_face_is_painted_in_its_palettes_ring_colours()
    {
        var world = new World();
        MissionPictures.Register(world);
        foreach (var palette in new[] { Palettes.Standard, Palettes.ColourSafe })
        {
            Assert.True(world.Pictures.TryGet(palette.RingTexture, out var face));
            // Along the middle row, outside in: the outer pair of rings, the third pair, the bull's pair round the dot.
            foreach (var (radius, ring) in new[] { (0.95f, 0), (0.45f, 2), (0.075f, 4) })
            {
                // Radius 1 maps to u = 0.99, just inside the picture's edge, so radius 0.45 is
                // sampled at 0.5 + 0.98 * 0.45 / 2 = 0.7205.
                var c = face.Paint(0.5f + 0.98f * radius / 2f, 0.5f);
                var want = palette.Rings[ring];
                Assert.True(MathF.Abs(c.R - want.R) + MathF.Abs(c.G - want.G) + MathF.Abs(c.B - want.B) < 1e-4f, $"{palette.Name} at {radius}: {c}, wanted {want}");
            }
        }
    }
}
