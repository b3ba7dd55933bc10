/*
 * Checks who owns what in the account and what the record says about the current preparation, run
 * and bought items. The ownership tests go through two helpers, Has and Owned, which turn a kind
 * such as "race" into the matching typed call or list, so that one test body serves several kinds.
 * AccountTestWorld supplies the service, its record and the switch for admin mode, and each test
 * gets its own, disposed at the end.
 */
using Dungeon.Game.Tests.Support;
using static Dungeon.Game.Tests.Support.AccountTestWorld;

namespace Dungeon.Game.Tests.Account;

/// <summary>What the account owns: unlocked rows, default rows (not for skins), everything in admin mode.</summary>
public sealed class AccountOwnershipTests : IDisposable
{
    private readonly AccountTestWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// The overload of Account.Has depends on the row's type, so a null ID still becomes a null of
    /// the right row type. Any kind not named here is treated as a skin.
    /// </summary>
    private bool Has(string kind, string? id) => kind switch
    {
        "race" => w.Account.Has(id == null ? null : Row<m_race>(id)),
        "job" => w.Account.Has(id == null ? null : Row<m_job>(id)),
        "born" => w.Account.Has(id == null ? null : Row<m_born>(id)),
        _ => w.Account.Has(id == null ? null : Row<m_skin>(id)),
    };

    /// <summary>
    /// Returns the record's own list, not a copy, so adding an ID to it unlocks that row for the
    /// next call of Has.
    /// </summary>
    private List<string> Owned(string kind) => kind switch
    {
        "race" => w.Record.PossRace,
        "job" => w.Record.PossJob,
        "born" => w.Record.PossBorn,
        _ => w.Record.PossSkin,
    };

    [Theory]
    // kind, a default row, a row that is not default
    [InlineData("race", "RC000001", "RC_Elf")]
    [InlineData("job", "JB000001", "JB_Ranger")]
    [InlineData("born", "BN0001", "BN_Noble")]
    public void A_default_row_is_owned_and_another_only_once_unlocked(string kind, string byDefault, string other)
    {
        Assert.True(Has(kind, byDefault));
        Assert.False(Has(kind, other));
        Assert.False(Has(kind, null));
        Owned(kind).Add(other);
        Assert.True(Has(kind, other));
    }

    [Fact]
    public void A_skin_is_owned_only_once_bought_even_when_its_row_is_a_default()
    {
        // Makes sure of the premise first: the row is marked as a default, and the account still
        // does not own it.
        Assert.True(Row<m_skin>("SKN_Human").IsDefault);
        Assert.False(Has("skin", "SKN_Human"));
        Assert.False(Has("skin", "SKN_Human_Festive"));
        w.Record.PossSkin.Add("SKN_Human_Festive");
        Assert.True(Has("skin", "SKN_Human_Festive"));
    }

    [Theory]
    [InlineData("race", "RC_Golem")]
    [InlineData("job", "JB_Warden")]
    [InlineData("born", "BN_Street")]
    [InlineData("skin", "SKN_Knight2")]
    public void Admin_mode_owns_every_row_and_none(string kind, string id)
    {
        w.Admin(true);
        Assert.True(Has(kind, id));
        Assert.True(Has(kind, null));
        // Ownership ends with the mode, so admin mode does not unlock the row for good.
        w.Admin(false);
        Assert.False(Has(kind, id));
    }

    [Fact]
    public void The_preparation_tells_what_it_carries_by_row()
    {
        var r = w.Record;
        // The entries carry nothing but an ID, so the match with a row has to go by ID. Enemies
        // are looked for in JailPrepare, the other kinds in Prepare.
        r.Prepare.Foods.Add(new ExMasterData<m_contract> { MasterID = m_contract.GetEntity(0).ID });
        r.Prepare.CampItems.Add(new ExMasterData<m_campitem> { MasterID = "CI0001" });
        r.Prepare.KeyStones.Add(new ExMasterData<m_keystone> { MasterID = "KS0001" });
        r.JailPrepare.Monsters.Add(new ExMasterData<m_enemy> { MasterID = "EN0001" });

        Assert.True(r.PrepareEquiped(m_contract.GetEntity(0)));
        Assert.True(r.PrepareEquiped(Row<m_campitem>("CI0001")));
        Assert.False(r.PrepareEquiped(Row<m_campitem>("CI0002")));
        Assert.True(r.PrepareEquiped(Row<m_keystone>("KS0001")));
        Assert.False(r.PrepareEquiped(Row<m_keystone>("KS0002")));
        Assert.True(r.PrepareEquiped(Row<m_enemy>("EN0001")));
        Assert.False(r.PrepareEquiped(Row<m_enemy>("EN0002")));
    }

    [Fact]
    public void The_run_in_progress_is_the_current_adventurer_s_down_to_its_event()
    {
        // With no adventurer installed, the record answers null instead of failing.
        Assert.Null(w.Record.CurrentChara());
        Assert.Null(w.Record.CurrentEvent());

        var chara = AdventurerTestWorld.NewChara();
        AdventurerManager.Install(chara);
        Assert.Same(chara, w.Record.CurrentChara());
        Assert.Same(chara.CurrentDungeon(), w.Record.CurrentDungeon());
        Assert.Same(chara.CurrentDungeon()!.CurrentRoom(), w.Record.CurrentRoom());
        Assert.Equal(chara.CurrentDungeon()!.CurrentRoom()!.CurrentEvent(), w.Record.CurrentEvent());
    }

    [Fact]
    public void Bought_items_are_counted_by_ID()
    {
        var items = w.Record.PossItems;
        Assert.Equal(0, items.PossNum("CI0001"));
        Assert.False(items.Has("CI0001"));
        // An ID without an entry counts as 0, and an entry with the number 0 is not owned either.
        items.Data["CI0001"] = 2;
        items.Data["CI0002"] = 0;
        Assert.Equal(2, items.PossNum("CI0001"));
        Assert.True(items.Has("CI0001"));
        Assert.False(items.Has("CI0002"));
    }
}
