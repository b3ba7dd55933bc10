namespace Dungeon.Game;

/// <summary>The Special Thanks list: every credit in table order, searchable by name, with its category below it.</summary>
public class ExDDForSpecialThx : ExDDDataGetter
{
    public const string ListTitle = "Special Thanks";

    public override void GetData(Action? end)
    {
        ThisData = Build(DefaultPrefab);
        base.GetData(end);
    }

    public static GlobalUIExDDLogicData Build(ObjectTemplate? prefab = null)
    {
        var rows = m_spthx.FindEntities().Select(r => new GlobalUIExDDData
        {
            ID = r.ID,
            Body = r.name,
            Sub = (r.Category ?? "").AddColor("BBB").AddSize(11),
            ImgIcon = r.icon,
            SearchBody = r.name,
            Prefab = prefab,
        }).ToList();
        return GlobalUIExDDLogicData.Publish().SetTitle(ListTitle).SetUseSearch().SetCloser(false).SetData(rows);
    }
}

/// <summary>The credited name of a Special Thanks entry by its ID ("" when there is none).</summary>
public class GetSpecialThxName : SafeActionPlayMaker
{
    public FsmString ID = new();
    public FsmString StoreResult = new();

    public override void DoAct() => StoreResult.Value = MS.S.GetOrNull<m_spthx>(ID.Value)?.name ?? "";
}
