using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Adventurer.Jobs;

/// <summary>
/// The stored form of the account's job stores is a contract with the saves the account record will read: pinned
/// here in the record's order (lab parts, mastery, capacity, favourite states, owned jobs).
/// </summary>
public sealed class JobStoresStoredFormTests
{
    /// <summary>The job members of the account record, in its order.</summary>
    public sealed class JobStores
    {
        public JobLabPartsStoredData JobLabParts = new();
        public JobMasteryStoredData JobMastery = new();
        public JobCapacityStoredData JobCapacity = new();
        public JobFavStateStoredData FavStates = new();
        public List<string> PossJob = new();
    }

    private static JobStores Sample()
    {
        var s = new JobStores();
        s.JobLabParts.Data["RC000001.JB000001"] = new List<string> { "LP_111", "LP_211" };
        s.JobLabParts.Data["RC_Elf.JB_Ranger"] = new List<string>();
        s.JobMastery.Mastery["JB000001"] = new List<string> { "SK_Slash", "SK_Guard", "SK_Slash" };
        s.JobCapacity.FoodBag["JB000001"] = 3;
        s.JobCapacity.CampItemBag["JB_Ranger"] = 2;
        s.FavStates.ID = "f-0001";
        s.FavStates.Data["JB000001"] = new List<string> { "Parry" };
        s.PossJob.AddRange(new[] { "JB000001", "JB_Ranger" });
        return s;
    }

    [Fact]
    public void The_stored_form_is_the_pinned_one_and_reads_back_to_itself()
    {
        var (_, back) = StoredForms.AssertPinned(Sample(), "account_job_stores.json", normaliseGuids: false);
        Assert.Equal(new[] { "SK_Slash", "SK_Guard", "SK_Slash" }, back.JobMastery.Mastery["JB000001"]);
        Assert.Equal(2, back.JobCapacity.CampItemBag["JB_Ranger"]);
    }

    [Fact]
    public void Fresh_stores_are_empty_and_a_record_without_them_reads_them_empty()
    {
        var back = StringExJson.FromJson<JobStores>("{}")!;
        Assert.Empty(back.JobLabParts.Data);
        Assert.Empty(back.JobMastery.Mastery);
        Assert.Empty(back.JobCapacity.FoodBag);
        Assert.Empty(back.JobCapacity.CampItemBag);
        Assert.Empty(back.FavStates.Data);
        Assert.Empty(back.PossJob);
    }
}
