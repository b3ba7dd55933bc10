/*
 * Pins the JSON in which an adventurer is saved, so that a renamed, dropped or added field shows
 * up as a failing test. Sample builds one adventurer with its lists filled, and the tests compare
 * its text with a pinned file, read it back, and check what stays out of it. A record holding
 * nothing but an ID covers the opposite case, where the values must come from the object's
 * creation.
 */
using Dungeon.Game.Tests.Support;
using static Dungeon.Game.Tests.Support.AdventurerTestWorld;

namespace Dungeon.Game.Tests.Adventurer;

/// <summary>The stored form of an adventurer is a contract with the saves already written: pinned field by field.</summary>
public sealed class CharaStoredFormTests : IDisposable
{
    private readonly AdventurerTestWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>A full adventurer: a run of the starter content with something in every list.</summary>
    public static CharaStoredData Sample()
    {
        var p = Prepare(keystones: new[] { "KS0001" });
        p.CampItems.Add(new ExMasterData<m_campitem> { MasterID = "CI0003" });
        var c = new CharaStoredData(p, new Dictionary<m_state, int> { [Row<m_state>("Accu")] = 2 }, null, true);
        c.BattlerE = new BattlerStoredData { IsEnemy = true, DispName = "Rat" };
        c.PlayerID = "player-1";
        // The camp item lists get different IDs (CI0003, CI0001, CI0002), so two lists swapped in
        // the stored form would change the text.
        c.PossChests.Add(new ExMasterData<m_campitem> { MasterID = "CI0001" });
        c.SentChests.Add(new ExMasterData<m_campitem> { MasterID = "CI0002" });
        c.CurrentUnion.MasterID = "UNI_Iron";
        c.GainMissionValue("Progress", 3);
        c.SetMissionValue("EnterFloor", 2);
        c.Quests.AddKey("Q:1");
        c.SelectedMods.Add(new ExMasterData<m_mod> { MasterID = "MD_Vigor" });
        c.SelectedMods2.Add("MP_00");
        c.ConfirmedRewards = new AdventureConfirmedRewardStoredData { IsConfirmed = true };
        c.TotalProgress.Set(12);
        c.TotalRisk.Set(120);
        c.CurrentScore.Set(4321, "test");
        c.ThisSoulstone.Gain(17, "test");
        // Both this and the room event need a current dungeon and room, which a newly created run
        // already has.
        c.CurrentDungeon()!.PushNewDungeonStatus(Row<m_state>("Accu"), 4);
        c.CurrentDungeon()!.CurrentRoom()!.Events.Add(new AdventureRoomEventStoredData(m_revent_Ex.GetCamp()) { SelectedPos = 2 });
        return c;
    }

    [Fact]
    public void The_stored_form_is_the_pinned_one_and_reads_back_to_itself()
    {
        var (json, back) = StoredForms.AssertPinned(Sample(), "adventurer_full.json", normaliseGuids: true);
        // Sends the adventurer through the packed score body as well, which must unpack to the
        // same text as the plain form.
        Assert.Equal(json, StringExJson.ToJson(CharaStoredData.FromZipJson(back.ScoreBody())));
        Assert.Equal(4321, back.CurrentScore.Int());
        Assert.Equal("Rat", back.BattlerE!.DispName);
    }

    [Fact]
    public void A_record_without_a_field_keeps_its_creation_value()
    {
        var back = StringExJson.FromJson<CharaStoredData>("{\"ID\":\"0b0f4a47-9a34-4b52-a7bb-1fdbd0e2a3c4\"}")!;
        Assert.True(back.CanStoreScore);
        Assert.Equal(1, back.UsingCampItemTakingSize.Int());
        Assert.Equal("", back.LastUsedCampItem);
        Assert.Null(back.CurrentDungeon());
        Assert.Equal(0, back.TotalDungeonNum());
        // The scene key has to be "Result" for a record without battler; the other branch merely
        // supplies a readable failure text.
        Assert.Equal("", back.CurrentSceneKey() == "Result" ? "" : "player battler expected missing");
    }

    [Fact]
    public void Kept_bosses_and_the_board_pools_are_not_stored()
    {
        var c = Sample();
        // A boss is set first, so its absence from the text shows that it was left out and not
        // that there was none.
        c.SetGeneratedBoss("DG0001M1", new BattlerStoredData());
        var json = StringExJson.ToJson(c);
        Assert.DoesNotContain("GeneratedBoss", json);
        Assert.DoesNotContain("\"mod4\"", json);
    }
}
