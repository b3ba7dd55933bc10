using Dungeon.Game;
using Dungeon.TestSupport;

namespace Dungeon.Game.Tests;

/// <summary>The tests of this machine share it with other runs and with a player: none writes into the user's folders.</summary>
public class UserFoldersTests
{
    [Fact]
    public void Without_a_test_world_the_defaults_lie_in_the_scratch_folder()
    {
        World.Reset();
        var scratch = Path.GetFullPath(ScratchUserFolders.Root) + Path.DirectorySeparatorChar;
        Assert.StartsWith(scratch, World.Current.Preferences.FilePath);
        Assert.StartsWith(scratch, Path.GetFullPath(new SaveService { DefaultPath = "x" }.Store.Root));
        Assert.StartsWith(scratch, Path.GetFullPath(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create)));
    }

    [Fact]
    public void A_test_world_hands_the_scratch_folder_back_when_it_ends()
    {
        using (new GameWorld()) { }
        Assert.Equal(ScratchUserFolders.SaveRoot, Environment.GetEnvironmentVariable(SaveService.SaveRootVariable));
    }
}
