namespace Dungeon.Game;

// The battle scene's actions: the visual queue and its players, the wiring of the views, gauges, music and the
// player's choice. The queue is drained one step at a time by the visual manager's machine: it takes a step, hands it
// to the battler visual of its side and waits for "EndAnime" before it takes the next.

internal static class BattleFlow
{
    public const string EventDone = "DONE";
    public const string EventEndAnime = "EndAnime";
    public const string EventOK = "OK";
    public const string ManagerMachine = "FSM";

    public static GR2MainBattleService S => GR2MainBattleManager.S;

    public static GameObject? ObjectOf(SharedVariable v) => v.GameObject;

    /// <summary>The machine an action input names: a machine itself, or the first machine of the object it holds.</summary>
    public static StateMachine? MachineOf(FsmParam p) => p.IsNone ? null : p.BoxedValue switch
    {
        StateMachine { IsAlive: true } m => m,
        GameObject { IsAlive: true } o => StateMachine.Find(o),
        Component { IsAlive: true } c => StateMachine.Find(c.GameObject),
        _ => null,
    };

    public static BattlerStoredData? Front(bool isPlayer) =>
        isPlayer ? GR2UserCharaDataManager.S.FrontP() : GR2UserCharaDataManager.S.FrontE();

    /// <summary>The gauge variables of a battler on a view's machine.</summary>
    public static void WriteGauges(StateMachine target, BattlerStoredData? b)
    {
        var v = target.Variables;
        float hp = b?.CurrentHP.Int() ?? 0;
        v.Set("ValHP", hp);
        v.Set("ValFuture", hp);
        v.Set("ValLast", hp);
        v.Set("ValMax", (float)(b?.MaxHP.Int() ?? 0));
        v.Set("ValShield", (float)(b?.CurrentShield.Int() ?? 0));
        v.Set("ValStack", (float)(b?.HPStack.Int() ?? 0));
        v.Set("ValStackMax", (float)(b?.MaxHPStack.Int() ?? 0));
        v.Set("strHP", b?.strGaugeHP() ?? "");
        v.Set("strShield", b?.strGaugeShield() ?? "");
        v.Set("strStack", b?.strHPStack() ?? "");
        v.Set("IsConfused", b?.IsUncontrollable() ?? false);
    }
}

/// <summary>Takes the oldest queued step into the four variables; an empty queue sends OnEmpty and leaves them.</summary>
public class GR2MainBattleGetNextVisual : SafeActionPlayMaker
{
    public FsmBool IsPlayer = new();
    public FsmString ParamKey = new();
    public FsmString Body = new();
    public FsmFloat Value = new();
    public string OnEmpty = "";

    public override void DoAct()
    {
        var s = BattleFlow.S;
        var step = s.PopVisualData();
        if (step == null)
        {
            SendEvent(OnEmpty);
            return;
        }
        IsPlayer.Value = step.IsPlayer;
        ParamKey.Value = step.ParamKey ?? "";
        Body.Value = step.Body ?? "";
        Value.Value = step.Value;
        s.RemoveFirstVisualData();
    }
}

/// <summary>Hands the step to the battler visual of its side; nothing when that visual is missing.</summary>
public class GR2MainBattleDoNextVisual : SafeActionPlayMaker
{
    public FsmBool IsPlayer = new();
    public FsmString ParamKey = new();
    public FsmString Body = new();
    public FsmFloat Value = new();

    public override void DoAct()
    {
        var s = BattleFlow.S;
        var visual = BattleFlow.ObjectOf(IsPlayer.Value ? s.VisualP() : s.VisualE());
        var m = StateMachine.Find(visual);
        if (m == null) return;
        m.Variables.Set("ParamKey", ParamKey.Value);
        m.Variables.Set("Body", Body.Value);
        m.Variables.Set("Value", Value.Value);
        m.Variables.Set("Parent", (object?)Owner);
        m.SendEvent(BattleFlow.EventDone);
    }
}

/// <summary>A battler visual has played its step: the visual manager may take the next.</summary>
public class GR2MainBattleEndVisual : SafeActionPlayMaker
{
    public override void DoAct()
    {
        var m = StateMachine.Find(BattleFlow.ObjectOf(BattleFlow.S.VisualManager()), BattleFlow.ManagerMachine);
        m?.SendEvent(BattleFlow.EventEndAnime);
    }
}

public class GR2MainBattleClearVisual : SafeActionPlayMaker
{
    public override void DoAct() => BattleFlow.S.ClearVisualData();
}

/// <summary>A battler view announces itself to the visual manager.</summary>
public class GR2MainBattleSendBattlerView : SafeActionPlayMaker
{
    public override void DoAct()
    {
        var m = StateMachine.Find(BattleFlow.ObjectOf(BattleFlow.S.VisualManager()));
        if (m == null) return;
        m.Variables.Set("Parent", (object?)Owner);
        m.SendEvent(BattleFlow.EventOK);
    }
}

/// <summary>Sends an event to both battler views of the main scene asset, each when present.</summary>
public class GR2MainBattleSendBattlerViewData : SafeActionPlayMaker
{
    public FsmObject Service = new();
    public string SendingEvent = "";

    public override void DoAct()
    {
        var main = UiArgs.As<GR2MainService>(Service);
        if (main == null) return;
        StateMachine.Find(main.BattlerViewP)?.SendEvent(SendingEvent);
        StateMachine.Find(main.BattlerViewE)?.SendEvent(SendingEvent);
    }
}

public class GR2MainBattleAddBattlerView : SafeActionPlayMaker
{
    public FsmBool IsForP = new();

    public override void DoAct() => (IsForP.Value ? BattleFlow.S.ViewP() : BattleFlow.S.ViewE()).Value = Owner;
}

public class GR2MainBattleSetBattlerView : SafeActionPlayMaker
{
    public FsmObject Service = new();
    public FsmBool IsPlayer = new();
    public FsmGameObject Target = new();

    public override void DoAct()
    {
        var main = UiArgs.As<GR2MainService>(Service) ?? throw new InvalidOperationException("Service is not the main scene asset!");
        if (IsPlayer.Value) main.BattlerViewP = ActionArgs.Maybe(Target);
        else main.BattlerViewE = ActionArgs.Maybe(Target);
    }
}

public class GR2MainBattleSetBattlerVisual : SafeActionPlayMaker
{
    public FsmBool IsPlayer = new();
    public FsmGameObject Target = new();

    public override void DoAct() => (IsPlayer.Value ? BattleFlow.S.VisualP() : BattleFlow.S.VisualE()).Value = ActionArgs.Maybe(Target);
}

public class GR2MainBattleGetBattlerVisual : SafeActionPlayMaker
{
    public FsmBool IsPlayer = new();
    public FsmGameObject StoreResult = new();

    public override void DoAct() => StoreResult.Value = BattleFlow.ObjectOf(IsPlayer.Value ? BattleFlow.S.VisualP() : BattleFlow.S.VisualE());
}

public class GR2MainBattleSetBattlerVisualManager : SafeActionPlayMaker
{
    public FsmGameObject Target = new();

    public override void DoAct() => BattleFlow.S.VisualManager().Value = ActionArgs.Maybe(Target);
}

public class GR2MainBattleGetBattleEffect : SafeActionPlayMaker
{
    public FsmObject Service = new();
    public FsmGameObject Target = new();
    public FsmString key = new();

    public override void DoAct() => Target.Value = UiArgs.As<GR2MainService>(Service)?.GetBattleEffect(key.Value);
}

/// <summary>Fills a battler view's gauge variables from the front battler of its side, then tells it "DONE".</summary>
public class GR2MainBattleSetBattlerInfoView : SafeActionPlayMaker
{
    public FsmBool IsPlayer = new();
    public FsmObject Target = new();

    public override void DoAct()
    {
        var m = BattleFlow.MachineOf(Target) ?? throw new InvalidOperationException("Target has no machine!");
        BattleFlow.WriteGauges(m, BattleFlow.Front(IsPlayer.Value));
        m.SendEvent(BattleFlow.EventDone);
    }
}

/// <summary>The same for the battler selected for inspection.</summary>
public class GR2MainBattleSetBattlerGaugeInfo : SafeActionPlayMaker
{
    public FsmObject Target = new();

    public override void DoAct()
    {
        var m = BattleFlow.MachineOf(Target) ?? throw new InvalidOperationException("Target has no machine!");
        BattleFlow.WriteGauges(m, GR2MastersManager.S.SelectedBattler);
        m.SendEvent(BattleFlow.EventDone);
    }
}

public class GR2MainBattleUpdateBattlerParameter : SafeActionPlayMaker
{
    public override void DoAct() => GR2UserCharaDataManager.S.BattlerP()?.PushParameterViewData();
}

public class GR2MainBattleDoPlayEnemyBGM : SafeActionPlayMaker
{
    public override void DoAct()
    {
        var bgm = GR2UserCharaDataManager.S.BattlerE()?.PlayBGM;
        if (!string.IsNullOrEmpty(bgm)) AD.S.PlayBGM(bgm);
    }
}

public class GR2MainBattleDoPlayResultBGM : SafeActionPlayMaker
{
    public const string Win = "win";
    public const string Lose = "lose";

    public override void DoAct() => AD.S.PlayBGM(GR2UserCharaDataManager.S.Current()?.IsBattleWin() == true ? Win : Lose);
}

public class GR2MainBattleGetPBattlerNextUsingSkillID : SafeActionPlayMaker
{
    public FsmString StoreResult = new();

    public override void DoAct() => StoreResult.Value = GR2UserCharaDataManager.S.BattlerP()?.SelectedSkillID ?? "";
}

/// <summary>Chooses the player's skill: by its place (from 1) when SelectedIndex is 1 or more, else by SelectedID.</summary>
public class GR2MainBattleSetPBattlerNextUsingSkill : SafeActionPlayMaker
{
    public FsmInt SelectedIndex = new();
    public FsmString SelectedID = new();

    public override void DoAct()
    {
        var front = GR2UserCharaDataManager.S.FrontP();
        if (front == null) return;
        if (SelectedIndex.Value >= 1) MainBattleChoice.ChooseAt(front, SelectedIndex.Value);
        else front.SetSelectedSkill(SelectedID.Value);
    }
}

public class GR2MainBattleSendEventToMainBattle : SafeActionPlayMaker
{
    public FsmObject Main = new();
    public string TargetEvent = "";

    public override void DoAct() => UiArgs.As<GR2MainService>(Main)?.Battle?.SendEvent(TargetEvent);
}
