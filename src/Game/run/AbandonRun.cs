namespace Dungeon.Game;

/// <summary>
/// Abandons the current run as the game abandons one (the adventurer goes to the dead, no end-of-run posts) and opens
/// a scene, the title unless told otherwise: the way out of the demo battle's result, and of the rooms screen when no
/// run screen holds it.
/// </summary>
public class AbandonRun : SafeActionPlayMaker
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
