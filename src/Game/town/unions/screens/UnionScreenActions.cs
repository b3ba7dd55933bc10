namespace Dungeon.Game;

/// <summary>Makes the order of that ID the one the order screen shows.</summary>
public class GR2UnionSetSelectedOrder : SafeActionPlayMaker
{
    public FsmString SelectedID = new();

    public override void DoAct() => GR2Union.S.SelectedOrderID.Value = SelectedID.Value ?? "";
}

/// <summary>Scrolls the order's level list so that its current level is the top row (the first row before any level).</summary>
public class GR2UnionScrollOrderLevels : SafeActionPlayMaker
{
    public FsmGameObject Target = new();
    public FsmObject Getter = new();

    public override void DoAct()
    {
        var (container, getter) = PListContainerSetVisual.Resolve(Target, Getter);
        var levels = getter as PListUIOrderLevelsDataGetter ?? throw new InvalidOperationException("Getter is not the order's level list!");
        float height = container.GetCellViewSize(container.Scroller, 0);
        int index = (int)MathF.Round(levels.TargetDefaultScrollerPos(height) / height);
        container.Scroller.ScrollTo(Math.Max(0, index));
    }
}

/// <summary>
/// Points the level-reward list at one level of the selected order: the level typed in Level, or the next level to
/// buy when Level is empty; StoreTitle gets that level's name.
/// </summary>
public class GR2UnionSetOrderLevelRewards : SafeActionPlayMaker
{
    public FsmObject Getter = new();
    public FsmString Level = new();
    public FsmString StoreTitle = new();

    public override void DoAct()
    {
        var rewards = UiArgs.As<PListUIOrderLevelRewardsDataGetter>(Getter) ?? throw new InvalidOperationException("Getter is not a level-reward list!");
        var order = GR2Union.S.SelectedUnionOrder();
        var text = Level.IsNone ? "" : Level.Value ?? "";
        int level = text.Length > 0 ? StringEx.ToInt(text) : GR2Union.S.CurrentOrderLevel(order) + 1;
        rewards.ParentID = order?.GetThisLoopedLevel(level)?.ID ?? "";
        rewards.currentLevel = level;
        StoreTitle.Value = UnionScreenTexts.LevelText(level);
    }
}

/// <summary>A level row of an order: the row's texts, framed in the colour its ImgOpt3 names.</summary>
public class PListRowOrderLevel : PListRowTexts
{
    public override void SetVisual()
    {
        base.SetVisual();
        if (data != null && GameObject.Find("Frame")?.GetComponent<UiPanel>() is { } frame && data.ImgOpt3.IsColor())
            frame.BorderColor = data.ImgOpt3.ToColor(Color.White);
    }
}
