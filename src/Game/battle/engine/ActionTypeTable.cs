namespace Dungeon.Game;

/// <summary>
/// The dispatcher of act nodes: each action word names exactly one handler. A word outside the table stops the act
/// with "{0} is Invalid ActionType!".
/// </summary>
public static class ActionTypeTable
{
    private static readonly Dictionary<string, IActNodeHandler> Handlers = Build();

    private static Dictionary<string, IActNodeHandler> Build()
    {
        var attack = new AttackHandler();
        return new Dictionary<string, IActNodeHandler>(StringComparer.Ordinal)
        {
            // vitals
            [ActWords.Attack] = attack,
            [ActWords.DirectDamage] = attack,
            [ActWords.HealHP] = new HealHPHandler(),
            [ActWords.SetHP] = new SetHPHandler(),
            [ActWords.GainShield] = new GainShieldHandler(),
            [ActWords.ResetShield] = new ResetShieldHandler(),
            [ActWords.UseHPStack] = new UseHPStackHandler(),
            [ActWords.GainHPStack] = new GainHPStackHandler(),
            [ActWords.LoseHPStack] = new LoseHPStackHandler(),
            [ActWords.ResetHPStack] = new ResetHPStackHandler(),
            [ActWords.GainBrave] = new GainBraveHandler(),
            [ActWords.LoseBrave] = new LoseBraveHandler(),
            [ActWords.SetActOrder] = new SetActOrderHandler(),
            [ActWords.Acid] = new AcidHandler(),
            // battle
            [ActWords.Escape] = new EscapeHandler(),
            [ActWords.Summon] = new SummonHandler(),
            [ActWords.CallMinion] = new CallMinionHandler(),
            [ActWords.RecallMinion] = new RecallMinionHandler(),
            [ActWords.Stun] = new StunHandler(),
            // flow
            [ActWords.DoAct] = new DoActHandler(),
            [ActWords.Trigger] = new TriggerHandler(),
            [ActWords.UseSkillAuto] = new UseSkillAutoHandler(),
            [ActWords.UseSkillDirect] = new UseSkillDirectHandler(),
            // what is only shown
            [ActWords.Visual] = new VisualHandler(),
            [ActWords.Pop] = new PopHandler(),
            [ActWords.StatePop] = new StatePopHandler(),
            [ActWords.Reveal] = new RevealHandler(),
            [ActWords.StealImage] = new StealImageHandler(),
            // states
            [ActWords.Add] = new AddHandler(),
            [ActWords.AddPassive] = new AddPassiveHandler(),
            [ActWords.LosePassive] = new LosePassiveHandler(),
            [ActWords.LoseTemp] = new LoseTempHandler(),
            [ActWords.CureAil] = new CureAilHandler(),
            [ActWords.Dispell] = new DispellHandler(),
            [ActWords.PassAil] = new PassAilHandler(),
            [ActWords.GainSameTemps] = new GainSameTempsHandler(),
            [ActWords.ExpireStats] = new ExpireStatsHandler(),
            // skills
            [ActWords.AddSkill] = new AddSkillHandler(),
            [ActWords.AddToSkill] = new AddToSkillHandler(),
            [ActWords.AddRune] = new AddRuneHandler(),
            [ActWords.AltMode] = new AltModeHandler(),
            [ActWords.GainCD] = new GainCDHandler(),
            [ActWords.RedCD] = new RedCDHandler(),
            [ActWords.ResetCD] = new ResetCDHandler(),
            [ActWords.GainPossNum] = new GainPossNumHandler(),
            [ActWords.LosePossNum] = new LosePossNumHandler(),
            [ActWords.ResetPossNum] = new ResetPossNumHandler(),
            [ActWords.ReducePoss] = new ReducePossHandler(),
            [ActWords.SendPossToEarth] = new SendPossToEarthHandler(),
            [ActWords.GainSkillSlots] = new GainSkillSlotsHandler(),
            // gear
            [ActWords.AddGear] = new AddGearHandler(),
            [ActWords.LoseGear] = new LoseGearHandler(),
            [ActWords.GrowGear] = new GrowGearHandler(),
            [ActWords.ReduceGear] = new ReduceGearHandler(),
            [ActWords.MoveGearUniq] = new MoveGearUniqHandler(),
            // camp items
            [ActWords.GearToCampItem] = new GearToCampItemHandler(),
            [ActWords.ReuseItem] = new ReuseItemHandler(),
            [ActWords.SendCampToEarth] = new SendCampToEarthHandler(),
            // the run
            [ActWords.GainExp] = new GainExpHandler(),
            [ActWords.GainModPoint] = new GainModPointHandler(),
            [ActWords.GainSoulstone] = new GainSoulstoneHandler(),
            [ActWords.LoseSoulstone] = new LoseSoulstoneHandler(),
            [ActWords.GainRisk] = new RiskGainHandler(),
            [ActWords.LoseRisk] = new RiskLoseHandler(),
            [ActWords.InsertREvent] = new InsertREventHandler(),
        };
    }

    /// <summary>Every word the table knows.</summary>
    public static IEnumerable<string> Words => Handlers.Keys;

    /// <summary>The handler of the word, or none for a word outside the table.</summary>
    public static IActNodeHandler? Find(string? word) =>
        word != null && Handlers.TryGetValue(word, out var handler) ? handler : null;

    /// <summary>Runs the word's handler on the node; a word outside the table stops the act.</summary>
    public static void Dispatch(BattlerActionNodeLogicData node, string word)
    {
        var handler = Find(word) ?? throw new QuillmereCommonException("{0} is Invalid ActionType!".ToFormat(word));
        handler.Run(node);
    }

    /// <summary>
    /// Puts another handler behind a known word until the returned scope is disposed; the previous one comes back.
    /// </summary>
    internal static IDisposable Swap(string word, IActNodeHandler handler)
    {
        if (!Handlers.TryGetValue(word, out var previous))
            throw new ArgumentException("Not an action word: " + word, nameof(word));
        Handlers[word] = handler;
        return new Restore(word, previous);
    }

    private sealed class Restore(string word, IActNodeHandler previous) : IDisposable
    {
        public void Dispose() => Handlers[word] = previous;
    }
}
