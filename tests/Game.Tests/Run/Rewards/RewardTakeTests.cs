/*
 * Exercises the reward service by key: each test takes a reward and then looks at the place where
 * it should have landed. The constructor puts a starter adventurer into the roster, which the
 * service then uses as the current one, while the tests keep the same object to inspect it.
 * Account rewards show up in User, adventurer rewards in chara, and offers as events of the
 * current Room. Later tests take away the room, the battler or the adventurer, and the last ones
 * come in through other services or run through the rewards of the starter content.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Run.Rewards;

/// <summary>
/// Rewards taken on the starter content into the real account and preparation services, with a starter adventurer at
/// the head of the roster standing in its first room.
/// </summary>
public sealed class RewardTakeTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the world exists by the time the
    /// adventurer is made.
    /// </summary>
    private readonly PrepareTestWorld w = new();
    private readonly CharaStoredData chara;

    public RewardTakeTests()
    {
        chara = AdventurerTestWorld.NewChara();
        GR2UserCharaDataManager.S.Add(chara);
    }

    public void Dispose() => w.Dispose();

    private static GR2UserRewardService R => GR2Reward.S;
    private GR2UserStoredData User => w.Record;
    /// <summary>
    /// Looked up again at each use, so after a sub dungeon is pushed it means the room of the new
    /// dungeon. It cannot be used once the rooms are cleared.
    /// </summary>
    private AdventureRoomStoredData Room => chara.CurrentDungeon()!.CurrentRoom()!;

    /// <summary>
    /// Puts num before reason so that tests can leave the reason out. The service itself takes the
    /// reason before the count.
    /// </summary>
    private void Take(string key, string id = "", int power = 1, int num = 1, string reason = "test") => R.Take(key, id, power, reason, num);

    // ---- into the account ----

    public static TheoryData<string, string, string> Unlocks() => new()
    {
        { "Race", "RC_Elf", "PossRace" },
        { "Born", "BN_Noble", "PossBorn" },
        { "Skin", "SKN_Knight2", "PossSkin" },
        { "Keystone", "KS0002", "Keystones" },
        { "Dungeon", "DG9001", "PossDungeons" },
        { "Story", "SR0001", "Dict" },
        { "Job", "JB_Ranger", "PossJob" },
        { "Bargain", "SPI_UT0001", "Bargains" },
    };

    /// <summary>
    /// Turns the name in the theory data into the account list. A story has no list of its own here
    /// and is looked for in Dict.
    /// </summary>
    private List<string> ListOf(string field) => field switch
    {
        "PossRace" => User.PossRace,
        "PossBorn" => User.PossBorn,
        "PossSkin" => User.PossSkin,
        "Keystones" => User.Keystones,
        "PossDungeons" => User.PossDungeons,
        "Dict" => User.Dict,
        "PossJob" => User.PossJob,
        "Bargains" => User.Bargains,
        _ => throw new ArgumentException(field),
    };

    [Theory]
    [MemberData(nameof(Unlocks))]
    public void An_unlock_adds_the_row_to_its_list_once(string key, string id, string field)
    {
        Take(key, id);
        // The second take has another power and count, and the row must still be there once: an
        // unlock ignores both.
        Take(key, id, 5, 3);
        Assert.Equal(1, ListOf(field).Count(x => x == id));
    }

    [Fact]
    public void An_unlock_of_an_empty_id_unlocks_nothing_and_a_missing_row_fails_as_the_lookup_does()
    {
        Take("Race");
        Assert.Empty(User.PossRace);
        // An empty id is passed over quietly, but an id with no row throws, so a typing error in
        // the content does not go unnoticed.
        Assert.ThrowsAny<Exception>(() => Take("Race", "RC_Nowhere"));
    }

    [Theory]
    [InlineData("GoldShard")]
    [InlineData("SilverCoin")]
    [InlineData("MakeSyndicate")]
    [InlineData("CorpseSlot")]
    [InlineData("LoadoutSlot")]
    [InlineData("DeadSlot")]
    public void A_currency_or_bonus_gains_num_times_power_with_one_history_entry(string key)
    {
        // The last arm stands for DeadSlot, the one key of the theory not named above it.
        var target = key switch
        {
            "GoldShard" => User.IAP,
            "SilverCoin" => User.SilverCoin,
            "MakeSyndicate" => User.AccountBonus.MakeSyndicateAdd,
            "CorpseSlot" => User.AccountBonus.CorpseLimitAdd,
            "LoadoutSlot" => User.AccountBonus.LoadoutLimitAdd,
            _ => User.AccountBonus.DeadLimitAdd,
        };
        Take(key, "", 5, 3, "shop:1");
        // Power 5 times count 3 gives 15, booked as one entry with the given reason and not as
        // three entries of 5.
        Assert.Equal(15, target.Int());
        Assert.Equal("shop:1", Assert.Single(target.History).Reason);
    }

    /// <summary>
    /// Products outside the int range stop at its ends. Twice int.MaxValue would wrap to -2, but
    /// stays at int.MaxValue, and a negative product stops at int.MinValue.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 15)]
    [InlineData(2, int.MaxValue, int.MaxValue)]
    [InlineData(-2, int.MaxValue, int.MinValue)]
    [InlineData(int.MaxValue, -3, int.MinValue)]
    [InlineData(0, 9, 0)]
    public void The_amount_saturates_instead_of_wrapping(int num, int power, int expected) =>
        Assert.Equal(expected, GR2UserRewardService.Amount(num, power));

    [Fact]
    public void A_large_purchase_never_becomes_a_loss()
    {
        // The same overflow taken through the whole service: the coins end at the highest int and
        // not below zero.
        Take("SilverCoin", "", int.MaxValue, 2);
        Assert.Equal(int.MaxValue, User.SilverCoin.Get());
    }

    /// <summary>
    /// The limit is 9999999. Holding 9999990 and gaining 20 would make 10000010 and is cut to the
    /// limit, and a holding already above it is brought down to the limit by the next gain.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 3)]
    [InlineData(9999990, 20, 9999999)]
    [InlineData(12000000, 1, 9999999)]
    public void Account_camp_items_are_counted_up_to_the_limit(int held, int amount, int expected)
    {
        if (held > 0) w.Hold("CI0007", held);
        Take("AccCampItem", "CI0007", amount);
        Assert.Equal(expected, w.Record.PossItems.PossNum("CI0007"));
        Assert.Contains("CI0007", User.Dict);
    }

    /// <summary>
    /// Taking such an item does two things: it adds to the count held, and it unlocks the race,
    /// job, origin or food the item names.
    /// </summary>
    [Theory]
    [InlineData("CIA0001", "Race", "RC_Elf")]
    [InlineData("CIA0002", "Job", "JB_Ranger")]
    [InlineData("CIA0003", "Born", "BN_Noble")]
    [InlineData("CIA0004", "Food", "CT0001")]
    public void An_account_item_also_unlocks_what_it_names(string item, string kind, string id)
    {
        Take("AccCampItem", item, 2);
        Assert.Equal(2, w.Record.PossItems.PossNum(item));
        var unlocked = kind switch
        {
            "Race" => User.PossRace,
            "Job" => User.PossJob,
            "Born" => User.PossBorn,
            _ => User.PossFood.Select(f => f.MasterID!).ToList(),
        };
        // The whole list is compared, so two items taken at once must still unlock their row a
        // single time and nothing beside it.
        Assert.Equal(new[] { id }, unlocked);
    }

    /// <summary>
    /// There are five food slots. With 0 or 4 in use the new food is also equipped, and with 5 in
    /// use it goes to the account alone.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void A_food_is_added_and_equipped_while_a_slot_is_free(int equipped, bool equipsIt)
    {
        // With five foods the last one is CT0001 itself, so the account holds six foods while five
        // stay equipped.
        var others = new[] { "CT0000", "CT0101", "CT0102", "CT0103", "CT0001" }.Take(equipped).ToArray();
        w.Foods(others);
        Take("Food", "CT0001");
        Assert.Equal(equipped + 1, User.PossFood.Count);
        Assert.Equal(equipsIt ? equipped + 1 : equipped, User.Prepare.Foods.Count);
        // In the full case CT0001 is found among the equipped foods because it was there before,
        // not because the take equipped it.
        Assert.Equal(equipsIt || others.Contains("CT0001"), User.Prepare.Foods.Exists(f => f.MasterID == "CT0001"));
    }

    [Fact]
    public void A_food_gained_again_stays_equipped_and_the_account_holds_it_twice()
    {
        w.Foods("CT0101");
        Take("Food", "CT0101");
        // The account keeps each copy as its own entry, while the preparation must not list the
        // same food twice.
        Assert.Equal(2, User.PossFood.Count(f => f.MasterID == "CT0101"));
        Assert.Single(User.Prepare.Foods, f => f.MasterID == "CT0101");
    }

    [Fact]
    public void Union_rewards_go_through_the_town_and_credit_only_while_a_union_is_joined()
    {
        w.Town.Install();
        // No union is joined yet, so this credit is dropped even though it names one. The Union
        // reward needs no membership and reaches the town.
        Take("UnionCredit", "UNI_Iron", 10, 2);
        Take("Union", "UNI_Iron");
        Assert.Empty(w.Town.CreditGains);
        Assert.Equal(new[] { "UNI_Iron" }, w.Town.FirstData);
        // Once joined, a credit without an id goes through as a single gain of 10 times 2.
        w.Town.Union = AccountTestWorld.Row<m_union>("UNI_Iron");
        Take("UnionCredit", "", 10, 2);
        Assert.Equal(new[] { 20.0 }, w.Town.CreditGains);
    }

    // ---- into the adventurer ----

    [Fact]
    public void States_soulstones_experience_and_mod_points_reach_the_adventurer()
    {
        var p = chara.BattlerP!;
        // The starting value is read first, since the adventurer may already have this state and
        // the check is on the gain of 2 times 3.
        var passive = p.Status.Passives.Get("Parry");
        Take("Status", "Parry", 2, 3);
        // Goes to the states of the dungeon and not to the battler, which is why the passive still
        // rises by 6 and not by 10.
        Take("DStatus", "Parry", 4);
        Take("Soulstone", "", 7, 2, "EnemyDrop:x");
        var exp = p.CurrentExp.Get();
        Take("Exp", "", 3);
        // Read after the experience is taken, so mod points that a new level might bring are not
        // counted as part of this reward.
        var mod = p.CurrentModPoint.Get();
        Take("ModPoint", "", 2);
        Assert.Equal(passive + 6, p.Status.Passives.Get("Parry"));
        Assert.Equal(4, BattlerOneStateStoredDataEx.Get(chara.CurrentDungeon()!.DungeonStates, "Parry"));
        Assert.Equal(14, chara.ThisSoulstone.Int());
        Assert.Equal("EnemyDrop:x", chara.ThisSoulstone.History[^1].Reason);
        // Either sign is accepted, more experience or a higher level, because the gain may be used
        // up by a level.
        Assert.True(p.CurrentExp.Get() > exp || p.CurrentLevel.Int() > 1);
        Assert.Equal(mod + 2, p.CurrentModPoint.Get());
    }

    [Fact]
    public void A_recipe_taken_twice_is_kept_once()
    {
        // Compared with the count before, so recipes the starter adventurer already has do not
        // matter.
        var before = chara.FoodRecipes.Count;
        Take("Recipe", "CTN0101_01");
        Take("Recipe", "CTN0101_01");
        Assert.Equal(before + 1, chara.FoodRecipes.Count);
        Assert.Single(chara.FoodRecipes, h => h.MasterID == "CTN0101_01");
    }

    [Fact]
    public void Quests_and_chests_are_given_to_the_adventurer()
    {
        Take("Quest", "QST_Free_Walk");
        Take("Chestbox", "CI0003");
        Take("RandomChestbox", "", 1);
        Assert.True(chara.Quests.IsInValues("QST_Free_Walk"));
        Assert.Equal(2, chara.PossChests.Count);
        Assert.Equal("CI0003", chara.PossChests[0].MasterID);
        // The named and the random chest both count as picked up for the missions.
        Assert.Equal(2, chara.MissionValues.Gains.Get("PickChest"));
    }

    [Fact]
    public void A_sub_dungeon_is_pushed_and_the_rooms_below_are_cleared()
    {
        // Gives the room something to lose, so that the empty event list at the end proves the
        // clearing.
        Room.Events.Add(new AdventureRoomEventStoredData(m_revent_Ex.GetCamp()));
        // Kept before the take, because afterwards CurrentDungeon returns the new one.
        var below = chara.CurrentDungeon()!;
        Take("SubDungeon", "DG0001M3");
        Assert.Equal(2, chara.Dungeons.Count);
        Assert.Equal("DG0001M3", chara.CurrentDungeon()!.Mode()!.ID);
        // The new dungeon is put in front at index 0 and the old one moves to index 1 as the same
        // object.
        Assert.Same(below, chara.Dungeons[1]);
        Assert.Empty(below.CurrentRoom()!.Events);
        Assert.Equal(1, chara.MissionValues.Gains.Get("MoveDungeon"));
    }

    // ---- as room events ----

    [Theory]
    [InlineData("RandomGear", "PickItem")]
    [InlineData("RandomSkill", "PickSkill")]
    [InlineData("RandomRune", "PickRune")]
    [InlineData("RandomCampItem", "PickCampItem")]
    public void A_random_pick_taken_with_a_count_is_one_event_with_the_summed_boost(string key, string kind)
    {
        var before = Room.Events.Count;
        Take(key, "", 1, 3);
        Assert.Equal(before + 1, Room.Events.Count);
        var e = Assert.Single(Room.Events, x => x.CurrentEventParamKey() == kind);
        // Power 1 times count 3 ends up as the boost of one event, so the player gets one better
        // pick and not three picks.
        Assert.Equal(3, e.BoostValue);
    }

    [Fact]
    public void A_quest_list_and_a_room_event_come_up_prepared()
    {
        Take("QuestList");
        Take("RoomEvent", "RE_Cache");
        var quests = Assert.Single(Room.Events, x => x.CurrentEventParamKey() == "PickQuest");
        // The quests to choose from must be there as soon as the event is added, without a further
        // step.
        Assert.NotNull(quests.CurrentQuests);
        Assert.Single(Room.Events, x => x.MasterID == "RE_Cache");
    }

    [Fact]
    public void A_skill_rune_or_camp_item_is_offered_as_itself()
    {
        Take("Skill", "SK_Venom");
        Take("Rune", "RN_Edge");
        Take("CampItem", "CI0002");
        var skill = Assert.Single(Room.Events, x => x.CurrentEventParamKey() == "PickSkill").CurrentSkill!;
        Assert.Equal("SK_Venom", skill.MasterID);
        // A skill put into an event has to be set up with its uses, or it would be offered with
        // none left.
        Assert.True(skill.LastRemain.Get() > 0, "the offered skill has uses");
        Assert.Equal("RN_Edge", Assert.Single(Room.Events, x => x.CurrentEventParamKey() == "PickRune").CurrentRune!.MasterID);
        Assert.Equal("CI0002", Assert.Single(Room.Events, x => x.CurrentEventParamKey() == "PickCampItem").CurrentCampItem!.MasterID);
    }

    [Fact]
    public void Gear_is_made_at_its_rows_rarity_whatever_the_power_says()
    {
        // A level other than the first shows that the gear takes its level from the adventurer,
        // while its rarity comes from its row and not from the power of 1.
        chara.BattlerP!.CurrentLevel.Set(4);
        Take("Gear", "GR_Dawnblade", 1);
        var gear = Assert.Single(Room.Events, x => x.CurrentEventParamKey() == "PickItem").CurrentGear!;
        Assert.Equal("GR_Dawnblade", gear.MasterID);
        Assert.Equal(AccountTestWorld.Row<m_gear>("GR_Dawnblade").Rarity, gear.GearRarity.Int());
        Assert.Equal(4, gear.GearLevel.Int());
    }

    // ---- what is missing ----

    [Fact]
    public void Without_a_room_the_event_rewards_do_nothing()
    {
        // The events are cleared first, because Room has nothing to return once the room list is
        // empty.
        Room.Events.Clear();
        chara.CurrentDungeon()!.Rooms.Clear();
        foreach (var (key, id) in new[] { ("RandomGear", ""), ("QuestList", ""), ("RoomEvent", "RE_Cache"), ("Skill", "SK_Venom"), ("Gear", "GR_Sword") })
            Take(key, id);
        Assert.Null(R.Room());
        Assert.Null(R.RoomEvent());
    }

    [Fact]
    public void Without_a_player_battler_its_rewards_do_nothing_and_the_rest_still_land()
    {
        // States, experience, mod points and the random chest depend on the battler. Soulstones
        // are kept by the adventurer and still arrive.
        chara.BattlerP = null;
        foreach (var (key, id) in new[] { ("Status", "Parry"), ("Exp", ""), ("ModPoint", ""), ("RandomChestbox", "") })
            Take(key, id, 3);
        Take("Soulstone", "", 3);
        Assert.Empty(chara.PossChests);
        Assert.Equal(3, chara.ThisSoulstone.Int());
    }

    [Fact]
    public void Without_an_adventurer_its_rewards_do_nothing()
    {
        // The roster is emptied and the adventurer withdrawn, after which the service finds
        // nobody. The field still holds the object, so the test can see that it gained nothing.
        GR2UserCharaDataManager.S.Clear();
        AdventurerManager.Withdraw();
        Assert.Null(R.Chara());
        // Keys that look up a row get an id that exists, so a take that does nothing is due to the
        // missing adventurer and not to a bad id.
        foreach (var key in new[] { "Soulstone", "Exp", "Recipe", "Quest", "Chestbox", "SubDungeon", "RandomGear" })
            Take(key, key switch { "Recipe" => "CTN0101_01", "Quest" => "QST_Free_Walk", "Chestbox" => "CI0001", "SubDungeon" => "DG0001M3", _ => "" });
        Assert.Equal(0, chara.ThisSoulstone.Int());
        Assert.Single(chara.Dungeons);
        // Account rewards do not need an adventurer and still land.
        Take("SilverCoin", "", 4);
        Assert.Equal(4, User.SilverCoin.Int());
    }

    [Theory]
    [InlineData("NoSuchKey")]
    [InlineData("IAP")]
    [InlineData("Parts")]
    [InlineData("RerollPower")]
    [InlineData("AfterCreateSyndicate")]
    public void A_key_that_is_not_taken_changes_nothing(string key)
    {
        // Both records are compared as whole texts, so a change anywhere in the account or the
        // adventurer would show. Nothing may be thrown either.
        var account = User.StoredJson();
        var adventurer = chara.StoredJson();
        Take(key, "", 5);
        Assert.Equal(account, User.StoredJson());
        Assert.Equal(adventurer, chara.StoredJson());
    }

    // ---- the ways in ----

    [Fact]
    public void A_reward_taken_through_the_rooms_reaches_the_reward_service()
    {
        // The run services are started first, and the reward then enters through RoomsManager: 5
        // times 2 arrives as 10 with its reason kept.
        GR2UserPrepareDataService.StartRunServices();
        RoomsManager.S.Take("SilverCoin", "", 5, "CharaTake:x", 2);
        Assert.Equal(10, User.SilverCoin.Int());
        Assert.Equal("CharaTake:x", User.SilverCoin.History[^1].Reason);
    }

    [Fact]
    public void Chests_sent_home_quest_rewards_and_mode_rewards_reach_the_player()
    {
        GR2UserPrepareDataService.StartRunServices();
        chara.AddChestAsSent(AccountTestWorld.Row<m_campitem>("CI0007"));
        // The chest was only marked as sent. This call brings it into the account, where it is
        // counted and noted in Dict.
        chara.MoveAllSentChestToEarth();
        Assert.Equal(1, User.PossItems.PossNum("CI0007"));
        Assert.Contains("CI0007", User.Dict);

        chara.AddNewQuest(AccountTestWorld.Row<m_quest>("QST_Free_Walk"));
        // Ten points of progress complete the quest, and its reward of 5 soulstones is booked
        // under the quest's id.
        chara.GainMissionValue("Progress", 10);
        chara.ReceiveQuestRewards();
        Assert.Equal(5, chara.ThisSoulstone.Int());
        Assert.Equal("QST_Free_Walk", chara.ThisSoulstone.History[^1].Reason);

        var mode = AccountTestWorld.Row<m_dungeon_mode>("DG0001M3");
        // The order matters: the mission list of the mode is made first, the result is then
        // applied to it, and the rewards are given from what was reached.
        GR2UserProgressManager.S.Prog().MakeMissionList(mode);
        var values = new AdventureMissionValueStoredData();
        values.DoSet("EnterFloor", 2);
        UserDataManager.S.ApplyAdventureResult(mode, values);
        UserDataManager.S.ApplyDungeonModeRewards(mode);
        // The 5 soulstones of the quest are still there, so the mode rewards account for 30.
        Assert.Equal(35, chara.ThisSoulstone.Int());
        Assert.Equal("DMW0005", chara.ThisSoulstone.History[^1].Reason);
    }

    /// <summary>Every reward the starter content carries, with the table it comes from.</summary>
    public static IEnumerable<object[]> StarterRewards()
    {
        // The test framework reads this data before a test has its own world, so one is opened
        // here for the tables. AddRange runs each query while it is open, and the rows returned
        // later come from the finished list.
        using var world = new PrepareTestWorld();
        var rows = new List<(string, RewardLogicData)>();
        rows.AddRange(m_dmode_reward.FindEntities().Select(r => ("mode reward " + r.ID, r.ThisReward())));
        rows.AddRange(m_quest_reward.FindEntities().Select(r => ("quest reward " + r.ID, r.ThisReward())));
        rows.AddRange(m_uorder_reward.FindEntities().Select(r => ("order reward " + r.ID, r.ThisReward())));
        rows.AddRange(m_spi_cont.FindEntities().Select(r => ("shop content " + r.ID, r.ThisReward())));
        // Of the event nodes, those that gain something or move to another dungeon are turned into
        // rewards from their category, item and power.
        rows.AddRange(m_revent_node.FindEntities(n => n.ParamKey is "Gain" or "MoveDungeon")
            .Select(n => ("event node " + n.ID, RowRewards.Of(n.Category, n.any, n.Power))));
        // Each reward is passed on as plain text and numbers, with an absent item id as an empty
        // string, so that every one is its own test case.
        return rows.Select(r => new object[] { r.Item1, r.Item2.Key, r.Item2.ItemID ?? "", r.Item2.Power });
    }

    [Theory]
    [MemberData(nameof(StarterRewards))]
    public void Each_starter_reward_lands_where_its_key_says(string source, string key, string id, int power)
    {
        // A union is joined beforehand, or the credit rewards of the content would be dropped.
        w.Town.Union = AccountTestWorld.Row<m_union>("UNI_Iron");
        w.Town.Install();
        var player = chara.BattlerP!;
        // The adventurer's values may start above zero and are compared with this snapshot. The
        // currencies and bonuses start empty and are compared with the power directly.
        var (exp, level, mod) = (player.CurrentExp.Get(), player.CurrentLevel.Int(), player.CurrentModPoint.Get());
        var accountBefore = User.StoredJson();
        // With a count of 1 the amount equals the power, and the table and row id serve as the
        // reason.
        R.Take(key, id, power, source, 1);
        // A key with no arm here throws with its source, so content that brings in a new kind of
        // reward fails until its landing place is added.
        var landed = key switch
        {
            "Soulstone" => chara.ThisSoulstone.Int() == power,
            "GoldShard" => User.IAP.Int() == power,
            "SilverCoin" => User.SilverCoin.Int() == power,
            "AccCampItem" => User.PossItems.PossNum(id) == power,
            "Keystone" => User.Keystones.Contains(id),
            "Union" => w.Town.FirstData.Contains(id),
            "UnionCredit" => w.Town.CreditGains.SequenceEqual(new double[] { power }),
            "Quest" => chara.Quests.IsInValues(id),
            "Race" => User.PossRace.Contains(id),
            "Job" => User.PossJob.Contains(id),
            "Born" => User.PossBorn.Contains(id),
            "Skin" => User.PossSkin.Contains(id),
            "Food" => User.PossFood.Exists(f => f.MasterID == id),
            "Dungeon" => User.PossDungeons.Contains(id),
            "Story" => User.Dict.Contains(id),
            "SubDungeon" => chara.CurrentDungeon()!.Mode()!.ID == id,
            "MakeSyndicate" => User.AccountBonus.MakeSyndicateAdd.Int() == power,
            "CorpseSlot" => User.AccountBonus.CorpseLimitAdd.Int() == power,
            "LoadoutSlot" => User.AccountBonus.LoadoutLimitAdd.Int() == power,
            "DeadSlot" => User.AccountBonus.DeadLimitAdd.Int() == power,
            // The content of the payment that founds a syndicate: it only names what was bought, and gives nothing.
            "AfterCreateSyndicate" => User.StoredJson() == accountBefore,
            "Exp" => player.CurrentExp.Get() > exp || player.CurrentLevel.Int() > level,
            "ModPoint" => player.CurrentModPoint.Get() == mod + power,
            "CampItem" or "Skill" or "Rune" or "Gear" or "RoomEvent" => Room.Events.Count > 0,
            "Chestbox" or "RandomChestbox" => chara.PossChests.Count == 1,
            _ => throw new Xunit.Sdk.XunitException($"{source}: no landing place known for the key {key}"),
        };
        Assert.True(landed, $"{source}: {key} {id} x{power} did not land");
    }
}
