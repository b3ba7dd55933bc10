using System.Globalization;

namespace Dungeon.Game;

/// <summary>Runes and rune slots of a skill, and its reroll and craft.</summary>
public partial class UsableSkillStoredData
{
    public const string CraftSkill = "Skill";
    public const string CraftRuneSlotSet = "RuneSlotSet";

    private const int MaxRuneSlots = Masters.Skill.NUM_MAX_SKILL_RUNE_POSS;
    private const int RerollRarityUpChance = 25;

    private static readonly string[] MasteryKeys =
        Enumerable.Range(0, 5).Select(i => "Mastery:Param:" + i.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>Rune slots not filled; negative when more runes are set than there are slots.</summary>
    public int BlankRuneSlotNum() => RuneSlotMaxNum.Int() - (ThisRune?.Count ?? 0);

    public bool HasBlankRuneSlot() => BlankRuneSlotNum() > 0;

    public bool HasAnyRune() => ThisRune is { Count: > 0 };

    public bool HasRune(m_rune rune)
    {
        ArgumentNullException.ThrowIfNull(rune);
        return ThisRune != null && ThisRune.Exists(h => h.MasterID == rune.ID);
    }

    /// <summary>The rows of the set runes in the order they were set; none without a list.</summary>
    public List<m_rune>? CurrentActivatedRunes()
    {
        if (ThisRune == null) return null;
        var rows = new List<m_rune>(ThisRune.Count);
        foreach (var h in ThisRune)
            if (h.Get() is { } rune) rows.Add(rune);
        return rows;
    }

    // ---- the rune-slot roll ----

    /// <summary>The chance of each further slot: 10 percent at the start of a run, rising to 40.</summary>
    public static int RuneSlotIncreaseChance(int prog) => NumberEx.Ranged(NumberEx.ToInt(prog * 15 / 100f) + 10, 10, 40);

    public static int NumMinLimitRuneSlot(int prog) => prog < 100 ? 1 : prog < 300 ? 2 : 3;

    public static int NumMaxLimitRuneSlot(int prog) => prog < 50 ? 2 : prog < 100 ? 3 : prog < 200 ? 4 : 5;

    public void SetRuneSlot(int value) => RuneSlotMaxNum.Set(value);

    /// <summary>
    /// Rolls the rune slots of a picked skill: one, then one more per success of the progress chance up to the
    /// progress maximum, a bonus by "Understanding" and by mastery of each main parameter the skill uses, the
    /// battler's rule last. A free skill has two fewer (at least 1); no skill more than 5.
    /// </summary>
    public void SetRuneSlotByProg(BattlerStoredData battler, int prog)
    {
        ArgumentNullException.ThrowIfNull(battler);
        var chance = RuneSlotIncreaseChance(prog);
        var min = NumMinLimitRuneSlot(prog);
        var max = NumMaxLimitRuneSlot(prog);
        var slots = 1;
        while (slots < max && NumberEx.DiceCheck(chance)) slots++;
        slots = NumberEx.Ranged(slots, min, max);
        if (NumberEx.DiceCheck(NumberEx.ToInt(battler.PVal(StateKeys.Understanding))))
        {
            slots++;
            if (battler.IsRerolling) battler.AddStatePopRerollSet(StateKeys.Understanding);
        }
        var row = Get();
        if (row != null)
        {
            if (row.Aff1 >= 1) slots += SetGainRuneSlotByMastery(battler, 1);
            if (row.Aff2 >= 1) slots += SetGainRuneSlotByMastery(battler, 2);
            if (row.Aff3 >= 1) slots += SetGainRuneSlotByMastery(battler, 3);
            if (row.Aff4 >= 1) slots += SetGainRuneSlotByMastery(battler, 4);
        }
        slots = NumberEx.ToInt(battler.CheckDoubleCalc(RuleKeys.ValueRuneSlotPicking, slots));
        RuneSlotMaxNum.Set(IsFreeSkill()
            ? NumberEx.Ranged(slots - Masters.Skill.NUM_REDUCE_RUNE_SLOT_FOR_FREE_SKILL, 1, MaxRuneSlots)
            : NumberEx.Ranged(slots, min, MaxRuneSlots));
    }

    /// <summary>1 when a check of the battler's mastery of main parameter <paramref name="numKey"/> succeeds, else 0.</summary>
    public int SetGainRuneSlotByMastery(BattlerStoredData? battler, int numKey)
    {
        if (battler == null) return 0;
        var key = numKey >= 1 && numKey < MasteryKeys.Length
            ? MasteryKeys[numKey]
            : "Mastery:Param:" + numKey.ToString(CultureInfo.InvariantCulture);
        if (!NumberEx.DiceCheck(NumberEx.ToInt(battler.PVal(key)))) return 0;
        if (battler.IsRerolling) battler.AddStatePopRerollSet(key);
        return 1;
    }

    public void SetAllRunes(List<ExMasterData<m_rune>> Runes) => ThisRune = Runes;

    /// <summary>Empties the runes.</summary>
    public void SetDefaultFilledRune(ICurrentAdventurer? chara)
    {
        _ = chara;
        ThisRune = new List<ExMasterData<m_rune>>();
    }

    // ---- reroll and craft ----

    /// <summary>
    /// Replaces the skill's row by a random one (a rarity up now and then), sets it up as a pick and empties its
    /// runes; it keeps its ID, alternative mode and state set. When the draw finds nothing the row stays.
    /// </summary>
    public void DoReroll(ICurrentAdventurer chara)
    {
        ArgumentNullException.ThrowIfNull(chara);
        var rarity = -1;
        if (NumberEx.DiceCheck(RerollRarityUpChance))
            rarity = NumberEx.Ranged(ThisRarity() + 1, 1, chara.GetRarityUpperLimit(RewardableItemType.SKILL));
        if (chara.GetRandomSkill(Get(), rarity, 1) is { } row) MasterID = row.ID;
        SetDefaultStat(chara.BattlerP, chara.TotalProgress());
        SetDefaultFilledRune(chara);
    }

    /// <summary>Applies one craft result: a new row set up as a pick ("Skill") or a number of rune slots ("RuneSlotSet").</summary>
    public void DoCraft(m_contract_node node, ICurrentAdventurer chara)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(chara);
        chara.GainMissionValue(MissionCounterWords.CraftSkill, 1);
        switch (node.RewardType)
        {
            case CraftSkill:
                var row = node.any as m_skill
                    ?? throw new QuillmereCommonException("Craft gives no skill! @{0}".ToFormat(node.ID));
                MasterID = row.ID;
                SetDefaultStat(chara.BattlerP, chara.TotalProgress());
                break;
            case CraftRuneSlotSet:
                SetRuneSlot(node.Amount);
                break;
        }
    }
}
