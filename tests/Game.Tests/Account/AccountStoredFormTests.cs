/*
 * Pins the saved form of a user's account record and checks that old or partial saves still load.
 * Sample fills the live record of a fresh test world. One test compares it with a stored JSON
 * file, and another sends it through a save, a clear and a reload. The remaining tests feed
 * hand-written JSON to the reader, with fields either missing or null, and check the defaults that
 * come out. A change to the record's stored fields therefore shows up here first.
 */
using Dungeon.Game.Tests.Support;
using static Dungeon.Game.Tests.Support.AccountTestWorld;

namespace Dungeon.Game.Tests.Account;

/// <summary>The account's stored form is a contract with the saves already written: pinned field by field.</summary>
public sealed class AccountStoredFormTests : IDisposable
{
    private readonly AccountTestWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>The account filled in every field, its progress and unions through their own operations.</summary>
    private GR2UserStoredData Sample()
    {
        // This is the world's own record, not a copy, so everything set below is what
        // w.Account.DoSave later writes.
        var r = w.Record;
        r.IAP.Gain(120, "shop");
        r.DLIAP.PaidX.Gain(30);
        r.DLIAP.TransferS.Gain(5);
        r.SilverCoin.Gain(300, "drop");
        r.SilverCoin.Lose(50, "shop");
        r.Prepare = AdventurerTestWorld.Prepare(keystones: "KS0001");
        r.JailPrepare.DispName.Set("Jail A");
        r.JailPrepare.Monsters.Add(new ExMasterData<m_enemy> { MasterID = "EN0001" });
        r.PrevSet["last"] = AdventurerTestWorld.Prepare(race: "RC_Elf");
        r.Loadout.Add(AdventurerTestWorld.Prepare(job: "JB_Ranger"));
        r.JailLoadout.Add(new AdvJailPrepareStoredData());
        var mode = Row<m_dungeon_mode>("DG0001M1");
        // The list must exist before the gains, because a gain on an unlisted mode reaches only
        // the analytics. One "Played" completes DM0001, which DoReceiving then closes, while three
        // kills leave DM0002 still open. The sample so holds both a closed and a running mission.
        r.Progress.MakeMissionList(mode);
        r.Progress.Gain(mode, "Played", 1);
        r.Progress.Gain(mode, "KillTarget:EN0001", 3);
        r.Progress.DoReceiving(mode, Row<m_dmode_mission>("DM0001"));
        // The false means the run ended in death on floor 5, so the best floor is stored as 4,
        // with score 1234.
        w.Progress.ApplyClearScores(mode, false, 5, 1234, Player("RC000001", "JB000001"));
        r.PossItems.Data["CI0001"] = 2;
        r.PossRace.Add("RC_Elf");
        r.PossJob.Add("JB_Ranger");
        r.PossBorn.Add("BN_Noble");
        r.PossSkin.Add("SKN_Human_Festive");
        // Takes the first contract row, whichever it is, so the pinned text depends on the order
        // of the contract masters.
        r.PossFood.Add(new ExMasterData<m_contract> { MasterID = m_contract.GetEntity(0).ID });
        r.Keystones.Add("KS0001");
        r.Bargains.Add("SI_0001");
        r.JobLabParts.Data["RC000001.JB000001"] = new List<string> { "LP_1", "LP_2" };
        // The same skill is listed twice on purpose of the form: the stored list must keep
        // duplicates, not collapse them into a set.
        r.JobMastery.Mastery["JB000001"] = new List<string> { "SK_Slash", "SK_Slash" };
        r.JobCapacity.FoodBag["JB000001"] = 2;
        r.JobCapacity.CampItemBag["JB000001"] = 3;
        r.FavStates.Data["JB000001"] = new List<string> { "Accu" };
        r.PossDungeons.Add("DG9001");
        r.Dict.Add("EN0001");
        var iron = Row<m_union>("UNI_Iron");
        // The union has to be added first, since the GetData calls below dereference its entry
        // without a null check.
        r.Union.AddNew(iron);
        r.Union.SetCurrent(iron);
        r.Union.GainCredit(iron, 25);
        // Leaves a credit of 25 - 5 = 20, the number the pinned test reads back.
        r.Union.LoseCredit(iron, 5);
        r.Union.GetData(iron)!.OrderLevels.Set("UO_Iron_Arms", 2);
        r.Union.GetData(iron)!.IsPurchased = true;
        r.AccountName.Set("Mira");
        r.Syndicate = new UserSyndicateStoredData
        {
            GroupID = "grp-1", DispName = "Night Owls", Comment = "hi", MakerID = "acc-1", YouAreLeader = true,
            Members = new List<DDBDownloadedStockMemberLogicData> { new() { poster = "acc-1", dispname = "Mira", image = "ic_1" } },
        };
        r.Comment.Set("Hello");
        r.MyTitle.Set("TTL_1");
        r.MyVisual.Set("img_mira");
        r.MyVisualIcon.Set("ic_mira");
        r.AccountBonus.CorpseLimitAdd.Gain(1, "shop");
        r.AccountBonus.MakeSyndicateAdd.Gain(1, "shop");
        r.PurchaseHistory.Add(new PurchaseHistoryStoredData { Icon = "ic_shop", When = new UnixDatetime(Start) });
        r.CreatedAt.Set(Start);
        r.UpdatedAt.Set(Start.AddHours(1));
        r.PlayTime.Gain(3600);
        r.LastBackupAt.Set(Start.AddDays(1));
        r.FinishedTutorials.Add("tutorial-town");
        r.LastCharaName.Set("Ada");
        r.DisableAutoSort = true;
        r.DisableMobileVibe = true;
        r.ActiveNotices.Gain("new deads!!");
        r.IsAlreadyLogin = true;
        r.ReceivedAccountBonus = true;
        return r;
    }

    [Fact]
    public void The_stored_form_is_the_pinned_one_and_reads_back_to_itself()
    {
        // The record carries a GUID as its ID, so GUIDs are normalised to keep the comparison
        // independent of the run.
        var (_, back) = StoredForms.AssertPinned(Sample(), "account_full.json", normaliseGuids: true);
        Assert.Equal("Mira", back.AccountName.Get());
        Assert.Equal(20, back.Union.GetCurrentCredit(Row<m_union>("UNI_Iron")));
        Assert.Equal(1234, back.Progress.MaxScore(Row<m_dungeon_mode>("DG0001M1")));
    }

    [Fact]
    public void A_saved_full_record_reads_back_through_storage_field_by_field()
    {
        var sample = Sample();
        w.Account.DoSave();
        // Taken after DoSave, so anything the save itself writes into the record is part of the
        // expected text, and before the clear drops that record.
        var json = StringExJson.ToJson(sample);
        w.Account.DoClearSave();
        var back = w.Record;
        // Without this check the last assertion could compare the same object with itself and pass
        // with nothing read from storage.
        Assert.NotSame(sample, back);
        Assert.Equal(json, StringExJson.ToJson(back));
    }

    [Fact]
    public void A_record_without_a_field_keeps_its_new_record_value()
    {
        // Only the ID is present, so each value checked below has to come from the new record's
        // own defaults.
        var back = StringExJson.FromJson<GR2UserStoredData>("{\"ID\":\"0b0f4a47-9a34-4b52-a7bb-1fdbd0e2a3c4\"}")!;
        Assert.Equal("No Name", back.AccountName.Get());
        Assert.Equal("", back.MyTitle.Get());
        Assert.NotNull(back.Union.Data);
        Assert.NotNull(back.JobLabParts.Data);
        Assert.Equal(0, back.Progress.TotalAdventureNum);
    }
    [Fact]
    public void A_stored_record_with_null_lists_reads_them_as_empty()
    {
        // An explicit null differs from a missing field: it can overwrite the default list. The
        // record must turn it back into an empty one, or the Has lookups and Assert.Empty below
        // would fail on null.
        var json = "{\"ID\":\"0b0f4a47-9a34-4b52-a7bb-1fdbd0e2a3c4\",\"PossRace\":null,\"PossJob\":null,\"PossBorn\":null,"
                   + "\"PossSkin\":null,\"Keystones\":null,\"Dict\":null,\"PrevSet\":null,\"Loadout\":null,\"PurchaseHistory\":null}";
        var back = StringExJson.FromJson<GR2UserStoredData>(json)!;

        Assert.False(back.Has(Row<m_race>("RC_Elf")));
        Assert.False(back.Has(Row<m_skin>("SKN_Human_Festive")));
        Assert.False(back.Has(Row<m_job>("JB_Ranger")));
        Assert.False(back.Has(Row<m_born>("BN_Noble")));
        Assert.Empty(back.Keystones);
        Assert.Empty(back.Dict);
        Assert.Empty(back.PrevSet);
        Assert.Empty(back.Loadout);
        Assert.Empty(back.PurchaseHistory);
    }
}
