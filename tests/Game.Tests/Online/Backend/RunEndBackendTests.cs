using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Online.Backend;

/// <summary>The end-of-run posts through the real online services, held by the stand-in by category and id.</summary>
public sealed class RunEndBackendTests : IDisposable
{
    private readonly BattleFlowWorld w = new();
    private readonly StandInBackend backend = StandInBackend.Start();

    public void Dispose()
    {
        backend.Dispose();
        w.Dispose();
    }

    [Fact]
    public void A_won_run_in_a_syndicate_leaves_the_run_score_and_the_syndicate_score_side_by_side_under_one_id()
    {
        var c = w.Start();
        var me = DDB.S.ID();
        var s = Guid.NewGuid().ToString("D");
        string? error = null;
        var created = false;
        DDB.S.CreateGroup(s, "Guild", "Someone", "icon", () => created = true, e => error = e);
        Assert.True(StandInBackend.PumpUntil(() => created || error != null));
        Assert.Null(error);

        OnlineManager.Install(new OnlineServices());
        w.Account.SyndicateID = s;
        w.Account.CardBody = "my-card";
        // Both the HP and the HP stack go to zero so that the run ends as a win.
        c.BattlerE!.CurrentHP.Set(0);
        c.BattlerE.HPStack.Set(0);
        c.CurrentScore.Set(12345, "test");
        c.DoAfterAdventureFinishCommonAction();

        var store = backend.Host.Store;
        var version = c.ThisVersion.Get() ?? "";
        var category = c.ThisScoreCategory();
        var id = c.ThisScoreRecordID();
        // The two record ids are equal, so only the category tells the entries apart: the plain
        // one, or the same with ":" and the syndicate id added.
        Assert.Equal(id, c.ThisSyndicateScoreRecordID());
        Assert.StartsWith(me + ":score:", id, StringComparison.Ordinal);
        var runEntries = new[] { ("recent:" + version, me + ":recent:" + version), ("recent:" + version + ":DG0001M1", me + ":recent:" + version + ":DG0001M1"), ("pvp:" + version, me + ":pvp:" + version) };
        // The run's posts go out side by side, unawaited: wait for every one of them, not only the last asked.
        Assert.True(StandInBackend.PumpUntil(() => store.Score(category + ":" + s, id) != null && store.Group(s)!.Members[0].ByName == "Player"
            && store.Stock(me + ":profile") != null && runEntries.All(e => store.Score(e.Item1, e.Item2) != null)));

        Assert.Equal(12345, store.Score(category, id)!.Score);
        Assert.Equal(12345, store.Score(category + ":" + s, id)!.Score);
        Assert.Equal("my-card", store.Stock(me + ":profile")!.Body);
        foreach (var (cat, rid) in runEntries)
        {
            var entry = store.Score(cat, rid);
            Assert.NotNull(entry);
            Assert.Equal(DateTimeEx.ToWeekSec(1), entry.TTL);
        }
        // The posted body is zipped JSON, so it is unpacked and compared as JSON with the
        // character that was played.
        Assert.Equal(c.StoredJson(), CharaStoredData.FromZipJson(store.Score(category, id)!.Body)!.StoredJson());
    }
}
