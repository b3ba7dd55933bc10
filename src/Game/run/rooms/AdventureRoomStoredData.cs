namespace Dungeon.Game;

/// <summary>
/// One room of a floor: its events in the order they are met (the first is the current one), its position, and
/// whether it is dark. The rooms service generates rooms; this record keeps them and edits their events.
/// </summary>
public partial class AdventureRoomStoredData : ExMasterData<m_dungeon_mode>
{
    public List<AdventureRoomEventStoredData> Events = new();
    public SafeNumber ThisFloor = new();
    public PlaceStoredData ThisPos = new();
    public List<ExMasterData<m_state>> RoomStates = new();
    public bool HasDoor;

    public AdventureRoomStoredData() { }

    /// <summary>An empty room of the dungeon's mode at a position of a floor.</summary>
    public AdventureRoomStoredData(AdventureDungeonStoredData dungeon, int floor, int x, int y)
    {
        ArgumentNullException.ThrowIfNull(dungeon);
        MasterID = dungeon.MasterID;
        ThisFloor = new SafeNumber(floor);
        ThisPos = new PlaceStoredData(x, y);
    }

    public AdventureRoomEventStoredData? CurrentEvent() => Events is { Count: > 0 } ? Events[0] : null;

    public string? CurrentEventParamkey() => CurrentEvent()?.CurrentEventParamKey();

    /// <summary>A dark room whose content the battler cannot scout.</summary>
    public bool IsDoored(BattlerStoredData? battler) => HasDoor && !HasScouted(battler);

    public bool HasDoored(BattlerStoredData? battler) => HasDoor;

    /// <summary>Whether the battler sees into dark rooms.</summary>
    public bool HasScouted(BattlerStoredData? battler) => battler?.CheckBoolCalc(RuleKeys.HasScout, false) ?? false;

    public void ClearAllEvents() => Events.Clear();

    public void RemoveCurrentEvent()
    {
        if (Events.Count > 0) Events.RemoveAt(0);
    }

    /// <summary>Inserts behind the events whose row is tagged "Active".</summary>
    public void InsertEventAfterCurrentEvents(AdventureRoomEventStoredData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var n = 0;
        foreach (var x in Events)
            if (x.HasTag(RoomEventTag.Active)) n++;
        Events.Insert(NumberEx.Ranged(n, 0, Events.Count), e);
    }

    /// <summary>Inserts right behind the current event; only while there is one.</summary>
    public void InsertEventImmediate(AdventureRoomEventStoredData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (Events.Count == 0) throw new InvalidOperationException("InsertEventImmediate needs a current event.");
        Events.Insert(1, e);
    }

    /// <summary>After an escape: the first event, then every event that stays after one (boss, next floor).</summary>
    public void RemoveAllEventsExceptFirst()
    {
        if (Events.Count < 2) return;
        var kept = new List<AdventureRoomEventStoredData> { Events[0] };
        foreach (var e in Events)
        {
            var kind = e.CurrentEventParamKey();
            if (kind == RoomEventKind.Boss || kind == RoomEventKind.NextFloor) kept.Add(e);
        }
        Events = kept;
    }

    /// <summary>The result event, aimed at position 1, in front of everything.</summary>
    public void AddResult() => Events.Insert(0, new AdventureRoomEventStoredData(m_revent_Ex.GetResult()) { SelectedPos = 1 });

    public void InsertSpecificDropPickItem(BattlerGearStoredData gear) =>
        InsertEventAfterCurrentEvents(new AdventureRoomEventStoredData(m_revent_Ex.GetPickItem()) { CurrentGear = gear });

    public void InsertSpecificDropPickSkill(UsableSkillStoredData skill) =>
        InsertEventAfterCurrentEvents(new AdventureRoomEventStoredData(m_revent_Ex.GetPickSkill()) { CurrentSkill = skill });

    public void InsertSpecificDropPickRune(m_rune rune) =>
        InsertEventAfterCurrentEvents(new AdventureRoomEventStoredData(m_revent_Ex.GetPickRune()) { CurrentRune = Handle(rune) });

    public void InsertSpecificDropPickCampItem(m_campitem item) =>
        InsertEventAfterCurrentEvents(new AdventureRoomEventStoredData(m_revent_Ex.GetPickCampItem()) { CurrentCampItem = Handle(item) });

    public void InsertSpecificDropPickRecipe(m_contract_node node) =>
        InsertEventAfterCurrentEvents(new AdventureRoomEventStoredData(m_revent_Ex.GetPickRecipe()) { CurrentRecipe = Handle(node) });

    /// <summary>A boss battle against the given battler, right behind the current event.</summary>
    public void InsertSpecificEnemyEncount(BattlerStoredData enemy)
    {
        ArgumentNullException.ThrowIfNull(enemy);
        InsertEventImmediate(new AdventureRoomEventStoredData(m_revent_Ex.GetBossBattle()) { CurrentEnemy = enemy });
    }

    /// <summary>The same, for an enemy of the row generated at the level.</summary>
    public void InsertSpecificEnemyEncount(CharaStoredData chara, m_enemy mEnemy, int targetLevel)
    {
        ArgumentNullException.ThrowIfNull(chara);
        InsertSpecificEnemyEncount(chara.GenerateEnemy(mEnemy, targetLevel));
    }

    /// <summary>One of a beaten player's gear pieces (half the time) or battle skills, offered as a pick.</summary>
    public void AddOneItemFromPvPBattler(BattlerStoredData target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (NumberEx.DiceCheck(50))
        {
            if (target.Gears is { Count: > 0 } gears) InsertSpecificDropPickItem(gears.PickOne()!);
            return;
        }
        if (target.BattleSkills is not { Count: > 0 } skills) return;
        var skill = skills.PickOne()!;
        skill.RestoreAll(target);
        InsertSpecificDropPickSkill(skill);
    }

    private static ExMasterData<T> Handle<T>(T row) where T : class, IDbRow
    {
        ArgumentNullException.ThrowIfNull(row);
        var h = new ExMasterData<T>();
        h.Set(row);
        return h;
    }
}
