/*
 * Applies an act node's result to its target: HP, shield, HP stacks, Brave, act order and gear. A
 * handler's Run reads the target, the hit flag and the amount from the node, settles the stored
 * value and its limits, then pushes views and logs, and fires triggers last, because the acts they
 * start must find the new state. The longest path is the attack, which goes from shield to HP,
 * through TargetDeath if the target died, and then into the hit triggers. HPStackChange and
 * BraveChange hold the miss checks that their paired handlers ask before changing anything. The
 * handlers keep no state of their own; what lasts is stored on the battlers.
 */
namespace Dungeon.Game;

/// <summary>
/// The trigger keys of a hit, made once: an attack fires up to some sixty of them, and the act benchmark runs it in
/// a loop, so none is formatted per hit.
/// </summary>
internal static class AttackKeys
{
    /// <summary>
    /// Static fields are initialised from top to bottom, so Elements and Ways must stay above the
    /// key arrays. Below them they would still be null when the keys are built, and the type would
    /// fail to initialise. The position of an element here is also its column in the
    /// two-dimensional tables.
    /// </summary>
    public static readonly string[] Elements = { "P", "M", "V" };
    /// <summary>
    /// The position is the way index that the attack passes on: 0 for a direct hit, 1 for an
    /// indirect one. Swapping the two words would fire the wrong triggers without any error.
    /// </summary>
    public static readonly string[] Ways = { "Direct", "Indirect" };

    /// <summary>
    /// These four hold one key per element, in the order of Elements, so index 1 is the key for
    /// "M".
    /// </summary>
    public static readonly string[] TakeElem = Each(TriggerKeys.TakeDamageElem);
    public static readonly string[] DealElem = Each(TriggerKeys.DealDamageElem);
    public static readonly string[] AfterTakeElem = Each(TriggerKeys.AfterTakeDamageElem);
    public static readonly string[] AfterDealElem = Each(TriggerKeys.AfterDealDamageElem);

    /// <summary>
    /// These hold one key per way, in the order of Ways, so index 0 is the direct key.
    /// </summary>
    public static readonly string[] TakeWay = ByWay(TriggerKeys.TakeDamageBy);
    public static readonly string[] DealWay = ByWay(TriggerKeys.DealDamageBy);
    public static readonly string[] AfterTakeWay = ByWay(TriggerKeys.AfterTakeDamageBy);
    public static readonly string[] AfterDealWay = ByWay(TriggerKeys.AfterDealDamageBy);
    public static readonly string[] TakeWayNonReflect = ByWay(TriggerKeys.TakeDamageByNonReflect);

    /// <summary>
    /// These tables are read as [way, element]: [1, 2] is the key for an indirect hit of element
    /// "V".
    /// </summary>
    public static readonly string[,] TakeWayElem = ByWayElem(TriggerKeys.TakeDamageByElem);
    public static readonly string[,] DealWayElem = ByWayElem(TriggerKeys.DealDamageByElem);
    public static readonly string[,] AfterTakeWayElem = ByWayElem(TriggerKeys.AfterTakeDamageByElem);
    public static readonly string[,] AfterDealWayElem = ByWayElem(TriggerKeys.AfterDealDamageByElem);
    public static readonly string[,] DealNonPursuit = ByWayElem(TriggerKeys.DealDamageByElemNonPursuit);
    public static readonly string[,] AfterDealNonPursuit = ByWayElem(TriggerKeys.AfterDealDamageByElemNonPursuit);
    public static readonly string[,] DealNonReflect = ByWayElem(TriggerKeys.DealDamageByElemNonReflect);
    public static readonly string[,] TakeNonReflect = ByWayElem(TriggerKeys.TakeDamageByElemNonReflect);
    public static readonly string[,] AfterDealNonReflect = ByWayElem(TriggerKeys.AfterDealDamageByElemNonReflect);

    private static string[] Each(string pattern) => Elements.Select(e => HandlerKit.Key(pattern, e)).ToArray();

    private static string[] ByWay(string pattern) => Ways.Select(w => HandlerKit.Key(pattern, w)).ToArray();

    // {0} is the element, {1} the way.
    private static string[,] ByWayElem(string pattern)
    {
        // The table has 2 rows and 3 columns. The index order is way then element, but the pattern
        // takes the element first: for w = 1 and e = 0 the text is formatted with "P" and
        // "Indirect" and stored at [1, 0].
        var keys = new string[Ways.Length, Elements.Length];
        for (var w = 0; w < Ways.Length; w++)
            for (var e = 0; e < Elements.Length; e++)
                keys[w, e] = string.Format(HandlerKit.Inv, pattern, Elements[e], Ways[w]);
        return keys;
    }
}

/// <summary>"Attack" and "DirectDamage": the shield takes its part first, HP the rest; the hit's triggers follow.</summary>
public sealed class DoAction_Attack : IActNodeHandler
{
    /// <summary>
    /// The order is shield, HP, records, views, death, triggers. Each step reads what the one
    /// before it left, so moving a trigger up would let its act see HP or a shield that the hit has
    /// not yet changed.
    /// </summary>
    public void Run(BattlerActionNodeLogicData n)
    {
        var target = n.TargetBattler;
        var user = n.User;
        // A target that an earlier step already killed takes no hit at all: no pop, no log and no
        // trigger, not even those of a miss.
        if (target.IsRealDead()) return;
        // A miss leaves before any amount is recorded, so the last damage values of both battlers
        // keep what an earlier hit wrote. The target's trigger fires before the user's.
        if (!n.ThisIsHit)
        {
            n.PopMiss();
            target.DoWaitVisual(0.31f);
            n.PushLogSimple("MissDamage", "");
            target.DoActAutoTriggered(TriggerKeys.TakeMiss, user);
            user.DoActAutoTriggered(TriggerKeys.DealMiss, target);
            return;
        }

        var amount = n.ThisDamage;
        // This is the part still on its way to HP; the shield branch lowers it.
        var d = amount;
        var broken = false;
        var shield = target.CurrentShield.Int();
        if (shield >= 1)
        {
            // With a shield of 5, damage of 8 empties the shield, leaves 3 for HP and marks it
            // broken. Damage of 3 leaves a shield of 2 and nothing for HP.
            if (d > shield)
            {
                target.CurrentShield.Set(0);
                d -= shield;
                broken = true;
            }
            else
            {
                target.CurrentShield.Lose(d);
                d = 0;
            }
        }
        // This runs with 0 too when the shield took everything. The records that follow therefore
        // hold the damage that got past the shield, not the full strength of the hit.
        target.LoseHP(d);
        user.LastDealDamage.Set(d);
        target.LastTakeDamage.Set(d);
        var direct = n.IsDirect();
        if (direct)
        {
            user.LastDealDamageDirect.Set(d);
            target.LastTakeDamageDirect.Set(d);
        }
        // Whatever is left below 1 becomes exactly 0, so a remainder of -5 is not kept and later
        // checks and healing start from zero.
        if (target.CurrentHP.Int() < 1)
        {
            target.PushViewData(ActViewKeys.ShakeFrame, "", 15);
            target.CurrentHP.Set(0);
        }

        // The pop and the power of the triggers come from the node, not from the rest that reached
        // HP, so a hit the shield swallowed is still passed on by the node's own number.
        var whole = n.Whole();
        target.PopPlain(AmountPops.Damage.Of(whole));
        target.PushParameterViewData();
        if (n.ThisIsParried)
        {
            target.DoPlaySE("se-parry2");
            target.PushViewData(ActViewKeys.Push, "", 0);
        }
        else
        {
            target.DoPlaySE("damage");
            n.ShakeByCrit(target);
        }
        n.PushLogSimple("TakeDamage", "");
        // Death handling takes the place of the closing wait, and its kill triggers fire before
        // the hit triggers below.
        if (target.IsRealDead()) TargetDeath.DoAfterTargetDeath(n);
        else target.DoWaitVisual(0.3f);

        // The hit triggers follow a killing blow as well. The broken shield was only noted earlier
        // and is reported last, when shield, HP and views are settled.
        FireHitTriggers(n, direct ? 0 : 1, whole);
        if (broken) n.FireAgainstOther(target, TriggerKeys.LoseShield);
    }

    /// <summary>
    /// Fires in three rounds: the head of the plan, the rest chosen by way, elements and facts, and
    /// then one trigger for each damage source the node is tagged with. The way must be 0 or 1, as
    /// in AttackKeys.Ways.
    /// </summary>
    private static void FireHitTriggers(BattlerActionNodeLogicData n, int way, int power)
    {
        var target = n.TargetBattler;
        var user = n.User;
        HitTriggerPlan.Run(n, target, user, HitTriggerPlan.Head(), power);

        // Which elements the damage carried, with the rule that redirects them asked once for all three; asked
        // after the first triggers, whose acts may change the rule's answer.
        var carried = n.CarriedElementBits(AttackKeys.Elements);
        // The facts are read after the first round too, and held in locals so that the whole
        // second round is planned from one answer.
        var facts = n.Facts;
        var reflected = facts.Reflected;
        var pursuit = facts.Pursuit;
        HitTriggerPlan.Run(n, target, user, HitTriggerPlan.Rest(way, carried, reflected, pursuit), power);

        // The same index asks the node for its tag and picks the source's name, so the tag bits
        // must follow the order of this list.
        var sources = StepTags.DamageSources;
        for (var i = 0; i < sources.Count; i++)
            if (n.IsTaggedSource(i)) n._DoTriggerSource(sources[i]);
    }
}

/// <summary>What follows the real death of a node's target: the pops, the cause, the log and the kill triggers.</summary>
public static class TargetDeath
{
    /// <summary>
    /// Call this only once the target is really dead; it does not check that itself. A follower
    /// takes the short path and returns before the cause of death and the kill triggers.
    /// </summary>
    public static void DoAfterTargetDeath(BattlerActionNodeLogicData n)
    {
        var target = n.TargetBattler;
        var user = n.User;
        if (target.IsFollower)
        {
            DoAfterTargetFollowerDeath(n);
            return;
        }
        if (!target.IsEnemy) PopRealDeath(target);
        target.SetDeathCause("{0} - {1}".ToFormat(user.ShownName(), n.ActName()));
        target.PushViewData(ActViewKeys.Disappear, "", 0);
        // The focus line marks the deaths that matter most to the fight: a boss, or a battler that
        // is not an enemy.
        if (target.IsBoss || !target.IsEnemy) target.PushViewData(ViewKeys.Effect, "FocusLine", 0);
        n.PushLogSimple("RealDead", "");
        // The victim's own trigger goes first, then the killer's. The more specific kill triggers
        // below come after both.
        target.DoActAutoTriggered(TriggerKeys.Killed, user);
        user.DoActAutoTriggered(TriggerKeys.Kill, target);

        var power = n.Whole();
        // The two checks are independent, so a target that is both elite and boss fires both.
        if (target.IsElite) n.ActTrigger(user, TriggerKeys.KillElite, power);
        if (target.IsBoss) n.ActTrigger(user, TriggerKeys.KillBoss, power);
        // The loop runs over a copy, because a triggered act may add or remove states while it
        // goes on. Each state on the dead target gives the killer one trigger whose key holds the
        // state's master ID, with an empty text for a missing ID.
        foreach (var temp in target.AllTemps().ToList())
            n.ActTrigger(user, HandlerKit.Key(TriggerKeys.KillWith, temp.MasterID ?? ""), power);
    }

    /// <summary>A follower's death shows and logs, and fires nothing for its killer.</summary>
    public static void DoAfterTargetFollowerDeath(BattlerActionNodeLogicData n)
    {
        if (!n.TargetBattler.IsEnemy) PopRealDeath(n.TargetBattler);
        n.PushLogSimple("RealDead", "");
    }

    private static void PopRealDeath(BattlerStoredData b) => b.Pop("{0}!".ToFormat("WD-RealDeath".ToLang()), "B00");
}

/// <summary>"HealHP": a dying, dead or empty battler is not healed, but the pop, log and triggers follow anyway.</summary>
public sealed class DoAction_HealHP : IActNodeHandler
{
    public void Run(BattlerActionNodeLogicData n)
    {
        var target = n.TargetBattler;
        if (!n.ThisIsHit)
        {
            n.PopMiss();
            return;
        }
        // HP must lie from 1 up to just under the maximum. A battler at or above its maximum is
        // left as it is, so HP already over the maximum is not cut down by a heal.
        if (target.CurrentHP.Int() < target.MaxHP.Int()
            && !target.IsRealDead() && !target.IsDying() && target.CurrentHP.Int() >= 1)
        {
            target.CurrentHP.Gain(n.ThisDamage);
            // The limit is applied after the gain: 90 of 100 healed by 30 reaches 120 and is set
            // back to 100, unless the rule CanHealOverMax lets it stand.
            if (!target.CheckBoolCalc(RuleKeys.CanHealOverMax, false) && target.CurrentHP.Int() > target.MaxHP.Int())
                target.CurrentHP.Set(target.MaxHP.Int());
        }
        target.PushParameterViewData();
        var whole = n.Whole();
        // A silent node loses just its pop; the log and the triggers still come.
        if (!n.IsSilent()) target.PopPlain(AmountPops.Heal.Of(whole));
        n.PushLogSimple("HealHP", "");
        var direct = n.IsDirect();
        // The general trigger comes before its direct variant, first for the heal itself and then
        // for the pair that involves the other battler.
        n.ActTrigger(target, TriggerKeys.AfterHealHP, whole);
        if (direct) n.ActTrigger(target, TriggerKeys.AfterHealHPDirect, whole);
        n.FireAgainstOther(target, TriggerKeys.TakeHealHP);
        if (direct) n.FireAgainstOther(target, TriggerKeys.TakeHealHPDirect);
    }
}

/// <summary>"SetHP": HP becomes the amount exactly.</summary>
public sealed class DoAction_SetHP : IActNodeHandler
{
    public void Run(BattlerActionNodeLogicData n)
    {
        if (!n.ThisIsHit)
        {
            n.PopMiss();
            return;
        }
        // The value is written as it is, with no shield in between, and this handler fires no
        // damage or heal trigger for it.
        n.TargetBattler.CurrentHP.Set(n.ThisDamage);
        n.TargetBattler.PushParameterViewData();
        n.PushLogSimple("SetHP", "");
    }
}

/// <summary>"GainShield": a dead target gains nothing but still shows, logs and triggers.</summary>
public sealed class DoAction_GainShield : IActNodeHandler
{
    public void Run(BattlerActionNodeLogicData n)
    {
        var target = n.TargetBattler;
        if (!n.ThisIsHit)
        {
            n.PopMiss();
            return;
        }
        if (!target.IsRealDead())
        {
            target.CurrentShield.Gain(n.ThisDamage);
            // The limit is the general amount cap and not MaxShield, so a shield can stand above
            // its own maximum. That is the case the "NoReduce" tag of the shield reset looks at.
            if (target.CurrentShield.Int() > HandlerKit.AmountCap) target.CurrentShield.Set(HandlerKit.AmountCap);
        }
        var whole = n.Whole();
        target.PopPlain(AmountPops.Shield.Of(whole));
        target.DoPlaySE("damage");
        target.PushParameterViewData();
        n.PushLogSimple("GainShield", "");
        n.ActTrigger(target, TriggerKeys.GainShield, whole);
        if (n.IsDirect()) n.ActTrigger(target, TriggerKeys.GainShieldDirect, whole);
    }
}

/// <summary>"ResetShield": the shield back to its maximum; "NoReduce" keeps a shield already above it.</summary>
public sealed class DoAction_ResetShield : IActNodeHandler
{
    /// <summary>
    /// A direct node shows its miss, pop and sound. Any other node resets quietly, with just the
    /// shield view, the parameters and the log.
    /// </summary>
    public void Run(BattlerActionNodeLogicData n)
    {
        var target = n.TargetBattler;
        var direct = n.IsDirect();
        if (!n.ThisIsHit)
        {
            if (direct) n.PopMiss();
            return;
        }
        if (!target.IsRealDead() && CanDoResetShieldEffect(n)) target.CurrentShield.Set(target.MaxShield.Int());
        if (direct)
        {
            target.PopPlain(AmountPops.Shield.Of(n.Whole()));
            target.DoPlaySE("se-heal");
        }
        target.PushViewData(ViewKeys.Shield, "", target.CurrentShield.Int());
        target.PushParameterViewData();
        n.PushLog("ResetShield", target.CallName(), n.ActName(), "", target.MaxShield.Get(), n.Row.act);
    }

    /// <summary>
    /// Without the tag the answer is yes at once. With it, the shield must be below the maximum: at
    /// a maximum of 8, a shield of 12 stays 12 and one of 5 rises to 8, while without the tag both
    /// end at 8.
    /// </summary>
    public static bool CanDoResetShieldEffect(BattlerActionNodeLogicData n) =>
        !n.HasTag(StepTags.NoReduce) || n.TargetBattler.CurrentShield.Int() < n.TargetBattler.MaxShield.Int();
}

/// <summary>"UseHPStack": an emptied battler spends a stack for a full refill, unless "Guts" spares it.</summary>
public sealed class DoAction_UseHPStack : IActNodeHandler
{
    public void Run(BattlerActionNodeLogicData n)
    {
        var target = n.TargetBattler;
        // All four needs must hold: a hit, HP used up, at least one stack left and no real death.
        // If one fails the node does nothing, and it shows no miss either.
        if (!n.ThisIsHit || target.CurrentHP.Int() > 0 || target.HPStack.Int() < 1 || target.IsRealDead()) return;
        // A successful roll on the target's "Guts" value keeps the stack; otherwise one stack is
        // spent. Both branches meet at the refill below.
        if (NumberEx.DiceCheck(NumberEx.ToInt(target.PVal("Guts"))))
        {
            target.Pop("WD-Pop-Guts".ToLang(), "0F0");
            n.PushLogSimple("Guts", "");
        }
        else
        {
            target.HPStack.Lose(1);
            if (!target.IsEnemy) target.PushViewData(ActViewKeys.Vibe, "w", 0);
        }
        target.CurrentHP.Set(target.MaxHP.Int());
        target.PushParameterViewData();
        // Read after the refill, so the pop and the log show the full HP as the amount healed.
        var hp = target.CurrentHP.Int();
        target.PopPlain(AmountPops.Heal.Of(hp));
        n.PushLog("HealHP", target.CallName(), "WD-LosingHPStack".ToLang(), "", hp, n.Row.act);
        n.ActTrigger(target, TriggerKeys.LostHPStack, 1);
    }
}

/// <summary>"GainHPStack": a failed need turns the node into a miss.</summary>
public sealed class DoAction_GainHPStack : IActNodeHandler
{
    public void Run(BattlerActionNodeLogicData n)
    {
        var target = n.TargetBattler;
        // The check must come before the gain, since a full stack counts as a miss and stops the
        // node here.
        if (HPStackChange.Missed(n, target, target.IsFullHPStack())) return;
        target.HPStack.Gain(n.Whole());
        // A gain larger than the room left is cut: 2 of 3 stacks plus 5 gives 7, which becomes 3.
        if (target.HPStack.Int() > target.MaxHPStack.Int()) target.HPStack.Set(target.MaxHPStack.Int());
        HPStackChange.Shown(n, target, "+●", "F33", "GainHPStack", TriggerKeys.GainHPStack);
    }
}

/// <summary>"LoseHPStack": a failed need turns the node into a miss.</summary>
public sealed class DoAction_LoseHPStack : IActNodeHandler
{
    public void Run(BattlerActionNodeLogicData n)
    {
        var target = n.TargetBattler;
        if (HPStackChange.Missed(n, target, target.HPStack.Int() < 1)) return;
        target.HPStack.Lose(n.Whole());
        // A loss larger than the stack must not leave a negative count: 1 stack less 3 ends at 0.
        if (target.HPStack.Get() < 0) target.HPStack.Set(0);
        target.PushViewData(ActViewKeys.ShakeFrame, "", 15);
        HPStackChange.Shown(n, target, "-●", "F3F", "LoseHPStack", TriggerKeys.LostHPStack);
    }
}

/// <summary>What the stack gain and loss share: when they miss, and what a changed stack shows and sets off.</summary>
internal static class HPStackChange
{
    /// <summary>Not hit, a dead target or nothing to change: the node counts as missed.</summary>
    public static bool Missed(BattlerActionNodeLogicData n, BattlerStoredData target, bool nothingToChange)
    {
        // The caller works out nothingToChange before it touches the stack, and must return when
        // the answer is true. The node itself is marked as missed here, so code that reads it
        // later sees a miss too.
        if (n.ThisIsHit && !target.IsRealDead() && !nothingToChange) return false;
        n.CountAsMissed();
        return true;
    }

    /// <summary>
    /// Call this after the stack has been changed and limited, because the parameters pushed here
    /// and the acts behind the trigger should meet the final count. The trigger's power is a fixed
    /// 1, not the number of stacks moved.
    /// </summary>
    public static void Shown(BattlerActionNodeLogicData n, BattlerStoredData target, string pop, string color, string logKey, string trigger)
    {
        target.Pop(pop, color);
        target.PushParameterViewData();
        n.PushLogSimple(logKey, "");
        n.ActTrigger(target, trigger, 1);
    }
}

/// <summary>"ResetHPStack": the stacks back to their maximum, logged as a gain.</summary>
public sealed class DoAction_ResetHPStack : IActNodeHandler
{
    public void Run(BattlerActionNodeLogicData n)
    {
        var target = n.TargetBattler;
        // A miss or a dead target ends the node silently and, unlike the gain and the loss, does
        // not mark it as missed.
        if (!n.ThisIsHit || target.IsRealDead()) return;
        var max = target.MaxHPStack.Int();
        target.HPStack.Set(max);
        n.PushLogSimple("GainHPStack", "");
        // The power is the maximum itself, and the trigger fires even if the stacks were already
        // full.
        n.ActTrigger(target, TriggerKeys.ResetHPStack, max);
    }
}

/// <summary>"GainBrave": up to 4; a direct node changes Brave quietly.</summary>
public sealed class DoAction_GainBrave : IActNodeHandler
{
    public const int MaxBrave = 4;

    public void Run(BattlerActionNodeLogicData n)
    {
        var target = n.TargetBattler;
        var direct = n.IsDirect();
        if (BraveChange.Missed(n, direct)) return;
        target.Brave.Gain(n.ThisDamage);
        // 3 Brave plus 2 gives 5, which is cut to 4.
        if (target.Brave.Int() > MaxBrave) target.Brave.Set(MaxBrave);
        // The value is settled by now, so a direct node skips just the log, the pop and the sound.
        if (direct) return;
        n.PushLogSimple("GainBrave", "");
        target.PopPlain(AmountPops.GainBrave.Of(n.Whole()));
        target.DoPlaySE("se-heal");
    }
}

/// <summary>"LoseBrave": below 1 it empties; a direct node changes Brave quietly.</summary>
public sealed class DoAction_LoseBrave : IActNodeHandler
{
    public void Run(BattlerActionNodeLogicData n)
    {
        var target = n.TargetBattler;
        var direct = n.IsDirect();
        if (BraveChange.Missed(n, direct)) return;
        target.Brave.Lose(n.ThisDamage);
        // 2 Brave less 3 would be negative and is set to 0.
        if (target.Brave.Int() < 1) target.Brave.Set(0);
        if (direct) return;
        target.PopPlain(AmountPops.LoseBrave.Of(n.Whole()));
        target.DoPlaySE("damage");
    }
}

/// <summary>What the Brave gain and loss share: a node that does not hit misses, shown only when it is not direct.</summary>
internal static class BraveChange
{
    /// <summary>
    /// True means the caller must stop without touching Brave. The direct flag decides just whether
    /// the miss is shown.
    /// </summary>
    public static bool Missed(BattlerActionNodeLogicData n, bool direct)
    {
        if (n.ThisIsHit) return false;
        if (!direct) n.PopMiss();
        return true;
    }
}

/// <summary>"SetActOrder": the amount is added to the act order, and only a battler that wears gear has one to move.</summary>
public sealed class DoAction_SetActOrder : IActNodeHandler
{
    public void Run(BattlerActionNodeLogicData n)
    {
        // A miss and a target without gear both end here without any sign on screen or in the log.
        if (!n.ThisIsHit || n.TargetBattler.Gears.Count < 1) return;
        n.TargetBattler.ActOrder.Gain(n.ThisDamage);
    }
}

/// <summary>"Acid": curses one piece ("Random") or every piece ("All") of the target's gear.</summary>
public sealed class DoAction_Acid : IActNodeHandler
{
    public void Run(BattlerActionNodeLogicData n)
    {
        var target = n.TargetBattler;
        // A miss and a target without gear look the same to the player: the damage sound and the
        // resist pop, with no log.
        if (!n.ThisIsHit || target.Gears.Count < 1)
        {
            target.DoPlaySE("damage");
            target.PopPlain("WD-Pop-Resist".ToLang());
            return;
        }
        // The row's word picks the gear. Any other word curses none, and the pop, sound and log
        // after the switch still follow.
        switch (n.Row.ParamKey)
        {
            case "Random":
                if (target.RandomGear() is { } one) _DoAction_Acid(one);
                break;
            case "All":
                // The copy keeps the loop valid if a curse changes the gear list.
                foreach (var gear in target.Gears.ToList()) _DoAction_Acid(gear);
                break;
        }
        target.Pop("WD-Eff-GearAcid".ToLang(), "090");
        target.DoPlaySE("damage");
        // The shake needs a state on the node, and one that counts as a debuff for this very
        // target.
        if (n.ThisState() is { } state && target.IsDebuff(state)) n.ShakeByCrit(target);
        n.PushLogSimple("Acid", "");
    }

    public static void _DoAction_Acid(BattlerGearStoredData gear) => gear.LevelReduceByCurse();
}
