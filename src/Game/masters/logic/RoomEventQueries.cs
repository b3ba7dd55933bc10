namespace Dungeon.Game;

public static class m_revent_Ex
{
    /// <summary>The events of the room-icon guide, in table order.</summary>
    public static List<m_revent> GetAllForGuide() => m_revent.FindEntities(e => e.HasTag(RoomEventTag.Guide));

    /// <summary>The first event in table order of the kind word; none when the content has none.</summary>
    public static m_revent? GetByKind(string kind) => m_revent.FindEntity(e => e.ParamKey == kind);

    public static m_revent? GetNormalBattle() => GetByKind(RoomEventKind.Enemy);
    public static m_revent? GetEliteBattle() => GetByKind(RoomEventKind.Elite);
    public static m_revent? GetPvPBattle() => GetByKind(RoomEventKind.PvP);
    public static m_revent? GetBossBattle() => GetByKind(RoomEventKind.Boss);
    public static m_revent? GetConquestBattle() => GetByKind(RoomEventKind.Conquest);
    public static m_revent? GetPickItem() => GetByKind(RoomEventKind.PickItem);
    public static m_revent? GetPickSkill() => GetByKind(RoomEventKind.PickSkill);
    public static m_revent? GetPickRune() => GetByKind(RoomEventKind.PickRune);
    public static m_revent? GetPickCampItem() => GetByKind(RoomEventKind.PickCampItem);
    public static m_revent? GetPickChestbox() => GetByKind(RoomEventKind.PickChest);
    public static m_revent? GetPickQuest() => GetByKind(RoomEventKind.PickQuest);
    public static m_revent? GetPickRecipe() => GetByKind(RoomEventKind.PickRecipe);
    public static m_revent? GetMeetCorpse() => GetByKind(RoomEventKind.MeetCorpse);
    public static m_revent? GetCamp() => GetByKind(RoomEventKind.Camp);
    public static m_revent? GetNextFloor() => GetByKind(RoomEventKind.NextFloor);
    public static m_revent? GetResult() => GetByKind(RoomEventKind.Result);
    public static m_revent? GetMoveDungeon() => GetByKind(RoomEventKind.MoveDungeon);
    public static m_revent? GetCloseDungeon() => GetByKind(RoomEventKind.CloseDungeon);

    /// <summary>One random pick event, by weight Freq among the events tagged for it; none when there is none.</summary>
    public static m_revent? GetRandomPick()
    {
        var pool = m_revent.FindEntities(e => e.HasTag(RoomEventTag.RandomPick));
        return BGEntityEx.PickOneByFreq(pool, e => e.Freq, 0);
    }

    /// <summary>The first node of the event marked as a start; none when there is none.</summary>
    public static m_revent_node? FirstNode(this m_revent row) => EventNodeWalker.StartOf(row);

    /// <summary>The state the event gives: that of its first node, in list order, whose target is a state.</summary>
    public static m_state? ThisAddingState(this m_revent row) =>
        row.revent_node?.Select(n => n.any).OfType<m_state>().FirstOrDefault();

    /// <summary>
    /// The help of a room-icon guide entry: a room-state event explains the room state and names the state it gives;
    /// any other event shows its description.
    /// </summary>
    public static string IconListDesc(this m_revent row)
    {
        if (!row.HasTag(RoomEventTag.RoomState)) return row.DescText();
        // Content without the state node still shows the explanation rather than failing the guide list.
        return "{0}\n\n{1}".ToFormat(RoomStateHelpKey.Text(), row.ThisAddingState()?.StateNameWithLink() ?? "");
    }

    /// <summary>The explanation of room-state events in the guide and the help.</summary>
    public const string RoomStateHelpKey = "DC-Help-RoomState";

    public static string IconListName(this m_revent row) => row.NameText();

    public static string IconPath(this m_revent row) => row.Icon;
}

public static class m_story_Ex
{
    /// <summary>A held memory shows its name; one not held shows a '?' per character of it, muted.</summary>
    public static string ListDispName(this m_story row, bool has)
    {
        var name = row.NameText();
        return has ? name : new string('?', name.Length).AddColor(Masters.GameColor.GREY_TEXT);
    }

    public static bool IsActive(this m_story row) => row.Enable.IsEnable();
}
