/*
 * Covers the parts of the account service that touch the device or the start of the game:
 * achievements, vibration, the wait between video ads, the choice of the start scene, the battle
 * switches and plain profile values. DeviceAndStartTests sends platform calls to a FakeOnline that
 * records them, and imitates a restart by disposing the world and making a new one. State machine
 * actions are run through DoAct, or inside a small machine built by Machine when the event they
 * fire matters. JailMonsterTests needs only the record's camp items and the warnings.
 */
using Dungeon.Game.Tests.Support;
using static Dungeon.Game.Tests.Support.AccountTestWorld;

namespace Dungeon.Game.Tests.Account.Service;

/// <summary>Achievements, the video-ad wait, vibration, the start-scene choice, the switches and the plain profile.</summary>
public sealed class DeviceAndStartTests : IDisposable
{
    /// <summary>
    /// Not readonly, because a test that restarts the game replaces the world halfway; Dispose then
    /// ends whichever world is current.
    /// </summary>
    private AccountTestWorld w = new();
    private FakeOnline online = new();

    /// <summary>
    /// Field initializers run before this body, so the world already exists when the online fake is
    /// installed. The restart below keeps the same order.
    /// </summary>
    public DeviceAndStartTests()
    {
        OnlineManager.Install(online);
        LG.S.SetUseLog(true);
    }

    public void Dispose()
    {
        w.Dispose();
    }

    private UserDataService S => w.Account;

    [Fact]
    public void An_achievement_is_reported_once_per_start_and_again_after_a_restart()
    {
        S.SendAchievement("KillBoss", 1);
        // The value differs but the achievement is the same, so this second call must not reach
        // the platform.
        S.SendAchievement("KillBoss", 5);
        Assert.Equal(new[] { "ach_boss_1" }, online.SentAchievementKeys);
        Assert.True(S.SentAchievements.Has("ACH_Boss"));
        Assert.Contains("SendAchievement ACH_Boss:First boss", w.G.Log.Lines.Select(l => l.Message));

        // A new start of the game knows nothing of what was reported before.
        w.Dispose();
        w = new AccountTestWorld();
        // A new fake starts with an empty list, so the single key expected below can come only
        // from the call after the restart.
        online = new FakeOnline();
        OnlineManager.Install(online);
        Assert.Empty(w.Account.SentAchievements);
        w.Account.SendAchievement("KillBoss", 1);
        Assert.Equal(new[] { "ach_boss_1" }, online.SentAchievementKeys);
    }

    /// <summary>
    /// Kill reports at 100 and not at 99. The trigger is matched as a whole: Kill:EN_Nope does not
    /// fall back on Kill even when the amount is reached.
    /// </summary>
    [Theory]
    [InlineData("Kill", 99, 0)]
    [InlineData("Kill", 100, 1)]
    [InlineData("Kill:EN_Nope", 100, 0)]
    [InlineData("NoSuchTrigger", 1000, 0)]
    public void Only_the_trigger_key_with_its_amount_reached_reports(string trigger, double value, int reports)
    {
        S.SendAchievement(trigger, value);
        Assert.Equal(reports, online.SentAchievementKeys.Count);
    }

    /// <summary>
    /// The mark does not depend on a platform accepting the report, and a missing service must not
    /// throw.
    /// </summary>
    [Fact]
    public void Without_online_services_an_achievement_is_still_marked_as_sent()
    {
        OnlineManager.Withdraw();
        S.SendAchievement("KillBoss", 1);
        Assert.True(S.SentAchievements.Has("ACH_Boss"));
    }

    [Fact]
    public void Each_vibration_reaches_the_platform_unless_vibration_is_disabled()
    {
        S.DoVibeNormal();
        S.DoVibeWeak();
        S.DoVibeStrong();
        S.DoVibe3();
        Assert.Equal(new[] { DeviceVibe.Normal, DeviceVibe.Weak, DeviceVibe.Strong, DeviceVibe.Triple }, online.Vibes);

        // Emptied so that the last check sees only what came through after vibration was disabled.
        online.Vibes.Clear();
        S.SetDisableMobileVibe(true);
        Assert.True(S.IsDisableMobileVibe());
        S.DoVibeNormal();
        S.DoVibeWeak();
        S.DoVibeStrong();
        S.DoVibe3();
        // The state machine action has to obey the same switch as the direct calls.
        new GR2DeviceDoVibe { Key = new FsmString { Value = "s" } }.DoAct();
        Assert.Empty(online.Vibes);
    }

    [Theory]
    [InlineData("", DeviceVibe.Normal)]
    [InlineData("w", DeviceVibe.Weak)]
    [InlineData("s", DeviceVibe.Strong)]
    [InlineData("3", DeviceVibe.Triple)]
    public void The_vibration_action_picks_the_kind_by_its_key(string key, DeviceVibe kind)
    {
        new GR2DeviceDoVibe { Key = new FsmString { Value = key } }.DoAct();
        Assert.Equal(kind, Assert.Single(online.Vibes));
    }

    [Fact]
    public void The_vibration_action_fails_on_any_other_key()
    {
        var e = Assert.Throws<QuillmereCommonException>(() => new GR2DeviceDoVibe { Key = new FsmString { Value = "x" } }.DoAct());
        Assert.Equal("Invalid key = x!", e.Message);
        // The key is checked before anything is sent, so a wrong one leaves no vibration behind.
        Assert.Empty(online.Vibes);
    }

    [Fact]
    public void A_video_ad_may_be_watched_until_the_wait_is_set_and_again_after_20_hours()
    {
        Assert.True(S.CanWatchVideoAds());
        S.SetWatchVideoAdsDelay();
        // What is stored is the moment the wait ends, as Unix time: the start plus 20 x 3600 =
        // 72000 seconds.
        Assert.Equal(DateTimeEx.UnixTime(Start) + 72000, UC.S.Long(UserDataService.KeyVideoAdsDelay));
        Assert.False(S.CanWatchVideoAds());
        w.At(Start.AddSeconds(72000));
        // The end itself still belongs to the wait; watching is allowed from one second later, at
        // 72001.
        Assert.False(S.CanWatchVideoAds());
        w.At(Start.AddSeconds(72001));
        Assert.True(S.CanWatchVideoAds());
        var action = new GR2VideoAdsCanWatch();
        action.DoAct();
        Assert.True(action.StoreResult.Value);
    }

    /// <summary>
    /// Builds a machine whose Check state runs the given action, with one target state for each
    /// event the action may fire. Each target holds a Mark that adds its name to the list handed
    /// out, so the list is empty until the caller starts the machine and afterwards shows which way
    /// it went.
    /// </summary>
    private static StateMachine Machine(FsmAction action, out List<string> reached)
    {
        var go = new GameObject("Holder", World.Current.AddScene("work"));
        var fsm = new StateMachine();
        fsm.AddState("Check").Add(action)
            .On(StateMachine.FinishedEvent, "Finished")
            .On(GR2UserCheckStartScene.EventStart1st, "First")
            .On(GR2UserCheckStartScene.EventStartChara, "Chara")
            .On(GR2UserCheckStartScene.EventStartTown, "Town");
        var log = new List<string>();
        foreach (var name in new[] { "Finished", "First", "Chara", "Town" }) fsm.AddState(name).Add(new Mark(log, name));
        go.AddComponent(fsm);
        reached = log;
        return fsm;
    }

    private sealed class Mark(List<string> log, string name) : FsmAction
    {
        public override void OnEnter() => log.Add(name);
    }

    /// <summary>
    /// Makes a new machine on each call, so a test can change the account or the adventurer and ask
    /// again.
    /// </summary>
    private List<string> StartScene()
    {
        var fsm = Machine(new GR2UserCheckStartScene(), out var reached);
        fsm.StartMachine();
        return reached;
    }

    [Fact]
    public void The_first_start_goes_to_the_first_start_flow_even_with_an_adventurer()
    {
        // The record of a new world is not marked as started, and that is looked at before the
        // adventurer is.
        AdventurerManager.Install(new FakeCurrentAdventurer());
        Assert.Equal(new[] { "First" }, StartScene());
    }

    [Fact]
    public void After_the_first_start_an_adventurer_starts_its_run_and_otherwise_the_town()
    {
        // This action marks the record as started; until it has run, the choice below would still
        // be First.
        var fsm = Machine(new GR2UserSetAfterStarting(), out var reached);
        fsm.StartMachine();
        Assert.Equal(new[] { "Finished" }, reached);
        Assert.True(w.Record.IsAlreadyLogin);
        Assert.Equal(new[] { "Town" }, StartScene());
        AdventurerManager.Install(new FakeCurrentAdventurer());
        Assert.Equal(new[] { "Chara" }, StartScene());
    }

    [Fact]
    public void A_missing_start_callback_is_skipped()
    {
        var calls = new List<string>();
        // With the first-start callback missing nothing runs at all: the choice does not move on
        // to the adventurer or the town.
        S.DoCheckStartingScene(null, () => calls.Add("chara"), () => calls.Add("town"));
        Assert.Empty(calls);
        // Once the start is marked and no adventurer is installed, the town is chosen, so the
        // missing adventurer callback does no harm.
        S.DoSetStarting();
        S.DoCheckStartingScene(() => calls.Add("first"), null, () => calls.Add("town"));
        Assert.Equal(new[] { "town" }, calls);
    }

    [Fact]
    public void The_battle_switches_start_off_at_every_start_and_are_never_stored()
    {
        Assert.False(S.GetIsAutoPlaying());
        Assert.False(S.GetIsHighspeed());
        // One toggle leaves auto playing on, and two toggles bring high speed back to off.
        S.ToggleAutoPlaying();
        S.ToggleHighspeed();
        S.ToggleHighspeed();
        Assert.True(S.GetIsAutoPlaying());
        Assert.False(S.GetIsHighspeed());
        Assert.True(((IAccount)S).IsAutoPlaying);
        // The battle's own actions reach the same switches through the account interface.
        S.Init();
        new GR2BattleToggleHighspeed().DoAct();
        var read = new GR2BattleGetIsHighspeed();
        read.DoAct();
        Assert.True(read.StoreResult.Value);
        Assert.True(S.GetIsHighspeed());
        // Both switches are on at this save, so finding them off in the new world cannot come from
        // an earlier toggle.
        S.DoSave();
        w.Dispose();
        w = new AccountTestWorld();
        Assert.False(w.Account.GetIsAutoPlaying());
        Assert.False(w.Account.GetIsHighspeed());
    }

    [Fact]
    public void Profile_texts_limits_play_time_and_flags_read_and_write_the_record()
    {
        Assert.Equal("No Name", S.DispName());
        S.SetDispName("Ada");
        S.SetDispTitle("T");
        S.SetDispImage("img");
        S.SetDispIcon("ico");
        S.SetComment("hi");
        S.SetLastCharaName("Bo");
        Assert.Equal(("Ada", "T", "img", "ico", "hi", "Bo"),
            (S.DispName(), S.DispTitle(), S.DispImage(), S.DispIcon(), S.Comment(), S.GetLastCharaName()));
        Assert.Equal("Ada", w.Record.AccountName.Get());

        var bonus = w.Record.AccountBonus;
        bonus.CorpseLimitAdd.Gain(1.5);
        bonus.DeadLimitAdd.Gain(2.4);
        bonus.LoadoutLimitAdd.Gain(3);
        // The added limits are stored as fractions and read as rounded whole numbers: 1.5 gives 2,
        // 2.4 gives 2, 3 stays 3, and a bonus never gained gives 0.
        Assert.Equal((2, 2, 3, 0), (S.CorpseLimitAdd(), S.DeadLimitAdd(), S.LoadoutLimitAdd(), S.MakeSyndicateAdd()));

        // The action and the service add to one total, 1.5 + 2 = 3.5, and the fraction is kept.
        new GR2UserGainPlayTime { Sec = new FsmFloat { Value = 1.5f } }.DoAct();
        S.GainPlayTime(2);
        Assert.Equal(3.5, S.PlayTime());

        S.SetDisableClock(true);
        S.SetDisableAutoSort(true);
        // Each flag has to agree wherever it is read, whether through the service, the account
        // interface or the record itself.
        Assert.True(S.IsDisableClock() && S.IsDisableAutoSort() && ((IAccount)S).IsDisableAutoSort && w.Record.DisableClock && w.Record.DisableAutoSort);
    }

    [Fact]
    public void Dungeons_and_keystones_are_owned_by_id_and_a_keystone_is_gained_once()
    {
        var dungeon = Row<m_dungeon>("DG0001");
        Assert.False(S.Has(dungeon));
        w.Record.PossDungeons.Add("DG0001");
        Assert.True(S.Has(dungeon));
        var keystone = m_keystone.FindEntities()[0];
        S.GainKeystone(keystone);
        // The second gain must leave the list alone, since a keystone's id is held once and not
        // counted.
        S.GainKeystone(keystone);
        Assert.Equal(new[] { keystone.ID }, w.Record.Keystones);
    }

    [Fact]
    public void World_corpses_are_seen_only_when_downloaded_and_world_data_may_be_used()
    {
        var town = new FakeTown { WorldData = true }.Install();
        // World data is allowed here but no corpses have been set, so one condition without the
        // other is not enough.
        Assert.False(S.CanSeeWorldCorpses());
        S.WorldCorpses = new List<CharaStoredData> { new() };
        Assert.True(S.CanSeeWorldCorpses());
        town.WorldData = false;
        Assert.False(S.CanSeeWorldCorpses());
        // Corpses are still set at this point, so the missing town is what throws; it is not read
        // as world data being off.
        TownManager.Withdraw();
        Assert.Throws<InvalidOperationException>(() => S.CanSeeWorldCorpses());
    }
}

/// <summary>Jail monsters counted from the account's camp items; a stored key of no row is skipped with a warning.</summary>
public sealed class JailMonsterTests : IDisposable
{
    private readonly AccountTestWorld w = new();

    public JailMonsterTests() => LG.S.SetUseLog(true);

    public void Dispose() => w.Dispose();

    [Fact]
    public void Jail_items_count_whatever_their_count_and_other_items_do_not()
    {
        var poss = w.Record.PossItems.Data;
        // CIB0003 is a camp item but no jail item, so its 4 must stay out of both answers.
        poss["CIB0003"] = 4;
        Assert.False(w.Account.HasJailMonster());
        Assert.Equal(0, w.Account.NumTotalJailMonsterPoss());
        // HasJailMonster goes by the stored key and not by its count, so an entry of 0 is enough
        // to make it true.
        poss["CIJ0001"] = 0;
        Assert.True(w.Account.HasJailMonster());
        poss["CIJ0002"] = 2;
        poss["CIJ0003"] = 3;
        // The total adds the jail counts only: 0 + 2 + 3 = 5, without the 4 of CIB0003.
        Assert.Equal(5, w.Account.NumTotalJailMonsterPoss());
    }

    [Fact]
    public void A_stored_key_of_no_camp_item_is_skipped_with_a_warning()
    {
        var poss = w.Record.PossItems.Data;
        // No camp item row has this id, so its 7 is left out and the total below is just the 1 of
        // CIJ0001; the rest of the items are still counted.
        poss["CI_Removed"] = 7;
        Assert.False(w.Account.HasJailMonster());
        poss["CIJ0001"] = 1;
        Assert.Equal(1, w.Account.NumTotalJailMonsterPoss());
        Assert.Contains(w.G.Warnings, m => m.Contains("CI_Removed", StringComparison.Ordinal));
    }
}
