namespace Dungeon.Game;

/// <summary>The battler's skills: selection, lists and totals, adding, exchanging, moving and sorting.</summary>
public partial class BattlerStoredData
{
    private const int EnemySkillRuneSlots = 5;
    private const int SkillsBeforeReplacing = Masters.Skill.NUM_MAX_SKILL_POSS;

    // ---- selection ----

    /// <summary>The skill used automatically last, or none.</summary>
    public UsableSkillStoredData? LastAutoUseSkill() => BattleSkills?.Find(s => s.ID == LastTriggeredSkillID);

    /// <summary>Selects a skill for this battler and for its follower, which acts in its place.</summary>
    public void SetSelectedSkill(string? id)
    {
        SelectedSkillID = id;
        if (Follower != null) Follower.SelectedSkillID = id;
    }

    public void RemoveSelectedSkill()
    {
        if (CurrentSkill() is { } skill) skill.IsQuicked = false;
        SelectedSkillID = "";
    }

    // ---- lists and totals ----

    public List<UsableSkillStoredData> UsableSkills() => SkillsWhere(s => s.CanUse());

    public List<UsableSkillStoredData> SkillsUnderCD() => SkillsWhere(s => s.IsUnderCooldown());

    public List<UsableSkillStoredData> SkillsStunnable() => SkillsWhere(s => !s.IsUnderCooldown());

    public List<UsableSkillStoredData> SkillsLosable() => SkillsWhere(s => s.LastRemain.Int() > 0);

    private List<UsableSkillStoredData> SkillsWhere(Predicate<UsableSkillStoredData> match) =>
        BattleSkills == null ? new List<UsableSkillStoredData>() : BattleSkills.FindAll(match);

    public int NumTotalSkillsPossNum()
    {
        var sum = 0;
        if (BattleSkills != null)
            foreach (var s in BattleSkills) sum += s.LastRemain.Int();
        return sum;
    }

    public int NumTotalSkillsAltMode()
    {
        var sum = 0;
        if (BattleSkills != null)
            foreach (var s in BattleSkills) sum += s.CurrentAltMode.Int();
        return sum;
    }

    /// <summary>The uses for staying alive that would be left without the skill at <paramref name="idx"/>.</summary>
    public int TotalUseNumAfterChangeSkill(int idx)
    {
        var sum = 0;
        if (BattleSkills != null)
            for (var i = 0; i < BattleSkills.Count; i++)
                if (i != idx) sum += BattleSkills[i].RemainForAlive();
        return sum;
    }

    // ---- adding ----

    /// <summary>A new skill of the row at the end of the list, its uses filled as a first fill, with extra rune slots.</summary>
    public UsableSkillStoredData AddNewSkill(m_skill mSkill, bool ForInit, int runeSlot)
    {
        ArgumentNullException.ThrowIfNull(mSkill);
        var skill = new UsableSkillStoredData(mSkill);
        if (runeSlot > 0) skill.RuneSlotMaxNum.Gain(runeSlot);
        BattleSkills ??= new List<UsableSkillStoredData>();
        UsableSkillStoredDataEx.AddNewSkill(BattleSkills, this, skill, ForInit);
        return skill;
    }

    /// <summary>Inserts a skill made elsewhere at <paramref name="pos"/> (kept within 0 to the number of skills).</summary>
    public void AddNewSkill(UsableSkillStoredData skill, int pos)
    {
        ArgumentNullException.ThrowIfNull(skill);
        BattleSkills ??= new List<UsableSkillStoredData>();
        BattleSkills.Insert(NumberEx.Ranged(pos, 0, BattleSkills.Count), skill);
        if (IsPlayerSelf()) AccountManager.AddDict(skill.Get());
    }

    /// <summary>
    /// An enemy's skill with five rune slots, its fixed runes, and a burst rune by its brave set: "AlwaysBurst" for a
    /// set of burst only, "NoBurst" for a set without burst.
    /// </summary>
    public UsableSkillStoredData AddNewSkillAsEnemySkill(m_enemy_skill enemySkill)
    {
        ArgumentNullException.ThrowIfNull(enemySkill);
        var row = enemySkill.skill ?? throw new QuillmereCommonException("No Master(skill)! @{0}".ToFormat(enemySkill.ID));
        var skill = AddNewSkill(row, false, EnemySkillRuneSlots);
        foreach (var rune in enemySkill.GetAllRunes()) AddNewRune(skill, rune, false);
        var set = enemySkill.BraveSet;
        if (set != null)
        {
            if (!set.Contains(0) && set.Count == 1) AddNewRune(skill, RuneByTag(SkillWords.RuneAlwaysBurst), false);
            else if (!set.Contains(1)) AddNewRune(skill, RuneByTag(SkillWords.RuneNoBurst), false);
        }
        return skill;
    }

    private static m_rune RuneByTag(string tag) =>
        m_rune_Ex.GetOneByTag(tag) ?? throw new QuillmereCommonException("No rune tagged! @{0}".ToFormat(tag));

    /// <summary>
    /// Sets a rune into a skill, whether or not a slot is blank, and rebuilds the values; a slot-setting rune sets the
    /// slots; the player's runes enter the collection dictionary; "PickRune" fires.
    /// </summary>
    public void AddNewRune(UsableSkillStoredData skill, m_rune rune, bool NeedCalc)
    {
        ArgumentNullException.ThrowIfNull(skill);
        ArgumentNullException.ThrowIfNull(rune);
        skill.ThisRune ??= new List<ExMasterData<m_rune>>();
        skill.ThisRune.Add(new ExMasterData<m_rune> { MasterID = rune.ID });
        SetMergeStatus();
        if (rune.ParamKey == SkillWords.SetRuneSlot) skill.RuneSlotMaxNum.Set(rune.Power);
        if (IsPlayerSelf()) AccountManager.AddDict(rune);
        if (NeedCalc) SetMergeStatus();
        DoActAutoTriggered(TriggerKeys.PickRune, null);
    }

    /// <summary>
    /// Puts a picked skill at <paramref name="pos"/> (kept within 0 to the number of skills), replacing the one there;
    /// under "MaintainRunes" the picked skill takes the replaced one's runes, as many as it has slots.
    /// </summary>
    public void ExchangeSkill(UsableSkillStoredData skill, int pos)
    {
        ArgumentNullException.ThrowIfNull(skill);
        BattleSkills ??= new List<UsableSkillStoredData>();
        pos = NumberEx.Ranged(pos, 0, BattleSkills.Count);
        if (pos < BattleSkills.Count)
        {
            List<ExMasterData<m_rune>>? kept = null;
            if (CheckBoolCalc(RuleKeys.MaintainRunes, false)) kept = BattleSkills[pos].ThisRune?.ToList();
            BattleSkills.RemoveAt(pos);
            if (kept is { Count: > 0 }) skill.ThisRune = kept.Take(NumberEx.Max(skill.RuneSlotMaxNum.Int(), 0)).ToList();
        }
        AddNewSkill(skill, pos);
        if (UseAutoSortSkills()) DoAutoSortBattleSkills(true);
        if (IsPlayerSelf()) AccountManager.AddDict(skill.Get());
        SetMergeStatus();
        DoActAutoTriggered(TriggerKeys.PickSkill, null);
    }

    /// <summary>Moves the skill at <paramref name="pos"/> one place toward the end; with fewer than two skills nothing moves.</summary>
    public void SwitchSkillPos(int pos)
    {
        if (BattleSkills == null || BattleSkills.Count < 2) return;
        pos = NumberEx.Ranged(pos, 0, BattleSkills.Count - 2);
        var skill = BattleSkills[pos];
        BattleSkills.RemoveAt(pos);
        BattleSkills.Insert(pos + 1, skill);
    }

    /// <summary>Where a pick goes by default: added at the end below five skills, else in place of the first.</summary>
    public int NextInsertSkillSlot()
    {
        var count = BattleSkills?.Count ?? 0;
        return count < SkillsBeforeReplacing ? count : 0;
    }

    // ---- sorting ----

    public bool UseAutoSortSkills() => !AccountManager.IsDisableAutoSort;

    /// <summary>
    /// Sorts the skills when forced or while automatic sorting is on: free skills last, always-quick ones after the
    /// others, then by category, cooldown, more uses first, rarity and the row's order. Equal skills keep their order.
    /// </summary>
    public void DoAutoSortBattleSkills(bool IsForce)
    {
        if (!IsForce && !UseAutoSortSkills()) return;
        if (BattleSkills == null || BattleSkills.Count < 2) return;
        var keyed = BattleSkills.Select(s => new SkillSortKey(s)).ToList();
        var sorted = keyed.OrderBy(k => k, SkillSortKey.Comparer).Select(k => k.Skill).ToList();
        BattleSkills.Clear();
        BattleSkills.AddRange(sorted);
    }

    // A class, not a struct: sorting references runs the library's shared code, compiled ahead, where a struct key has the
    // sort compiled for it on the frame an adventurer is first made.
    private sealed class SkillSortKey
    {
        public static readonly IComparer<SkillSortKey> Comparer = Comparer<SkillSortKey>.Create(Compare);

        public readonly UsableSkillStoredData Skill;
        private readonly bool free;
        private readonly bool quick;
        private readonly string category;
        private readonly int cooldown;
        private readonly int remain;
        private readonly int rarity;
        private readonly int order;

        public SkillSortKey(UsableSkillStoredData skill)
        {
            Skill = skill;
            var row = skill.Get();
            free = skill.IsFreeSkill();
            quick = skill.IsAbsQuick(null);
            category = row?.Category ?? "";
            cooldown = skill.CurrentCooldown(null);
            remain = skill.CurrentRemain(null, false);
            rarity = skill.ThisRarity();
            order = row?.Order ?? 0;
        }

        private static int Compare(SkillSortKey a, SkillSortKey b)
        {
            var c = a.free.CompareTo(b.free);
            if (c != 0) return c;
            c = a.quick.CompareTo(b.quick);
            if (c != 0) return c;
            c = string.CompareOrdinal(a.category, b.category);
            if (c != 0) return c;
            c = a.cooldown.CompareTo(b.cooldown);
            if (c != 0) return c;
            c = b.remain.CompareTo(a.remain);
            if (c != 0) return c;
            c = a.rarity.CompareTo(b.rarity);
            if (c != 0) return c;
            if (a.Skill.MasterID == b.Skill.MasterID) return 0;
            return a.order.CompareTo(b.order);
        }
    }

    // ---- runes and act counts ----

    /// <summary>A skill with a blank rune slot, the same one for the same seed (the lowest seeded key; ties in list order), or none.</summary>
    public UsableSkillStoredData? GetRandomSkillCanSetRune(int seed) =>
        LowestKeyWithBlankSlot(s => NumberEx.SeedDice(unchecked((s.Get()?.Seed ?? 0) + seed), 0, 100));

    /// <summary>A skill with a blank rune slot by a fresh roll per skill, or none.</summary>
    public UsableSkillStoredData? GetRandomSkillCanSetRune() => LowestKeyWithBlankSlot(_ => NumberEx.Dice(100));

    private UsableSkillStoredData? LowestKeyWithBlankSlot(Func<UsableSkillStoredData, int> key)
    {
        UsableSkillStoredData? best = null;
        var bestKey = int.MaxValue;
        if (BattleSkills == null) return null;
        foreach (var skill in BattleSkills)
        {
            if (!skill.HasBlankRuneSlot()) continue;
            var k = key(skill);
            if (best != null && k >= bestKey) continue;
            best = skill;
            bestKey = k;
        }
        return best;
    }

    /// <summary>
    /// How many times an act node runs for this battler: its count through the rules of all nodes, of its action
    /// type, of its type and element, of its type and directness, and of repeated nodes for a node that repeats.
    /// </summary>
    public int RealActNum(m_act_node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        var keys = ActNumKeys.For(node.ActionType ?? "", node.Reduce ?? "");
        var n = NumberEx.ToInt(CheckDoubleCalc(ActNumKeys.All, node.ActNum));
        n = NumberEx.ToInt(CheckDoubleCalc(keys.Type, n));
        n = NumberEx.ToInt(CheckDoubleCalc(keys.Element, n));
        n = NumberEx.ToInt(CheckDoubleCalc(node.IsDirect() ? keys.Direct : keys.Indirect, n));
        if (node.ActNum >= 2) n = NumberEx.ToInt(CheckDoubleCalc(ActNumKeys.Multiple, n));
        return n;
    }

    // Rule keys of act counts, made once per action type and element: nodes are expanded in every act.
    private sealed class ActNumKeys
    {
        public const string All = "ActNum:All";
        public const string Multiple = "ActNum:Multiple";
        private static readonly Dictionary<(string, string), ActNumKeys> Made = new();

        public readonly string Type;
        public readonly string Element;
        public readonly string Direct;
        public readonly string Indirect;

        private ActNumKeys(string type, string element)
        {
            Type = "ActNum:" + type;
            Element = Type + ":Elem:" + element;
            Direct = Type + ":Direct";
            Indirect = Type + ":Indirect";
        }

        public static ActNumKeys For(string type, string element)
        {
            if (!Made.TryGetValue((type, element), out var keys)) Made[(type, element)] = keys = new ActNumKeys(type, element);
            return keys;
        }
    }
}
