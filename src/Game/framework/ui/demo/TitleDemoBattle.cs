namespace Dungeon.Game;

/// <summary>
/// The title's demo battle, until the town starts runs: the starter adventurer is made as a run's start makes one and
/// becomes the roster's current adventurer, facing the starter enemy, and the battle scene opens.
/// </summary>
public class TitleDemoStartBattle : SafeActionPlayMaker
{
    public FsmString SceneName = new("main-battle");

    public override void DoAct()
    {
        // A run starts with the account running: the battle's switches and the enemy dictionary live there.
        _ = UserDataManager.S;
        var chara = StarterBattleManager.S.MakeChara();
        var roster = GR2UserCharaDataManager.S;
        roster.Add(chara);
        roster.Save();
        GR2MainBattleManager.S.ClearVisualData();
        GR2CombatLogManager.S.Clear();
        SC.S.LoadSingle(SceneName.Value, null);
    }
}

/// <summary>
/// Leaves the demo battle's result: the run is abandoned as the game abandons one (the adventurer goes to the dead,
/// no end-of-run posts) and the title opens again.
/// </summary>
public class TitleDemoLeaveBattle : SafeActionPlayMaker
{
    public FsmString SceneName = new("title");

    public override void DoAct() => Leave(SceneName.Value);

    public static void Leave(string sceneName)
    {
        GR2UserCharaDataManager.S.RemoveCurrentChara();
        GR2MainBattleManager.S.ClearVisualData();
        SC.S.LoadSingle(sceneName, null);
    }
}
