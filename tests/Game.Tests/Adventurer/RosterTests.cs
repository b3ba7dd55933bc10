/*
 * Drives the roster service against a save store on disk and checks what it holds in memory, what
 * it leaves in the living and dead folders, and what the ID lists say. Store and Order write
 * records and lists straight to the store, so that the roster meets them when it first loads;
 * other tests go through Add, Save and RemoveCurrentChara. Roster.Clear and Roster.Load stand for
 * a new run of the game. The last tests put unsound or damaged files in the living folder and
 * check that loading goes on around them.
 */
using Dungeon.Game.Tests.Support;
using static Dungeon.Game.Tests.Support.AdventurerTestWorld;

namespace Dungeon.Game.Tests.Adventurer;

/// <summary>The roster and its storage: load order, the dead list and its cap, withdrawal, unsound stored records.</summary>
public sealed class RosterTests : IDisposable
{
    private const string Living = GR2UserCharaDataService.KEY_PREFIX_SAVE;
    private const string Dead = GR2UserCharaDataService.KEY_PREFIX_DEAD;

    private readonly AdventurerTestWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Saves behind the roster's back under folder/ID, the same key the roster uses. Call it before
    /// the roster is first read, as the tests here do, so that the record is found by the load.
    /// </summary>
    private static void Store(string folder, CharaStoredData c) => SV.S.Save(folder + "/" + c.ID, c);

    /// <summary>
    /// Writes only the IDs, in the order given; the records themselves have to be stored
    /// separately.
    /// </summary>
    private static void Order(string key, params CharaStoredData[] cs) => SV.S.Save(key, new CharaIDListStoredData(cs.Select(c => c.ID).ToList()));

    [Fact]
    public void Unlisted_records_load_first_then_the_listed_ones_in_list_order()
    {
        var a = NewChara();
        var b = NewChara();
        var c = NewChara();
        foreach (var x in new[] { a, b, c }) Store(Living, x);
        // b is left out of the list on purpose: the roster must still find its file, and puts it
        // ahead of c and a.
        Order(GR2UserCharaDataService.KEY_ID_LIST, c, a);

        Assert.Equal(new[] { b.ID, c.ID, a.ID }, w.Roster.All().Select(x => x.ID));
        // The current adventurer is the first of All, so here an unlisted record becomes the
        // current one.
        Assert.Equal(b.ID, w.Roster.Current()!.ID);
        Assert.Same(w.Roster.Current(), AdventurerManager.IfStarted);
        // A GUID written with hyphens has 36 characters: 32 digits and 4 hyphens.
        Assert.Equal(36, w.Roster.Len_Key());
    }

    [Fact]
    public void A_new_dead_pushes_out_the_oldest_and_its_file_is_deleted()
    {
        var deads = Enumerable.Range(0, 10).Select(_ => NewChara()).ToList();
        // Ten dead fill the cap exactly when there is no bonus, so the next death has to push one
        // out.
        foreach (var d in deads) w.Roster.AddNewDead(d);
        Assert.Equal(10, w.Files(Dead).Count);
        var oldest = deads[0];

        var hero = NewChara();
        w.Roster.Add(hero);
        // Removing the current adventurer files it among the dead, which is why hero turns up in
        // the dead folder and the living roster is empty afterwards.
        w.Roster.RemoveCurrentChara();

        Assert.Equal(10, w.Roster.DeadNum());
        Assert.DoesNotContain(oldest.ID, w.Files(Dead));
        Assert.Contains(hero.ID, w.Files(Dead));
        var order = SV.S.Load<CharaIDListStoredData>(GR2UserCharaDataService.KEY_DEAD_ID_LIST)!.IDs;
        // The dead list runs from newest to oldest: hero, then deads[9] down to deads[1], with
        // deads[0] gone.
        Assert.Equal(new[] { hero.ID }.Concat(deads.Skip(1).Reverse().Select(d => d.ID)), order);
        Assert.Empty(w.Roster.All());
        Assert.Contains(GR2UserCharaDataService.NoticeNewDeads, w.Account.Notices);
    }

    [Fact]
    public void A_lowered_cap_trims_all_at_once_at_the_next_death()
    {
        w.Account.DeadBonus = 5;
        var deads = Enumerable.Range(0, 15).Select(_ => NewChara()).ToList();
        foreach (var d in deads) w.Roster.AddNewDead(d);
        Assert.Equal(15, w.Roster.NumLimitDeads());
        w.Account.DeadBonus = 0;
        // Lowering the bonus brings the cap back to 10 but deletes nothing by itself; the five
        // above it stay until the next death.
        Assert.Equal(15, w.Roster.DeadNum());
        w.Roster.AddNewDead(NewChara());
        // The sixteenth dead triggers the trim, so six records leave in one go, files included.
        Assert.Equal(10, w.Roster.DeadNum());
        Assert.Equal(10, w.Files(Dead).Count);
    }

    /// <summary>
    /// A bonus moves the caps only within their bounds: 50 stops at 30 dead and 10 corpses, and -50
    /// does not go below the base of 10 and 3. An admin gets the upper bounds without any bonus.
    /// </summary>
    [Theory]
    [InlineData(0, false, 10, 3)]
    [InlineData(50, false, 30, 10)]
    [InlineData(-50, false, 10, 3)]
    [InlineData(0, true, 30, 10)]
    public void The_caps(int bonus, bool admin, int deads, int alive)
    {
        w.Account.DeadBonus = bonus;
        w.Account.CorpseBonus = bonus;
        PLT.S.DoSetAsAdmin(admin);
        Assert.Equal(deads, w.Roster.NumLimitDeads());
        Assert.Equal(alive, w.Roster.NumLimitCorpse());
        // The expected answer depends on the cap alone, as no corpses are made here: a cap of 10
        // gives true, a cap of 3 gives false.
        Assert.Equal(alive > 9, w.Roster.IsReachLimitNumCorpse());
    }

    [Fact]
    public void Saving_writes_the_current_adventurer_and_a_later_run_of_the_game_brings_it_back()
    {
        var hero = NewChara();
        w.Roster.Add(hero);
        w.Roster.Save();
        // Clear empties the roster in memory and leaves the files, so what Load brings back can
        // only come from disk.
        w.Roster.Clear();
        Assert.Null(w.Roster.Current());
        w.Roster.Load();
        Assert.Equal(hero.ID, w.Roster.Current()!.ID);
        // The loaded adventurer was read back from its record, so the two are compared by their
        // stored form rather than by reference.
        Assert.Equal(StringExJson.ToJson(hero), StringExJson.ToJson(w.Roster.Current()));
    }

    [Fact]
    public void Moving_the_current_one_to_the_top_changes_nothing()
    {
        var a = NewChara();
        var b = NewChara();
        w.Roster.Add(a);
        w.Roster.Add(b);
        w.Roster.MoveToTop(b);
        // Add puts the newest in front, so b was already at the top before this move.
        Assert.Equal(new[] { b.ID, a.ID }, w.Roster.All().Select(x => x.ID));
        w.Roster.MoveToTop(a);
        Assert.Equal(new[] { a.ID, b.ID }, w.Roster.All().Select(x => x.ID));
    }

    [Fact]
    public void After_a_downloaded_save_an_adventurer_stops_posting_scores_once_opened()
    {
        var hero = NewChara();
        w.Roster.Add(hero);
        w.Roster.SetAllCharaOutOfScore();
        // Marking the roster leaves CanStoreScore itself untouched; only the combined answer of
        // ThisIsCanStoreScore turns false. The flag changes when the adventurer is opened, which
        // the action below does.
        Assert.True(hero.CanStoreScore);
        Assert.False(hero.ThisIsCanStoreScore());

        var fsm = w.G.Machine("roster-test", ("Open", new GR2CharaSetStoreScore()));
        fsm.StartMachine();
        Assert.False(hero.CanStoreScore);
        Assert.False(hero.ClosingStoreScore);
        // The change happens once: a second call returns false and adds no second line to the log.
        Assert.False(hero.DoCanNotStoreScore());
        Assert.Equal(new[] { "DC-Alt-BecomeNoStoreScore-CharaOpen".ToLang() }, w.Account.GlobalLog);
    }

    [Fact]
    public void The_save_sort_and_switch_actions_work_on_the_current_adventurer()
    {
        var hero = NewChara();
        hero.BattlerP!.AddNewSkill(Row<m_skill>("SK_Mend"), true, 0);
        w.Roster.Add(hero);
        var order = hero.BattlerP.BattleSkills.Select(s => s.ID).ToList();
        var fsm = w.G.Machine("roster-actions", ("Save", new GR2CharaSave()));
        fsm.StartMachine();
        Assert.Contains(hero.ID, w.Files(Living));

        w.G.Machine("roster-switch", ("Switch", new GR2CharaDoSwitchSkillPos { Selected = { Value = "0" } })).StartMachine();
        var switched = hero.BattlerP.BattleSkills.Select(s => s.ID).ToList();
        // Selecting position 0 trades it with the one after it: A, B, C becomes B, A, C. The test
        // therefore needs at least two skills.
        Assert.Equal(new[] { order[1], order[0] }.Concat(order.Skip(2)), switched);

        w.G.Machine("roster-sort", ("Sort", new GR2CharaAutoSortSkills())).StartMachine();
        // Sorting may change the order but must not lose or double a skill, so only the count is
        // compared.
        Assert.Equal(order.Count, hero.BattlerP.BattleSkills.Count);
        Assert.Empty(w.G.Errors);
    }

    [Fact]
    public void The_save_action_s_write_that_fails_takes_its_error_path_in_the_next_frame()
    {
        var hero = NewChara();
        w.Roster.Add(hero);
        // A folder standing at the adventurer's file makes the write fail; the action itself has finished by then.
        var path = Path.Combine(SV.S.Store.Root, SV.S.MakePath(Living + "/" + hero.ID));
        // The inner folder keeps the blocking folder from being empty, and its survival at the end
        // shows that the failed write removed nothing.
        Directory.CreateDirectory(Path.Combine(path, "inner"));
        // The probe does not finish at once, so the machine is still in Next when the result of
        // the write arrives.
        var fsm = w.G.Machine("work", ("First", new GR2CharaSave()), ("Next", new ProbeAction { FinishLater = true }));
        fsm.GetState("First")!.On("FINISHED", "Next");
        // LastError is shared state; clearing it makes sure the value read below comes from this
        // write.
        SA.S.LastError = "";
        fsm.StartMachine();
        Assert.Equal("Next", fsm.ActiveStateName);

        SaveFileStore.WaitForWrites();
        // The failure is only acted on in a frame, so the test first waits for the write to end
        // and then ticks once.
        w.G.Host.Tick();
        Assert.False(fsm.IsRunning);
        // The error names the machine and the state that asked for the save, work and First,
        // although Next was active by then.
        Assert.Equal("WORK-FIRST", SA.S.LastError);
        Assert.Contains("IOException", SA.S.ExceptionDesc, StringComparison.Ordinal);
        Assert.True(Directory.Exists(Path.Combine(path, "inner")));
    }

    public static TheoryData<string, string> Unsound() => new()
    {
        { "not-a-guid", "name" },
        { "..", "name" },
        { "damaged", "damaged" },
        { "other-id", "ID" },
        { "empty", "no record" },
        { "garbage", "damaged" },
    };

    [Theory]
    [MemberData(nameof(Unsound))]
    public void An_unsound_stored_record_is_reported_left_on_disk_and_not_loaded(string kind, string _)
    {
        // One sound record stands beside the bad one, to show that a bad file does not stop the
        // rest from loading.
        var good = NewChara();
        Store(Living, good);
        var id = Guid.NewGuid().ToString("D");
        string name;
        switch (kind)
        {
            case "not-a-guid":
                name = "evil";
                // The record itself is sound here; only its file name is not a GUID.
                SV.S.Save(Living + "/" + name, NewChara());
                break;
            case "..":
                name = "x..y";
                SV.S.Save(Living + "/" + name, NewChara());
                break;
            case "damaged":
                name = id;
                SV.S.Save(Living + "/" + name, "not a record");
                break;
            case "other-id":
                name = id;
                // The name is a proper GUID, but the record inside carries the ID of another
                // adventurer.
                SV.S.Save(Living + "/" + name, NewChara());
                break;
            case "garbage":
                name = id;
                SV.S.Save(Living + "/" + name, new byte[] { 1, 2, 3 }, SV.S.MakePath(Living + "/" + name));
                break;
            default:
                name = id;
                // The third argument sets the file, so the file bears the expected name while its
                // content was saved under the key unused.
                SV.S.Save("unused", NewChara(), Living + "/" + name);
                break;
        }

        Assert.Equal(new[] { good.ID }, w.Roster.All().Select(c => c.ID));
        // The file has to stay where it is, and the warning has to name it so that it can be
        // found.
        Assert.Contains(name, w.Files(Living));
        Assert.Contains(w.G.Warnings, m => m.Contains(name, StringComparison.Ordinal));
    }
    // Damage as it happens to a file on disk: one byte of the compressed record flipped, or a member of the wrong type.
    public static TheoryData<string> Damages() => new() { "flipped byte", "wrong type" };

    private static void Damage(string kind, CharaStoredData c)
    {
        var path = SV.S.MakePath(Living + "/" + c.ID);
        var full = SV.S.Store.FullPath(path);
        switch (kind)
        {
            case "flipped byte":
                var bytes = File.ReadAllBytes(full);
                // Inside the compressed record, not at its end: the last byte of the compressed data can be padding
                // bits, whose flip reads back the same record.
                bytes[bytes.Length / 2] ^= 0x5A;
                File.WriteAllBytes(full, bytes);
                break;
            default:
                // The JSON and its compression are valid and the ID matches; only BattlerP is a
                // number where an object belongs, so the failure comes when the record is read.
                var json = "{\"ID\":\"" + c.ID + "\",\"BattlerP\":5}";
                SV.S.Save(Living + "/" + c.ID, StringExZip.ToZipBytes(json), path);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_adventurer_is_kept_by_id_told_to_the_player_and_back_once_its_file_is_restored(string kind)
    {
        var hurt = NewChara();
        var other = NewChara();
        w.Roster.Add(other);
        w.Roster.Add(hurt);
        w.Roster.SaveAll();
        var file = SV.S.Store.FullPath(SV.S.MakePath(Living + "/" + hurt.ID));
        var sound = File.ReadAllBytes(file);
        Damage(kind, hurt);
        var damaged = File.ReadAllBytes(file);

        // A new run of the game: the adventurer cannot be played, but the roster holds its place and says so.
        w.Roster.Load();
        Assert.Equal(new[] { other.ID }, w.Roster.All().Select(c => c.ID));
        Assert.Equal(new[] { hurt.ID }, w.Roster.UnreadableCharaIDs());
        // One playable and one unreadable adventurer: both count towards the number held.
        Assert.Equal(2, w.Roster.HeldNum());
        var notice = Assert.Single(w.Account.GlobalLog);
        Assert.Contains(SV.S.MakePath(Living + "/" + hurt.ID), notice, StringComparison.Ordinal);

        // Play goes on: a new adventurer, saves and a death write the lists, never the damaged file.
        var fresh = NewChara();
        w.Roster.Add(fresh);
        w.Roster.SaveAll();
        // The newest adventurer is the current one, so this death takes fresh and leaves other
        // alive.
        w.Roster.RemoveCurrentChara();
        w.Roster.Load();
        // The lists were rewritten several times by now; losing the ID here would make the roster
        // forget the damaged adventurer.
        Assert.Contains(hurt.ID, SV.S.Load<CharaIDListStoredData>(GR2UserCharaDataService.KEY_ID_LIST)!.IDs);
        Assert.Equal(damaged, File.ReadAllBytes(file));

        File.WriteAllBytes(file, sound);
        w.Roster.Load();
        Assert.Equal(new[] { other.ID, hurt.ID }, w.Roster.All().Select(c => c.ID));
        Assert.Empty(w.Roster.UnreadableCharaIDs());
    }
}
