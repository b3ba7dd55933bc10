namespace Dungeon.Game;

// Automatic play and high-speed playback: switches of the running game kept by the account service, which has always
// started before a battle; a toggle that changed nothing would fail the player silently.

public class GR2BattleGetIsAuto : SafeActionPlayMaker
{
    public FsmBool StoreResult = new();

    public override void DoAct() => StoreResult.Value = AccountManager.S.IsAutoPlaying;
}

public class GR2BattleGetIsHighspeed : SafeActionPlayMaker
{
    public FsmBool StoreResult = new();

    public override void DoAct() => StoreResult.Value = AccountManager.S.IsHighspeed;
}

public class GR2BattleToggleAuto : SafeActionPlayMaker
{
    public override void DoAct() => AccountManager.S.ToggleAutoPlaying();
}

public class GR2BattleToggleHighspeed : SafeActionPlayMaker
{
    public override void DoAct() => AccountManager.S.ToggleHighspeed();
}
