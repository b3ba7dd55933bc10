namespace Dungeon.Game;

/// <summary>The gear handlers' common need: a hit, an amount above 0, and a snapshot of the chosen pieces.</summary>
internal static class GearChoice
{
    public static List<BattlerGearStoredData>? Chosen(BattlerActionNodeLogicData n) =>
        n.ThisIsHit && n.ThisDamage > 0 ? n.GetTargetGears(n.Row.ParamKey).ToList() : null;
}

/// <summary>"AddGear": a new piece of the row, at the target's level, offered as a pick in the current room.</summary>
public sealed class DoAction_AddGear : IActNodeHandler
{
    public const int MinRarity = 1;
    public const int MaxRarity = 7;

    public void Run(BattlerActionNodeLogicData n)
    {
        if (!n.ThisIsHit) return;
        var row = n.RequireAny<m_gear>("No master for AddGear!");
        if (RoomsManager.IfStarted is not { } rooms) return;
        var gear = new BattlerGearStoredData(row, n.TargetBattler.CurrentLevel.Int(), DropRarity(row.Rarity, n.Whole()), false);
        rooms.InsertSpecificDropPickItem(gear);
    }

    /// <summary>A row above rarity 4 keeps its own rarity; any other takes the amount; both within 1 to 7.</summary>
    public static int DropRarity(int rowRarity, int amount) =>
        NumberEx.Ranged(rowRarity > 4 ? rowRarity : amount, MinRarity, MaxRarity);
}

/// <summary>"LoseGear": each chosen piece loses every parameter.</summary>
public sealed class DoAction_LoseGear : IActNodeHandler
{
    public void Run(BattlerActionNodeLogicData n)
    {
        if (GearChoice.Chosen(n) is not { } chosen) return;
        foreach (var gear in chosen)
        {
            gear.ClearStats();
            n.PushLogSimple("LoseGear", gear.ColoredDispName());
        }
    }
}

/// <summary>"GrowGear": each chosen piece is set to the level of the amount, which may be lower than its own.</summary>
public sealed class DoAction_GrowGear : IActNodeHandler
{
    public void Run(BattlerActionNodeLogicData n)
    {
        if (GearChoice.Chosen(n) is not { } chosen) return;
        foreach (var gear in chosen) GrowGear(n, gear);
    }

    public static void GrowGear(BattlerActionNodeLogicData n, BattlerGearStoredData gear)
    {
        gear.LevelGain(n.Whole());
        n.PushLogSimple("GrowGear", gear.ColoredDispName());
    }
}

/// <summary>
/// "ReduceGear": each chosen piece loses the amount as a percentage of its level, at least one level, never below
/// level 1; a plating piece grows instead.
/// </summary>
public sealed class DoAction_ReduceGear : IActNodeHandler
{
    public void Run(BattlerActionNodeLogicData n)
    {
        if (GearChoice.Chosen(n) is not { } chosen) return;
        foreach (var gear in chosen)
        {
            if (gear.IsPlatingGear()) DoAction_GrowGear.GrowGear(n, gear);
            else ReduceGear(n, gear);
        }
    }

    public static void ReduceGear(BattlerActionNodeLogicData n, BattlerGearStoredData gear)
    {
        gear.LevelReduce(ReducedLevel(gear.GearLevel.Int(), n.Whole()));
        n.PushLogSimple("ReduceGear", gear.ColoredDispName());
    }

    /// <summary>
    /// The level after a reduction by a percentage. A level-1 piece has no lower level to go to and stays at 1:
    /// level 0 would recompute its level-bound parameters below their level-1 values.
    /// </summary>
    public static int ReducedLevel(int level, int percent)
    {
        if (level <= 1) return 1;
        return NumberEx.Ranged(NumberEx.ReducedPercent(level, percent), 1, level - 1);
    }
}

/// <summary>
/// "MoveGearUniq": each chosen piece gives its unique parameters to every other piece the target wears, as far as
/// those can take new ones; the log names the piece that lost them.
/// </summary>
public sealed class DoAction_MoveGearUniq : IActNodeHandler
{
    public void Run(BattlerActionNodeLogicData n)
    {
        if (GearChoice.Chosen(n) is not { } chosen) return;
        var worn = n.TargetBattler.Gears.ToList();
        foreach (var gear in chosen)
        {
            foreach (var other in worn)
                if (!ReferenceEquals(other, gear)) other.ExtractUniqEffectsFrom(gear);
            n.PushLogSimple("LoseGear", gear.ColoredDispName());
        }
    }
}
