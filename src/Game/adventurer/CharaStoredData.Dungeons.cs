namespace Dungeon.Game;

// The dungeon stack, the moment after every room move, the environment, the run's conditions and risk.
public partial class CharaStoredData
{
    public const int RiskModeAbove = 99;
    public const int LowRiskBelow = 10;
    public const int RiskModeEntryBonus = 50;
    public const int MaxRisk = 999;

    // ---- the dungeon stack ----

    /// <summary>
    /// Pushes a dungeon of the mode on top of the stack. The starting dungeon gets the keystones' extra floors; a
    /// sub-dungeon gets its two entry events instead.
    /// </summary>
    public void AddDungeon(m_dungeon_mode mMode, bool IsForFirst)
    {
        ArgumentNullException.ThrowIfNull(mMode);
        var dungeon = new AdventureDungeonStoredData(mMode);
        Dungeons.Insert(0, dungeon);
        var extra = 0;
        if (IsForFirst)
            foreach (var k in EnabledKeyStones)
                if (!string.IsNullOrEmpty(k.MasterID) && MS.S.GetOrNull<m_keystone>(k.MasterID) is { } row) extra += row.FloorAdd;
        // The last floor is known before the first rooms are made: a shallow floor's first fill reaches its last row,
        // which holds the boss only on the dungeon's last floor.
        dungeon.FinishFloor.Set(extra + mMode.MaxFloor);
        dungeon.InitRooms(this);
        if (IsForFirst) return;
        var room = dungeon.CurrentRoom();
        var move = m_revent_Ex.GetMoveDungeon();
        if (room == null) return;
        room.InsertEventAfterCurrentEvents(new AdventureRoomEventStoredData(move));
        room.InsertEventAfterCurrentEvents(new AdventureRoomEventStoredData(move));
    }

    /// <summary>Leaves the current sub-dungeon; the starting dungeon stays.</summary>
    public void RemoveRecentDungeon()
    {
        if (Dungeons.Count > 1) Dungeons.RemoveAt(0);
    }

    /// <summary>Clears the events of the current rooms of every dungeon below the current one.</summary>
    public void RemoveAllDungeonEventsAfterThis()
    {
        for (var i = 1; i < Dungeons.Count; i++) Dungeons[i].CurrentRoom()?.ClearAllEvents();
    }

    /// <summary>The fixed acts and triggers of a room move, on the front and, behind a follower, the player battler.</summary>
    public void DoAfterMoveRoom()
    {
        var room = CurrentDungeon()?.CurrentRoom() ?? throw new InvalidOperationException("DoAfterMoveRoom needs a current room.");
        var front = CurrentFrontBattler();
        var player = BattlerP;
        if (front != null)
        {
            front.DoAct(null, m_act_Ex.Get(FixedActs.ProgRoom), null);
            front.DoActAutoTriggered(TriggerKeys.ProgRoom, null);
        }
        if (front != null && room.IsDoored(player))
        {
            front.DoAct(null, m_act_Ex.Get(FixedActs.ProgDarkRoom), null);
            front.DoActAutoTriggered(TriggerKeys.ProgRoomDark, null);
        }
        if (!ReferenceEquals(front, player) && player != null)
        {
            player.DoAct(null, m_act_Ex.Get(FixedActs.ProgRoom), null);
            player.DoActAutoTriggered(TriggerKeys.ProgRoom, null);
        }
        GeneratedBoss.Clear();
        // A room without events has nothing to open, so without a line the tap would seem to have done nothing.
        if (room.Events.Count == 0) AccountManager.IfStarted?.AddGlobalLog(EmptyRoomLogKey.ToLang());
    }

    public const string EmptyRoomLogKey = "DC-GlobalLog-EmptyRoom";

    // ---- the fronts ----

    /// <summary>The front of the player side: the player battler's follower when it has one.</summary>
    public BattlerStoredData? CurrentFrontBattler() => BattlerP?.Follower ?? BattlerP;

    /// <summary>The front of the enemy side: the enemy battler's follower when it has one.</summary>
    public BattlerStoredData? CurrentFrontEnemy() => BattlerE?.Follower ?? BattlerE;

    // ---- the environment ----

    /// <summary>
    /// The states the run's surroundings give the battler: the dungeon, its mode, the keystones and the dungeon's own
    /// states for whichever side the rows are meant; the carried camp items only for the player side.
    /// </summary>
    public SecureKeyValueSet GetEnvironmentStateSet(BattlerStoredData Target)
    {
        ArgumentNullException.ThrowIfNull(Target);
        var set = new SecureKeyValueSet();
        FillEnvironmentStateSet(set, Target);
        return set;
    }

    private void FillEnvironmentStateSet(SecureKeyValueSet set, BattlerStoredData Target)
    {
        var current = CurrentDungeon() ?? throw new InvalidOperationException("GetEnvironmentStateSet needs a current dungeon.");
        var mode = current.Mode();
        if (mode?.dungeon is { } dungeon) AddStatesOf(set, dungeon, Target, true);
        if (mode != null) AddStatesOf(set, mode, Target, true);
        foreach (var k in EnabledKeyStones)
            if (!string.IsNullOrEmpty(k.MasterID) && MS.S.GetOrNull<m_keystone>(k.MasterID) is { } key) AddStatesOf(set, key, Target, true);
        foreach (var s in current.DungeonStates)
            if (!string.IsNullOrEmpty(s.MasterID)) set.Gain(s.MasterID, s.Value.Get());
        if (!Target.IsEnemy)
            foreach (var item in CampItems)
                if (!string.IsNullOrEmpty(item.MasterID) && MS.S.GetOrNull<m_campitem>(item.MasterID) is { } row) AddStatesOf(set, row, Target, false);
    }

    [ThreadStatic] private static SecureKeyValueSet? freshEnvironment;

    /// <summary>
    /// The environment set for the battler: the one it holds while the surroundings give the very same values, as
    /// they mostly do from turn to turn (a battle applies them at every turn start), else the new one.
    /// </summary>
    private SecureKeyValueSet EnvironmentFor(BattlerStoredData target)
    {
        var fresh = freshEnvironment ?? new SecureKeyValueSet();
        freshEnvironment = null;
        fresh.Clear();
        FillEnvironmentStateSet(fresh, target);
        if (target.EnvironmentStatus is not { } held || !SameValues(held, fresh)) return fresh;
        freshEnvironment = fresh;
        return held;
    }

    // The same keys in the same order with the same values, to the bit.
    private static bool SameValues(SecureKeyValueSet a, SecureKeyValueSet b)
    {
        if (a.Count != b.Count) return false;
        using var x = a.GetEnumerator();
        using var y = b.GetEnumerator();
        while (x.MoveNext() && y.MoveNext())
        {
            if (!string.Equals(x.Current.Key, y.Current.Key, StringComparison.Ordinal)) return false;
            if (BitConverter.DoubleToInt64Bits(x.Current.Value.Get()) != BitConverter.DoubleToInt64Bits(y.Current.Value.Get())) return false;
        }
        return true;
    }

    private static void AddStatesOf(SecureKeyValueSet set, IDbRow row, BattlerStoredData target, bool bySide)
    {
        foreach (var a in AnyStateRows.For(row))
        {
            if (a.state == null || (bySide && !a.IsForThisBattler(target))) continue;
            set.Gain(a.state.ID, a.Power);
        }
    }

    /// <summary>Each battler present gets its own environment set, shared with its followers.</summary>
    public void ApplyAllEnvironmentStatusToBattlers()
    {
        if (BattlerP != null) BattlerP.ApplyAllEnvironmentStatus(EnvironmentFor(BattlerP));
        if (BattlerE != null) BattlerE.ApplyAllEnvironmentStatus(EnvironmentFor(BattlerE));
    }

    /// <summary>Adds a state to the current dungeon and applies the environment again.</summary>
    public void PushNewDungeonStatus(m_state mState, int Power)
    {
        ArgumentNullException.ThrowIfNull(mState);
        CurrentDungeon()?.PushNewDungeonStatus(mState, Power);
        ApplyAllEnvironmentStatusToBattlers();
    }

    // ---- the run's conditions ----

    /// <summary>True when the row's condition table of that field holds for this run; a row without one passes.</summary>
    public bool IsInCond(IDbRow? master, string Category)
    {
        if (master == null || master.Table.FindField(Category) is not { Kind: DbFieldKind.Cond } field) return true;
        return IsInCond(field.GetCond(master.RowIndex));
    }

    /// <summary>Every entry of the table that is a run kind must hold; other kinds pass.</summary>
    public bool IsInCond(IReadOnlyDictionary<string, double>? cond)
    {
        if (cond == null) return true;
        foreach (var (key, value) in cond)
            if (!HoldsEntry(key, value)) return false;
        return true;
    }

    private bool HoldsEntry(string key, double value)
    {
        var parts = key.Split(':');
        var kind = parts[0];
        var id = parts.Length > 1 ? parts[1] : "";
        var on = value > 0;
        switch (kind)
        {
            case RunCondKinds.TotalProgressMin: return TotalProgress.Int() >= value;
            case RunCondKinds.TotalProgressMax: return TotalProgress.Int() <= value;
            case RunCondKinds.HasCharaMin: return LivingCount() >= value;
            case RunCondKinds.HasCharaMax: return LivingCount() <= value;
            case RunCondKinds.DStatusMin: return DungeonStateCount() >= value;
            case RunCondKinds.DStatusMax: return DungeonStateCount() <= value;
            case RunCondKinds.HasSoulstoneMin: return ThisSoulstone.Int() >= value;
            case RunCondKinds.HasSoulstoneMax: return ThisSoulstone.Int() <= value;
            case RunCondKinds.HasCampItem: return CampItems.Count(c => c.MasterID == id) >= value;
            case RunCondKinds.IsInHighRisk: return on == IsInRiskMode();
            case RunCondKinds.IsUnionIn: return on == (CurrentUnion?.MasterID == id);
            case RunCondKinds.RoamerHasSameUnion:
                return AccountManager.IfStarted?.GetRecentCorpse() is { } corpse
                       && on == (corpse.CurrentUnion?.MasterID == CurrentUnion?.MasterID);
            case RunCondKinds.IsMainDungeon: return on == (CurrentDungeon() is { } d && ReferenceEquals(d, StartingDungeon()));
            case RunCondKinds.ExistRoamer: return on == (AccountManager.IfStarted?.GetRecentCorpse() != null);
            default: return true;
        }
    }

    private static int LivingCount() => GR2UserCharaDataManager.S.CharaNum();

    private int DungeonStateCount() =>
        (CurrentDungeon() ?? throw new InvalidOperationException("A dungeon-state condition needs a current dungeon.")).DungeonStates.Count;

    // ---- risk ----

    public bool IsInRiskMode() => TotalRisk.Int() > RiskModeAbove;

    public bool IsInLowRisk() => TotalRisk.Int() < LowRiskBelow;

    /// <summary>Raises the risk; crossing into high-risk mode adds 50 more at once and shows it.</summary>
    public void GainRisk(int value)
    {
        var was = IsInRiskMode();
        TotalRisk.Gain(value);
        if (!was && IsInRiskMode())
        {
            TotalRisk.Gain(RiskModeEntryBonus);
            BattlerP?.PushViewData(ViewKeys.Pop, "+{0}!!".ToFormat(RiskModeName()).AddColor("F33"), 0);
        }
        if (TotalRisk.Int() > MaxRisk) TotalRisk.Set(MaxRisk);
    }

    /// <summary>Lowers the risk to no less than 0; leaving high-risk mode shows it.</summary>
    public void LoseRisk(int value)
    {
        var was = IsInRiskMode();
        TotalRisk.Lose(value);
        if (TotalRisk.Int() < 0) TotalRisk.Set(0);
        if (was && !IsInRiskMode()) BattlerP?.PushViewData(ViewKeys.Pop, "-{0}...".ToFormat(RiskModeName()).AddColor("BBB"), 0);
    }

    private static string RiskModeName() => "NM-TIPS_HighRiskMode".ToLang();

    public bool IsScoutEnable() => BattlerP?.HasP(StateKeys.Scout) ?? false;

    public bool IsInCamp() => CurrentDungeon()?.CurrentRoom()?.CurrentEvent()?.CurrentEventParamKey() == RoomEventKind.Camp;
}

/// <summary>The run-wide kinds of condition tables that the adventurer judges.</summary>
public static class RunCondKinds
{
    public const string TotalProgressMin = "TotalProgress+";
    public const string TotalProgressMax = "TotalProgress-";
    public const string HasCharaMin = "HasChara+";
    public const string HasCharaMax = "HasChara-";
    public const string DStatusMin = "DStatus+";
    public const string DStatusMax = "DStatus-";
    public const string HasSoulstoneMin = "HasSoulstone+";
    public const string HasSoulstoneMax = "HasSoulstone-";
    public const string HasCampItem = "HasCampItem";
    public const string IsInHighRisk = "IsInHighRisk";
    public const string IsUnionIn = "IsUnionIn";
    public const string RoamerHasSameUnion = "RoamerHasSameUnion";
    public const string IsMainDungeon = "IsMainDungeon";
    public const string ExistRoamer = "ExistRoamer";
}
