/*
 * Checks that a PictureBook keeps one picture per name, the latest registered, and refuses
 * unusable names and sizes.
 */
namespace Veltraz.Engine.Tests.UI;

public class PictureBookTests
{
    [Fact]
    public void A_registered_picture_is_found_by_name_and_replaced_by_a_later_one()
    {
        var book = new World().Pictures;
        book.Register("dot", 8, 4, (_, _) => Color.Red);
        book.Register("dot", 16, 16, (_, _) => Color.Blue);
        Assert.True(book.TryGet("dot", out var r));
        Assert.Equal((16, 16), (r.Width, r.Height));
        Assert.Equal(Color.Blue, r.Paint(0.5f, 0.5f));
        Assert.False(book.TryGet("other", out _));
        Assert.Single(book.Names);
    }

    /// <summary>
    /// Zero, negative and oversized dimensions are refused, as is an empty name; ThrowsAny also
    /// accepts exceptions derived from ArgumentException.
    /// </summary>
    [Theory]
    [InlineData("", 8, 8)]
    [InlineData("x", 0, 8)]
    [InlineData("x", 8, -1)]
    [InlineData("x", 4096, 8)]
    public void Nonsense_names_and_sizes_are_refused(string name, int w, int h)
    {
        var book = new PictureBook();
        Assert.ThrowsAny<ArgumentException>(() => book.Register(name, w, h, (_, _) => Color.White));
    }
}
