namespace Dungeon.Game;

// What a handler works on: the target's skills, a battler's temporary states, the target's gear and the adventurer's
// camp items, chosen by a selector word of the row.
public partial class BattlerActionNodeLogicData
{
    /// <summary>The target's skills chosen by the key; any other key picks one skill at random.</summary>
    public List<UsableSkillStoredData> GetTargetSkills(string key)
    {
        var t = TargetBattler;
        var skills = t.BattleSkills;
        var result = new List<UsableSkillStoredData>();
        if (skills == null || skills.Count == 0) return result;
        switch (key)
        {
            case SkillSelectors.All:
                result.AddRange(skills);
                break;
            case SkillSelectors.Current:
                if (t.CurrentSkill() is { } current) result.Add(current);
                break;
            case SkillSelectors.Other:
                var selected = t.CurrentSkill();
                foreach (var s in skills)
                    if (!ReferenceEquals(s, selected)) result.Add(s);
                break;
            case SkillSelectors.LastAutoUse:
                if (t.LastAutoUseSkill() is { } last) result.Add(last);
                break;
            case SkillSelectors.MostPossNum:
                result.Add(Extreme(skills, s => s.LastRemain.Int(), most: true));
                break;
            case SkillSelectors.LeastPossNum:
                result.Add(Extreme(skills, s => s.LastRemain.Int(), most: false));
                break;
            case SkillSelectors.MostCooldown:
                result.Add(Extreme(skills, s => s.LastCooldown.Int(), most: true));
                break;
            case SkillSelectors.LeastCooldown:
                result.Add(Extreme(skills, s => s.LastCooldown.Int(), most: false));
                break;
            case SkillSelectors.Switcher:
                foreach (var s in skills)
                    if (s.Status.PVal(EngineKeys.SwitcherSkill) > 0) result.Add(s);
                break;
            default:
                result.Add(PickRandom(skills)!);
                break;
        }
        return result;
    }

    // The one skill with the most or the fewest; ties go to the skill earlier in the list.
    private static UsableSkillStoredData Extreme(List<UsableSkillStoredData> skills, Func<UsableSkillStoredData, int> value, bool most)
    {
        var best = skills[0];
        var bestValue = value(best);
        for (var i = 1; i < skills.Count; i++)
        {
            var v = value(skills[i]);
            if (most ? v > bestValue : v < bestValue)
            {
                best = skills[i];
                bestValue = v;
            }
        }
        return best;
    }

    /// <summary>
    /// One item at random: every item draws a dice of 100 and the lowest draw wins, ties going to the item earlier in
    /// the list; none from an empty list.
    /// </summary>
    public static T? PickRandom<T>(IReadOnlyList<T> items) where T : class
    {
        T? best = null;
        var bestDraw = int.MaxValue;
        foreach (var item in items)
        {
            var draw = NumberEx.Dice(100);
            if (draw < bestDraw)
            {
                best = item;
                bestDraw = draw;
            }
        }
        return best;
    }

    /// <summary>
    /// The given number of items at random: the items with the lowest dice draws, ties kept in list order, in the
    /// order of their draws.
    /// </summary>
    public static List<T> PickRandom<T>(IReadOnlyList<T> items, int count)
    {
        var draws = new List<(int Draw, int Index)>(items.Count);
        for (var i = 0; i < items.Count; i++) draws.Add((NumberEx.Dice(100), i));
        // A stable order by draw: equal draws keep their list order.
        var ordered = draws.OrderBy(d => d.Draw).ThenBy(d => d.Index).ToList();
        var result = new List<T>();
        for (var i = 0; i < ordered.Count && i < count; i++) result.Add(items[ordered[i].Index]);
        return result;
    }

    /// <summary>The battler's temporary states chosen by the key; any other key, "All" included, is the list itself.</summary>
    public List<BattlerTempStateStoredData> GetTargetTempStates(BattlerStoredData battler, string key)
    {
        ArgumentNullException.ThrowIfNull(battler);
        switch (key)
        {
            case StateSelectors.Buffs:
                return battler.AllBuffs();
            case StateSelectors.Debuffs:
                return battler.AllDebuffs();
            case StateSelectors.Random:
                return One(PickRandom(battler.AllTemps()));
            case StateSelectors.RandomB:
                return One(PickRandom(battler.AllBuffs()));
            case StateSelectors.RandomD:
                return One(PickRandom(battler.AllDebuffs()));
            case StateSelectors.LastTaken:
                var temps = battler.AllTemps();
                return One(temps.Count > 0 ? temps[^1] : null);
            default:
                return battler.AllTemps();
        }
    }

    private static List<T> One<T>(T? item) where T : class
    {
        var list = new List<T>(1);
        if (item != null) list.Add(item);
        return list;
    }

    /// <summary>The target's gear chosen by the key; any other key is a content error.</summary>
    public List<BattlerGearStoredData> GetTargetGears(string key)
    {
        var gears = TargetBattler.Gears ?? new List<BattlerGearStoredData>();
        switch (key)
        {
            case GearSelectors.All:
                return new List<BattlerGearStoredData>(gears);
            case GearSelectors.Accustom:
                return gears.Where(g => g.IsAccustomGear()).ToList();
            case GearSelectors.Scapegoat:
                return gears.Where(g => g.IsScapegoatGear()).ToList();
            case GearSelectors.EternalDark:
                return gears.Where(g => g.IsEternalDark()).ToList();
            case GearSelectors.GearByPos:
                var pos = NumberEx.ToInt(ThisDamage);
                return gears.Where(g => g.Pos() == pos).ToList();
            case GearSelectors.Random:
                return One(PickRandom(gears));
            default:
                throw new QuillmereCommonException("Invalid gear key! @{0}".ToFormat(key));
        }
    }

    /// <summary>
    /// The current adventurer's camp items chosen by the key; without an adventurer none, and any other key is a
    /// content error.
    /// </summary>
    public List<UsableCampItemStoredData> GetTargetCampItems(string key)
    {
        if (!CampItemSelectors.IsKnown(key)) throw new QuillmereCommonException("Invalid target key is selected(" + key + ")!");
        var adventurer = AdventurerManager.IfStarted;
        if (adventurer == null) return new List<UsableCampItemStoredData>();
        var items = adventurer.CampItems;
        return key switch
        {
            CampItemSelectors.All => items,
            CampItemSelectors.LastUsed => One(adventurer.GetCampItemLastUsed()),
            _ => PickRandom(items, NumberEx.ToInt(ThisDamage)),
        };
    }
}
