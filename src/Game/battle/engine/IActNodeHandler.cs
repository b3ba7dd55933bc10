namespace Dungeon.Game;

/// <summary>
/// What one action type does to its node's target once the frame has rolled the hit and the critical and computed
/// the amount. A handler reads everything from the node: <see cref="BattlerActionNodeLogicData.User"/>,
/// <see cref="BattlerActionNodeLogicData.TargetBattler"/>, <see cref="BattlerActionNodeLogicData.ThisIsHit"/>,
/// <see cref="BattlerActionNodeLogicData.ThisIsCrit"/>, <see cref="BattlerActionNodeLogicData.ThisDamage"/>, the row
/// (<see cref="BattlerActionNodeLogicData.Row"/>), the running act (<see cref="BattlerActionNodeLogicData.Parent"/>),
/// and uses the node's shared services: the referer, the selectors of skills, temporary states, gear and camp
/// items, <c>PushLogSimple</c>/<c>PushLog</c>, <c>PopMiss</c>, <c>_DoTriggerSource</c>, the state durations, and
/// the act's <c>ActTriggeredActs</c>/<c>AddTriggeredNodesFromAct</c>.
/// Handlers are stateless: one instance serves every node.
/// </summary>
public interface IActNodeHandler
{
    void Run(BattlerActionNodeLogicData node);
}
