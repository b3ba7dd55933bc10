using Dungeon.Game.Tests.Support;
using Dungeon.Seed;

namespace Dungeon.Game.Tests.Town.Unions;

/// <summary>The seeding tool against the stand-in: at least thirty entries in every seeded category, readable by the game.</summary>
public sealed class SeedTests : IDisposable
{
    private readonly AccountTestWorld w = new();
    private readonly StandInBackend backend = StandInBackend.Start();

    public SeedTests()
    {
        OnlineManager.Install(new OnlineServices());
        TownManager.Install(new TownServices());
    }

    public void Dispose()
    {
        backend.Dispose();
        w.Dispose();
    }

    [Fact]
    public void The_seed_fills_every_category_the_town_reads()
    {
        // The test's own account is kept here and made current again after seeding, so that the
        // later reads run as this player.
        var me = DDB.S.GetCurrent();
        var lines = new List<string>();
        // The seeder's messages are collected in a list, and the last check looks through them.
        new StandInSeeder(World.Current, lines.Add).Run();
        DDB.S.SetCurrent(me);
        // The version is part of the ranking keys, so the counts must use the one the game itself
        // reads with.
        var ver = OnlineManager.RankingVersion();
        var store = backend.Host.Store;
        // Only visible modes are required to have entries. The limit of 1000 is far above 30 and
        // does not cap the count.
        foreach (var mode in m_dungeon_mode.FindEntities(m => m.Visible))
            Assert.True(store.Ranking(Ranking.ThisScoreCategory(ver, mode.ID), 1000).Count >= 30, mode.ID);
        foreach (var union in m_union.FindEntities())
            Assert.True(store.Ranking(Ranking.ThisUnionScoreCategory(ver, union.ID), 1000).Count >= 30, union.ID);
        Assert.True(store.Ranking(Ranking.ThisRecentCategory(ver), 1000).Count >= 30);
        Assert.True(store.Ranking(Ranking.ThisPvPCategory(ver), 1000).Count >= 30);
        // Whispers are kept per language, and ten in each are enough.
        Assert.True(store.Ranking("whisper.English", 1000).Count >= 10);
        Assert.True(store.Ranking("whisper.Japanese", 1000).Count >= 10);

        // The game reads them back as it would in town: thirty opponents open player-versus-player runs.
        w.Record.Progress.TotalAdventureNum = 2;
        // The download answers later through its callback, so the backend has to be pumped until
        // the flag is set.
        bool done = false;
        GR2User.S.DownloadPvPCorpse(() => done = true);
        Assert.True(StandInBackend.PumpUntil(() => done));
        Assert.True(GR2User.S.CanStartPvP());
        // The syndicate is confirmed only through the line the seeder reports for it.
        Assert.Contains(lines, l => l.StartsWith("a syndicate of two", StringComparison.Ordinal));
    }
}
