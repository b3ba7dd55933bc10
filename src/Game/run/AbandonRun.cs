namespace Dungeon.Game;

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
