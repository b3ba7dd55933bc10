namespace Dungeon.Game;

/// <summary>
/// The one way a reward reaches the player: into the account (unlocks, currencies, slots, stock), into the current
/// adventurer (states, soulstones, experience, recipes, quests, chests, sub-dungeons), or as a new event of the
/// current room that the player resolves next. It keeps nothing and never saves; a key it does not know does nothing,
/// and so does a key whose account, adventurer, battler or room is missing.
/// </summary>
public class GR2UserRewardService : ServiceBase
{
    /// <summary>The most of one camp item the account holds.</summary>
    public const int NUM_MAX_ACC_CAMP_ITEM = 9999999;

    /// <summary>The foods a preparation may have equipped.</summary>
    public const int NUM_MAX_EQUIPPED_FOODS = GR2UserPrepareDataService.NUM_SLOTS;

    /// <summary>The account record; none when the account service is missing.</summary>
    public GR2UserStoredData? User() => UserDataManager.S?.Data();

    /// <summary>The current adventurer, the same one the room service answers for.</summary>
    public CharaStoredData? Chara() => AdventurerManager.Chara();

    public AdventureRoomStoredData? Room() => Chara()?.CurrentDungeon()?.CurrentRoom();

    public AdventureRoomEventStoredData? RoomEvent() => Room()?.CurrentEvent();

    /// <summary>Builds the reward of the three parts and takes it.</summary>
    public void Take(string category, string? masterID, int power, string reason, int num) =>
        Take(new RewardLogicData(category ?? "", masterID, power), reason, num);

    /// <summary>Takes the reward <paramref name="num"/> times: every amount below is num × Power, kept within 32 bits.</summary>
    public void Take(RewardLogicData reward, string reason, int num)
    {
        ArgumentNullException.ThrowIfNull(reward);
        reason ??= "";
        var amount = Amount(num, reward.Power);
        if (TakeIntoAccount(reward, amount, reason)) return;
        if (TakeIntoChara(reward, amount, reason)) return;
        TakeAsRoomEvent(reward, amount);
    }

    /// <summary>
    /// The product saturates at the 32-bit limits: a wrapped product would turn a large gain into a loss.
    /// </summary>
    public static int Amount(int num, int power) => (int)Math.Clamp((long)num * power, int.MinValue, int.MaxValue);

    // ---- into the account record ----

    private bool TakeIntoAccount(RewardLogicData reward, int amount, string reason)
    {
        switch (reward.Key)
        {
            case RewardKinds.Race: GainOwned<m_race>(reward, u => u.PossRace); return true;
            case RewardKinds.Born: GainOwned<m_born>(reward, u => u.PossBorn); return true;
            case RewardKinds.Skin: GainOwned<m_skin>(reward, u => u.PossSkin); return true;
            case RewardKinds.Keystone: GainOwned<m_keystone>(reward, u => u.Keystones); return true;
            case RewardKinds.Dungeon: GainOwned<m_dungeon>(reward, u => u.PossDungeons); return true;
            case RewardKinds.Story: GainOwned<m_story>(reward, u => u.Dict); return true;
            case RewardKinds.Job:
                if (User() != null && reward.ThisMaster() is m_job job) GR2UserJobManager.S.Gain(job);
                return true;
            case RewardKinds.Bargain:
                if (User() != null && reward.ThisMaster() is m_shop_item item) GR2UserPrepareDataManager.S.AddBargain(item);
                return true;
            case RewardKinds.Union:
                if (reward.ThisMaster() is m_union union) TownManager.S.MakeFirstData(union);
                return true;
            case RewardKinds.UnionCredit:
                // The credit goes to the union the player has joined, whatever union the reward names.
                if (TownManager.S is var town && town.CurrentJoinedUnion() != null) town.GainCurrentUnionCredit(amount);
                return true;
            case RewardKinds.Food: TakeFood(reward); return true;
            case RewardKinds.AccCampItem: TakeAccCampItem(reward, amount, reason); return true;
            case RewardKinds.GoldShard: User()?.IAP.Gain(amount, reason); return true;
            case RewardKinds.SilverCoin: User()?.SilverCoin.Gain(amount, reason); return true;
            case RewardKinds.MakeSyndicate: User()?.AccountBonus.MakeSyndicateAdd.Gain(amount, reason); return true;
            case RewardKinds.CorpseSlot: User()?.AccountBonus.CorpseLimitAdd.Gain(amount, reason); return true;
            case RewardKinds.LoadoutSlot: User()?.AccountBonus.LoadoutLimitAdd.Gain(amount, reason); return true;
            case RewardKinds.DeadSlot: User()?.AccountBonus.DeadLimitAdd.Gain(amount, reason); return true;
            default: return false;
        }
    }

    private void GainOwned<T>(RewardLogicData reward, Func<GR2UserStoredData, List<string>> list) where T : class, IDbRow
    {
        if (User() is not { } user || reward.ThisMaster() is not T row) return;
        list(user).Gain(row.ID());
    }

    /// <summary>
    /// The food is added to the account without a duplicate check; while the preparation has room for another food it
    /// is equipped, unless it already is (gaining a food again never takes it off).
    /// </summary>
    private void TakeFood(RewardLogicData reward)
    {
        if (User() is not { } user || reward.ThisMaster() is not m_contract food) return;
        user.PossFood.Add(new ExMasterData<m_contract> { MasterID = food.ID });
        if (user.Prepare.Foods.Count < NUM_MAX_EQUIPPED_FOODS && !user.PrepareEquiped(food))
            GR2UserPrepareDataManager.S.AddCurrentFood(food);
    }

    private void TakeAccCampItem(RewardLogicData reward, int amount, string reason)
    {
        if (User() is not { } user || reward.ThisMaster() is not m_campitem item) return;
        var stock = user.PossItems.Data;
        var count = (long)stock.Get(item.ID) + amount;
        stock[item.ID] = (int)Math.Clamp(count, int.MinValue, NUM_MAX_ACC_CAMP_ITEM);
        user.Dict.Gain(item.ID);
        switch (item.ParamKey)
        {
            case CampItemKind.GainRace: Take(RewardKinds.Race, (item.any as m_race)?.ID ?? "", 1, reason, 1); break;
            case CampItemKind.GainJob: Take(RewardKinds.Job, (item.any as m_job)?.ID ?? "", 1, reason, 1); break;
            case CampItemKind.GainBorn: Take(RewardKinds.Born, (item.any as m_born)?.ID ?? "", 1, reason, 1); break;
            case CampItemKind.GainContract: Take(RewardKinds.Food, (item.any as m_contract)?.ID ?? "", 1, reason, 1); break;
        }
    }

    // ---- into the current adventurer ----

    private bool TakeIntoChara(RewardLogicData reward, int amount, string reason)
    {
        switch (reward.Key)
        {
            case RewardKinds.Status:
                if (reward.ThisMaster() is m_state state && Chara()?.BattlerP is { } player) player.Status.AddPassive(state.ID, amount);
                return true;
            case RewardKinds.DStatus:
                if (reward.ThisMaster() is m_state dState && Chara() is { } c1) c1.PushNewDungeonStatus(dState, amount);
                return true;
            case RewardKinds.Soulstone: Chara()?.GainSoulstone(amount, reason); return true;
            case RewardKinds.Exp:
                if (Chara() is { BattlerP: { } p1 } c2) p1.GainExp(c2.BattlerE, amount);
                return true;
            case RewardKinds.ModPoint: Chara()?.BattlerP?.GainModPoint(amount); return true;
            case RewardKinds.Recipe:
                if (reward.ThisMaster() is m_contract_node node && Chara() is { } c3 && !c3.FoodRecipes.Exists(h => h.MasterID == node.ID))
                    c3.FoodRecipes.Add(new ExMasterData<m_contract_node> { MasterID = node.ID });
                return true;
            case RewardKinds.Quest:
                if (reward.ThisMaster() is m_quest quest) Chara()?.AddNewQuest(quest);
                return true;
            case RewardKinds.Chestbox:
                if (reward.ThisMaster() is m_campitem chest) Chara()?.AddChestboxWhole(chest);
                return true;
            case RewardKinds.RandomChestbox:
                if (Chara() is { BattlerP: { } p2 } c4 && p2.GetRandomCampItem(c4, amount) is { } drawn) c4.AddChestboxWhole(drawn);
                return true;
            case RewardKinds.SubDungeon:
                if (reward.ThisMaster() is m_dungeon_mode mode && Chara() is { } c5)
                {
                    c5.AddDungeon(mode, false);
                    c5.RemoveAllDungeonEventsAfterThis();
                    c5.GainMissionValue(MissionCounterWords.MoveDungeon, 1);
                }
                return true;
            default: return false;
        }
    }

    // ---- as a new event of the current room ----

    private void TakeAsRoomEvent(RewardLogicData reward, int amount)
    {
        switch (reward.Key)
        {
            case RewardKinds.RandomGear: InsertPrepared(m_revent_Ex.GetPickItem(), amount); break;
            case RewardKinds.RandomSkill: InsertPrepared(m_revent_Ex.GetPickSkill(), amount); break;
            case RewardKinds.RandomRune: InsertPrepared(m_revent_Ex.GetPickRune(), amount); break;
            case RewardKinds.RandomCampItem: InsertPrepared(m_revent_Ex.GetPickCampItem(), amount); break;
            case RewardKinds.QuestList: InsertPrepared(m_revent_Ex.GetPickQuest(), 0); break;
            case RewardKinds.RoomEvent:
                if (reward.ThisMaster() is m_revent row) InsertPrepared(row, 0);
                break;
            case RewardKinds.Skill:
                if (reward.ThisMaster() is m_skill skill)
                    InsertOffer(m_revent_Ex.GetPickSkill(), e => e.CurrentSkill = NewSkill(skill));
                break;
            case RewardKinds.Rune:
                if (reward.ThisMaster() is m_rune rune)
                    InsertOffer(m_revent_Ex.GetPickRune(), e => e.CurrentRune = new ExMasterData<m_rune> { MasterID = rune.ID });
                break;
            case RewardKinds.CampItem:
                if (reward.ThisMaster() is m_campitem item)
                    InsertOffer(m_revent_Ex.GetPickCampItem(), e => e.CurrentCampItem = new ExMasterData<m_campitem> { MasterID = item.ID });
                break;
            case RewardKinds.Gear:
                // The piece is made at its row's own rarity; the reward's power only says what the list shows.
                if (reward.ThisMaster() is m_gear gear)
                    InsertOffer(m_revent_Ex.GetPickItem(), e =>
                        e.CurrentGear = new BattlerGearStoredData(gear, Chara()?.BattlerP?.CurrentLevel.Int() ?? 0, gear.Rarity, false));
                break;
        }
    }

    /// <summary>
    /// A new skill of the row, filled for the player battler at the run's progress as every other offered skill is; a
    /// bare one would arrive with no uses left.
    /// </summary>
    private UsableSkillStoredData NewSkill(m_skill row)
    {
        var skill = new UsableSkillStoredData(row);
        if (Chara() is { BattlerP: { } player } chara) skill.SetDefaultStat(player, chara.TotalProgress.Int());
        return skill;
    }

    /// <summary>An event of the row with the boost, behind the room's active events, then given what its scene needs.</summary>
    private void InsertPrepared(m_revent? row, int boost)
    {
        if (row == null || Chara() is not { } chara || Room() is not { } room) return;
        var e = new AdventureRoomEventStoredData(row) { BoostValue = boost };
        room.InsertEventAfterCurrentEvents(e);
        e.SetNeededInfo(chara, room);
    }

    /// <summary>An event of the row offering one given thing, behind the room's active events.</summary>
    private void InsertOffer(m_revent? row, Action<AdventureRoomEventStoredData> offer)
    {
        if (row == null || Room() is not { } room) return;
        var e = new AdventureRoomEventStoredData(row);
        offer(e);
        room.InsertEventAfterCurrentEvents(e);
    }
}

public class GR2UserRewardManager : Manager<GR2UserRewardManager, GR2UserRewardService> { }

public class GR2Reward : GR2UserRewardManager { }
