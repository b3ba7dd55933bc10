namespace Dungeon.Game;

/// <summary>
/// One act being applied by a user against an opponent. The constructor expands the act into its nodes, making
/// every random draw of the expansion there; <see cref="DoAction"/> runs them first in, first out, with the nodes
/// that handlers add joining the end of the queue, and then fires the use triggers.
/// </summary>
public class BattlerActionLogicData : ExMasterData<m_act>
{
    private static readonly ComposedKeys UseActKey = new(TriggerKeys.UseAct);

    public BattlerStoredData? User;
    /// <summary>None for acts applied outside a battle (camp, room progress, revive).</summary>
    public BattlerStoredData? Opponent;
    /// <summary>Whether the node run most recently by this act hit.</summary>
    public bool LastHit;
    /// <summary>The pending queue, first in, first out.</summary>
    public List<BattlerActionNodeLogicData> Nodes = new();
    /// <summary>The skill values of the act: a copy of the used skill's total status, else none.</summary>
    public SecureKeyValueSet? SkillParam;
    /// <summary>Every node taken from the queue, in the order taken, whether or not it passed its checks.</summary>
    public List<BattlerActionNodeLogicData> FinishedNodes = new();

    private m_act? act;
    private int nodesMade;

    /// <summary>An empty record: no user, no act, both lists empty.</summary>
    public BattlerActionLogicData() { }

    public BattlerActionLogicData(BattlerStoredData user, BattlerStoredData? opponent, m_act? mAct, SecureKeyValueSet? param) =>
        Expand(user, opponent, mAct, param);

    private void Expand(BattlerStoredData user, BattlerStoredData? opponent, m_act? mAct, SecureKeyValueSet? param)
    {
        User = user;
        Opponent = opponent;
        SkillParam = param;
        act = mAct ?? throw new QuillmereCommonException("mAct is null!");
        MasterID = mAct.ID;

        var repeat = user.ActRepeatNum(mAct, param, out var boosted, out var boostPowered);
        var rows = ActRows.Of(mAct);
        for (var r = 0; r < repeat; r++)
        {
            foreach (var row in rows)
            {
                if (!NumberEx.DiceCheck(row.Freq)) continue;
                AddCopies(row, 0, Nodes);
            }
        }

        if (boosted)
        {
            user.DoActAutoTriggered(TriggerKeys.SkillBoost, opponent);
            user.AddStatePopSet(StateKeys.SkillBoostRate);
            if (boostPowered) user.AddStatePopSet(StateKeys.Proficiency);
        }
    }

    // ---- reuse ----

    // Acts run on every hit and trigger: an act applied by RunAct, and its nodes, are used again by the next ones
    // instead of being made anew. Nothing keeps an act or a node once it has run (the combat log copies its lines).
    private const int MostKept = 256;
    [ThreadStatic] private static Stack<BattlerActionLogicData>? freeActs;
    [ThreadStatic] private static Stack<BattlerActionNodeLogicData>? freeNodes;

    /// <summary>An act expanded as the constructor expands it, on a record given back by an earlier <see cref="Release"/>.</summary>
    internal static BattlerActionLogicData Rent(BattlerStoredData user, BattlerStoredData? opponent, m_act mAct, SecureKeyValueSet? param)
    {
        if (freeActs is not { Count: > 0 } stack) return new BattlerActionLogicData(user, opponent, mAct, param);
        var a = stack.Pop();
        a.Expand(user, opponent, mAct, param);
        return a;
    }

    /// <summary>Gives the finished act and every node it holds back for reuse; nothing may read them after.</summary>
    internal void Release()
    {
        var nodes = freeNodes ??= new Stack<BattlerActionNodeLogicData>();
        foreach (var n in FinishedNodes)
            if (nodes.Count < MostKept) nodes.Push(n.Forget());
        foreach (var n in Nodes)
            if (nodes.Count < MostKept) nodes.Push(n.Forget());
        FinishedNodes.Clear();
        Nodes.Clear();
        User = null;
        Opponent = null;
        SkillParam = null;
        LastHit = false;
        act = null;
        nodesMade = 0;
        MasterID = null;
        ForgetID();
        var acts = freeActs ??= new Stack<BattlerActionLogicData>();
        if (acts.Count < MostKept) acts.Push(this);
    }

    /// <summary>The act row this record applies; none for the empty record.</summary>
    public m_act? Act => act;

    /// <summary>Runs the queue to its end, then fires the use triggers of the user and the opponent.</summary>
    public void DoAction()
    {
        if (Nodes.Count == 0) return;
        while (Nodes.Count > 0)
        {
            var node = Nodes[0];
            Nodes.RemoveAt(0);
            FinishedNodes.Add(node);
            var row = node.Row;
            if (NumberEx.DiceCheck(row.Freq) && IsInCond(row.Cond)) node.DoAction();
        }
        FireUseTriggers();
    }

    private void FireUseTriggers()
    {
        var user = User!;
        user.DoActAutoTriggered(TriggerKeys.UseSkill, Opponent);
        if (ThisIsDirect())
        {
            user.DoActAutoTriggered(TriggerKeys.UseSkillDirect, Opponent);
            Opponent?.DoActAutoTriggered(TriggerKeys.UseSkillDirectOppo, user);
        }
        if (ThisIsFreeSkill())
        {
            user.DoActAutoTriggered(TriggerKeys.UseFreeSkill, Opponent);
            Opponent?.DoActAutoTriggered(TriggerKeys.UseFreeSkillOppo, user);
        }
        if (act != null) user.DoActAutoTriggered(UseActKey.Of(act.ID), Opponent);
    }

    // ---- triggered nodes ----

    /// <summary>
    /// The acts that the battler's states attach to the key join this act with the outer power; then the battler's
    /// skills marked for automatic use on the key are used, each as an act of its own against this act's opponent.
    /// </summary>
    public void ActTriggeredActs(BattlerStoredData battler, string triggerKey, int OuterPower)
    {
        ArgumentNullException.ThrowIfNull(battler);
        var ofKey = TriggerRows.For(triggerKey);
        if (ofKey.StateActs.Length > 0)
        {
            var rows = ListPool<m_state_act>.Rent();
            try
            {
                battler.FillActsForSpecificTrigger(triggerKey, rows);
                foreach (var row in rows)
                {
                    if (row.StatePop) battler.AddStatePopSet(row.state!.ID);
                    AddTriggeredNodesFromAct(row.act, OuterPower);
                }
            }
            finally
            {
                ListPool<m_state_act>.Return(rows);
            }
        }

        // Only a row without an act calls a skill: most keys have none, and then no skill needs a look.
        if (!ofKey.CallsSkills || battler.BattleSkills == null || battler.BattleSkills.Count == 0) return;
        var skills = ListPool<UsableSkillStoredData>.Rent();
        try
        {
            foreach (var s in battler.BattleSkills)
                if (!s.IsUnderCooldown() && s.HasPossNum()) skills.Add(s);
            foreach (var skill in skills)
            {
                if (!battler.GetActsForSpecificTriggerAutoUse(triggerKey, skill)) continue;
                battler.LastTriggeredSkillID = skill.ID;
                battler.RunAct(Opponent, m_act_Ex.Get(FixedActs.BeforeAutoUse), null);
                var use = skill.ThisCurrentMode(battler).GetOneActForActTrigger(TriggerKeys.OnUse);
                if (use?.act != null) battler.DoActOfSkill(Opponent, use.act, skill);
            }
        }
        finally
        {
            ListPool<UsableSkillStoredData>.Return(skills);
        }
    }

    /// <summary>
    /// Expands one act into nodes of this act (no repeat count: each row by its chance, its copies, its targets),
    /// all made first, then offers them to the queue in that order.
    /// </summary>
    public void AddTriggeredNodesFromAct(m_act? mAct, int OuterPower)
    {
        if (mAct == null) throw new QuillmereCommonException("mAct is null!");
        var batch = ListPool<BattlerActionNodeLogicData>.Rent();
        try
        {
            foreach (var row in ActRows.Of(mAct))
            {
                if (!NumberEx.DiceCheck(row.Freq)) continue;
                AddCopies(row, OuterPower, batch);
            }
            foreach (var node in batch) AddTriggeredNode(node);
        }
        finally
        {
            ListPool<BattlerActionNodeLogicData>.Return(batch);
        }
    }

    /// <summary>
    /// Queues the node unless a node of the same row has already been taken from the queue and the row may not
    /// run twice ("CanDuplicate").
    /// </summary>
    public void AddTriggeredNode(BattlerActionNodeLogicData node)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (!node.Row.Tag.HasTag(StepTags.CanDuplicate))
        {
            foreach (var done in FinishedNodes)
                if (done.MasterID == node.MasterID) return;
        }
        Nodes.Add(node);
    }

    // ---- expansion ----

    // One row: its copy count from the user, then a fresh target resolution per copy.
    private void AddCopies(m_act_node row, double outerPower, List<BattlerActionNodeLogicData> into)
    {
        var copies = User!.RealActNum(row);
        for (var c = 0; c < copies; c++)
        {
            var count = ResolveTargets(row, out var first, out var second);
            if (count >= 1) into.Add(MakeNode(row, first!, outerPower));
            if (count >= 2) into.Add(MakeNode(row, second!, outerPower));
        }
    }

    private BattlerActionNodeLogicData MakeNode(m_act_node row, BattlerStoredData target, double outerPower)
    {
        if (++nodesMade > ActLimits.MaxNodesPerAct)
            throw new ActLoopException(MasterID ?? "", "An act makes more than {0} nodes! @{1}".ToFormat(ActLimits.MaxNodesPerAct, MasterID));
        if (freeNodes is { Count: > 0 } spare) return spare.Pop().Reset(this, User!, target, row, outerPower);
        return new BattlerActionNodeLogicData(this, User!, target, row, outerPower);
    }

    /// <summary>How many nodes this act has made so far (its expansion and every triggered batch).</summary>
    public int NodesMade => nodesMade;

    // ---- targets ----

    /// <summary>The targets of one copy of the row, in order, without the missing ones.</summary>
    public List<BattlerStoredData> GetTargetForNode(m_act_node mNode)
    {
        ArgumentNullException.ThrowIfNull(mNode);
        var list = new List<BattlerStoredData>(2);
        var count = ResolveTargets(mNode, out var first, out var second);
        if (count >= 1) list.Add(first!);
        if (count >= 2) list.Add(second!);
        return list;
    }

    // The targets of one copy without a list: how many there are, the present ones first.
    private int ResolveTargets(m_act_node row, out BattlerStoredData? first, out BattlerStoredData? second)
    {
        BattlerStoredData? a;
        BattlerStoredData? b = null;
        var user = User!;
        switch (GetCurrentTargetNumber(row.Target))
        {
            case TargetCodes.Opponent:
            case TargetCodes.OpponentFixed:
                a = Opponent;
                break;
            case TargetCodes.Both:
                a = user;
                b = Opponent;
                break;
            case TargetCodes.Either:
                a = NumberEx.DiceCheck(50) ? user : Opponent;
                break;
            case TargetCodes.UserFollower:
                a = user.HasIncomingFollower() ? user.GetIncomingFollower() : null;
                break;
            case TargetCodes.OpponentFollower:
                a = Opponent != null && Opponent.HasIncomingFollower() ? Opponent.GetIncomingFollower() : null;
                break;
            default:
                a = user;
                break;
        }
        if (a == null)
        {
            a = b;
            b = null;
        }
        first = a;
        second = b;
        return a == null ? 0 : b == null ? 1 : 2;
    }

    /// <summary>
    /// The row's target code after reversal: while the user holds "TargetReverse" (or the skill value does) and no
    /// rule ignores it, the user and the opponent swap, and so do their incoming followers.
    /// </summary>
    public int GetCurrentTargetNumber(int target)
    {
        var user = User!;
        var reversed = user.HasP(EngineKeys.TargetReverse) || PVal(EngineKeys.SkillTargetReverse) > 0;
        if (!reversed || user.CheckBoolCalc(RuleKeys.IgnoreInvertTarget, false)) return target;
        return target switch
        {
            TargetCodes.User => TargetCodes.Opponent,
            TargetCodes.Opponent => TargetCodes.User,
            TargetCodes.UserFollower => TargetCodes.OpponentFollower,
            TargetCodes.OpponentFollower => TargetCodes.UserFollower,
            _ => target,
        };
    }

    /// <summary>The other battler of the act: the opponent for the user, the user for anyone else.</summary>
    public BattlerStoredData? InvertTarget(BattlerStoredData? target) => ReferenceEquals(target, User) ? Opponent : User;

    // ---- skill values, flags, conditions ----

    /// <summary>The skill value under the key; 0 without skill values.</summary>
    public double PVal(string key) => SkillParam?.Get(key) ?? 0;

    public bool HasP(string key) => PVal(key) > 0;

    public bool IsLastHit() => LastHit;

    public void SetThisLastHit(bool value) => LastHit = value;

    public List<BattlerActionNodeLogicData> GetFinishedNodes() => FinishedNodes;

    public bool ThisIsDirect() => act.IsDirectUsage();

    public bool ThisIsFreeSkill() => act != null && act.Tag.HasTag(ActTags.FreeSkill);

    /// <summary>A node's own conditions, on the act's user; keys other than these two are ignored here.</summary>
    public bool IsInCond(IReadOnlyDictionary<string, double>? CondTable)
    {
        if (CondTable == null) return true;
        var user = User!;
        if (CondTable.TryGetValue(StepConds.IsFollower, out var follower) && user.IsFollower != follower > 0) return false;
        if (CondTable.TryGetValue(StepConds.IsRealDead, out var dead) && user.IsRealDead() != dead > 0) return false;
        return true;
    }
}

/// <summary>An empty record of the battle turn, with no fields and no behaviour.</summary>
public class BattlerTurnLogicData { }
