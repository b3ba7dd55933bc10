namespace Dungeon.Game;

internal static class ListArgs
{
    public static T Need<T>(FsmParam p) where T : class =>
        UiArgs.As<T>(p) ?? throw new InvalidOperationException("Getter is not a " + typeof(T).Name + "!");
}

/// <summary>Loads a provider's rows; the state finishes when the provider ends, after the error path when it failed.</summary>
public class GetUIListData : SafeActionPlayMaker
{
    public FsmObject Getter = new();

    public override bool DirectFinish() => false;

    public override void DoAct()
    {
        var getter = ListArgs.Need<PListUIDataGetter>(Getter);
        var state = State;
        getter.GetData(() =>
        {
            if (Fsm.ActiveState != state || IsFinished) return;
            if (getter.IsNG()) DoDirectError();
            Finish();
        });
    }
}

public class GetUISingleRowData : SafeActionPlayMaker
{
    public FsmObject Getter = new();

    public override bool DirectFinish() => false;

    public override void DoAct()
    {
        var getter = ListArgs.Need<PListRowSingleUIDataGetter>(Getter);
        var state = State;
        getter.GetData(() =>
        {
            if (Fsm.ActiveState != state || IsFinished) return;
            if (getter.IsNG()) DoDirectError();
            Finish();
        });
    }
}

public class GetUIListFirstSelectedID : SafeActionPlayMaker
{
    public FsmObject Getter = new();
    public FsmString StoreResult = new();

    public override void DoAct()
    {
        var rows = ListArgs.Need<PListUIDataGetter>(Getter).ViewData;
        StoreResult.Value = rows is { Count: > 0 } ? rows[0]?.ID ?? "" : "";
    }
}

/// <summary>The row after the current one (the first after the last); the result stays when no row has the current ID.</summary>
public class GetUIListNextSelectedID : SafeActionPlayMaker
{
    public FsmObject Getter = new();
    public FsmString Current = new();
    public FsmString StoreResult = new();

    public override void DoAct()
    {
        var id = ListRows.NextID(ListArgs.Need<PListUIDataGetter>(Getter).ViewData, Current.Value);
        if (id != null) StoreResult.Value = id;
    }
}

/// <summary>The row before the current one (the last before the first); the result stays when no row has the current ID.</summary>
public class GetUIListPrevSelectedID : SafeActionPlayMaker
{
    public FsmObject Getter = new();
    public FsmString Current = new();
    public FsmString StoreResult = new();

    public override void DoAct()
    {
        var id = ListRows.PrevID(ListArgs.Need<PListUIDataGetter>(Getter).ViewData, Current.Value);
        if (id != null) StoreResult.Value = id;
    }
}

public class GetUIListSelectedIDByPos : SafeActionPlayMaker
{
    public FsmObject Getter = new();
    public FsmInt Pos = new();
    public FsmString StoreResult = new();

    public override void DoAct() =>
        StoreResult.Value = ListRows.IDAt(ListArgs.Need<PListUIDataGetter>(Getter).ViewData, Pos.Value) ?? "";
}

public class ListUIGetChildrenGameObjects : SafeActionPlayMaker
{
    public FsmGameObject Target = new();
    public FsmArray StoreResults = new();

    public override void DoAct() =>
        StoreResults.Value = GameObjectEx.GetChildren(ActionArgs.Need(Target, "Target")).Cast<object?>().ToList();
}

/// <summary>The non-empty "ID" variables of the children's machines, in child order.</summary>
public class ListUIGetCurrentContainsIDs : SafeActionPlayMaker
{
    public FsmGameObject Target = new();
    public FsmArray StoreResult = new();

    public override void DoAct()
    {
        var ids = new List<object?>();
        foreach (var child in GameObjectEx.GetChildren(ActionArgs.Need(Target, "Target")))
        {
            var m = StateMachine.Find(child);
            if (m?.Variables.Find("ID")?.Value is string id && id.Length > 0) ids.Add(id);
        }
        StoreResult.Value = ids;
    }
}

/// <summary>One object per row under Target, from the pool, each told its row and "DONE".</summary>
public class SetUIListAddPrefab : SafeActionPlayMaker
{
    public FsmObject Getter = new();
    public FsmGameObject Target = new();

    public override void DoAct()
    {
        var getter = UiArgs.As<PListUIDataGetter>(Getter);
        if (getter?.ViewData == null) return;
        var target = ActionArgs.Need(Target, "Target");
        foreach (var row in getter.ViewData.ToList())
        {
            if (row?.Prefab == null) throw new InvalidOperationException("No Prefab is refered in this ViewData. @{0}".SFormat(target.Name));
            var obj = ObjectPool.Of(target.World).Spawn(row.Prefab, target);
            ListRows.SendRow(obj, row, Owner, true);
        }
    }
}

public class SetUIRowSingleAddPrefab : SafeActionPlayMaker
{
    public FsmObject Getter = new();
    public FsmGameObject Target = new();

    public override void DoAct()
    {
        var getter = ListArgs.Need<PListRowSingleUIDataGetter>(Getter);
        var row = getter.ViewData;
        if (row == null) return;
        var target = ActionArgs.Need(Target, "Target");
        if (row.Prefab == null) throw new InvalidOperationException("No Prefab is refered in this ViewData. @{0}".SFormat(target.Name));
        var obj = ObjectPool.Of(target.World).Spawn(row.Prefab, target);
        ListRows.SendRow(obj, row, Owner, false);
    }
}

/// <summary>
/// Sets a grid's rows. The state finishes when the grid ends; a grid that leaves its rows unset, or whose work fails,
/// takes the error path instead of leaving the screen waiting.
/// </summary>
public class ListUISetDataDataGrid : SafeActionPlayMaker
{
    public FsmObject Getter = new();
    public FsmGameObject Parent = new();

    public override bool DirectFinish() => false;

    public override void DoAct()
    {
        var grid = ListArgs.Need<CommonDataGrid>(Getter);
        var state = State;
        grid.SetData(ActionArgs.Maybe(Parent), () =>
        {
            if (Fsm.ActiveState != state || IsFinished) return;
            if (!grid.IsSuccess()) DoDirectError();
            Finish();
        });
    }
}

public class ListUISetVisualDataGrid : SafeActionPlayMaker
{
    public FsmObject Getter = new();

    public override void DoAct() => ListArgs.Need<CommonDataGrid>(Getter).SetVisual();
}
