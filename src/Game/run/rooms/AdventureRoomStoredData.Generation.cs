using System.Numerics;

namespace Dungeon.Game;

// How a room is generated the first time it enters the cone, and what is read off its events.
public partial class AdventureRoomStoredData
{
    public const int TutorialLastRow = 4;
    public const int PoolChanceScale = 10000;
    public const int DefaultRoomEventFreq = 100;
    public const int PercentEnemyRoom = 33;
    public const string KeyEnemyPopUp = "EnemyPop+";
    public const string KeyEnemyPopDown = "EnemyPop-";

    /// <summary>Generates the room at (x, y) of the floor for the adventurer; every roll goes through the play generator.</summary>
    public AdventureRoomStoredData(CharaStoredData chara, AdventureDungeonStoredData dungeon, int floor, int x, int y)
        : this(dungeon, floor, x, y)
    {
        ArgumentNullException.ThrowIfNull(chara);
        var mode = ModeOf(dungeon);
        if (mode.IsForPvP())
        {
            SetRoomAsPvP(chara, dungeon, x, y);
            return;
        }
        if (y <= TutorialLastRow && floor == 1 && chara.IsFirstChara)
        {
            SetRoomAsFirst(chara, dungeon, x, y);
            return;
        }
        if (x == 0 && y == 0) return;
        if (floor >= dungeon.FinishFloor.Int() && y >= mode.MaxDepth)
        {
            PutNormalEnemy(chara);
            Add(m_revent_Ex.GetBossBattle());
            if (chara.StartingDungeon()?.MasterID == dungeon.MasterID) Add(m_revent_Ex.GetResult()).SelectedPos = 1;
            else Add(m_revent_Ex.GetCloseDungeon());
            SetNeededInfoAll(chara, false);
            return;
        }

        // The door: the base chance, then the player's rules to force it shut or open; the last test wins.
        HasDoor = NumberEx.DiceCheck(Dungeon.NUM_RATE_HAS_DOOR);
        if (NumberEx.DiceCheck(Calc(chara, RuleKeys.FreqIsDarkRoom, 0))) HasDoor = true;
        if (NumberEx.DiceCheck(Calc(chara, RuleKeys.FreqIsNotDarkRoom, 0))) HasDoor = false;

        var battles = PutNormalEnemy(chara);

        var picks = 0;
        if (NumberEx.DiceCheck(Dungeon.NUM_RATE_HAS_SOME_PICK) && battles < 1) picks = 1;
        if (battles is 1 or 2) picks = 1;
        if (battles > 2) picks = 2;
        if (HasDoor && NumberEx.DiceCheck(Dungeon.NUM_RATE_HAS_SOME_PICK_IN_DOOR)) picks++;
        if (!mode.BasicDrop) picks = 0;
        for (var i = 0; i < picks; i++) Add(m_revent_Ex.GetRandomPick());

        if (dungeon.IsDebugMode()) Add(m_revent_Ex.GetResult()).SelectedPos = 1;

        if (y < mode.MaxDepth)
        {
            var freqRate = Calc(chara, RuleKeys.RoomEventFreq, DefaultRoomEventFreq);
            var candidates = mode.GetRandomEventInThisMode(freqRate).FindAll(e => chara.IsInCond(e, CondField));
            if (candidates.Count > 0) Add(candidates.PickOne());
            else if (CanMeetRoamingCorpse(chara, mode)) Add(m_revent_Ex.GetMeetCorpse());
        }
        else
        {
            HasDoor = false;
            if (IsCampExistsFloor()) Add(m_revent_Ex.GetCamp());
            Add(m_revent_Ex.GetNextFloor());
        }
        SetNeededInfoAll(chara, false);
    }

    private const string CondField = "Cond";

    private static m_dungeon_mode ModeOf(AdventureDungeonStoredData dungeon) =>
        dungeon.Mode() ?? throw new InvalidOperationException("No dungeon mode row for '" + dungeon.MasterID + "'.");

    // Checked in this order so that the die is only cast when the account and the progress allow a corpse.
    private static bool CanMeetRoamingCorpse(CharaStoredData chara, m_dungeon_mode mode) =>
        AccountManager.IfStarted?.CanSeeWorldCorpses() == true
        && chara.TotalProgress.Int() > Dungeon.NUM_NEEDED_PROGRESS_ROAMING_CORPSE_POP
        && NumberEx.DiceCheck(Dungeon.NUM_RATE_ROAMING_CORPSE_POP)
        && mode.CanPopRoamingCorpse();

    /// <summary>A calc value of the player battler, halves up; the default without one.</summary>
    private static int Calc(CharaStoredData chara, string key, double defaultValue) =>
        NumberEx.ToInt(chara.BattlerP?.CheckDoubleCalc(key, defaultValue) ?? defaultValue);

    private static bool BoolCalc(CharaStoredData chara, string key, bool defaultValue) =>
        chara.BattlerP?.CheckBoolCalc(key, defaultValue) ?? defaultValue;

    private AdventureRoomEventStoredData Add(m_revent? row)
    {
        var e = new AdventureRoomEventStoredData(row);
        Events.Add(e);
        return e;
    }

    /// <summary>Adds the room's ordinary battles, normal ones first, and gives how many battles the room has.</summary>
    public int PutNormalEnemy(CharaStoredData chara)
    {
        ArgumentNullException.ThrowIfNull(chara);
        var mode = Get() ?? throw new InvalidOperationException("No dungeon mode row for '" + MasterID + "'.");
        if (mode.EnemyNum < 1 || !NumberEx.DiceCheck(PercentEnemyRoom)) return 0;
        var d1 = NumberEx.Dice(2);
        var d2 = NumberEx.Dice(2);
        var p = chara.BattlerP;
        var up = NumberEx.DiceCheck(NumberEx.ToInt(p?.PVal(KeyEnemyPopUp) ?? 0));
        var down = NumberEx.DiceCheck(NumberEx.ToInt(p?.PVal(KeyEnemyPopDown) ?? 0));
        var eliteRoll = NumberEx.DiceCheck(Calc(chara, RuleKeys.PopRateElite, 0));
        var force = BoolCalc(chara, RuleKeys.ForcePopElite, false);
        var risk = chara.IsInRiskMode();
        var none = BoolCalc(chara, RuleKeys.ForcePop0Elite, false);
        var raw = d1 + 1 + (up ? 1 : 0) - (down ? 1 : 0);
        var basis = NumberEx.Ranged(raw, 0, 2);
        // A forced elite takes the unclamped count, so the elites may outnumber the battles.
        var elites = (force ? raw : d2 + (eliteRoll ? 1 : 0)) + (risk ? 1 : 0);
        if (none) elites = 0;
        var total = basis + (NumberEx.DiceCheck(Calc(chara, RuleKeys.EnemyPopRate, 0)) ? 1 : 0);
        if (total <= 0) elites = 0;
        var normals = NumberEx.Ranged(total - elites, 0, total);
        for (var i = 0; i < normals; i++) Add(m_revent_Ex.GetNormalBattle());
        for (var i = 0; i < elites; i++) Add(m_revent_Ex.GetEliteBattle());
        return total;
    }

    /// <summary>Every room of a player-versus-player mode is a battle, or now and then a camp; the entrance is empty.</summary>
    public void SetRoomAsPvP(CharaStoredData chara, AdventureDungeonStoredData dungeon, int x, int y)
    {
        if (y > 0) Add(NumberEx.DiceCheck(Dungeon.NUM_RATE_PVP_HAS_CAMP) ? m_revent_Ex.GetCamp() : m_revent_Ex.GetPvPBattle());
        SetNeededInfoAll(chara, false);
    }

    /// <summary>The first adventurer's opening rows: one thing of each kind to learn on, with enemies that act second.</summary>
    public void SetRoomAsFirst(CharaStoredData chara, AdventureDungeonStoredData dungeon, int x, int y)
    {
        switch (y)
        {
            case 1:
                var battle = Add(m_revent_Ex.GetNormalBattle());
                battle.CurrentEnemy = chara.GenerateEnemy(this, RoomEventKind.OpeningBattle, new StringSet { OptionFirst });
                Add(m_revent_Ex.GetPickItem());
                break;
            case 2:
                Add(m_revent_Ex.GetPickSkill());
                break;
            case 3:
                Add(m_revent_Ex.GetPickRune());
                break;
            case 4:
                Add(m_revent_Ex.GetNormalBattle());
                Add(m_revent_Ex.GetPickChestbox());
                break;
        }
        SetNeededInfoAll(chara, true);
    }

    public const string OptionFirst = "First";

    /// <summary>Whether this room's floor has a camp: every floor up to 5, then every second, third ... tenth floor.</summary>
    public bool IsCampExistsFloor()
    {
        var f = ThisFloor.Int();
        var step = NumberEx.Ranged((int)Math.Ceiling((f + 5) / 10.0), 1, Dungeon.NUM_INTERVAL_MAX);
        return f % step == 0;
    }

    /// <summary>Readies every event; on the first floor of a first adventurer the enemies act after the player.</summary>
    public void SetNeededInfoAll(CharaStoredData chara, bool IsForFirst)
    {
        foreach (var e in Events)
        {
            e.SetNeededInfo(chara, this);
            if (IsForFirst) e.CurrentEnemy?.SetActOrderAsLatter();
        }
    }

    /// <summary>The events grouped by kind in order of first appearance: the first row of each kind and how many.</summary>
    public List<KeyValuePair<m_revent, int>> MergedEvents() => MergedEvents(null);

    /// <summary>The same over the events whose row passes <paramref name="keep"/>.</summary>
    public List<KeyValuePair<m_revent, int>> MergedEvents(Predicate<m_revent>? keep)
    {
        var result = new List<KeyValuePair<m_revent, int>>();
        var kinds = new List<string>();
        foreach (var e in Events)
        {
            if (e.Get() is not { } row || (keep != null && !keep(row))) continue;
            var i = kinds.IndexOf(row.ParamKey);
            if (i < 0)
            {
                kinds.Add(row.ParamKey);
                result.Add(new KeyValuePair<m_revent, int>(row, 1));
            }
            else result[i] = new KeyValuePair<m_revent, int>(result[i].Key, result[i].Value + 1);
        }
        return result;
    }

    public int TotalNumRoomCurrentActiveEvents() => Events.Count(e => e.HasTag(RoomEventTag.Active));

    /// <summary>Where the room is drawn, relative to the dungeon's position.</summary>
    public Vector2 RealPos(AdventureDungeonStoredData dungeon) =>
        AdventureDungeonStoredData.ToRealPos(ThisPos.GetRelatedPos(dungeon.CurrentPos));

    /// <summary>The camp chance out of 10,000 for a total progress; falls from 5,000 to 500.</summary>
    public static int RateCampPop(int totalProgress) => NumberEx.Ranged(5000 - 9 * totalProgress, 500, 5000);
}
