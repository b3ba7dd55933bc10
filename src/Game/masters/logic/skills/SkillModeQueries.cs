namespace Dungeon.Game;

/// <summary>The acts a mode performs on a trigger and the passive states it grants.</summary>
public static partial class m_skill_mode_Ex
{
    /// <summary>A chance per act below this sum; a weighted draw among the acts from it on.</summary>
    public const int WeightedDrawFrom = 100;

    /// <summary>
    /// The mode's acts for the trigger (exact match) with a frequency above 0, in list order, as a new list; none when
    /// the mode has no acts at all.
    /// </summary>
    public static List<m_sm_act>? GetActsForActTrigger(this m_skill_mode? mode, string trigger)
    {
        if (mode == null) throw new QuillmereCommonException("SkillMode is null! @{0}".ToFormat(trigger));
        var acts = mode.sm_act;
        if (acts == null) return null;
        return acts.Where(a => a.ActTrigger == trigger && a.Freq > 0).ToList();
    }

    /// <summary>
    /// The act the mode performs this time. While the frequencies add up to less than 100 only the first act takes
    /// part, as a percent chance of its own; from 100 on one act is drawn by weight and there is always one.
    /// </summary>
    public static m_sm_act? GetOneActForActTrigger(this m_skill_mode? mode, string trigger)
    {
        if (mode == null) throw new QuillmereCommonException("SkillMode is null! @{0}".ToFormat(trigger));
        var all = mode.sm_act;
        if (all == null) return null;
        // The acts of the trigger gather in a lent list: every use of a skill asks this.
        var acts = ListPool<m_sm_act>.Rent();
        try
        {
            long sum = 0;
            foreach (var a in all)
            {
                if (a.ActTrigger != trigger || a.Freq <= 0) continue;
                acts.Add(a);
                sum += a.Freq;
            }
            if (acts.Count == 0) return null;
            if (sum < WeightedDrawFrom) return NumberEx.DiceCheck(acts[0].Freq) ? acts[0] : null;
            return BGEntityEx.PickOneByFreq(acts, FreqOf, 0);
        }
        finally { ListPool<m_sm_act>.Return(acts); }
    }

    private static readonly Func<m_sm_act, int> FreqOf = a => a.Freq;

    /// <summary>The attached-state rows of this very mode that count for its holder ("Battler"), table order.</summary>
    public static List<m_any_state> GetModeStates(this m_skill_mode mode) =>
        m_any_state.FindEntities(r => r.Target == AnyStateTargets.Battler && r.any is m_skill_mode m && m.Equals(mode));

    public static bool HasModeState(this m_skill_mode mode) => mode.GetModeStates().Count > 0;
}
