/*
 * Turns the action word of an act node into the behaviour that runs it. The table is built once,
 * when the class is first used, and is shared by the whole process, so one handler object serves
 * each node that carries its word, in nested acts too. Dispatch looks the word up through Find and
 * hands the node to the handler; Find alone answers null instead of throwing. Swap is the one way
 * the table changes after it is built: it replaces the handler of an existing word and returns a
 * scope that puts the earlier one back, so the set of words stays fixed.
 */
namespace Dungeon.Game;

/// <summary>
/// The dispatcher of act nodes: each action word names exactly one handler. A word outside the table stops the act
/// with "{0} is Invalid ActionType!".
/// </summary>
public static class ActionTypeTable
{
    /// <summary>
    /// The field is readonly but its entries are not: Swap and Restore write to it with no lock, so
    /// a swap must not overlap with dispatching on another thread.
    /// </summary>
    private static readonly Dictionary<string, IActNodeHandler> Handlers = Build();

    /// <summary>
    /// Entries are set through the indexer, so a word listed twice would raise no error: the later
    /// line would silently replace the earlier one. A new action word needs a line here, or
    /// Dispatch rejects it.
    /// </summary>
    private static Dictionary<string, IActNodeHandler> Build()
    {
        // Made once and registered under both Attack and DirectDamage, so the two words run the
        // same object; a handler that must tell them apart has to do so from the node.
        var attack = new DoAction_Attack();
        // Ordinal comparison makes words match exactly, including case: a word from content that
        // differs only in case is not found.
        return new Dictionary<string, IActNodeHandler>(StringComparer.Ordinal)
        {
            // vitals
            [ActWords.Attack] = attack,
            [ActWords.DirectDamage] = attack,
            [ActWords.HealHP] = new DoAction_HealHP(),
            [ActWords.SetHP] = new DoAction_SetHP(),
            [ActWords.GainShield] = new DoAction_GainShield(),
            [ActWords.ResetShield] = new DoAction_ResetShield(),
            [ActWords.UseHPStack] = new DoAction_UseHPStack(),
            [ActWords.GainHPStack] = new DoAction_GainHPStack(),
            [ActWords.LoseHPStack] = new DoAction_LoseHPStack(),
            [ActWords.ResetHPStack] = new DoAction_ResetHPStack(),
            [ActWords.GainBrave] = new DoAction_GainBrave(),
            [ActWords.LoseBrave] = new DoAction_LoseBrave(),
            [ActWords.SetActOrder] = new DoAction_SetActOrder(),
            [ActWords.Acid] = new DoAction_Acid(),
            // battle
            [ActWords.Escape] = new DoAction_Escape(),
            [ActWords.Summon] = new DoAction_Summon(),
            [ActWords.CallMinion] = new DoAction_CallMinion(),
            [ActWords.RecallMinion] = new DoAction_RecallMinion(),
            [ActWords.Stun] = new DoAction_Stun(),
            // flow
            [ActWords.DoAct] = new DoAction_DoAct(),
            [ActWords.Trigger] = new DoAction_Trigger(),
            [ActWords.UseSkillAuto] = new DoAction_UseSkillAuto(),
            [ActWords.UseSkillDirect] = new DoAction_UseSkillDirect(),
            // what is only shown
            [ActWords.Visual] = new DoAction_Visual(),
            [ActWords.Pop] = new DoAction_Pop(),
            [ActWords.StatePop] = new DoAction_StatePop(),
            [ActWords.Reveal] = new DoAction_Reveal(),
            [ActWords.StealImage] = new DoAction_StealImage(),
            // states
            [ActWords.Add] = new DoAction_Add(),
            [ActWords.AddPassive] = new DoAction_AddPassive(),
            [ActWords.LosePassive] = new DoAction_LosePassive(),
            [ActWords.LoseTemp] = new DoAction_LoseTemp(),
            [ActWords.CureAil] = new DoAction_CureAil(),
            [ActWords.Dispell] = new DoAction_Dispell(),
            [ActWords.PassAil] = new DoAction_PassAil(),
            [ActWords.GainSameTemps] = new DoAction_GainSameTemps(),
            [ActWords.ExpireStats] = new DoAction_ExpireStats(),
            // skills
            [ActWords.AddSkill] = new DoAction_AddSkill(),
            [ActWords.AddToSkill] = new DoAction_AddToSkill(),
            [ActWords.AddRune] = new DoAction_AddRune(),
            [ActWords.AltMode] = new DoAction_AltMode(),
            [ActWords.GainCD] = new DoAction_GainCD(),
            [ActWords.RedCD] = new DoAction_RedCD(),
            [ActWords.ResetCD] = new DoAction_ResetCD(),
            [ActWords.GainPossNum] = new DoAction_GainPossNum(),
            [ActWords.LosePossNum] = new DoAction_LosePossNum(),
            [ActWords.ResetPossNum] = new DoAction_ResetPossNum(),
            [ActWords.ReducePoss] = new DoAction_ReducePoss(),
            [ActWords.SendPossToEarth] = new DoAction_SendPossToEarth(),
            [ActWords.GainSkillSlots] = new DoAction_GainSkillSlots(),
            // gear
            [ActWords.AddGear] = new DoAction_AddGear(),
            [ActWords.LoseGear] = new DoAction_LoseGear(),
            [ActWords.GrowGear] = new DoAction_GrowGear(),
            [ActWords.ReduceGear] = new DoAction_ReduceGear(),
            [ActWords.MoveGearUniq] = new DoAction_MoveGearUniq(),
            // camp items
            [ActWords.GearToCampItem] = new DoAction_GearToCampItem(),
            [ActWords.ReuseItem] = new DoAction_ReuseItem(),
            [ActWords.SendCampToEarth] = new DoAction_SendCampToEarth(),
            // the run
            [ActWords.GainExp] = new DoAction_GainExp(),
            [ActWords.GainModPoint] = new DoAction_GainModPoint(),
            [ActWords.GainSoulstone] = new DoAction_GainSoulstone(),
            [ActWords.LoseSoulstone] = new DoAction_LoseSoulstone(),
            [ActWords.GainRisk] = new DoAction_RiskGain(),
            [ActWords.LoseRisk] = new DoAction_RiskLose(),
            [ActWords.InsertREvent] = new DoAction_InsertREvent(),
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
        // A null word ends here as well, since Find answers null for it. The exception leaves
        // before a handler has touched the node.
        var handler = Find(word) ?? throw new QuillmereCommonException("{0} is Invalid ActionType!".ToFormat(word));
        handler.Run(node);
    }

    /// <summary>
    /// Puts another handler behind a known word until the returned scope is disposed; the previous one comes back.
    /// </summary>
    internal static IDisposable Swap(string word, IActNodeHandler handler)
    {
        // Checked before anything is written, so a failed swap leaves the table as it was and
        // can't add a word. The handler found here is the one the scope will restore.
        if (!Handlers.TryGetValue(word, out var previous))
            throw new ArgumentException("Not an action word: " + word, nameof(word));
        // Only this word's entry changes: swapping Attack leaves DirectDamage on the handler the
        // two shared.
        Handlers[word] = handler;
        // Nested swaps of one word must be disposed in reverse order. With A in the table,
        // swapping in B keeps A and then swapping in C keeps B; disposing the second scope brings
        // back B, and the first then brings back A.
        return new Restore(word, previous);
    }

    private sealed class Restore(string word, IActNodeHandler previous) : IDisposable
    {
        /// <summary>
        /// Writes the kept handler back whatever the entry holds now, so a repeated call also
        /// overwrites a swap made in between.
        /// </summary>
        public void Dispose() => Handlers[word] = previous;
    }
}
