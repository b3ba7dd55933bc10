namespace Dungeon.Game;

/// <summary>
/// The triggers a hit fires, in their order: the target's and the user's, each "against the other" or joining the
/// act with the amount. A hit fires some forty keys and content names few of them; a key no row names does nothing
/// (<see cref="HandlerKit.FireAgainstOther"/> and <see cref="HandlerKit.ActTrigger"/> return at once), so each way,
/// set of elements carried and reflect and pursuit tags keeps the list of its keys that some row may name, made
/// once per loaded content and in the same order.
/// </summary>
internal static class HitTriggerPlan
{
    internal readonly record struct Step(bool OnTarget, bool Fire, string Key);

    private sealed class Plan(object version, Step[] steps)
    {
        public readonly object Version = version;
        public readonly Step[] Steps = steps;
    }

    private static Plan? head;
    private static readonly Plan?[] Rests = new Plan?[2 * 8 * 2 * 2];

    /// <summary>The four triggers every hit fires first.</summary>
    public static Step[] Head()
    {
        var version = TriggerRows.Version;
        var kept = head;
        if (kept == null || !ReferenceEquals(kept.Version, version))
            head = kept = new Plan(version, Named(
            [
                new(true, true, TriggerKeys.TakeDamage),
                new(false, true, TriggerKeys.DealDamage),
                new(true, false, TriggerKeys.AfterTakeDamage),
                new(false, false, TriggerKeys.AfterDealDamage),
            ]));
        return kept.Steps;
    }

    /// <summary>The triggers that follow, by way (0 direct, 1 not), the elements carried (bits by place) and tags.</summary>
    public static Step[] Rest(int way, int carried, bool reflected, bool pursuit)
    {
        var version = TriggerRows.Version;
        var at = ((way * 8 + carried) * 2 + (reflected ? 1 : 0)) * 2 + (pursuit ? 1 : 0);
        var kept = Rests[at];
        if (kept == null || !ReferenceEquals(kept.Version, version))
            Rests[at] = kept = new Plan(version, Named(AllOfRest(way, carried, reflected, pursuit)));
        return kept.Steps;
    }

    /// <summary>Fires the steps on the node's target and user.</summary>
    public static void Run(BattlerActionNodeLogicData n, BattlerStoredData target, BattlerStoredData user, Step[] steps, int power)
    {
        foreach (var step in steps)
        {
            var b = step.OnTarget ? target : user;
            if (step.Fire) n.FireAgainstOther(b, step.Key);
            else n.ActTrigger(b, step.Key, power);
        }
    }

    // The steps whose key some row may name, in order.
    private static Step[] Named(List<Step> all) => all.Where(s => !TriggerRows.NoRowNames(s.Key)).ToArray();

    private static List<Step> AllOfRest(int way, int carried, bool reflected, bool pursuit)
    {
        var all = new List<Step>();
        for (var e = 0; e < AttackKeys.Elements.Length; e++)
        {
            if ((carried & (1 << e)) == 0) continue;
            all.Add(new(true, true, AttackKeys.TakeElem[e]));
            all.Add(new(false, true, AttackKeys.DealElem[e]));
            all.Add(new(true, false, AttackKeys.AfterTakeElem[e]));
            all.Add(new(false, false, AttackKeys.AfterDealElem[e]));
        }

        all.Add(new(true, true, AttackKeys.TakeWay[way]));
        all.Add(new(false, true, AttackKeys.DealWay[way]));
        all.Add(new(true, false, AttackKeys.AfterTakeWay[way]));
        all.Add(new(false, false, AttackKeys.AfterDealWay[way]));
        if (!reflected) all.Add(new(true, true, AttackKeys.TakeWayNonReflect[way]));

        for (var e = 0; e < AttackKeys.Elements.Length; e++)
        {
            if ((carried & (1 << e)) == 0) continue;
            all.Add(new(true, true, AttackKeys.TakeWayElem[way, e]));
            all.Add(new(false, true, AttackKeys.DealWayElem[way, e]));
            all.Add(new(true, false, AttackKeys.AfterTakeWayElem[way, e]));
            all.Add(new(false, false, AttackKeys.AfterDealWayElem[way, e]));
            if (!pursuit)
            {
                all.Add(new(false, true, AttackKeys.DealNonPursuit[way, e]));
                all.Add(new(false, false, AttackKeys.AfterDealNonPursuit[way, e]));
            }
            if (!reflected)
            {
                all.Add(new(false, true, AttackKeys.DealNonReflect[way, e]));
                all.Add(new(true, true, AttackKeys.TakeNonReflect[way, e]));
                all.Add(new(false, false, AttackKeys.AfterDealNonReflect[way, e]));
            }
        }
        return all;
    }
}
