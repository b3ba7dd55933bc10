/*
 * Checks FileSwap on two small files in a temp folder that each test creates for itself and
 * removes afterwards.
 */
namespace Dungeon.Engine.Tests.Storage;

public sealed class FileSwapTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "dungeon-fileswap-" + Guid.NewGuid().ToString("N"));

    public FileSwapTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
    }

    [Fact]
    public void On_linux_the_exchanging_rename_is_reached_through_the_c_library()
    {
        Assert.Equal(OperatingSystem.IsLinux(), FileSwap.CallReaches());
    }

    [Fact]
    public void A_swap_exchanges_both_contents_or_leaves_both_files_as_they_were()
    {
        var a = Path.Combine(dir, "a");
        var b = Path.Combine(dir, "b");
        File.WriteAllText(a, "first");
        File.WriteAllText(b, "second");

        // Either answer passes: true must come with a holding "second" and b "first", false with
        // both untouched, so a half-done exchange fails one of the asserts.
        var swapped = FileSwap.TrySwap(a, b);

        Assert.Equal(swapped ? "second" : "first", File.ReadAllText(a));
        Assert.Equal(swapped ? "first" : "second", File.ReadAllText(b));
    }
}
