/*
 * Lets two accounts compete for the last place in a group and checks that the limit of fifty
 * holds. The group is filled to 49 one by one, then both joins start before either answer is
 * awaited, and the result is judged from the callbacks and the store.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Online.Backend;

public class GroupJoinRaceTests : BackendTestBase
{
    private static DDBUserStoredData SignedIn()
    {
        var account = UseAccount();
        Ok((end, err) => DDB.S.DoActionWithAuth(end, err));
        return account;
    }

    [Fact]
    public void Two_joins_racing_for_the_fiftieth_place_let_exactly_one_in()
    {
        SignedIn();
        Ok((end, err) => DDB.S.CreateGroup("g-race", "Race", "Lead", "ic", end, err));
        // 48 members and the leader make 49, leaving one place.
        for (var i = 0; i < 48; i++)
        {
            SignedIn();
            Ok((end, err) => DDB.S.JoinGroup("g-race", "M" + i, "ic", end, err));
        }
        Assert.Equal(49, Backend.Host.Store.Group("g-race")!.Members.Count);

        var first = SignedIn();
        var second = SignedIn();
        var outcomes = new List<string>();
        foreach (var racer in new[] { first, second })
        {
            UseAccount(racer);
            // Started without waiting, under the racer's own account; Ok would finish the first
            // join before the second began.
            DDB.S.JoinGroup("g-race", racer.ID, "ic", () => outcomes.Add("ok"), e => outcomes.Add(e));
        }
        Assert.True(StandInBackend.PumpUntil(() => outcomes.Count == 2));

        Assert.Single(outcomes, o => o == "ok");
        Assert.Single(outcomes, o => o.Contains(" 409 ", StringComparison.Ordinal));
        var members = Backend.Host.Store.Group("g-race")!.Members;
        Assert.Equal(50, members.Count);
        // The store must agree with the callbacks: one racer is in, whichever it was.
        Assert.Single(members, m => m.Poster == first.ID || m.Poster == second.ID);
    }
}
