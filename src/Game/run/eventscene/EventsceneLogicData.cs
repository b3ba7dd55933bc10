namespace Dungeon.Game;

/// <summary>
/// An event scene on its way through the node graph: the node shown now (none once the scene is over), who hears of
/// each move from one node to the next, and the machine told when the scene ends.
/// </summary>
public class EventsceneLogicData : ExMasterData<m_revent_node>
{
    public const string EventDone = "DONE";
    public const string RoamerImage = "<roamer>";
    public const string UnionMark = "<union>";
    public const string KeyEarn = "WD-Earn";
    public const string KeyMovingSubDungeon = "DC-Alt-MovingSubDungeon";
    public const string KeyTransferItems = "DC-Alt-TransferItemsToEarth";
    public const string KeyTransferNoItem = "DC-Alt-TransferItemsToEarth-NoItem";
    public const string KeyStartCombat = "DC-Alt-StartCombatWith";
    public const string ColorGain = "FB0";
    public const string ColorDanger = "F33";

    /// <summary>Told of the node left and the node that comes next (either may be none).</summary>
    [System.Text.Json.Serialization.JsonIgnore] public Action<m_revent_node?, m_revent_node?>? NodeMoving;

    [System.Text.Json.Serialization.JsonIgnore] public StateMachine? FSM;

    public EventsceneLogicData() { }

    public EventsceneLogicData(m_revent_node? start, StateMachine? fsm, Action<m_revent_node?, m_revent_node?>? nodeMoving)
    {
        Set(start);
        FSM = fsm;
        NodeMoving = nodeMoving;
    }

    private m_revent_node? Node() => string.IsNullOrEmpty(MasterID) ? null : MS.S.GetOrNull<m_revent_node>(MasterID);

    private static CharaStoredData? CurrentChara() => GR2Room.S.ThisChara();

    public string strImage()
    {
        var image = Node()?.Image ?? "";
        if (image != RoamerImage) return image;
        return AccountManager.IfStarted?.GetRecentCorpse()?.BattlerP?.DispImage ?? "";
    }

    public string strBody()
    {
        if (Node() is not { } node) return "";
        var text = node.DescText().Replace("\n", "    \n", StringComparison.Ordinal) + "\n\n";
        // Shown in town (a memory) there is no adventurer and so no union: the mark just goes.
        var union = CurrentChara()?.CurrentUnionRow()?.DispName() ?? "";
        return text.Replace(UnionMark, union, StringComparison.Ordinal) + strCurrentNodeRewards();
    }

    public string strBtn1() => ButtonText(Node()?.BtnText1);

    public string strBtn2() => ButtonText(Node()?.BtnText2);

    private static string ButtonText(string? key) => string.IsNullOrEmpty(key) ? "" : key.ToLang();

    public string strIconBtn1() => Node()?.BtnIcon1 ?? "";

    public string strIconBtn2() => Node()?.BtnIcon2 ?? "";

    public string Category() => Node()?.Category ?? "";

    public string ParamKey() => Node()?.ParamKey ?? "";

    public string AnyID() => Node()?.any.ID() ?? "";

    public int Power() => Node()?.Power ?? 0;

    public RewardLogicData NodeReward() => new(Category(), AnyID(), Power());

    /// <summary>What leaving the node will do, shown under its text.</summary>
    public string strCurrentNodeRewards()
    {
        var node = Node();
        switch (node?.ParamKey)
        {
            case EventNodeKind.Gain:
                return (KeyEarn.ToLang() + ": " + NodeReward().ListDispName()).AddColor(ColorGain);
            case EventNodeKind.MoveDungeon:
                return KeyMovingSubDungeon.ToLang().ToFormat(RowName(node.any)).AddColor(ColorGain);
            case EventNodeKind.SendAllItemsUp:
                return CurrentChara()?.HasCampItemsOneMore() == true
                    ? KeyTransferItems.ToLang().AddColor(ColorGain)
                    : KeyTransferNoItem.ToLang().AddColor(ColorDanger);
            case EventNodeKind.Battle:
                return KeyStartCombat.ToLang().ToFormat(node.any is m_enemy enemy ? RowName(enemy) : "").AddColor(ColorDanger);
            case EventNodeKind.RoamerBattle:
                var corpse = AccountManager.IfStarted?.GetRecentCorpse()?.BattlerP?.DispName ?? "";
                return KeyStartCombat.ToLang().ToFormat(corpse).AddColor(ColorDanger);
            default:
                return "";
        }
    }

    private static string RowName(IDbRow? row) => row is m_dungeon_mode mode ? mode.DispName() : row.NameText();

    /// <summary>
    /// The node after leaving this one by button 1 (true) or 2: chance junctions first, then condition junctions, which
    /// do not hold without an adventurer; none after a battle page.
    /// </summary>
    public m_revent_node? GetNextNode(bool selected)
    {
        if (Node() is not { } node) return null;
        var chara = CurrentChara();
        var walker = new EventNodeWalker(cond => chara != null && chara.IsInCond(cond));
        return walker.Next(node, selected ? 1 : 2);
    }

    public void DoProgress(bool selected)
    {
        var current = Node();
        var next = GetNextNode(selected);
        NodeMoving?.Invoke(current, next);
        MasterID = next?.ID;
    }

    public bool IsClosing() => Node() == null;

    public void SendEnd()
    {
        if (FSM is { IsAlive: true } fsm) fsm.SendEvent(EventDone);
    }
}
