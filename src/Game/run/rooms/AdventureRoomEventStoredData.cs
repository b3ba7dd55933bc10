namespace Dungeon.Game;

/// <summary>
/// One thing met in a room: a battle, an offer, a camp, stairs, an event scene or the result, with what was rolled
/// for it so that reloading a run shows the same offer.
/// </summary>
public partial class AdventureRoomEventStoredData : ExMasterData<m_revent>
{
    public BattlerStoredData? CurrentEnemy;
    public BattlerGearStoredData? CurrentGear;
    public UsableSkillStoredData? CurrentSkill;
    public ExMasterData<m_rune>? CurrentRune;
    public ExMasterData<m_campitem>? CurrentCampItem;
    public ExMasterData<m_contract_node>? CurrentRecipe;
    public List<ExMasterData<m_mod>>? CurrentMods;
    public ExMasterData<m_revent_node>? CurrentEvent;
    public List<ExMasterData<m_quest>>? CurrentQuests;
    public int SelectedPos;
    public int BoostValue;
    public int RerollPower;

    public AdventureRoomEventStoredData() { }

    public AdventureRoomEventStoredData(m_revent? row) => Set(row);

    public AdventureRoomEventStoredData(string? mID) => Set(mID);

    /// <summary>The row of the event, or none when the row is missing from the content.</summary>
    private m_revent? Row() => string.IsNullOrEmpty(MasterID) ? null : MS.S.GetOrNull<m_revent>(MasterID);

    /// <summary>The event's kind; empty without a row.</summary>
    public string CurrentEventParamKey() => Row()?.ParamKey ?? "";

    /// <summary>The scene the event shows; empty without a row.</summary>
    public string CurrentEventSceneKey() => Row()?.SceneKey ?? "";

    /// <summary>Whether the event's row carries the tag.</summary>
    public bool HasTag(string tag) => Row() is { } row && row.Tag.HasTag(tag);

    public int GetCurrentSelectedPos() => SelectedPos;

    public void SetSelectedPos(int value) => SelectedPos = value;

    /// <summary>The aimed lab-part position, 1 to 5.</summary>
    public int GetCurrentPartsPos() => NumberEx.Ranged(SelectedPos, 1, 5);
}
