namespace Dungeon.Game;

// Automatic play and high-speed playback: switches of the running game kept by the account service; without one
// both read off and the toggles change nothing.

public class GR2BattleGetIsAuto : SafeActionPlayMaker
{
    public FsmBool StoreResult = new();

    public override void DoAct() => StoreResult.Value = AccountManager.IfStarted?.IsAutoPlaying ?? false;
}

public class GR2BattleGetIsHighspeed : SafeActionPlayMaker
{
    public FsmBool StoreResult = new();

    public override void DoAct() => StoreResult.Value = AccountManager.IfStarted?.IsHighspeed ?? false;
}

public class GR2BattleToggleAuto : SafeActionPlayMaker
{
    public override void DoAct() => AccountManager.IfStarted?.ToggleAutoPlaying();
}

public class GR2BattleToggleHighspeed : SafeActionPlayMaker
{
    public override void DoAct() => AccountManager.IfStarted?.ToggleHighspeed();
}
