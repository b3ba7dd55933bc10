using System.Numerics;

namespace Dungeon.Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    // window w, h -> scale, offset x, offset y
    [InlineData(450, 800, 0.625f, 0, 0)]      // same shape: no bars
    [InlineData(720, 1280, 1f, 0, 0)]
    [InlineData(1280, 800, 0.625f, 415, 0)]   // wide: bars left and right
    [InlineData(450, 1000, 0.625f, 0, 100)]   // tall: bars top and bottom
    [InlineData(1441, 1280, 1f, 360, 0)]      // odd leftover: offset on a whole pixel
    public void Fits_the_canvas_centred(float w, float h, float scale, float x, float y)
    {
        var box = Letterbox.Fit(w, h);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(x, box.OffsetX);
        Assert.Equal(y, box.OffsetY);
        Assert.True(box.Destination.Width <= w && box.Destination.Height <= h);
    }

    [Theory]
    [InlineData(1280, 800)]
    [InlineData(450, 1000)]
    [InlineData(333, 777)]
    public void Pointer_maps_back_through_the_same_scale(float w, float h)
    {
        var box = Letterbox.Fit(w, h);
        foreach (var p in new[] { Vector2.Zero, new Vector2(360, 640), new Vector2(720, 1280), new Vector2(13, 1001) })
        {
            var back = box.ToLogical(box.ToWindow(p));
            Assert.Equal(p.X, back.X, 3);
            Assert.Equal(p.Y, back.Y, 3);
        }
        // The top-left corner of the picture is the logical origin; a point in the left or top bar is outside the canvas.
        Assert.Equal(Vector2.Zero, box.ToLogical(new Vector2(box.OffsetX, box.OffsetY)));
        if (box.OffsetX > 0) Assert.True(box.ToLogical(new Vector2(0, h / 2)).X < 0);
        if (box.OffsetY > 0) Assert.True(box.ToLogical(new Vector2(w / 2, 0)).Y < 0);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(450, 0)]
    public void A_minimised_window_shows_nothing(float w, float h)
    {
        var box = Letterbox.Fit(w, h);
        Assert.False(box.IsVisible);
        Assert.Equal(Vector2.Zero, box.ToLogical(new Vector2(10, 10)));
    }
}
