/*
 * Walks one account through the client's operations in a single sequence and checks the effects by
 * reading back or by looking into the store. The order carries meaning: records and groups are
 * made before they are read, changed and removed, a second account appears only to join, leave and
 * be kicked, and the account is deleted last because the earlier calls are signed with it.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Online.Backend;

/// <summary>Every operation of the client, each signed by its own row, is taken by the backend.</summary>
public class BackendOperationsTests : BackendTestBase
{
    [Fact]
    public void Every_operation_goes_through_and_its_effect_is_kept()
    {
        var me = DDB.S.ID();
        Ok((end, err) => DDB.S.AddLog(me + ".l", "logs", "line", 60, end, err, 3));
        Ok((end, err) => DDB.S.SetScore(me + ":s", "cat", "b", 5, 60, end, err));
        Ok((end, err) => DDB.S.SetScoreMaster("unused", "master", "m", 6, 0, end, err));
        Assert.Equal(5, Read<List<DDBDownloadedScoreLogicData>>((end, err) => DDB.S.GetHighScore("cat", end, err)).Single().score);
        Assert.Equal(6, Read<List<DDBDownloadedScoreLogicData>>((end, err) => DDB.S.GetRealtimeScore("master", end, err)).Single().score);
        Ok((end, err) => DDB.S.SetStock(me + ".st", "c", "body", 0, end, err, 9));
        Assert.Equal(9, Read<DDBDownloadedStockLogicData>((end, err) => DDB.S.GetStock(me + ".st", end, err)).score);
        var amount = Read<DDBDownloadedStockAmountLogicData>((end, err) => DDB.S.GetStockAmount(me + ".st", end, err));
        // The amount read carries the body as well, so it is compared with what SetStock wrote.
        Assert.Equal(("body", true), (amount.body, amount.Exist()));
        Assert.True(amount.ThisUpdated() > DateTime.MinValue);
        Ok((end, err) => DDB.S.DelStock(me + ".st", end, err));
        Assert.False(Read<DDBDownloadedStockLogicData>((end, err) => DDB.S.GetStock(me + ".st", end, err)).Exist());

        Ok((end, err) => DDB.S.CreateGroup("g-all", "All", "Me", "ic", end, err));
        Ok((end, err) => DDB.S.SetGroupComment("g-all", "hello", end, err));
        Ok((end, err) => DDB.S.SetGroupProfile("g-all", "Me2", "ic2", end, err));
        var group = Read<DDBDownloadedStockLogicData>((end, err) => DDB.S.GetGroup("g-all", end, err));
        Assert.Equal(("hello", "Me2"), (group.body, group.members!.Single().dispname));
        var leader = DDB.S.GetCurrent();
        var member = UseAccount();
        Ok((end, err) => DDB.S.JoinGroup("g-all", "Mem", "ic", end, err, 1234));
        Ok((end, err) => DDB.S.LeaveGroup("g-all", end, err));
        // Joins again after leaving, so that the leader has a member to kick below.
        Ok((end, err) => DDB.S.JoinGroup("g-all", "Mem", "ic", end, err));
        // Kicking and deleting belong to the leader, so the saved account is made current again.
        UseAccount(leader);
        Ok((end, err) => DDB.S.KickGroupMember(member.ID, end, err, 7));
        Ok((end, err) => DDB.S.DeleteGroup("g-all", end, err));
        // Having no group is answered as a record that does not exist, not as an error.
        Assert.False(Read<DDBDownloadedStockLogicData>((end, err) => DDB.S.GetCurrentGroup(end, err)).Exist());

        Ok((end, err) => DDB.S.CheckBanned((banned, _) => { Assert.False(banned); end(); }, err));
        DDB.S._DoTest_SendScore();
        // The send above takes no callbacks, so the test pumps until the record shows up in the
        // store.
        Assert.True(StandInBackend.PumpUntil(() => Backend.Host.Store.Score("test", me + ":test") != null));
        // The score varies from run to run, so only its range is fixed, 100 and 199 included; the
        // lifetime is exactly 300.
        Assert.InRange(Backend.Host.Store.Score("test", me + ":test")!.Score, 100, 199);
        Assert.Equal(300, Backend.Host.Store.Score("test", me + ":test")!.TTL);
        Ok((end, err) => DDB.S.DeleteAccount(me, end, err));
        Assert.False(Backend.Host.Store.IsAccount(me));
    }
}
