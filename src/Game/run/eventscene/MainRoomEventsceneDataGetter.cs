namespace Dungeon.Game;

/// <summary>
/// The event scene of the current room event, whose effects reach the run as each node is left. The scene keeps the
/// room and event it started from: a move to a sub-dungeon changes the current room, yet the story's continuation
/// belongs to the room it was met in.
/// </summary>
public class MainRoomEventsceneDataGetter : EventsceneLogicDataGetter
{
    public const string LogDungeonEventReward = "DC-GlobalLog-DungeonEventReward";
    public const string LogDungeonEventResult = "DC-GlobalLog-DungeonEventResult";
    public const string LogTeleport = "DC-GlobalLog-Teleport";
    public const string LinkTeleport = "state;teleport";
    public const string LogSendItemsToEarth = "DC-GlobalLog-SendItemsToEarth";

    /// <summary>The machine that hears "DONE" when the scene ends.</summary>
    public StateMachine? fsm;

    private AdventureRoomStoredData? sceneRoom;
    private AdventureRoomEventStoredData? sceneEvent;

    public override EventsceneLogicData GetEventsceneData()
    {
        sceneRoom = GR2Room.S.Room();
        sceneEvent = sceneRoom?.CurrentEvent();
        var start = sceneEvent?.CurrentEvent?.MasterID is { Length: > 0 } id ? MS.S.GetOrNull<m_revent_node>(id) : null;
        return new EventsceneLogicData(start, fsm, DoAfterMovingNode);
    }

    public void DoAfterMovingNode(m_revent_node? left, m_revent_node? next)
    {
        // A saved run resumes at the node on screen.
        if (next != null && sceneEvent != null) sceneEvent.CurrentEvent = Handle(next);
        if (left == null) return;
        var chara = GR2Room.S.ThisChara();
        var reward = new RewardLogicData(left.Category, left.any.ID(), left.Power);
        switch (left.ParamKey)
        {
            case EventNodeKind.Gain:
                Take(reward, left.ID);
                GlobalLog.S.AddLog(LogDungeonEventReward.ToLang().ToFormat(reward.ListDispName()));
                break;
            case EventNodeKind.MoveDungeon:
                // The continuation first, in the room the scene was met in; the move then leaves that room behind.
                // The scene itself goes on to Next1 (only a battle page stops it), so a continuation kept waiting
                // below would show that page a second time, and pay a "Gain" page twice.
                InsertContinuation(left.Next1, false);
                Take(reward, left.ID);
                break;
            case EventNodeKind.Battle:
                if (left.any is not m_enemy enemy) throw new QuillmereCommonException("mEnemy is null!");
                var level = chara == null ? 1 : NumberEx.ToInt(chara.EnemyLevel() * left.Power / 100.0);
                var room = sceneRoom ?? throw new QuillmereCommonException("No room for the battle!");
                if (chara == null) throw new QuillmereCommonException("No chara!");
                room.InsertSpecificEnemyEncount(chara, enemy, level);
                InsertContinuation(left.Next1, true);
                break;
            case EventNodeKind.RoamerBattle:
                if (chara == null || sceneRoom == null || AccountManager.IfStarted?.GetRecentCorpse() is not { } corpse) break;
                var roamer = new BattlerStoredData();
                roamer.MakeInitByPvPChara(chara, corpse);
                sceneRoom.AddOneItemFromPvPBattler(roamer);
                sceneRoom.InsertSpecificEnemyEncount(roamer);
                UserDataManager.S.ShuffleRecentCorpse();
                break;
            case EventNodeKind.DoAct:
                if (left.any is not m_act act) throw new QuillmereCommonException("No act for node " + left.ID + "!");
                chara?.CurrentFrontBattler()?.DoAct(null, act, null);
                GlobalLog.S.AddLog(LogDungeonEventResult.ToLang().ToFormat(act.strRewardBody()));
                break;
            case EventNodeKind.ShuffleRooms:
                if (chara?.CurrentDungeon() is { } dungeon) dungeon.RerollRooms(chara);
                GlobalLog.S.AddLog(LogTeleport.ToLang().AddLink(LinkTeleport));
                break;
            case EventNodeKind.SendAllItemsUp:
                chara?.SendCampItemsToEarth(true);
                GlobalLog.S.AddLog(LogSendItemsToEarth.ToLang());
                break;
        }
    }

    private static void Take(RewardLogicData reward, string reason) =>
        RoomsManager.IfStarted?.Take(reward.Key, reward.ItemID ?? "", reward.Power, reason, 1);

    /// <summary>
    /// The story goes on after the node's own work in a new event of the next node's row: right behind the scene's
    /// event (and behind the fight that it just put there), so that leaving the scene does not remove it; in front of
    /// the room's other events once the scene's event is gone.
    /// </summary>
    private void InsertContinuation(m_revent_node? next, bool behindFight)
    {
        if (next == null || sceneRoom == null) return;
        var continuation = new AdventureRoomEventStoredData(next.revent) { CurrentEvent = Handle(next) };
        var at = sceneEvent == null ? -1 : sceneRoom.Events.IndexOf(sceneEvent);
        if (at < 0) sceneRoom.InsertEventAfterCurrentEvents(continuation);
        else sceneRoom.Events.Insert(Math.Min(at + (behindFight ? 2 : 1), sceneRoom.Events.Count), continuation);
    }

    private static ExMasterData<m_revent_node> Handle(m_revent_node node)
    {
        var h = new ExMasterData<m_revent_node>();
        h.Set(node);
        return h;
    }
}
