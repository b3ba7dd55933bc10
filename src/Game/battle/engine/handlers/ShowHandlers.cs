namespace Dungeon.Game;

/// <summary>"StatePop": the node's state pops on the target.</summary>
public sealed class DoAction_StatePop : IActNodeHandler
{
    public void Run(BattlerActionNodeLogicData n) => n.TargetBattler.DoStatePop(n.RequireState(), 0, 0);
}

/// <summary>"Reveal": an unidentified target shows who it is; the user's scouting pops.</summary>
public sealed class DoAction_Reveal : IActNodeHandler
{
    public void Run(BattlerActionNodeLogicData n)
    {
        if (!n.ThisIsHit || !n.TargetBattler.IsUnidentified) return;
        n.TargetBattler.IsUnidentified = false;
        n.User.AddStatePopSet(StateKeys.Scout);
        n.PushLogSimple("Reveal", "");
    }
}

/// <summary>"StealImage": the user takes on the target's picture.</summary>
public sealed class DoAction_StealImage : IActNodeHandler
{
    public void Run(BattlerActionNodeLogicData n)
    {
        if (!n.ThisIsHit)
        {
            n.PopMiss();
            return;
        }
        n.User.DispImage = n.TargetBattler.DispImage;
        n.User.PushViewData(ViewKeys.SetImage, n.User.DispImage, 0);
        n.TargetBattler.Pop("WD-Pop-Change".ToLang(), "0FF");
    }
}
