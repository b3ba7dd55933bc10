namespace Dungeon.Game;

// The rows a pick, a reroll or a reward offers, drawn for the adventurer's player battler: the rarity first (the
// adventurer's roll), then the row from its pool with the exclusions, weights and orderings of each kind.
public partial class BattlerStoredData
{
    public const int NUM_UNIQUE_SKILL_RARITY_FROM = 6;
    public const int NUM_DUNGEON_CAMP_ITEM_RARITY_FROM = 5;
    public const int RATE_RUNE_RARITY_UP = 25;
    public const int NUM_ORDER_KEY_DICE = 100;
    public const int NUM_MAIN_PARAMS = 4;

    /// <summary>
    /// An owned skill offered again when its own rate or the player's duplicate rate comes up; else a droppable skill
    /// of the rarity (rolled below 0), not <paramref name="Except"/>, in a random order in which skills the player's
    /// affinities fail come first and, for each main parameter whose mastery check passes, the skills counting for it
    /// before all others. Rarity 6 and more comes from the dungeon's own skills.
    /// </summary>
    public m_skill? GetRandomSkill(CharaStoredData Chara, m_skill? Except, int rarity, int rarityMin)
    {
        ArgumentNullException.ThrowIfNull(Chara);
        foreach (var owned in BattleSkills)
        {
            var own = owned.HasP(RunRuleKeys.SkillIncPopRate) && NumberEx.DiceCheck(NumberEx.ToInt(owned.PVal(RunRuleKeys.SkillIncPopRate)));
            if (!own && !NumberEx.DiceCheck(NumberEx.ToInt(PVal(RunRuleKeys.Duplicate)))) continue;
            if (IsRerolling) DoStatePopReroll(RunRuleKeys.Duplicate);
            return owned.Get();
        }
        if (rarity < 0) rarity = Chara.GetRandomRarity(RewardableItemType.SKILL, rarityMin);
        if (rarity >= NUM_UNIQUE_SKILL_RARITY_FROM) return GetRandomSkillForUnique(Chara, Except, rarity);
        var order = m_skill.FindEntities(s => s.Rarity == rarity && s.IsActive() && s.Drop && s.ID != Except?.ID);
        order = SortedBy(order, _ => NumberEx.Dice(NUM_ORDER_KEY_DICE));
        int a1 = Affinity1(), a2 = Affinity2(), a3 = Affinity3(), a4 = Affinity4();
        order = SortedBy(order, s => Masters.Affinity.IsAffinityMatched(s.Aff1, s.Aff2, s.Aff3, s.Aff4, a1, a2, a3, a4) ? 1 : 0);
        for (var n = 1; n <= NUM_MAIN_PARAMS; n++)
        {
            if (!NumberEx.DiceCheck(NumberEx.ToInt(PVal(RunRuleKeys.MasteryParamOf(n))))) continue;
            var param = n;
            order = SortedBy(order, s => AffinityOf(s, param) >= 1 ? 0 : 1);
        }
        return order.Count > 0 ? order[0] : null;
    }

    private static int AffinityOf(m_skill s, int n) => n switch { 1 => s.Aff1, 2 => s.Aff2, 3 => s.Aff3, _ => s.Aff4 };

    // A stable sort whose keys are all drawn first, in the list's current order, so the draws follow that order. A
    // merge of its own: the library's ordering of whole numbers is compiled on its first use in a session, which is
    // the frame that makes the first adventurer.
    private static List<T> SortedBy<T>(List<T> xs, Func<T, int> key)
    {
        var n = xs.Count;
        var keys = new int[n];
        for (var i = 0; i < n; i++) keys[i] = key(xs[i]);
        var order = new int[n];
        for (var i = 0; i < n; i++) order[i] = i;
        var spare = new int[n];
        for (var width = 1; width < n; width *= 2)
        {
            for (var from = 0; from < n; from += 2 * width)
            {
                int mid = Math.Min(from + width, n), end = Math.Min(from + 2 * width, n);
                int a = from, b = mid, at = from;
                // Equal keys keep the left run first, which keeps the sort stable.
                while (a < mid && b < end) spare[at++] = keys[order[b]] < keys[order[a]] ? order[b++] : order[a++];
                while (a < mid) spare[at++] = order[a++];
                while (b < end) spare[at++] = order[b++];
            }
            (order, spare) = (spare, order);
        }
        var sorted = new List<T>(n);
        for (var i = 0; i < n; i++) sorted.Add(xs[order[i]]);
        return sorted;
    }

    /// <summary>One of the current dungeon's own skills of the rarity, uniformly (their weights do not count).</summary>
    public m_skill? GetRandomSkillForUnique(CharaStoredData Chara, m_skill? Except, int rarity)
    {
        ArgumentNullException.ThrowIfNull(Chara);
        return DungeonDrops(Chara, DungeonDropCategory.Skill, rarity).Select(d => (m_skill)d.any!).ToList().PickOne();
    }

    /// <summary>
    /// A rune of the rarity (rolled below 0) by weight, never <paramref name="Except"/>; a reroll of a rune may come
    /// one rarity higher than the rune it replaces.
    /// </summary>
    public m_rune? GetRandomRune(CharaStoredData Chara, m_rune? Except, int rarity, int rarityMin)
    {
        ArgumentNullException.ThrowIfNull(Chara);
        if (rarity < 0) rarity = Chara.GetRandomRarity(RewardableItemType.RUNE, rarityMin);
        if (Except != null && NumberEx.DiceCheck(RATE_RUNE_RARITY_UP))
            rarity = NumberEx.Ranged(Except.Rarity + 1, 1, Chara.GetRarityUpperLimit(RewardableItemType.RUNE));
        var pool = m_rune.FindEntities(r => r.Rarity == rarity && r.IsActive() && r.ID != Except?.ID);
        return BGEntityEx.PickOneByFreq(pool, r => r.Freq, -1);
    }

    /// <summary>A camp item of a rolled rarity by weight; from rarity 5 only among the current dungeon's own.</summary>
    public m_campitem? GetRandomCampItem(CharaStoredData Chara, int rarityMin)
    {
        ArgumentNullException.ThrowIfNull(Chara);
        var rarity = Chara.GetRandomRarity(RewardableItemType.CAMP_ITEM, rarityMin);
        if (rarity >= NUM_DUNGEON_CAMP_ITEM_RARITY_FROM)
            return BGEntityEx.PickOneByFreq(DungeonDrops(Chara, DungeonDropCategory.CampItem, rarity), d => d.Freq, -1)?.any as m_campitem;
        return BGEntityEx.PickOneByFreq(m_campitem.FindEntities(c => c.ForRandomPop(rarity)), c => c.Freq, -1);
    }

    /// <summary>A recipe line of the first random-drop recipe table of a rolled rarity, uniformly.</summary>
    public m_contract_node? GetRandomRecipe(CharaStoredData Chara, int rarityMin)
    {
        ArgumentNullException.ThrowIfNull(Chara);
        var rarity = Chara.GetRandomRarity(RewardableItemType.RAW_RECIPE, rarityMin);
        var contract = m_contract.FindEntity(c => c.Rarity == rarity && c.ParamKey == ContractKind.RandomDrop)
            ?? throw new QuillmereCommonException("No contract for random drop! @r={0}".ToFormat(
                rarity.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        return contract.contract_node?.PickOne();
    }

    // The current dungeon's drops of a kind and rarity whose row is of the kind's table.
    private static List<m_dungeon_drop> DungeonDrops(CharaStoredData chara, string category, int rarity)
    {
        var drops = chara.CurrentDungeon()?.Mode()?.dungeon?.dungeon_drop;
        if (drops == null) return new List<m_dungeon_drop>();
        return drops.Where(d => d.Category == category && d.Rarity == rarity
            && (category == DungeonDropCategory.Skill ? d.any is m_skill : d.any is m_campitem)).ToList();
    }
}
