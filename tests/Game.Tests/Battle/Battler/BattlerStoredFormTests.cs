/*
 * Fills one battler with Sample, compares its JSON with the pinned battler_with_follower.json and
 * reads it back. The comparison runs with normaliseGuids off, so Sample sets ids by hand; a
 * generated one would differ on every run. A second test makes sure that working members do not
 * get into the JSON. Renaming, adding or dropping a stored member shows up here as a difference
 * from the pinned text.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Battle.Battler;

/// <summary>The stored form of a battler is a contract with the saves already written: pinned here member by member.</summary>
public sealed class BattlerStoredFormTests : IDisposable
{
    private readonly BattlerTestWorld w = new(BattlerTestRows.All());

    public void Dispose() => w.Dispose();

    /// <summary>A battler with fixed identities: a follower, two skills with a rune, gear with parameters and temporary states.</summary>
    public static BattlerStoredData Sample()
    {
        var b = new BattlerStoredData { ID = "b-0001", DispName = "Hero", NameColor = "FB0", DispImage = "img_hero", DispIcon = "ic_hero" };
        // The nested records carry ids of their own, which have to be fixed just like the
        // battler's.
        b.Race.ID = "h-race";
        b.Job.ID = "h-job";
        b.Born.ID = "h-born";
        b.Enemy.ID = "h-enemy";
        b.Status.AddPassive(StateKeys.MaxHPBase, 100);
        b.Status.AddPassive("MaxHPStack", 2);
        b.Status.SetCurrentLevel(3);
        b.Status.AddTemp("TB_Buff", 4, 0, 2, 1, 0, 0);
        b.Status.AddTemp("TB_Ail", 1, 1, 0, 0, 0, 0);
        // AddTemp is given no id, so the ids are set afterwards by position in Temps. Adding or
        // moving an AddTemp call above shifts which state gets which id.
        b.Status.Temps[0].ID = "t-0001";
        b.Status.Temps[1].ID = "t-0002";
        // Skills are built from their master rows, so a world that holds SK_Slash and the rows of
        // BattlerTestRows must be open before Sample is called.
        var slash = new UsableSkillStoredData(MS.S.Get<m_skill>("SK_Slash", true)!) { ID = "s-0001" };
        slash.LastRemain.Set(4);
        slash.LastCooldown.Set(1);
        slash.RuneSlotMaxNum.Set(2);
        slash.ThisRune.Add(new ExMasterData<m_rune> { ID = "r-0001", MasterID = "RN_Edge" });
        slash.Status.AddTemp("Skill:Cooldown+", 1, 0, 1, 0, 0, 0);
        slash.Status.Temps[0].ID = "t-0003";
        var free = new UsableSkillStoredData(MS.S.Get<m_skill>("TB_SK_Free", true)!) { ID = "s-0002", IsQuicked = true };
        b.BattleSkills.Add(slash);
        b.BattleSkills.Add(free);
        // Selects the slash by id. CurrentSkill finds it again after reading back only if the
        // skill's own id was stored too.
        b.SelectedSkillID = "s-0001";
        var sword = new BattlerGearStoredData { ID = "g-0001", MasterID = "GR_Sword" };
        sword.GearLevel.Set(3);
        sword.GearRarity.Set(2);
        sword.Status.Add(new BattlerOneStateStoredData("Accu", 12) { ID = "p-0001" });
        sword.Status.Add(new BattlerOneStateStoredData("TB_Plain", 3) { ID = "p-0002" });
        b.Gears.Add(sword);
        b.EnvironmentStatus = new SecureKeyValueSet { ["TB_Other"] = new SealedNumber(2) };
        // The follower is a whole battler nested in the first, so its inner records need fixed ids
        // as well.
        var f = new BattlerStoredData { ID = "b-0002", IsFollower = true, DispName = "Wolf", IsEnemy = false };
        f.Race.ID = "f-race";
        f.Job.ID = "f-job";
        f.Born.ID = "f-born";
        f.Enemy.ID = "f-enemy";
        f.Enemy.MasterID = "EN0001";
        f.Status.AddPassive("MaxHP+", 40);
        f.CurrentHP.Set(40);
        b.Follower = f;
        // A fraction on purpose: the stored form has to keep decimals of HP. The maxima below are
        // set directly, without a SetMaxs call.
        b.CurrentHP.Set(85.5);
        b.MaxHP.Set(100);
        b.HPStack.Set(2);
        b.MaxHPStack.Set(2);
        b.CurrentLevel.Set(3);
        b.CurrentExp.Set(7);
        b.CurrentModPoint.Gain(2);
        b.Brave.Set(1);
        b.ActOrder.Set(50);
        b.DropReward = null;
        return b;
    }

    [Fact]
    public void The_stored_form_is_the_pinned_one_and_reads_back_to_itself()
    {
        var (_, back) = StoredForms.AssertPinned(Sample(), "battler_with_follower.json", normaliseGuids: false);
        Assert.Equal("Wolf", back.Follower!.DispName);
        Assert.Equal("s-0001", back.CurrentSkill()!.ID);
        Assert.Equal(2, back.Status.Temps.Count);
        Assert.Equal(12, BattlerOneStateStoredDataEx.Get(back.Gears[0].Status, "Accu"));
    }

    [Fact]
    public void Derived_members_and_the_evaluators_stay_out_of_the_stored_form()
    {
        var json = StringExJson.ToJson(Sample());
        // Searches the whole text, nested follower, skills and gear included, so a stored member
        // whose name merely contains one of these words would fail as well.
        foreach (var name in new[] { "IncomingFollower", "_calcChecker", "Totals", "IsReady", "calcChecker" })
            Assert.DoesNotContain(name, json, StringComparison.Ordinal);
    }
}
