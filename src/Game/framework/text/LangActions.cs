namespace Dungeon.Game;

public class GetLangIndex : SafeActionPlayMaker
{
    public FsmInt StoreResult = new();
    public override void DoAct() => StoreResult.Value = L.S.CurrentLanguageIndex();
}

/// <summary>The text of a key; with ForTween, padded for the typing animation.</summary>
public class GetLangString : SafeActionPlayMaker
{
    public FsmString Key = new();
    public FsmBool ForTween = new();
    public FsmString StoreResult = new();

    public override void DoAct()
    {
        var text = L.S.Get(Key.Value.Trim(), new List<string>());
        if (!ForTween.IsNone && ForTween.Value) text = text.ForTweenText();
        StoreResult.Value = text;
    }
}

/// <summary>Sets one parameter of a holder and refreshes the texts under it.</summary>
public class SetLangParam : SafeActionPlayMaker
{
    public LangParams? Target;
    public FsmString Key = new();
    public FsmString Body = new();

    public override void DoAct()
    {
        if (Target == null) throw new QuillmereCommonException("SetLangParam has no parameter holder.");
        Target.SetParameterValue(Key.Value, Body.Value);
        L.S.Package.Relocalise(World.Current, Target.GameObject);
    }
}

public class QuillmereLangGetLenJa : SafeActionPlayMaker
{
    public FsmString Key = new();
    public FsmInt StoreResult = new();
    public override void DoAct() => StoreResult.Value = L.S.LenJa(Key.Value);
}

/// <summary>Refreshes the global parameters and empties the cache; with IfNeeded only after a change of language.</summary>
public class QuillmereLangInitParams : SafeActionPlayMaker
{
    public FsmBool IfNeeded = new();

    public override void DoAct()
    {
        if (!IfNeeded.IsNone && IfNeeded.Value && !L.S.NeedToReset) return;
        L.S.InitParams();
    }
}

public class QuillmereLangIsReady : SafeActionPlayMaker
{
    public FsmBool StoreResult = new();
    public override void DoAct() => StoreResult.Value = L.S.IsReady;
}

public class SetLangIndexGained : SafeActionPlayMaker
{
    public FsmInt Value = new();
    public override void DoAct() => L.S.AddCurrentLangageIndex(Value.Value);
}
