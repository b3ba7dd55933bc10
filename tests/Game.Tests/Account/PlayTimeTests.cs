using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Account;

/// <summary>Play time counts the game's frames from the title on, a stall counts at most a second, and a save keeps it.</summary>
public sealed class PlayTimeTests : IDisposable
{
    private readonly GameWorld g = new();

    public void Dispose() => g.Dispose();

    [Fact]
    public void Play_time_runs_with_the_frames_a_stall_counts_a_second_and_a_save_keeps_it()
    {
        new TitleScreen(g).Boot();
        var before = UserDataManager.S.PlayTime();
        // The headless host steps a tenth of a second per frame.
        g.Host.Tick(50);
        Assert.Equal(before + 5, UserDataManager.S.PlayTime(), 3);

        g.World.Tick(30f);
        Assert.Equal(before + 6, UserDataManager.S.PlayTime(), 3);

        UserDataManager.S.DoSave();
        var kept = UserDataManager.S.PlayTime();
        UserDataManager.S.DoClearSave();
        Assert.Equal(kept, UserDataManager.S.PlayTime(), 3);
    }
}
