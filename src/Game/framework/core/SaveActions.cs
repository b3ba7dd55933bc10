namespace Dungeon.Game;

/// <summary>Refuses every later save until the next start, so that a just-restored save is not overwritten.</summary>
public class QuillmereSaveForceClose : SafeActionPlayMaker
{
    public override void DoAct() => SV.S.SetForceClosing();
}
