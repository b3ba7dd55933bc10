namespace Dungeon.Desktop.Tests;

/// <summary>The profile of what a start compiled, which the next start compiles ahead: written, and never in the way.</summary>
public sealed class StartupJitProfileTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "jitprofile-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    [Fact]
    public void A_start_writes_the_profile_beside_the_settings_and_a_damaged_one_does_not_stop_the_next()
    {
        GameProcess.RequireDisplay("start-up test");
        // Where GameProcess puts the settings file, and so the cache folder beside it.
        var profile = Path.Combine(StartupJitProfile.FolderBeside(Path.Combine(dir, "prefs", "prefs.json")), StartupJitProfile.FileName);
        var shot = Path.Combine(dir, "title.png");

        var (exit, output) = GameProcess.Run(dir, "--screenshot", shot, "--frames", "2");
        Assert.True(exit == 0, $"the game exited with {exit}:\n{output}");
        Assert.True(File.Exists(profile), $"no profile at {profile}");

        File.WriteAllBytes(profile, "not a profile"u8.ToArray());
        File.Delete(shot);
        (exit, output) = GameProcess.Run(dir, "--screenshot", shot, "--frames", "2");
        Assert.True(exit == 0, $"the game exited with {exit} after its profile was damaged:\n{output}");
        Assert.True(File.Exists(shot), "no screenshot after the profile was damaged");
        Assert.DoesNotContain("[Error]", output, StringComparison.Ordinal);
        Assert.True(new FileInfo(profile).Length > "not a profile".Length, "the damaged profile was not written anew");
    }
}
