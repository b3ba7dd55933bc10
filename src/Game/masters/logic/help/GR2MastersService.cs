namespace Dungeon.Game;

/// <summary>
/// What the detail views show: they take no arguments and read the current selection here instead. It lives as long
/// as the game runs and is never stored, so a selection can outlive the screen that made it.
/// </summary>
public class GR2MastersService : ServiceBase
{
    public UsableSkillStoredData? SelectedSkill;
    public m_skill_mode? SelectedMode;
    public BattlerStoredData? SelectedBattler;
    public string SelectedInfoPage = "";
    /// <summary>Kept with the selection; nothing reads it.</summary>
    public string SelectedSkillModeID = "";
    public string RecipeOpeningContractMasterID = "";
}

public class GR2MastersManager : Manager<GR2MastersManager, GR2MastersService> { }

/// <summary>Which battler a selection action picks.</summary>
public enum SelectingBattlerType
{
    THIS = 0,
    PLAYER = 1,
    ENEMY = 2,
    FRONT_P = 3,
    FRONT_E = 4,
    FOLLOWER_P = 5,
    FOLLOWER_E = 6,
    FOLLOWER_THIS = 7,
}
