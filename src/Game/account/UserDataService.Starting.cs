namespace Dungeon.Game;

// The first scene after the game starts: the first-start flow once, then the adventurer's run or the town.
public partial class UserDataService
{
    /// <summary>Calls the first callback until the first start has run, else the second with a current adventurer, else the third.</summary>
    public void DoCheckStartingScene(Action? OnFirstStart, Action? OnStartWithChara, Action? OnStartInTown)
    {
        if (!Data().IsAlreadyLogin) OnFirstStart?.Invoke();
        else if (AdventurerManager.IfStarted != null) OnStartWithChara?.Invoke();
        else OnStartInTown?.Invoke();
    }

    public void DoSetStarting() => Data().IsAlreadyLogin = true;
}

/// <summary>Sends OnStart1st, OnStartChara or OnStartTown by how the game starts, then ends the state.</summary>
public class GR2UserCheckStartScene : SafeActionPlayMaker
{
    public const string EventStart1st = "OnStart1st";
    public const string EventStartChara = "OnStartChara";
    public const string EventStartTown = "OnStartTown";

    public override bool DirectFinish() => false;

    public override void DoAct() => UserDataManager.S.DoCheckStartingScene(
        () => SendAndFinish(EventStart1st),
        () => SendAndFinish(EventStartChara),
        () => SendAndFinish(EventStartTown));

    private void SendAndFinish(string evt)
    {
        SendEvent(evt);
        Finish();
    }
}

/// <summary>Marks the first start done.</summary>
public class GR2UserSetAfterStarting : SafeActionPlayMaker
{
    public override void DoAct() => UserDataManager.S.DoSetStarting();
}
