/*
 * Decodes two small PNG files held as base64, one RGB and one RGBA, and compares each pixel with
 * the formula that gives its colour, so a wrongly undone row filter shows as a wrong channel
 * value. A second test feeds in bytes that are no PNG and expects an InvalidDataException.
 */
namespace Dungeon.Desktop.Tests;

public class PngImageTests
{
    // 4x5 images written by a separate encoder, one row per filter type (none, sub, up, average, Paeth).
    private const string Rgb = "iVBORw0KGgoAAAANSUhEUgAAAAQAAAAFCAIAAADtz9qMAAAAMklEQVR4nGNgYPjvxnu2R2r2JfVMRpGoh2685yCISSTqERwxa2xx0d1yA4JYQGK8UAQAIG8ZY5kh93wAAAAASUVORK5CYII=";
    private const string Rgba = "iVBORw0KGgoAAAANSUhEUgAAAAQAAAAFCAYAAABirU3bAAAAPElEQVR4nGNgYPj/34337PUeqdnrL6lntjOKRD385cZ77gYMM4lEPfqNjJk1triU6W658QqGWcAyvAgMAOF6Kv0zmu5DAAAAAElFTkSuQmCC";

    [Theory]
    [InlineData(Rgb, false)]
    [InlineData(Rgba, true)]
    public void Decodes_every_row_filter(string base64, bool alpha)
    {
        var png = PngImage.Read(Convert.FromBase64String(base64));

        Assert.Equal(4, png.Width);
        Assert.Equal(5, png.Height);
        for (var y = 0; y < 5; y++)
        for (var x = 0; x < 4; x++)
        {
            var o = (y * 4 + x) * 4;
            Assert.Equal((x * 70 + y * 20) % 256, png.Rgba[o]);
            Assert.Equal((x * 13 + y * 90) % 256, png.Rgba[o + 1]);
            // Adding 512 keeps the dividend positive, as % keeps its sign in C#: x=3, y=4 gives
            // -15, then 497, then 241.
            Assert.Equal((255 - x * 50 - y * 30 + 512) % 256, png.Rgba[o + 2]);
            Assert.Equal(alpha ? 255 - x * 40 - y * 5 : 255, png.Rgba[o + 3]);
        }
        // All 4 * 5 pixels differ in colour.
        Assert.Equal(20, png.DistinctColours());
    }

    [Fact]
    public void Rejects_a_file_that_is_not_png()
    {
        Assert.Throws<InvalidDataException>(() => PngImage.Read("GIF89a not a png"u8.ToArray()));
    }
}
