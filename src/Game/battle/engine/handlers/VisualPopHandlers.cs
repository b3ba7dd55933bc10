using System.Globalization;

namespace Dungeon.Game;

/// <summary>One view step on the target: the row's word as its key, its power as the body and the value.</summary>
public sealed class DoAction_Visual : IActNodeHandler
{
    public void Run(BattlerActionNodeLogicData node)
    {
        var row = node.Row;
        node.TargetBattler.PushViewData(row.ParamKey, row.Power.ToString("0", CultureInfo.InvariantCulture), NumberEx.ToInt(row.Power));
    }
}

/// <summary>A pop on the target with the localised text of the row's word.</summary>
public sealed class DoAction_Pop : IActNodeHandler
{
    public void Run(BattlerActionNodeLogicData node) =>
        node.TargetBattler.PushViewData(ViewKeys.Pop, node.Row.ParamKey.ToLang(), 0);
}
