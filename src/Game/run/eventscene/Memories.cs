namespace Dungeon.Game;

/// <summary>
/// A story replayed as an event scene from its event's starting node. No node callback is set, so leaving a node
/// changes nothing in the game. The story is named by <see cref="mID"/>: a text set in the scene, or a variable of
/// <see cref="fsm"/> (the list's choice).
/// </summary>
public class EventsceneMemoryDataGetter : EventsceneLogicDataGetter
{
    public FsmString mID = new();
    public StateMachine? fsm;

    public string StoryID() =>
        mID.IsReference ? fsm?.Variables.Find(mID.VariableName!)?.Value as string ?? "" : mID.Literal ?? "";

    public m_story? mStory() => StoryID() is { Length: > 0 } id ? MS.S.GetOrNull<m_story>(id) : null;

    public m_revent_node? mNode() => mStory()?.revent?.FirstNode();

    public override EventsceneLogicData GetEventsceneData() => new(mNode(), fsm, null);
}

/// <summary>The memories list: every active story, unlocked ones first, with how many of all stories are unlocked.</summary>
public class ExDDForMemory : ExDDDataGetter
{
    public const string KeyTitle = "WD-Title-Memory";

    public static bool Has(m_story story) => UserDataManager.S.HasInDict(story);

    public override void GetData(Action? end)
    {
        ThisData = Build(DefaultPrefab);
        base.GetData(end);
    }

    public static GlobalUIExDDLogicData Build(ObjectTemplate? prefab = null)
    {
        var prepare = GR2UserPrepareDataManager.S;
        // A stable order: unlocked first, table order kept within each group.
        var rows = prepare.AllVisibleMemory().OrderBy(s => Has(s) ? 0 : 1).Select(s => new GlobalUIExDDData
        {
            ID = s.ID,
            Body = s.ListDispName(Has(s)),
            ImgIcon = s.Icon,
            Prefab = prefab,
        }).ToList();
        var title = "{0}\n{1}/{2}".ToFormat(KeyTitle.ToLang(),
            prepare.GetNumMemoryOpened().ToString("0", System.Globalization.CultureInfo.InvariantCulture),
            prepare.GetNumMemoryTotal().ToString("0", System.Globalization.CultureInfo.InvariantCulture));
        return GlobalUIExDDLogicData.Publish().SetTitle(title).SetUseListHelp(true).SetData(rows);
    }
}

/// <summary>Whether the story is unlocked; a story ID without a row is a scene fault.</summary>
public class GR2MemoryHasThis : SafeActionPlayMaker
{
    public FsmString SelectedID = new();
    public FsmBool StoreResult = new();

    public override void DoAct()
    {
        var id = SelectedID.Value ?? "";
        var story = MS.S.GetOrNull<m_story>(id) ?? throw new QuillmereCommonException("No story master with ID=" + id + "!");
        StoreResult.Value = ExDDForMemory.Has(story);
    }
}
