namespace Dungeon.Game;

/// <summary>
/// A list of help entries by master ID, as the scene names them; choosing one opens its help. Each row shows the
/// entry's name, or the ID itself when the entry has no name of its own (a recipe line, a tip word).
/// </summary>
public class ExDDForHelpEntries : ExDDDataGetter
{
    public List<string> IDs = new();

    public override void GetData(Action? end)
    {
        ThisData = Build(IDs, DefaultPrefab);
        base.GetData(end);
    }

    public static GlobalUIExDDLogicData Build(IEnumerable<string> ids, ObjectTemplate? prefab = null)
    {
        var rows = ids.Where(id => !string.IsNullOrEmpty(id)).Select(id =>
        {
            var name = ("NM-" + id).ToLang();
            return new GlobalUIExDDData
            {
                ID = id,
                Body = name.Length > 0 ? name : id,
                Sub = id.AddColor(Masters.GameColor.GREY_TEXT).AddSize(11),
                SearchBody = name + ";" + id,
                Prefab = prefab,
            };
        }).ToList();
        return GlobalUIExDDLogicData.Publish().SetTitle("WD-Title-Help".ToLang()).SetCloser(false).SetData(rows);
    }
}
