namespace Dungeon.Game;

/// <summary>True when the text is missing or empty.</summary>
public class StringIsNull : SafeActionPlayMaker
{
    public FsmString Target = new();
    public FsmBool StoreResult = new();

    public override void DoAct() => StoreResult.Value = string.IsNullOrEmpty(Target.IsNone ? null : Target.Value);
}

/// <summary>True when the object exists (the opposite sense of <see cref="StringIsNull"/>).</summary>
public class ObjectIsNull : SafeActionPlayMaker
{
    public FsmObject Target = new();
    public FsmBool StoreResult = new();

    public override void DoAct() => StoreResult.Value = !Target.IsNone && Target.Value != null;
}

/// <summary>White space removed at both ends (0), at the start (-1) or at the end (1).</summary>
public class StringTrim : SafeActionPlayMaker
{
    public FsmString Target = new();
    public FsmInt TrimArea = new();
    public FsmString StoreResult = new();

    public override void DoAct()
    {
        var text = Target.Value ?? "";
        StoreResult.Value = TrimArea.Value switch
        {
            0 => text.Trim(),
            -1 => text.TrimStart(),
            1 => text.TrimEnd(),
            _ => throw new InvalidOperationException("TrimArea={0} is invalid!".ToFormat(TrimArea.Value)),
        };
    }
}

public class MakeColorByString : SafeActionPlayMaker
{
    public FsmString Target = new();
    public FsmColor DefaultColor = new();
    public FsmColor StoreResult = new();

    public override void DoAct() => StoreResult.Value = StringEx.ToColor(Target.Value, DefaultColor.Value);
}

/// <summary>Reads the text of a shared text variable.</summary>
public class GetStringVariable : SafeActionPlayMaker
{
    public FsmObject Target = new();
    public FsmString StoreResult = new();

    public override void DoAct() => StoreResult.Value = SharedText.Of(Target).Value as string ?? "";
}

/// <summary>Writes a text into a shared text variable.</summary>
public class SetStringVariable : SafeActionPlayMaker
{
    public FsmObject Target = new();
    public FsmString Value = new();

    public override void DoAct() => SharedText.Of(Target).Value = Value.Value;
}

internal static class SharedText
{
    /// <summary>The shared variable that Target holds; it must hold a text (or nothing yet).</summary>
    public static SharedVariable Of(FsmObject target)
    {
        if (target.IsNone || target.Value is not SharedVariable shared)
            throw new InvalidOperationException("Target is not a shared text variable!");
        if (shared.Value is not (null or string))
            throw new InvalidOperationException("Shared variable " + shared.Name + " does not hold a text!");
        return shared;
    }
}
