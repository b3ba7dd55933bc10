namespace Dungeon.Game;

/// <summary>Levels, curse, reroll, craft, copies and moving parameters of a piece of gear.</summary>
public partial class BattlerGearStoredData
{
    public const string KeyAccustom = "Gear:Accustom";
    public const string KeyScapegoat = "Gear:Scapegoat";
    public const string KeyCursed = "Gear:Cursed";
    public const string KeyPlating = "Gear:Plating";
    public const string KeyEternalDark = "Gear:EternalDark";
    public const string KeyNoCraft = "Gear:NoCraft";

    public const string CraftGear = "Gear";
    public const string CraftParts = "Parts";
    public const string CraftRemoveStat = "GearStat-";
    public const string CraftDuplicate = "GearDuplicate";
    public const string CraftLevel = "GearParam*";
    public const string CraftRandomStat = "GearStatRand+";

    private const int AddParamRerollChance = 25;
    private const int AddParamRerollMaxRarity = 4;

    // ---- levels and curse ----

    /// <summary>Sets the level; each parameter takes a fresh value for it only when that is higher.</summary>
    public void LevelGain(int ToLevel) => Relevel(ToLevel, higher: true);

    /// <summary>Sets the level; each parameter takes a fresh value for it only when that is lower.</summary>
    public void LevelReduce(int ToLevel) => Relevel(ToLevel, higher: false);

    public void SetCurrentLevel(int ToLevel)
    {
        var level = GearLevel.Int();
        if (ToLevel < level) LevelReduce(ToLevel);
        else if (ToLevel > level) LevelGain(ToLevel);
    }

    private void Relevel(int ToLevel, bool higher)
    {
        GearLevel.Set(ToLevel);
        if (Status == null) return;
        foreach (var p in Status)
        {
            var state = StateOf(p);
            var fresh = GetParamValueForThisLevel(state, NumberEx.ToInt(state.BaseValue), false, false);
            var now = p.Value.Int();
            if (higher ? fresh > now : fresh < now) p.Value.Set(fresh);
        }
    }

    /// <summary>Every parameter loses a random 2 to 20 percent, never going below 1.</summary>
    public void LevelReduceByCurse()
    {
        if (Status == null) return;
        foreach (var p in Status)
        {
            var now = p.Value.Int();
            var cut = NumberEx.ToInt((double)now * (NumberEx.Dice(10) + NumberEx.Dice(10) + 80) / 100);
            cut = NumberEx.Ranged(cut, 1, now);
            if (cut < now) p.Value.Set(cut);
        }
    }

    private m_state StateOf(BattlerOneStateStoredData p) =>
        p.Get() ?? throw new QuillmereCommonException("mState is null! @{0}".ToFormat(MasterID ?? ""));

    // ---- reroll and craft ----

    /// <summary>A roll for a rarity-up reroll: 25 % at rarity 4, 10 % at 5, 5 % at 6, never otherwise.</summary>
    public bool CanPopLegendaryForReroll()
    {
        return GearRarity.Int() switch
        {
            4 => NumberEx.DiceCheck(25),
            5 => NumberEx.DiceCheck(10),
            6 => NumberEx.DiceCheck(5),
            _ => false,
        };
    }

    /// <summary>The run allows a piece one rarity above this one.</summary>
    public bool CanPopLegendaryForReroll(ICurrentAdventurer chara) =>
        chara.GetRarityUpperLimit(RewardableItemType.GEAR) >= GearRarity.Int() + 1;

    /// <summary>
    /// Rerolls the piece in place (it keeps its ID): a piece one rarity up, or one more parameter and a rarity up,
    /// or a new piece for the same position other than this row.
    /// </summary>
    public BattlerGearStoredData DoReroll(ICurrentAdventurer chara)
    {
        ArgumentNullException.ThrowIfNull(chara);
        var rarity = GearRarity.Int();
        if (CanPopLegendaryForReroll() && CanPopLegendaryForReroll(chara))
        {
            "Gear-Reroll: Unique+".ToLog();
            TakeOver(chara.BattlerP.GenerateNewGear(chara, Pos(), rarity + 1, null));
        }
        else if (NumberEx.DiceCheck(AddParamRerollChance) && Status.Count <= 4 && rarity + 1 <= AddParamRerollMaxRarity)
        {
            "Gear-Reroll: AddParam".ToLog();
            if (rarity == 3) AddNewRandomStatus_Rarity4();
            else AddNewRandomStatus();
            GearRarity.Set(NumberEx.Ranged(rarity + 1, Status.Count - 1, GearConsts.NUM_MAX_GEAR_RARITY));
        }
        else
        {
            "Gear-Reroll: New".ToLog();
            TakeOver(chara.BattlerP.GenerateNewGear(chara, Pos(), Get()));
        }
        return this;
    }

    /// <summary>Applies one craft result to the piece, which keeps its ID; the room has checked that it fits.</summary>
    public void DoCraft(m_contract_node node, ICurrentAdventurer chara)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(chara);
        chara.GainMissionValue(MissionCounterWords.CraftGear, 1);
        switch (node.RewardType)
        {
            case CraftGear:
                var row = node.any as m_gear
                    ?? throw new QuillmereCommonException("Craft gives no gear! @{0}".ToFormat(node.ID));
                var rarity = row.Rarity == 1 ? node.Amount - 1 : node.Amount;
                TakeOver(new BattlerGearStoredData(row, chara.BattlerP.CurrentLevel.Int(), rarity, false));
                break;
            case CraftParts:
                AddStatusForThisLevel(node.any as m_state, node.Amount, false, false);
                RaiseRarityToParams();
                break;
            case CraftRemoveStat:
                if (Status.Count > 0) Status.RemoveAt(Status.Count - 1);
                break;
            case CraftDuplicate:
                if (chara.BattlerP.GetGearByPos(Pos()) is { } worn) TakeOver(worn.Copied());
                break;
            case CraftLevel:
                LevelGain(chara.BattlerP.CurrentLevel.Int());
                break;
            case CraftRandomStat:
                AddNewRandomStatus();
                RaiseRarityToParams();
                break;
        }
    }

    // A piece's rarity is never below its parameter count - 1.
    private void RaiseRarityToParams()
    {
        var least = Status.Count - 1;
        if (GearRarity.Int() < least) GearRarity.Set(least);
    }

    // Takes the row, level, rarity and parameters of another piece made for it; the ID stays.
    private void TakeOver(BattlerGearStoredData other)
    {
        MasterID = other.MasterID;
        GearLevel = other.GearLevel;
        GearRarity = other.GearRarity;
        Status = other.Status;
    }

    // ---- copies and parameters ----

    /// <summary>An independent copy with a new ID: same row, level and rarity, new parameter entries.</summary>
    public BattlerGearStoredData Copied()
    {
        var copy = new BattlerGearStoredData
        {
            MasterID = MasterID,
            GearLevel = new SafeNumber(GearLevel.Get()),
            GearRarity = new SafeNumber(GearRarity.Get()),
            Status = new List<BattlerOneStateStoredData>(),
        };
        if (Status != null)
            foreach (var p in Status)
                copy.Status.Add(new BattlerOneStateStoredData(p.MasterID ?? "", p.Value.Int()));
        return copy;
    }

    public void ClearStats() => Status.Clear();

    /// <summary>Moves the other piece's unique parameters into this one while this one has room for them.</summary>
    public void ExtractUniqEffectsFrom(BattlerGearStoredData target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.Status == null) return;
        var unique = target.Status.Where(p => p.Get() is { } s && s.IsUnique()).ToList();
        foreach (var p in unique)
        {
            if (!CanAddNewStats()) break;
            target.Status.Remove(p);
            Status.Add(p);
        }
    }

    // ---- special parameters ----

    private bool HasParam(string key) => Status != null && Status.Exists(p => p.MasterID == key);

    public bool IsAccustomGear() => HasParam(KeyAccustom);
    public bool IsScapegoatGear() => HasParam(KeyScapegoat);
    public bool IsCursedGear() => HasParam(KeyCursed);
    public bool IsPlatingGear() => HasParam(KeyPlating);
    public bool IsEternalDark() => HasParam(KeyEternalDark);
    public bool CanNotCraft() => HasParam(KeyNoCraft);

    /// <summary>The row carries the tag "Unique".</summary>
    public bool IsUnique() => Get()?.Tag.HasTag(GearConsts.TAG_UNIQUE) == true;
}
