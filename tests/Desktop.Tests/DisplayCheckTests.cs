namespace Dungeon.Desktop.Tests;

public class DisplayCheckTests
{
    [Theory]
    [InlineData(":0", "/tmp/.X11-unix/X0")]
    [InlineData(":99.0", "/tmp/.X11-unix/X99")]
    [InlineData("unix:3", "/tmp/.X11-unix/X3")]
    [InlineData("otherhost:0", null)]
    [InlineData("localhost:10.0", null)]
    [InlineData(":x", null)]
    [InlineData("nonsense", null)]
    public void Finds_the_socket_of_a_local_display(string display, string? expected)
    {
        Assert.Equal(expected, DisplayCheck.LocalSocketPath(display));
    }
}
