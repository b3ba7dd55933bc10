namespace Dungeon.Game;

/// <summary>The battler's gear: wearing, finding, generating and default pieces.</summary>
public partial class BattlerStoredData
{
    private const int RandomGearPositions = GearConsts.NUM_MAX_GEAR_POS;

    /// <summary>The first worn piece at the position, or none.</summary>
    public BattlerGearStoredData? GetGearByPos(int pos) => BattlerGearStoredDataEx.GetGearByPos(Gears, pos);

    public void SetNewGear(BattlerGearStoredData newGear, bool NeedCalc) =>
        SetNewGear(new List<BattlerGearStoredData> { newGear }, NeedCalc);

    /// <summary>
    /// Wears the pieces in order, each replacing what is worn at its position; the player's pieces enter the
    /// collection dictionary. Then the values are rebuilt when asked, and "PickGear" fires.
    /// </summary>
    public void SetNewGear(List<BattlerGearStoredData> newGears, bool NeedCalc)
    {
        ArgumentNullException.ThrowIfNull(newGears);
        Gears ??= new List<BattlerGearStoredData>();
        foreach (var gear in newGears)
        {
            BattlerGearStoredDataEx.Exchange(Gears, gear);
            if (!IsEnemy && !IsFollower && gear.Get() is { InDict: true } row) AccountManager.AddDict(row);
        }
        if (NeedCalc) SetMergeStatus();
        DoActAutoTriggered(TriggerKeys.PickGear, null);
    }

    /// <summary>One worn piece picked uniformly, or none.</summary>
    public BattlerGearStoredData? RandomGear() => Gears == null || Gears.Count == 0 ? null : Gears.PickOne();

    /// <summary>A random piece at a random position, its rarity rolled by the run (at least <paramref name="rarityMin"/>).</summary>
    public BattlerGearStoredData GenerateNewGear(ICurrentAdventurer Chara, int rarityMin)
    {
        ArgumentNullException.ThrowIfNull(Chara);
        var pos = NumberEx.Dice(RandomGearPositions) + 1;
        var rarity = Chara.GetRandomRarity(RewardableItemType.GEAR, rarityMin);
        return GenerateNewGear(Chara, pos, rarity, null);
    }

    /// <summary>A random piece of the position and rarity at the player battler's level, never of the row <paramref name="Except"/>.</summary>
    public BattlerGearStoredData GenerateNewGear(ICurrentAdventurer Chara, int Pos, int rarity, m_gear? Except)
    {
        ArgumentNullException.ThrowIfNull(Chara);
        var row = GetRandomGearMaster(Chara, Pos, rarity, Except);
        return new BattlerGearStoredData(row, Chara.BattlerP.CurrentLevel.Int(), rarity, false);
    }

    /// <summary>A random piece of the position with a rolled rarity.</summary>
    public BattlerGearStoredData GenerateNewGear(ICurrentAdventurer Chara, int Pos, m_gear? Except)
    {
        ArgumentNullException.ThrowIfNull(Chara);
        var rarity = Chara.GetRandomRarity(RewardableItemType.GEAR, 1);
        return GenerateNewGear(Chara, Pos, rarity, Except);
    }

    /// <summary>
    /// The row of a random piece: above the unique rarity from the current dungeon's gear drops, else from the random
    /// pools. A content without a fitting row is an error naming the position and the rarity.
    /// </summary>
    public m_gear GetRandomGearMaster(ICurrentAdventurer Chara, int Pos, int rarity, m_gear? Except)
    {
        ArgumentNullException.ThrowIfNull(Chara);
        m_gear? row;
        if (rarity > GearConsts.NUM_UNIQUE_GEAR_RARITY)
        {
            var dungeon = Chara.CurrentDungeonMode()?.dungeon;
            row = dungeon == null ? null : m_gear_Ex.GetRandomGearForUnique(dungeon, Pos, rarity, Except);
        }
        else
        {
            row = m_gear_Ex.GetRandomGear(Pos, rarity, Except);
        }
        return row ?? throw new QuillmereCommonException("No gear to generate! @Pos={0} Rarity={1}".ToFormat(Pos, rarity));
    }

    /// <summary>The row's own parameters at their default values, level 1, rarity 1.</summary>
    public BattlerGearStoredData GenerateDefaultGear(m_gear mGear) => new(mGear, 1, 1, true);

    /// <summary>The gear of the first entry of the battler's job gear list at that position, or none.</summary>
    public m_gear? GetDefaultPosGear(ICurrentAdventurer? Chara, int Pos)
    {
        _ = Chara;
        var list = Job.Get()?.job_gear;
        if (list == null) return null;
        foreach (var entry in list)
            if (entry.gear is { } gear && gear.Pos == Pos) return gear;
        return null;
    }
}
