using System.Numerics;
using System.Runtime.CompilerServices;

namespace Dungeon.Game;

internal static class ActionArgs
{
    public static GameObject Need(FsmGameObject p, string name) =>
        (p.IsNone ? null : p.Object) ?? throw new InvalidOperationException(name + " is null!");

    public static GameObject? Maybe(FsmGameObject p) => p.IsNone ? null : p.Object;

    public static ObjectTemplate Template(FsmObject p, string name) =>
        (p.IsNone ? null : p.Value) as ObjectTemplate ?? throw new InvalidOperationException(name + " is not an object template!");
}

public class DoSetParent : SafeActionPlayMaker
{
    public FsmGameObject Target = new();
    public FsmGameObject Parent = new();
    public override void DoAct() => GameObjectEx.SetParent(ActionArgs.Need(Target, "Target"), ActionArgs.Maybe(Parent));
}

public class DoDespawn : SafeActionPlayMaker
{
    public FsmGameObject Target = new();
    public override void DoAct() => GameObjectEx.Despawn(ActionArgs.Maybe(Target));
}

public class DoDestroyAllChildren : SafeActionPlayMaker
{
    public FsmGameObject Target = new();
    public override void DoAct() => GameObjectEx.DestroyAllChildren(ActionArgs.Need(Target, "Target"));
}

public class DoDespawnAllChildren : SafeActionPlayMaker
{
    public FsmGameObject Target = new();
    public override void DoAct() => GameObjectEx.DespawnAllChildren(ActionArgs.Need(Target, "Target"));
}

public class DoSetActiveAllChildren : SafeActionPlayMaker
{
    public FsmGameObject Target = new();
    public FsmBool Value = new();
    public override void DoAct() => GameObjectEx.SetActiveAllChildren(ActionArgs.Need(Target, "Target"), Value.Value);
}

/// <summary>An instance of the template Target from the pool under Parent, into Generated; then the state finishes.</summary>
public class DoSpawn : SafeActionPlayMaker
{
    public FsmObject Target = new();
    public FsmGameObject Parent = new();
    public FsmGameObject Generated = new();

    public override bool DirectFinish() => false;

    public override void DoAct() =>
        GameObjectEx.Spawn(ActionArgs.Template(Target, "Target"), ActionArgs.Maybe(Parent), obj =>
        {
            Generated.Value = obj;
            Finish();
        });
}

/// <summary>A fresh copy of the template Target under Parent, into Generated; then the state finishes.</summary>
public class DoAddByPrefab : SafeActionPlayMaker
{
    public FsmObject Target = new();
    public FsmGameObject Parent = new();
    public FsmGameObject Generated = new();

    public override bool DirectFinish() => false;

    public override void DoAct() =>
        GameObjectEx.AddByPrefab(ActionArgs.Template(Target, "Target"), ActionArgs.Maybe(Parent), obj =>
        {
            Generated.Value = obj;
            Finish();
        });
}

public class DoSetLocalPos : SafeActionPlayMaker
{
    public FsmGameObject Target = new();
    public FsmVector3 Pos = new();

    public override void DoAct()
    {
        var p = Pos.Value;
        GameObjectEx.SetLocalPosition(ActionArgs.Need(Target, "Target"), p.X, p.Y, p.Z);
    }
}

/// <summary>
/// Shakes a UI element around its place for one second with a strength that fades out; other objects stay still.
/// Tweens running on the element are stopped first; a killed shake puts the element back, so shakes never drift.
/// </summary>
public class DoShake : SafeActionPlayMaker
{
    public const float Duration = 1f;
    public const int Vibrato = 10;
    public const float Randomness = 90f;

    public FsmGameObject Target = new();
    public FsmFloat Power = new();

    public override void DoAct()
    {
        var target = ActionArgs.Maybe(Target);
        if (target == null || !target.IsUiElement) return;
        Shake(target, Power.Value);
    }

    public static Tween? Shake(GameObject target, float power)
    {
        if (!target.IsUiElement) return null;
        var world = target.World;
        world.Tweens.KillAll(target);
        return world.Tweens.Shake(target, Duration, power, Vibrato, Randomness, snapping: false, fadeOut: true);
    }
}

/// <summary>Reads the scene object held by the shared variable StoreVar into Target.</summary>
public class GetGameObjectVariable : SafeActionPlayMaker
{
    public SharedVariable? StoreVar;
    public FsmGameObject Target = new();

    public override void DoAct()
    {
        var obj = StoreVar?.GameObject ?? throw new InvalidOperationException("StoreVar is null!");
        Target.Value = obj;
    }
}

/// <summary>Puts Target's object into the shared variable StoreVar.</summary>
public class SetGameObjectVariable : SafeActionPlayMaker
{
    public SharedVariable? StoreVar;
    public FsmGameObject Target = new();

    public override void DoAct()
    {
        if (StoreVar == null) throw new InvalidOperationException("StoreVar is null!");
        StoreVar.Value = ActionArgs.Maybe(Target);
    }
}

/// <summary>Sends EventName to the machine FSMName on every object of Targets, in order; elements that are not objects are skipped with a warning.</summary>
public class SendEventToAllGameObjects : SafeActionPlayMaker
{
    public FsmArray Targets = new();
    public FsmString FSMName = new();
    public FsmString EventName = new();

    public override void DoAct()
    {
        var fsmName = FSMName.Value;
        var evt = EventName.Value;
        foreach (var item in Targets.Value.ToArray())
        {
            var obj = item as GameObject ?? (item as Component)?.GameObject;
            if (obj == null)
            {
                "SendEventToAllGameObjects skips a non-object @{0}".ToWarn(item?.ToString() ?? "null");
                continue;
            }
            StateMachine.SendTo(obj, fsmName, evt);
        }
    }
}
