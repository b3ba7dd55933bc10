using System.Globalization;

namespace Dungeon.Game;

/// <summary>
/// A changing value kept inside stored records as three running totals: gained, paid (set, not added) and lost.
/// The current value is G + P - L.
/// </summary>
public class SafeNumber
{
    public double G;
    public double P;
    public double L;

    public SafeNumber() { }

    public SafeNumber(double value) => Set(value);

    /// <summary>The current value; derived, so it is not stored, and assigning it has no effect.</summary>
    [NotStored]
    public double Current
    {
        get => G + P - L;
        set { }
    }

    public virtual void Gain(double value) => G += value;

    public virtual void Lose(double value) => L += value;

    public virtual void Set(double value)
    {
        var c = G + P - L;
        if (value > c) Gain(value - c);
        else if (value < c) Lose(c - value);
    }

    public virtual void SetPaid(double value) => P = value;

    public virtual void Reset()
    {
        G = 0;
        P = 0;
        L = 0;
    }

    /// <summary>Folds the totals into G; the value stays.</summary>
    public virtual void Clean()
    {
        var c = G + P - L;
        Reset();
        Gain(c);
    }

    public double Get() => G + P - L;

    /// <summary>The current value rounded half up in single precision.</summary>
    public int Int() => NumberEx.ToInt((float)Get());
}

/// <summary>One change of a currency: its body before and after, and why.</summary>
public class CurrencyHistory
{
    public string Before = "";
    public string After = "";
    public string Reason = "";

    public CurrencyHistory() { }

    public CurrencyHistory(string bef, string aft, string reason)
    {
        Before = bef;
        After = aft;
        Reason = reason;
    }
}

/// <summary>A guarded number that also remembers its last ten changes with their reasons.</summary>
public class SafeCurrency : SafeNumber
{
    public const int HistoryLimit = 10;

    public List<CurrencyHistory> History = new();

    public SafeCurrency() { }

    public SafeCurrency(double value) : base(value) { }

    /// <summary>"G:{0};L:{1};P:{2}" with whole numbers, no separators.</summary>
    public string GetBody() =>
        "G:{0};L:{1};P:{2}".ToFormat(
            G.ToString("0", CultureInfo.InvariantCulture),
            L.ToString("0", CultureInfo.InvariantCulture),
            P.ToString("0", CultureInfo.InvariantCulture));

    public void Gain(double value, string reason)
    {
        var bef = GetBody();
        G += value;
        AddHistory(bef, GetBody(), reason);
    }

    public void Lose(double value, string reason)
    {
        var bef = GetBody();
        L += value;
        AddHistory(bef, GetBody(), reason);
    }

    /// <summary>Writes a history entry even when the value does not change.</summary>
    public void Set(double value, string reason)
    {
        var bef = GetBody();
        Set(value);
        AddHistory(bef, GetBody(), reason);
    }

    public void SetPaid(double value, string reason)
    {
        var bef = GetBody();
        P = value;
        AddHistory(bef, GetBody(), reason);
    }

    public void AddHistory(string bef, string aft, string reason)
    {
        History.Add(new CurrencyHistory(bef, aft, reason));
        while (History.Count > HistoryLimit) History.RemoveAt(0);
    }

    /// <summary>Everything ever gained, not the current value.</summary>
    public double Total() => G;
}

/// <summary>One number inside stored records, with gain, lose and set.</summary>
public class SealedNumber
{
    public double V;

    public SealedNumber() { }

    public SealedNumber(double value) => V = value;

    public double Get() => V;
    public void Set(double val) => V = val;
    public void Gain(double val) => V += val;
    public void Lose(double val) => V -= val;

    /// <summary>V rounded half up in single precision.</summary>
    public int Int() => NumberEx.ToInt((float)V);
}

/// <summary>One text inside stored records.</summary>
public class SealedString
{
    public string? V;

    public SealedString() { }

    public SealedString(string? value) => V = value;

    public string? Get() => V;
    public void Set(string? val) => V = val;

    /// <summary>The text as an int in the invariant culture; 0 when it does not parse.</summary>
    public int Int() => StringEx.ToInt(V);
}
