namespace Dungeon.Game;

/// <summary>Which battler a battle-screen element shows.</summary>
public enum MainBattleUITargetType
{
    PLAYER = 0,
    ENEMY = 1,
    SELECTED = 2,
    PLAYER_SELF = 3,
    ENEMY_SELF = 4,
}

/// <summary>The kind of element a battle-screen value setter shows; scenes name it.</summary>
[System.Text.Json.Serialization.JsonConverter(typeof(System.Text.Json.Serialization.JsonStringEnumConverter<MainBattleUIObjectType>))]
public enum MainBattleUIObjectType
{
    NAME = 0,
    HP = 1,
    SHIELD = 2,
    BRAVE = 3,
    STAND_VISUAL = 4,
    PETRIFY_VISUAL = 5,
    BATTLE_FRONT_VISUAL = 6,
    BATTLE_REAR_VISUAL = 7,
    DUNGEON_BG = 8,
    HP_STACK = 9,
    WINDOW_BACK = 10,
    RACE_JOB = 11,
    RISK = 12,
    BTN_DETAILS = 13,
    EXP_RATE = 14,
    FOLLOWER = 15,
    FUTURE_HP = 16,
    BAG_SIZE = 17,
    UNION = 18,
    ENTERING_BG = 19,
    CONFUSED = 20,
    IS_RECOMMEND_SKILL = 21,
    PARTS_RACE_JOB = 22,
}

/// <summary>Names the battler a screen element is about; resolved anew on every read, so it follows the battle.</summary>
public class MainBattleUITargetBattler
{
    [System.Text.Json.Serialization.JsonConverter(typeof(System.Text.Json.Serialization.JsonStringEnumConverter<MainBattleUITargetType>))]
    public MainBattleUITargetType Target;

    public MainBattleUITargetBattler() { }

    public MainBattleUITargetBattler(MainBattleUITargetType target) => Target = target;

    public BattlerStoredData? CurrentBattler()
    {
        var roster = GR2UserCharaDataManager.S;
        return Target switch
        {
            MainBattleUITargetType.PLAYER => roster.FrontP(),
            MainBattleUITargetType.ENEMY => roster.FrontE(),
            MainBattleUITargetType.SELECTED => GR2MastersManager.S.SelectedBattler,
            MainBattleUITargetType.PLAYER_SELF => roster.BattlerP(),
            MainBattleUITargetType.ENEMY_SELF => roster.BattlerE(),
            _ => null,
        };
    }
}
