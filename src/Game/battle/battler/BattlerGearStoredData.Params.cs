namespace Dungeon.Game;

/// <summary>A new piece and the values of its parameters by level and rarity.</summary>
public partial class BattlerGearStoredData
{
    public const string CalcRelateLevel = "RelateLevel";
    public const string CalcRelateRarity = "RelateRarity";
    public const string CalcNone = "None";

    private const int MaxParamValue = 9999999;
    private const int DefaultRelateRarityRate = 25;
    private const int RandomRarityChance = 40;
    private const int RandomKindCount = 3;

    /// <summary>
    /// A piece of the row at a level and a rarity: the row's own parameters first, then, unless it is default gear
    /// or its row asks for none, random ones until there are rarity + 1 (at least MinNum, at most 5).
    /// </summary>
    public BattlerGearStoredData(m_gear master, int lv, int rr, bool ForDefault)
    {
        ArgumentNullException.ThrowIfNull(master);
        MasterID = master.ID;
        GearRarity = new SafeNumber(rr);
        GearLevel = new SafeNumber(lv);
        Status = new List<BattlerOneStateStoredData>();
        foreach (var own in master.GetThisStates())
            AddStatusForThisLevel(own.state, own.Power, own.Fixed, ForDefault);
        if (ForDefault || master.MinNum < 1) return;
        var max = GearConsts.NUM_MAX_GEAR_PARAM_TOTAL;
        var target = NumberEx.Ranged(master.MinNum, NumberEx.Ranged(rr + 1, 1, max), max);
        if (rr == 4 && Status.Count < target) AddNewRandomStatus_Rarity4();
        while (Status.Count < target) AddNewRandomStatus();
    }

    /// <summary>Appends a parameter of the state with its value for this piece.</summary>
    public void AddStatusForThisLevel(m_state? mState, int Power, bool Fixed, bool ForDefault)
    {
        if (mState == null) throw new QuillmereCommonException("mState is null! @{0}".ToFormat(MasterID ?? ""));
        Status ??= new List<BattlerOneStateStoredData>();
        Status.Add(new BattlerOneStateStoredData(mState.ID, GetParamValueForThisLevel(mState, Power, Fixed, ForDefault)));
    }

    /// <summary>
    /// The value of a parameter: by the level curve within a band that narrows as the rarity rises ("RelateLevel"),
    /// a random share of the power ("RelateRarity"), or the power as it is; always 1 to the state's maximum.
    /// </summary>
    public int GetParamValueForThisLevel(m_state mState, int Power, bool Fixed, bool ForDefault)
    {
        ArgumentNullException.ThrowIfNull(mState);
        var logic = Fixed ? CalcNone : mState.CalcLogic;
        double value = Power;
        if (logic == CalcRelateLevel)
        {
            if (!ForDefault)
            {
                var v = Level.CalcedValue(Power, GearLevel.Int());
                var low = v * (GearRarity.Int() * 5 + 80) / 100;
                var high = v * 120 / 100;
                var spread = NumberEx.ToInt(high - low);
                value = low + NumberEx.ToInt(spread * (double)(NumberEx.Dice(50) + NumberEx.Dice(50)) / 100);
            }
        }
        else if (logic == CalcRelateRarity)
        {
            var low = NumberEx.ToInt((double)Power * GearRarity.Int() * 10 / 100);
            var rate = ForDefault ? DefaultRelateRarityRate : RateForRelateRarity();
            value = NumberEx.Ranged(NumberEx.ToInt((double)Power * rate / 100), low, Power);
        }
        value = NumberEx.Ranged(value, 1, MaxParamValue);
        value = NumberEx.Ranged(value, 1, mState.MaxValue);
        return NumberEx.ToInt(value);
    }

    /// <summary>A random share in steps of 20 percent, higher with the level: 20 to 80 at level 1, 80 or 100 from 100.</summary>
    public int RateForRelateRarity()
    {
        var levelPart = NumberEx.Ranged(GearLevel.Int() - 25, -25, 75);
        var r = NumberEx.Ranged(levelPart + NumberEx.Dice(50) + NumberEx.Dice(50), 10, 100);
        return NumberEx.Ranged(NumberEx.ToInt(r / 20f) * 20, 20, 100);
    }

    /// <summary>Appends one random parameter of a kind the row allows and a rarity of 1 to 3.</summary>
    public void AddNewRandomStatus()
    {
        var kind = RandomKind();
        var rarity = 1;
        if (NumberEx.DiceCheck(RandomRarityChance))
        {
            rarity = 2;
            if (NumberEx.DiceCheck(RandomRarityChance)) rarity = 3;
        }
        AddRandomStatus(kind, rarity);
    }

    /// <summary>Appends one random parameter of rarity 4.</summary>
    public void AddNewRandomStatus_Rarity4() => AddRandomStatus(RandomKind(), 4);

    private int RandomKind()
    {
        var kinds = Get()?.PopType;
        if (kinds == null || kinds.Count == 0) return NumberEx.Dice(RandomKindCount) + 1;
        return kinds[NumberEx.Dice(kinds.Count)];
    }

    private void AddRandomStatus(int kind, int rarity)
    {
        var state = m_state_Ex.GetRandomStatsForGear(kind, rarity).PickOne()
            ?? throw new QuillmereCommonException("Can not find random state!");
        AddStatusForThisLevel(state, NumberEx.ToInt(state.BaseValue), false, false);
    }

    /// <summary>Fewer than five parameters.</summary>
    public bool CanAddNewStats() => (Status?.Count ?? 0) < GearConsts.NUM_MAX_GEAR_PARAM_TOTAL;

    /// <summary>The row's name in the colour of this piece's rarity.</summary>
    public string ColoredDispName() => Get().DispName().AddColor(Masters.Rarity.strRarityColor(GearRarity.Int()));
}
