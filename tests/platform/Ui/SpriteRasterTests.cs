/*
 * Checks the pixels painted for sprites and the reuse of sprite objects. Pixels are four bytes
 * each, row by row from the top, with alpha as the fourth, so the alpha of (x, y) is at (y * size
 * + x) * 4 + 3.
 */
namespace DishDash.Platform.Tests.Ui;

using DishDash.Platform.Core;
using DishDash.Platform.Ui;

public class SpriteRasterTests
{
    /// <summary>
    /// Reads the enums, so a new shape or icon is tested without a change here.
    /// </summary>
    public static TheoryData<Sprite> Sprites()
    {
        var data = new TheoryData<Sprite>();
        foreach (var shape in Enum.GetValues<SpriteShape>()) data.Add(Sprite.Of(shape));
        foreach (var icon in Enum.GetValues<SpriteIcon>()) data.Add(Sprite.Of(icon));
        return data;
    }

    [Theory]
    [MemberData(nameof(Sprites))]
    public void Every_shape_and_icon_paints_a_picture_with_soft_edges(Sprite sprite)
    {
        int size = SpriteRaster.SizeFor(sprite);
        var pixels = SpriteRaster.Paint(sprite, size);
        var alphas = Enumerable.Range(0, size * size).Select(i => pixels[i * 4 + 3]).ToArray();
        Assert.Contains(alphas, a => a == 255);
        // A plain rectangle fills its whole square and has neither clear nor soft pixels. The kind
        // is checked too, so that no icon is let off because of its `Shape` value.
        if (sprite.Shape == SpriteShape.Rectangle && sprite.Kind == SpriteKind.Shape) return;
        Assert.Contains(alphas, a => a == 0);
        Assert.Contains(alphas, a => a is > 0 and < 255);
    }

    [Theory]
    // sprite, pixel (x, y from the top-left of 128 × 128), opaque?
    [InlineData(SpriteShape.Circle, 64, 64, true)]
    [InlineData(SpriteShape.Circle, 2, 2, false)]
    [InlineData(SpriteShape.Ring, 64, 64, false)]
    [InlineData(SpriteShape.Ring, 64, 4, true)]
    [InlineData(SpriteShape.Triangle, 64, 8, true)]
    [InlineData(SpriteShape.Triangle, 8, 8, false)]
    [InlineData(SpriteShape.Arrow, 120, 64, true)]
    [InlineData(SpriteShape.Arrow, 10, 10, false)]
    public void Shapes_cover_where_they_should(SpriteShape shape, int x, int y, bool opaque)
    {
        var pixels = SpriteRaster.Paint(Sprite.Of(shape), 128);
        Assert.Equal(opaque ? 255 : 0, pixels[(y * 128 + x) * 4 + 3]);
    }

    [Fact]
    public void A_rounded_rectangle_is_painted_as_corners_for_nine_slices()
    {
        var sprite = Sprite.RoundedRectangle(20f);
        Assert.Same(sprite, Sprite.RoundedRectangle(20f));
        int size = SpriteRaster.SizeFor(sprite);
        // Two corners of 20 and 2 pixels between them, which nine-slicing can stretch.
        Assert.Equal(42, size);
        Assert.Equal(20, SpriteRaster.BorderFor(sprite));
        var pixels = SpriteRaster.Paint(sprite, size);
        Assert.Equal(0, pixels[3]);
        Assert.Equal(255, pixels[(21 * size + 21) * 4 + 3]);
        // The left edge halfway down lies between the corners, so it is opaque right to the
        // border.
        Assert.Equal(255, pixels[(21 * size) * 4 + 3]);
        // Red stays at 255 even where alpha is 0; dark clear pixels would bleed into the soft
        // edges when the texture is filtered.
        Assert.All(Enumerable.Range(0, size * size), i => Assert.Equal(255, pixels[i * 4]));
    }

    [Fact]
    public void Asking_again_for_a_look_gives_the_same_sprite_so_reloads_reuse_textures()
    {
        Assert.Same(Sprite.Ring(0.3f), Sprite.Ring(0.3f));
        Assert.NotSame(Sprite.Ring(0.3f), Sprite.Ring(0.2f));
        var first = Sprite.Picture("PictureOfTest", GameObject.CreateTemplate("A"), Vector3.Zero);
        // A picture is found by its name: the second template is a different object, yet the first
        // sprite comes back.
        Assert.Same(first, Sprite.Picture("PictureOfTest", GameObject.CreateTemplate("A again"), Vector3.Zero));
    }
}
