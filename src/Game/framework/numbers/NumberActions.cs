using System.Globalization;

namespace Dungeon.Game;

/// <summary>True when Value is above 0.</summary>
public class FloatToBool : SafeActionPlayMaker
{
    public FsmFloat Value = new();
    public FsmBool StoreResult = new();

    public override void DoAct() => StoreResult.Value = Value.Value > 0;
}

/// <summary>The empty text for 0, else Value as the nearest whole number.</summary>
public class NumberFloatOrBlank : SafeActionPlayMaker
{
    public FsmFloat Value = new();
    public FsmString StoreResult = new();

    public override void DoAct() =>
        StoreResult.Value = Value.Value == 0 ? "" : Value.Value.ToString("0", CultureInfo.InvariantCulture);
}
